using Zephira.Engine;
using Zephira.Engine.Animation;
using Zephira.Engine.Overlay;
using Zephira.Scripts.Components;
using Zephira.Scripts.Logic;

namespace Zephira.Scripts.UI;

/// <summary>
/// Says why a run ended at a gate: when a gate met the wrong way up ends the run, a note beside that
/// gate's sign tells which way the gate wanted the plane, until the game returns to the menu.
/// </summary>
public class UICrashNote : UIRunListener
{
    /// <summary>The note's text for a gate that demands flying upside down.</summary>
    public const string UpsideDownText = "THIS GATE: UPSIDE DOWN";

    /// <summary>The note's text for a gate that demands flying upright.</summary>
    public const string UprightText = "THIS GATE: UPRIGHT";

    /// <summary>The note, shown and hidden as a whole.</summary>
    public GameObject? Note;

    /// <summary>The note's text.</summary>
    public UIText? Text;

    /// <summary>The upside-down picture, shown for a gate that demands it.</summary>
    public GameObject? UpsideDownPicture;

    /// <summary>The upright picture, shown for a gate that demands it.</summary>
    public GameObject? UprightPicture;

    /// <summary>Plays its default clip when the note comes up.</summary>
    public AnimationPlayer? Animation;

    /// <inheritdoc/>
    public override void OnStateChanged(EGameState State)
    {
        var missed = State == EGameState.Killed ? WorldState.Instance.Stats.MissedGate : null;
        if (missed == null)
        {
            SetVisible(Note, false);
            return;
        }
        bool upsideDown = missed.Value == FlipState.Back;
        if (Text != null) Text.Text = upsideDown ? UpsideDownText : UprightText;
        SetVisible(UpsideDownPicture, upsideDown);
        SetVisible(UprightPicture, !upsideDown);
        SetVisible(Note, true);
        DefaultClip.Play(Animation);
    }

    /// <inheritdoc/>
    public override void OnStatsChanged(int Gates, int Crystals)
    {
    }

    private static void SetVisible(GameObject? target, bool visible)
    {
        if (target != null) target.SetActive(visible);
    }
}
