using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using Oxbel.AnalyticsAppsFlyer.Implementation;
using Oxbel.Utils.Configs.API;
using Oxbel.Utils.Extensions;
using Zephira.Engine;
using Zephira.Engine.Diagnostics;

namespace Oxbel.Utils.Configs.Implementation;

/// <summary>
/// Reads config assets from JSON files and registers them at the root of the loadable assets. A file
/// is one JSON object: the member "$config" names the config's class (full name), every other member
/// sets the stored field of that name. A file that cannot be read is logged and skipped. The classes a
/// file can name are the framework's own and those given to <see cref="RegisterClass{T}"/>: a file
/// never makes any other kind of object, and no assembly is searched for a name.
/// </summary>
public static class ConfigAssetLoader
{
    /// <summary>The member that names a config file's class.</summary>
    public const string ClassMember = "$config";

    private static readonly ConcurrentDictionary<string, ConfigClass> Classes = CreateClasses();

    private sealed record ConfigClass(Func<AbstractConfig> Create);

    /// <summary>Lets config files name <typeparamref name="T"/> by its full name.</summary>
    public static void RegisterClass<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] T>()
        where T : AbstractConfig, new() =>
        Classes[typeof(T).FullName!] = new ConfigClass(static () => new T());

    private static ConcurrentDictionary<string, ConfigClass> CreateClasses()
    {
        var classes = new ConcurrentDictionary<string, ConfigClass>(StringComparer.Ordinal);
        classes[typeof(AppsFlyerAnalyticsConfig).FullName!] = new ConfigClass(static () => new AppsFlyerAnalyticsConfig());
        return classes;
    }

    /// <summary>Registers every "*.json" file of <paramref name="folder"/> (ordinal order of names) under its name without the extension; returns how many.</summary>
    public static int RegisterFolder(EngineContext context, string folder)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (!Directory.Exists(folder)) return 0;
        var files = Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        int count = 0;
        foreach (var file in files)
        {
            string text;
            try
            {
                text = File.ReadAllText(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                context.Log.Error("[ConfigAssetLoader] config asset " + file + " could not be read: " + e.Message);
                continue;
            }
            var config = Read(text, Path.GetFileName(file), context.Log);
            if (config == null) continue;
            context.Assets.RegisterData(Path.GetFileNameWithoutExtension(file), config);
            count++;
        }
        return count;
    }

    /// <summary>The config the JSON text describes, loaded (its id set); null with one error line when it cannot be.</summary>
    public static AbstractConfig? Read(string json, string source, Log log)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(log);
        string? className = ClassName(json);
        if (className == null)
        {
            log.Error("[ConfigAssetLoader] config asset " + source + " is not a JSON object naming its class in \"" + ClassMember + "\"; skipped");
            return null;
        }
        if (!Classes.TryGetValue(className, out var configClass))
        {
            log.Error("[ConfigAssetLoader] config asset " + source + " names no config class: " + className + "; skipped");
            return null;
        }
        var config = configClass.Create();
        try
        {
            JsonFields.Overwrite(config, config.GetType(), json);
        }
        catch (JsonFieldsException e)
        {
            log.Error("[ConfigAssetLoader] config asset " + source + " not loaded: " + e.Message);
            return null;
        }
        config.OnLoaded();
        return config;
    }

    private static string? ClassName(string json)
    {
        try
        {
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            return document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty(ClassMember, out var name)
                && name.ValueKind == JsonValueKind.String
                ? name.GetString()
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
