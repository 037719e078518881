/*
 * Checks the two ways JSON files reach the configs: ConfigAssetLoader.RegisterFolder creates
 * configs from a folder, and ConfigOverrides.ApplyFiles changes ones that are already registered.
 * The files are written under the fixture's data folder by the Folder helper, and the return
 * values tell how many files took effect. Results are read back through OxbelConfigs or from the
 * config objects themselves.
 */
using Oxbel.Tests.Support;
using Oxbel.Utils.Configs;
using Oxbel.Utils.Configs.API;
using Oxbel.Utils.Configs.Implementation;

namespace Oxbel.Tests.Configs;

public class ConfigFilesTests
{
    private const string Sample = "\"$config\": \"Oxbel.Tests.Support.SampleConfig\"";

    private static string Folder(OxbelFixture f, string name, params (string File, string Json)[] files)
    {
        string folder = Path.Combine(f.DataDir, name);
        Directory.CreateDirectory(folder);
        foreach (var (file, json) in files) File.WriteAllText(Path.Combine(folder, file), json);
        return folder;
    }

    [Fact]
    public void Config_files_are_registered_in_name_order_and_broken_ones_are_skipped_with_one_error_each()
    {
        using var f = new OxbelFixture();
        // Listed with b before a, so that the order comes from the names. c has a wrong field
        // type, d names a type that is no config and e is not JSON, which makes the three errors;
        // notes.txt is passed over without one.
        string folder = Folder(f, "Resources",
            ("b.json", "{" + Sample + ", \"count\": 2, \"configId\": \"second\"}"),
            ("a.json", "{" + Sample + ", \"title\": \"first\"}"),
            ("c.json", "{" + Sample + ", \"count\": \"two\"}"),
            ("d.json", "{\"$config\": \"System.Object\"}"),
            ("e.json", "{ not json"),
            ("notes.txt", "ignored"));

        Assert.Equal(2, ConfigAssetLoader.RegisterFolder(f.Context, folder));

        Assert.Equal(3, f.Errors.Count());
        // Asking without an id returns the first one registered, from a.json. That file sets no
        // configId, so the type's name serves as the id, and count keeps its default of 3.
        var first = OxbelConfigs.GetConfig<SampleConfig>()!;
        Assert.Equal(("first", "SampleConfig", 3), (first.Title, first.ConfigId, first.Count));
        Assert.Equal(2, OxbelConfigs.GetConfig<SampleConfig>("second")!.Count);
    }

    [Fact]
    public void An_override_file_named_by_the_config_id_is_applied_as_json()
    {
        using var f = new OxbelFixture();
        var config = new SampleConfig("sample");
        var other = new SampleConfig("../sample");
        f.AddConfigs(config, other);
        string overrides = Folder(f, "config-overrides",
            ("sample.json", "{\"title\": \"local\"}"),
            ("SampleConfig.json", "{\"title\": \"unused\"}"));
        // Where the id "../sample" would lead if ids were taken as paths.
        File.WriteAllText(Path.Combine(f.DataDir, "sample.json"), "{\"title\": \"outside\"}");

        // Only sample.json counts: SampleConfig.json matches a type name but neither config's id,
        // and the id "../sample" must not lead out of the folder.
        Assert.Equal(1, ConfigOverrides.ApplyFiles(f.Context, overrides));

        Assert.Equal(("local", 3), (config.Title, config.Count));
        Assert.Equal("plain", other.Title);
        Assert.Contains("INFO [Config] Json applied to config: sample.", f.Lines);
    }

    [Fact]
    public void Without_an_overrides_folder_the_registry_is_not_built_early()
    {
        using var f = new OxbelFixture();
        Assert.Equal(0, ConfigOverrides.ApplyFiles(f.Context, Path.Combine(f.DataDir, "none")));
        // Building the registry would log its initialization, so an empty log shows that it was
        // left alone.
        Assert.Empty(f.Lines);
    }
}
