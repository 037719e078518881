using Zephira.Scripts.Generator;
using Zephira.Scripts.Logic;

namespace Zephira.Scripts.UI;

/// <summary>
/// The DAILY button: builds the course of the current UTC day in place of the one waiting and starts
/// the run on it at once. The next run after it is an ordinary one again.
/// </summary>
public sealed class UIDailyStarter : Zephira.Engine.Component
{
    /// <summary>The button's handler.</summary>
    public void StartDaily()
    {
        var root = WorldState.Instance;
        var state = root.GameState.CurrentState;
        if (root.Generator == null || (state != EGameState.Init && state != EGameState.Reset)) return;
        SoundManager.PlaySound(SoundType.UIClick);
        var day = DateOnly.FromDateTime(Engine.Clock.GetUtcNow().UtcDateTime);
        CourseSelection.Of(Engine).Queue(CourseStart.Daily(day));
        root.Generator.OnReset();
        root.GameState.Play();
    }
}
