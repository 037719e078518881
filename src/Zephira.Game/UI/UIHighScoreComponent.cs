using Zephira.Engine;
using Zephira.Engine.Animation;
using Zephira.Engine.Overlay;
using Zephira.Scripts.Logic;

namespace Zephira.Scripts.UI;

/// <summary>
/// Drives the score panel: plays its reveal when a run is killed, rewinds it when the game returns
/// to the menu, and shows the new-best badge with a sound as soon as the run's gate count passes the
/// best recorded before the run (never against a best of 0, never on an equal count); on a course of a
/// day the best is that day's. With no best
/// before the run, the badge and the sound come at the kill, whatever the count. The numbers
/// themselves are written by the HUD.
/// </summary>
public class UIHighScoreComponent : UIRunListener
{
    /// <summary>The clip that reveals the score panel; its start pose is the panel's look during a run.</summary>
    public const string ShowScoreClip = "ShowScore";

    /// <summary>The best gate count as it stood when the menu was shown or the run started.</summary>
    public int CurrentGates;

    /// <summary>The new-best badge.</summary>
    public GameObject? HighScore;

    /// <summary>The score panel's group.</summary>
    public UIGroup? ScoreGroup;

    /// <summary>The badge has been shown for the current run.</summary>
    public bool Shown;

    /// <summary>Plays <see cref="ShowScoreClip"/>.</summary>
    public AnimationPlayer? ShowScoreAnimation;

    /// <summary>Handler of the late run-state announcement.</summary>
    public override void OnStateChanged(EGameState State)
    {
        switch (State)
        {
            case EGameState.Init:
            case EGameState.Reset:
                CurrentGates = DailyBest.OfMode(WorldState.Instance);
                Shown = false;
                SetBadgeVisibility(false);
                if (ScoreGroup != null) ScoreGroup.Alpha = 1f;
                RewindScore();
                break;
            case EGameState.Play:
                CurrentGates = DailyBest.OfMode(WorldState.Instance);
                break;
            case EGameState.Killed:
                RevealScore();
                if (CurrentGates == 0) Shown = true;
                // Hidden first so that showing it again restarts the badge.
                SetBadgeVisibility(false);
                if (Shown) SetBadgeVisibility(true);
                if (Shown) SoundManager.PlaySound(SoundType.HighScore);
                break;
        }
    }

    /// <summary>Handler of the run's counter announcements; only the gate count is looked at.</summary>
    public override void OnStatsChanged(int Gates, int Crystals)
    {
        if (Shown) return;
        if (CurrentGates >= 1 && CurrentGates < Gates)
        {
            SetBadgeVisibility(true);
            Shown = true;
            SoundManager.PlaySound(SoundType.HighScore);
        }
    }

    // Played and parked at its start, so the panel rests in the clip's start pose.
    private void RewindScore()
    {
        var animation = ShowScoreAnimation;
        if (animation == null) return;
        animation.Play(ShowScoreClip);
        var clip = animation.GetState(ShowScoreClip);
        if (clip == null) return;
        clip.Speed = -1f;
        clip.Time = 0f;
    }

    private void RevealScore()
    {
        var animation = ShowScoreAnimation;
        if (animation == null) return;
        var clip = animation.GetState(ShowScoreClip);
        if (clip != null)
        {
            clip.Speed = 1f;
            clip.Time = 0f;
        }
        DefaultClip.Play(animation);
    }

    private void SetBadgeVisibility(bool bVisible)
    {
        if (HighScore != null) HighScore.SetActive(bVisible);
    }
}
