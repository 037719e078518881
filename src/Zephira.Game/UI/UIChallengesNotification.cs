using Zephira.Engine;
using Zephira.Engine.Overlay;
using Zephira.Scripts.Logic;

namespace Zephira.Scripts.UI;

/// <summary>
/// The badge telling the player that a challenge's reward is waiting: each time the component is
/// switched on (the menu that carries it is shown) it shows the badge exactly when some challenge is
/// completed. It is not refreshed while it stays on.
/// </summary>
public class UIChallengesNotification : Component
{
    /// <summary>The badge.</summary>
    public UIImage? Exclamation;

    /// <summary>The mark drawn on the badge, shown and hidden with it.</summary>
    public UIText? Mark;

    protected override void OnEnable()
    {
        bool waiting = WorldState.Instance.ChallengesManager.GetIsAnyChallengeToCollect();
        if (Exclamation != null) Exclamation.Enabled = waiting;
        if (Mark != null) Mark.Enabled = waiting;
    }
}
