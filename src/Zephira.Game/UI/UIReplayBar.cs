using System.Globalization;
using Zephira.Engine;
using Zephira.Engine.Overlay;
using Zephira.Scripts.Player;
using Zephira.Scripts.Replays;

namespace Zephira.Scripts.UI;

/// <summary>
/// The bar shown while a recorded run is flown again from the history: what is played, and a MENU
/// button that ends the playback and brings the menu back with a fresh course. During a run on the
/// course of a day it names the day, without the button.
/// </summary>
public sealed class UIReplayBar : Component
{
    /// <summary>The bar.</summary>
    public GameObject? Bar;

    /// <summary>The text saying what is played.</summary>
    public UIText? Caption;

    /// <summary>The MENU button.</summary>
    public UIButton? Menu;

    /// <summary>
    /// The title card's menu, which a watched run holds shut from its choice until it ends or MENU is
    /// pressed: the run being played owns the game meanwhile, even while it waits for its course.
    /// </summary>
    public GameObject? TitleMenu;

    private ReplayFile? m_shown;
    private DateOnly? m_shownDay;

    protected override void Awake()
    {
        if (Bar != null) Bar.SetActive(false);
    }

    protected override void LateUpdate()
    {
        var playback = ReplayPlayback.Current(Engine);
        // The attract mode flies its replay without a bar; only a run chosen to be watched shows one.
        bool watching = playback != null && !playback.Loop;
        var root = Zephira.Scripts.Logic.WorldState.InstanceNoCreate;
        var day = !watching && root != null && root.GameState.CurrentState == Zephira.Scripts.Logic.EGameState.Play ? root.Generator?.Course.Day : null;
        bool show = watching || day != null;
        if (Bar != null && Bar.ActiveSelf != show) Bar.SetActive(show);
        if (TitleMenu != null && TitleMenu.ActiveSelf == watching) TitleMenu.SetActive(!watching);
        if (Menu != null && Menu.GameObject.ActiveSelf != watching)
        {
            Menu.GameObject.SetActive(watching);
            // Alone, the caption sits in the middle of the bar; over the button, at its top.
            if (Caption != null)
            {
                var at = new System.Numerics.Vector2(0.5f, watching ? 0f : 0.5f);
                Caption.Place(at, Caption.SizeDelta, new System.Numerics.Vector2(0f, watching ? 10f : 0f));
            }
        }
        if (watching && playback!.Replay != m_shown)
        {
            m_shown = playback.Replay;
            m_shownDay = null;
            if (Caption != null) Caption.Text = Describe(playback.Replay);
        }
        else if (day != null && day != m_shownDay)
        {
            m_shownDay = day;
            m_shown = null;
            if (Caption != null) Caption.Text = "DAILY " + day.Value.ToString("MM-dd", CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The MENU button's handler: ends the playback and loads the level afresh.</summary>
    public void BackToMenu()
    {
        ReplayPlayback.Current(Engine)?.Stop();
        SoundManager.PlaySound(SoundType.UIClick);
        Engine.Scenes.LoadScene(ResetController.StartScene);
    }

    /// <summary>"REPLAY", or "REPLAY 01-02" for a run on a day's course (the history says the rest).</summary>
    public static string Describe(ReplayFile replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        return replay.Course.Day is { } day ? "REPLAY " + day.ToString("MM-dd", CultureInfo.InvariantCulture) : "REPLAY";
    }
}
