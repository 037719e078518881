using System.Collections;
using Zephira.Engine;

namespace Oxbel.Utils;

/// <summary>Runs timed routines for code that has no scene object of its own.</summary>
public sealed class RoutineManager : OxbelSingleton<RoutineManager>
{
    /// <summary>Starts the routine on the manager; null (nothing started) once the application quits.</summary>
    public static Routine? StartRoutine(IEnumerator routine)
    {
        var context = EngineContext.Current;
        if (IsQuittingIn(context)) return null;
        return InstanceIn(context)?.StartCoroutine(routine);
    }

    /// <summary>Stops one routine started here; does nothing once the application quits.</summary>
    public static void StopRoutine(Routine? routine)
    {
        var context = EngineContext.Current;
        if (IsQuittingIn(context)) return;
        InstanceIn(context)?.StopCoroutine(routine);
    }

    /// <summary>Stops every routine of the manager.</summary>
    public static void StopAllRoutines() => InstanceIn(EngineContext.Current)?.StopAllCoroutines();

    protected override void OnDestroy() => StopAllCoroutines();
}
