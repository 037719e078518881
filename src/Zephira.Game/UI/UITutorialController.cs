using Zephira.Engine;
using Zephira.Engine.Animation;
using Zephira.Engine.Overlay;
using Zephira.Scripts.Logic;

namespace Zephira.Scripts.UI;

/// <summary>
/// The start hint of the player's first runs: shown on the menu before a run and animated away when
/// the run starts, for the first <see cref="ShowTutorialCount"/> runs counted across starts of the
/// game, then retired for good. The count is stored under "UITutorial" each time it changes, so a
/// game that is killed rather than closed keeps it.
/// </summary>
public class UITutorialController : Component
{
    /// <summary>Preference key of the count of runs started with the hint shown.</summary>
    public const string TutorialKey = "UITutorial";

    /// <summary>Played when a run starts.</summary>
    public AnimationPlayer? Anim;

    /// <summary>The hint's elements; their opacity returns to 1 on the menu.</summary>
    public UIGroup? Group;

    /// <summary>Runs started so far with the hint shown.</summary>
    public int ShownCount;

    /// <summary>After this many runs the hint is retired.</summary>
    public int ShowTutorialCount = 3;

    private readonly GameStateListener m_stateListener = new();
    private bool m_loaded;

    /// <summary>Shows the hint again while it is not retired (a menu screen closed).</summary>
    public void Show()
    {
        if (ShownCount < ShowTutorialCount) GameObject.SetActive(true);
    }

    /// <summary>Hides the hint (a menu screen opened over it).</summary>
    public void Hide() => GameObject.SetActive(false);

    protected override void Start()
    {
        GameObject.SetActive(false);
        ShownCount = Engine.Prefs.GetInt(TutorialKey, 0);
        m_loaded = true;
        if (ShownCount >= ShowTutorialCount) return;
        m_stateListener.Listen(WorldState.Instance.GameState, OnStateChanged);
    }

    protected override void OnDestroy()
    {
        // A count that was never read must not overwrite the stored one.
        if (m_loaded) SaveCount();
        m_stateListener.Release();
    }

    /// <summary>Handler of the main run-state announcement: the hint returns on the menu and plays when a run starts.</summary>
    public void OnStateChanged(EGameState State)
    {
        switch (State)
        {
            case EGameState.Init:
            case EGameState.Reset:
                Anim?.Stop();
                GameObject.SetActive(true);
                if (Group != null) Group.Alpha = 1f;
                break;
            case EGameState.Play:
                Play();
                break;
        }
    }

    /// <summary>A run started with the hint up: plays it, counts the run and retires the hint after the last one.</summary>
    public void Play()
    {
        DefaultClip.Play(Anim);
        ShownCount++;
        SaveCount();
        GameObject.SetActive(true);
        if (ShownCount >= ShowTutorialCount) m_stateListener.Stop();
    }

    private void SaveCount()
    {
        Engine.Prefs.SetInt(TutorialKey, ShownCount);
        Engine.Prefs.Save();
    }
}
