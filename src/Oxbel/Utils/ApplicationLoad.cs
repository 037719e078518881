using Zephira.Engine;

namespace Oxbel.Utils;

/// <summary>Marks a static method without parameters that runs once when the application loads, before the first scene.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class RunOnApplicationLoadAttribute : Attribute
{
}

/// <summary>Runs the framework's load-time methods; the host calls it once, before it loads the first scene.</summary>
public static class ApplicationLoad
{
    /// <summary>
    /// Every <see cref="RunOnApplicationLoadAttribute"/> method of the framework, in the order they run.
    /// Listed rather than searched for, so that a trimmed, natively compiled build keeps and finds them;
    /// a test checks that the list and the marked methods agree.
    /// </summary>
    private static readonly (string Name, Action Run)[] Steps =
    [
        ("OxbelAnalyticsAppsFlyer.AutoInit", Oxbel.AnalyticsAppsFlyer.API.OxbelAnalyticsAppsFlyer.AutoInit),
    ];

    private sealed class Done
    {
    }

    /// <summary>The load-time methods as "Type.Method", in the order they run.</summary>
    public static IReadOnlyList<string> StepNames { get; } = Array.ConvertAll(Steps, static s => s.Name);

    /// <summary>Runs every load-time method of the framework once per engine context.</summary>
    public static void Run(EngineContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (context.Statics.Get<Done>() != null) return;
        context.Statics.Set(new Done());
        context.MakeCurrent();
        foreach (var (name, run) in Steps)
        {
            try
            {
                run();
            }
            catch (Exception e)
            {
                // A feature that fails to start never stops the game.
                context.Log.Exception(e, "[ApplicationLoad] " + name);
            }
        }
    }
}
