using System.Collections;
using Zephira.Engine;
using Zephira.Engine.Animation;
using Zephira.Engine.Physics;
using Zephira.Scripts.Components;
using Zephira.Scripts.Generator;
using Zephira.Scripts.Logic;
using Zephira.Scripts.UI;

namespace Zephira.Scripts.Tutorial;

/// <summary>
/// The gate tutorial: a trigger volume ahead of a tutorial gate. While the player has not completed
/// it, it has the generator force the tutorial preset into every course; when the plane arrives the
/// wrong way up for the gate it shows the hint until the plane turns the demanded way. Each arrival
/// in, or turn into, the demanded orientation is a pass; after <see cref="m_requiredPasses"/> the
/// preset is no longer forced. The count is stored each time it changes up to completion (and when
/// the trigger goes), so a game that is killed keeps it. The hint also goes when the run ends, so it never stands over
/// the menu.
/// </summary>
public class TutorialTrigger : Component
{
    /// <summary>The hint near the gate; its object is shown and hidden as a whole.</summary>
    public AnimationPlayer? m_animation;

    /// <summary>Whether this trigger forces the tutorial preset into the course.</summary>
    public bool m_applyMod;

    /// <summary>The tutorial preset and the generated-set number at which it is forced.</summary>
    public GeneratorModification m_modification = new() { PresetId = 1, SetNo = 1 };

    /// <summary>Passes counted so far.</summary>
    public int m_passCount;

    /// <summary>Passes that complete the tutorial.</summary>
    public int m_requiredPasses = 3;

    /// <summary>The orientation the tutorial gate demands.</summary>
    public FlipState m_requiredState = FlipState.Front;

    /// <summary>Preference key of the pass count.</summary>
    public string m_tutorialKey = "GateTutorial";

    private readonly GameStateListener m_stateListener = new();
    private bool m_loaded;
    private readonly FlipStateChangedDelegate m_onFlipStateChanged;

    public TutorialTrigger() => m_onFlipStateChanged = OnFlipStateChanged;

    /// <summary>True while the tutorial is not complete.</summary>
    public bool ShouldPlayTutorial() => m_passCount < m_requiredPasses;

    /// <summary>Stops forcing the tutorial preset, if this trigger forces it.</summary>
    public void ReleaseMod()
    {
        if (!m_applyMod) return;
        WorldState.InstanceNoCreate?.Generator?.RemoveModification(m_modification);
    }

    /// <summary>Handler of the plane's orientation changes: turning the demanded way is a pass.</summary>
    public void OnFlipStateChanged(FlipState State)
    {
        if (State != m_requiredState) return;
        HideHint();
        AddPass();
    }

    protected override void Start() => StartCoroutine(Setup());

    private IEnumerator Setup()
    {
        yield return null;
        SetHintVisible(false);
        m_passCount = Engine.Prefs.GetInt(m_tutorialKey, 0);
        m_loaded = true;
        while (WorldState.InstanceNoCreate == null) yield return null;
        var root = WorldState.InstanceNoCreate;
        m_stateListener.Listen(root.GameState, OnStateChanged, announceCurrent: false);
        if (m_applyMod && ShouldPlayTutorial()) root.Generator?.AddModification(m_modification);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (m_passCount >= m_requiredPasses) return;
        var flip = other.GameObject.GetComponent<PlaneFlipComponent>();
        if (flip == null) return;
        flip.FlipStateChanged += m_onFlipStateChanged;
        if (flip.IsStateValid(m_requiredState))
        {
            SetHintVisible(false);
            AddPass();
        }
        else
        {
            SetHintVisible(true);
            DefaultClip.Play(m_animation);
        }
    }

    protected override void OnDestroy()
    {
        // A count that was never read must not overwrite the stored one.
        if (m_loaded) SaveCount();
        m_stateListener.Release();
    }

    // A run that ends (a crash in the tutorial gate) takes the hint with it.
    private void OnStateChanged(EGameState State)
    {
        if (State != EGameState.Play) HideHint();
    }

    private void AddPass()
    {
        m_passCount++;
        // Stored as it changes while it can still matter; passes beyond completion (every later turn
        // the demanded way counts) wait for the trigger's end, so the store is not flushed on each one.
        if (m_passCount <= m_requiredPasses) SaveCount();
        if (m_passCount >= m_requiredPasses) ReleaseMod();
    }

    private void HideHint()
    {
        m_animation?.Stop();
        SetHintVisible(false);
    }

    private void SaveCount()
    {
        Engine.Prefs.SetInt(m_tutorialKey, m_passCount);
        Engine.Prefs.Save();
    }

    private void SetHintVisible(bool visible)
    {
        if (m_animation != null) m_animation.GameObject.SetActive(visible);
    }
}
