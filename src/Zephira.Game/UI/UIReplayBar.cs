using System.Globalization;
using Zephira.Engine;
using Zephira.Engine.Overlay;
using Zephira.Scripts.Player;
using Zephira.Scripts.Replays;

namespace Zephira.Scripts.UI;

/// <summary>
/// The bar shown while a recorded run is flown again from the history: what is played, and a MENU
/// button (Esc, gamepad B) that ends the playback and brings the menu back with a fresh course.
/// </summary>
public sealed class UIReplayBar : Component
{
    /// <summary>The bar.</summary>
    public GameObject? Bar;

    /// <summary>The text saying what is played.</summary>
    public UIText? Caption;

    /// <summary>The MENU button.</summary>
    public UIButton? Menu;

    private ReplayFile? m_shown;

    protected override void Awake()
    {
        if (Bar != null) Bar.SetActive(false);
    }

    protected override void LateUpdate()
    {
        var playback = ReplayPlayback.Current(Engine);
        // The attract mode flies its replay without a bar; only a run chosen to be watched shows one.
        bool show = playback != null && !playback.Loop;
        if (Bar != null && Bar.ActiveSelf != show) Bar.SetActive(show);
        if (!show || playback!.Replay == m_shown) return;
        m_shown = playback.Replay;
        if (Caption != null) Caption.Text = Describe(playback.Replay);
    }

    /// <summary>The MENU button's handler: ends the playback and loads the level afresh.</summary>
    public void BackToMenu()
    {
        ReplayPlayback.Current(Engine)?.Stop();
        SoundManager.PlaySound(SoundType.UIClick);
        Engine.Scenes.LoadScene(ResetController.StartScene);
    }

    /// <summary>"REPLAY  -  DAILY 2027-01-02  -  134 GATES".</summary>
    public static string Describe(ReplayFile replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        string mode = replay.Course.Day is { } day ? "DAILY " + day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) : replay.StartedUtc.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        return "REPLAY  -  " + mode + "  -  " + replay.Gates.ToString(CultureInfo.InvariantCulture) + " GATES";
    }
}
