using System.Reflection;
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
    private sealed class Done
    {
    }

    /// <summary>Runs every <see cref="RunOnApplicationLoadAttribute"/> method of the framework once per engine context.</summary>
    public static void Run(EngineContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (context.Statics.Get<Done>() != null) return;
        context.Statics.Set(new Done());
        context.MakeCurrent();
        const BindingFlags statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var type in typeof(ApplicationLoad).Assembly.GetTypes())
        {
            foreach (var method in type.GetMethods(statics))
            {
                if (method.GetCustomAttribute<RunOnApplicationLoadAttribute>() == null || method.GetParameters().Length != 0) continue;
                try
                {
                    method.Invoke(null, null);
                }
                catch (TargetInvocationException e)
                {
                    // A feature that fails to start never stops the game.
                    context.Log.Exception(e.InnerException ?? e, "[ApplicationLoad] " + type.Name + "." + method.Name);
                }
            }
        }
    }
}
