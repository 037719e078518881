using System.Globalization;
using Zephira.Engine;
using Zephira.Engine.Overlay;
using Zephira.Scripts.Logic;

namespace Zephira.Scripts.UI;

/// <summary>
/// Switches the overlay between the menu and the running game as the run state changes, writes the
/// run's counters and the player's totals into their text fields, and carries the handlers of the
/// menu buttons. It never changes the run state: a run starts with a tap outside the widgets.
/// Every reference is set by the overlay's builder.
/// </summary>
public class HUDController : UIRunListener
{
    /// <summary>The player's best gate count.</summary>
    public UIText? BestGates;

    /// <summary>The challenges screen.</summary>
    public UIChallengeViewer? Challenges;

    /// <summary>Crystals collected in the current run.</summary>
    public UIText? Crystals;

    /// <summary>Gates passed in the current run.</summary>
    public UIText? Gates;

    /// <summary>The main menu.</summary>
    public GameObject? MainHUD;

    /// <summary>The settings panel.</summary>
    public UISettingsController? Settings;

    /// <summary>The planes shop screen.</summary>
    public UIPlanesShopController? Shop;

    /// <summary>The in-run counters.</summary>
    public GameObject? StatsHUD;

    /// <summary>The tap-to-start hint.</summary>
    public GameObject? TapToStart;

    /// <summary>The player's banked crystals.</summary>
    public UIText? TotalCrystals;

    /// <summary>The start hint of the first runs.</summary>
    public UITutorialController? Tutorial;

    /// <summary>Handler of the late run-state announcement: shows and hides the panels for the state.</summary>
    public override void OnStateChanged(EGameState State)
    {
        var progress = WorldState.Instance.PlayerProgress;
        switch (State)
        {
            case EGameState.Init:
                SetTapToStartVisibility(true);
                SetStatsHUDVisibility(false);
                HideChallenges();
                HideSettings();
                UpdateTotalStats(progress.BestGates, progress.TotalCrystals);
                SetMainHUDVisibility(!progress.IsFirstRun);
                break;
            case EGameState.Play:
                SetTapToStartVisibility(false);
                SetStatsHUDVisibility(true);
                WriteNumber(Gates, 0);
                WriteNumber(Crystals, 0);
                SetMainHUDVisibility(false);
                HideSettings();
                break;
            case EGameState.Reset:
                SetTapToStartVisibility(true);
                SetStatsHUDVisibility(false);
                HideChallenges();
                UpdateTotalStats(progress.BestGates, progress.TotalCrystals);
                SetMainHUDVisibility(true);
                break;
        }
    }

    /// <summary>Handler of the run's counter announcements.</summary>
    public override void OnStatsChanged(int Gates, int Crystals)
    {
        WriteNumber(this.Gates, Gates);
        WriteNumber(this.Crystals, Crystals);
    }

    /// <summary>The settings button: opens the settings panel over the menu.</summary>
    public void ShowSettings()
    {
        if (Settings != null) Settings.Show();
        SetTapToStartVisibility(false);
        PlayClick();
        if (Tutorial != null) Tutorial.Hide();
    }

    /// <summary>The settings panel's close button: the menu and tap-to-start return.</summary>
    public void OnCloseSettings()
    {
        HideSettings();
        SetMainHUDVisibility(true);
        SetTapToStartVisibility(true);
        PlayClick();
        if (Tutorial != null) Tutorial.Show();
    }

    /// <summary>The planes button: clears the menu away and opens the planes shop.</summary>
    public void ShowPlanesShop()
    {
        SetTapToStartVisibility(false);
        SetMainHUDVisibility(false);
        if (Shop != null) Shop.Show();
        PlayClick();
        if (Tutorial != null) Tutorial.Hide();
    }

    /// <summary>The planes shop's close button: back to the menu, with the crystal total after any purchase.</summary>
    public void ClosePlanesShop()
    {
        SetTapToStartVisibility(true);
        SetMainHUDVisibility(true);
        if (Shop != null) Shop.Hide();
        PlayClick();
        RefreshTotalStats();
        if (Tutorial != null) Tutorial.Show();
    }

    /// <summary>The challenges button: opens the challenges screen in place of the menu.</summary>
    public void OnShowChallenges()
    {
        SetTapToStartVisibility(false);
        if (Challenges != null) Challenges.Show();
        SetMainHUDVisibility(false);
        PlayClick();
        if (Tutorial != null) Tutorial.Hide();
    }

    /// <summary>The challenges screen's close button: back to the menu, with the totals after any reward.</summary>
    public void OnHideChallenges()
    {
        SetTapToStartVisibility(true);
        HideChallenges();
        SetMainHUDVisibility(true);
        PlayClick();
        RefreshTotalStats();
        if (Tutorial != null) Tutorial.Show();
    }

    private void HideSettings()
    {
        if (Settings != null) Settings.Hide();
    }

    private void SetTapToStartVisibility(bool bVisible) => SetVisibility(TapToStart, bVisible);

    private void SetStatsHUDVisibility(bool bVisible) => SetVisibility(StatsHUD, bVisible);

    private void SetMainHUDVisibility(bool bVisible) => SetVisibility(MainHUD, bVisible);

    private void HideChallenges()
    {
        if (Challenges != null) Challenges.Hide();
    }

    private void UpdateTotalStats(int bestGates, int totalCrystals)
    {
        WriteNumber(BestGates, bestGates);
        WriteNumber(TotalCrystals, totalCrystals);
    }

    private void RefreshTotalStats()
    {
        var progress = WorldState.Instance.PlayerProgress;
        UpdateTotalStats(progress.BestGates, progress.TotalCrystals);
    }

    private static void PlayClick() => SoundManager.PlaySound(SoundType.UIClick);

    private static void SetVisibility(GameObject? target, bool bVisible)
    {
        if (target != null) target.SetActive(bVisible);
    }

    private static void WriteNumber(UIText? field, int value)
    {
        if (field != null) field.Text = NumberText.Of(value);
    }
}
