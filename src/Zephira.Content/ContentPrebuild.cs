using Zephira.Engine;

namespace Zephira.Content;

/// <summary>
/// The content's meshes are built on first use, when the pool makes its copies during the scene load.
/// A start-up that has time to spare elsewhere (the window opening) builds them ahead on a worker:
/// the registrars note here what to build, in groups, and <see cref="Start"/> builds every group in a
/// task of its own, its steps in order. The scene must not load before that task is done: the builders
/// of one group share scratch state and must not run at once.
/// </summary>
public static class ContentPrebuild
{
    private sealed class Steps
    {
        public readonly Dictionary<string, List<Action>> Groups = new(StringComparer.Ordinal);
    }

    /// <summary>Notes a build step of <paramref name="ctx"/>'s content (forcing a lazily built mesh, say) in a group.</summary>
    internal static void Add(EngineContext ctx, string group, Action step)
    {
        var steps = ctx.Statics.Get<Steps>();
        if (steps == null)
        {
            steps = new Steps();
            ctx.Statics.Set(steps);
        }
        if (!steps.Groups.TryGetValue(group, out var list)) steps.Groups.Add(group, list = new List<Action>());
        list.Add(step);
    }

    /// <summary>Runs every group's steps on the thread pool, the groups side by side; the steps are forgotten.</summary>
    public static Task Start(EngineContext ctx)
    {
        ArgumentNullException.ThrowIfNull(ctx);
        var steps = ctx.Statics.Get<Steps>();
        ctx.Statics.Set<Steps>(null);
        if (steps == null || steps.Groups.Count == 0) return Task.CompletedTask;
        var tasks = new List<Task>();
        foreach (var list in steps.Groups.Values)
        {
            var group = list;
            tasks.Add(Task.Run(() =>
            {
                foreach (var step in group) step();
            }));
        }
        return Task.WhenAll(tasks);
    }
}
