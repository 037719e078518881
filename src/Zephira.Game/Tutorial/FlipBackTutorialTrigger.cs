using System.Collections;
using Zephira.Engine;
using Zephira.Engine.Animation;
using Zephira.Engine.Physics;
using Zephira.Scripts.Components;
using Zephira.Scripts.Logic;
using Zephira.Scripts.UI;

namespace Zephira.Scripts.Tutorial;

/// <summary>
/// The upright gate's lesson: a trigger volume ahead of an upright gate, on every such gate of the
/// course. When the plane comes to it upside down (a player who flipped early, or one who has just
/// passed an upside-down gate), it shows "TAP TO FLIP BACK!" until the plane turns upright; each such
/// turn is a pass, stored under <see cref="m_tutorialKey"/> at once, and after
/// <see cref="m_requiredPasses"/> the hint no longer shows. Coming to the gate upright is no lesson
/// and counts nothing. The count is read from the store at each arrival, so every upright gate of
/// the course shares it. The hint goes when the run ends.
/// </summary>
public class FlipBackTutorialTrigger : Component
{
    /// <summary>The hint near the gate; its object is shown and hidden as a whole.</summary>
    public AnimationPlayer? m_animation;

    /// <summary>Passes that complete the lesson.</summary>
    public int m_requiredPasses = 3;

    /// <summary>Preference key of the pass count.</summary>
    public string m_tutorialKey = "GateTutorialUpright";

    private GameState? m_gameState;
    private PlaneFlipComponent? m_flip;
    private readonly FlipStateChangedDelegate m_onFlipStateChanged;

    public FlipBackTutorialTrigger() => m_onFlipStateChanged = OnFlipStateChanged;

    /// <summary>Passes counted so far, as stored.</summary>
    public int PassCount => Engine.Prefs.GetInt(m_tutorialKey, 0);

    /// <summary>True while the lesson is not complete.</summary>
    public bool ShouldPlayTutorial() => PassCount < m_requiredPasses;

    /// <summary>True while the hint is up, waiting for the plane to turn upright.</summary>
    public bool IsHintShown => m_animation != null && m_animation.GameObject.ActiveSelf;

    /// <summary>Handler of the plane's orientation changes while the hint is up: turning upright is a pass.</summary>
    public void OnFlipStateChanged(FlipState State)
    {
        if (State != FlipState.Front) return;
        HideHint();
        Engine.Prefs.SetInt(m_tutorialKey, PassCount + 1);
        Engine.Prefs.Save();
    }

    protected override void Start() => StartCoroutine(Setup());

    private IEnumerator Setup()
    {
        yield return null;
        SetHintVisible(false);
        while (WorldState.InstanceNoCreate == null) yield return null;
        m_gameState = WorldState.InstanceNoCreate.GameState;
        m_gameState.StateChanged += OnStateChanged;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (m_flip != null || !ShouldPlayTutorial()) return;
        var flip = other.GameObject.GetComponent<PlaneFlipComponent>();
        if (flip == null || flip.IsStateValid(FlipState.Front)) return;
        m_flip = flip;
        flip.FlipStateChanged += m_onFlipStateChanged;
        SetHintVisible(true);
        DefaultClip.Play(m_animation);
    }

    protected override void OnDestroy()
    {
        StopListening();
        if (m_gameState != null && WorldState.InstanceNoCreate != null) m_gameState.StateChanged -= OnStateChanged;
    }

    // A run that ends (a crash in the gate) takes the hint with it.
    private void OnStateChanged(EGameState State)
    {
        if (State != EGameState.Play) HideHint();
    }

    private void HideHint()
    {
        StopListening();
        m_animation?.Stop();
        SetHintVisible(false);
    }

    private void StopListening()
    {
        if (m_flip != null) m_flip.FlipStateChanged -= m_onFlipStateChanged;
        m_flip = null;
    }

    private void SetHintVisible(bool visible)
    {
        if (m_animation != null) m_animation.GameObject.SetActive(visible);
    }
}
