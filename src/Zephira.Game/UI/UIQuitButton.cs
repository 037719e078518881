using Zephira.Engine;

namespace Zephira.Scripts.UI;

/// <summary>
/// A quit button's handler: the game ends as when its window is closed (everything is saved on the
/// way out). It asks nothing: a player who pressed QUIT meant it, and the next start is as quick.
/// </summary>
public class UIQuitButton : Component
{
    /// <summary>The button: quits.</summary>
    public void Quit()
    {
        SoundManager.PlaySound(SoundType.UIClick);
        Engine.Application.RequestQuit();
    }
}
