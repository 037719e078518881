using Zephira.Engine;
using Zephira.Engine.Input;

namespace Zephira.Scripts.Player;

/// <summary>
/// Reloads the start scene on a right click, the restart key or the pad's restart button (Back), or
/// when a third finger lands, or when asked to.
/// </summary>
public class ResetController : Component
{
    /// <summary>The scene that is loaded.</summary>
    public const string StartScene = "Level_01";

    protected override void Update()
    {
        var input = Engine.Input;
        if (input.GetMouseButtonDown(1) || input.RestartPressed || ThreeFingersLanded()) Reset();
    }

    /// <summary>Loads the start scene in place of the current one; the run in progress is not banked.</summary>
    public void Reset() => Engine.Scenes.LoadScene(StartScene);

    // Fingers still held after the reload must not reload again in the new scene, so one of the three
    // has to have landed in this frame.
    private bool ThreeFingersLanded()
    {
        var input = Engine.Input;
        int down = 0;
        bool landed = false;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var phase = input.GetTouch(i).Phase;
            if (phase == TouchPhase.Ended || phase == TouchPhase.Canceled) continue;
            down++;
            if (phase == TouchPhase.Began) landed = true;
        }
        return down >= 3 && landed;
    }
}
