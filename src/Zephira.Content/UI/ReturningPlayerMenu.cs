using Zephira.Engine;
using Zephira.Scripts.Logic;
using Zephira.Scripts.UI;

namespace Zephira.Content.UI;

/// <summary>
/// Puts the planes and challenges buttons on the title card at every start of a level once the player
/// has ever banked a run. The HUD leaves the main menu hidden when a level starts (its progress always
/// counts as a first run), which is right for a fresh save only; a save that holds banked progress
/// (the gate count is written at the end of every run, and nothing writes it before) gets the menu
/// from the first frame. Sits after the HUD on the same object, so it answers the same announcement after it.
/// </summary>
public sealed class ReturningPlayerMenu : UIRunListener
{
    /// <summary>The main menu that the HUD shows and hides.</summary>
    public GameObject? MainHUD;

    /// <summary>True when the store holds progress from a banked run.</summary>
    public bool HasBankedRun => Engine.Prefs.HasKey(PlayerProgress.GatesKey);

    /// <inheritdoc/>
    public override void OnStateChanged(EGameState State)
    {
        if (State == EGameState.Init && MainHUD != null && HasBankedRun) MainHUD.SetActive(true);
    }

    /// <inheritdoc/>
    public override void OnStatsChanged(int Gates, int Crystals)
    {
    }
}
