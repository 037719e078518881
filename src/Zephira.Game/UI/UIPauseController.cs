using Zephira.Engine;
using Zephira.Engine.Input;
using Zephira.Engine.Overlay;
using Zephira.Scripts.Logic;

namespace Zephira.Scripts.UI;

/// <summary>
/// The pause: the pause button shown while a run can be paused, the pause screen with its resume
/// button, and the engine's time scale (0 while paused; sound goes on). Only the pause button (or its
/// keys) enters the pause; the resume button and every run state but <see cref="EGameState.Play"/>
/// leave it. On a desktop Esc, P and the gamepad's Start pause and resume a run too, and a run pauses
/// by itself when the window loses the focus or is minimised, unless the player switched that off, and
/// when the gamepad that was playing is unplugged.
/// </summary>
public class UIPauseController : Component
{
    /// <summary>The pause button shown during a run.</summary>
    public UIButton? Pause;

    /// <summary>The screen shown while paused.</summary>
    public GameObject? PauseScreen;

    /// <summary>The resume button on the pause screen.</summary>
    public UIButton? Play;

    private readonly GameStateListener m_stateListener = new();
    private bool m_paused;

    /// <summary>True while the game is paused by this controller.</summary>
    public bool IsPaused => m_paused;

    /// <summary>The pause button: pauses.</summary>
    public void OnPause()
    {
        ChangePauseState(true);
        SoundManager.PlaySound(SoundType.UIClick);
    }

    /// <summary>The resume button: resumes.</summary>
    public void OnPlay()
    {
        ChangePauseState(false);
        SoundManager.PlaySound(SoundType.UIClick);
    }

    /// <summary>Handler of the main run-state announcement.</summary>
    public void OnStateChanged(EGameState State)
    {
        switch (State)
        {
            case EGameState.Init:
            case EGameState.Reset:
                ChangePauseState(false);
                break;
            case EGameState.Killed:
            case EGameState.Finished:
                HidePause();
                break;
        }
    }

    protected override void Start()
    {
        m_stateListener.Listen(WorldState.Instance.GameState, OnStateChanged);
        Engine.Application.PauseChanged += OnApplicationPause;
    }

    protected override void OnDestroy()
    {
        Engine.Application.PauseChanged -= OnApplicationPause;
        m_stateListener.Release();
    }

    protected override void Update()
    {
        var input = Engine.Input;
        // A pad pulled out in the middle of a run leaves its player without controls.
        if (input.PadLost && !m_paused && CanPause)
        {
            ChangePauseState(true);
            return;
        }
        // An open screen takes Esc first (the pause screen's resume button is its close button).
        if (!input.EscapePressed && !input.WasPressed(NavigationKeys.Pause)) return;
        if (m_paused) OnPlay();
        else if (CanPause) OnPause();
    }

    /// <summary>A run is on and its pause button is up.</summary>
    private bool CanPause =>
        m_stateListener.State?.CurrentState == EGameState.Play && Pause != null && Pause.GameObject.ActiveSelf;

    // Losing the focus pauses silently; coming back leaves the pause screen up for the player to resume.
    private void OnApplicationPause(bool paused)
    {
        if (paused && !m_paused && CanPause && DesktopSettings.IsAutoPauseOn()) ChangePauseState(true);
    }

    private void ChangePauseState(bool bPaused)
    {
        m_paused = bPaused;
        if (Pause != null) Pause.GameObject.SetActive(!bPaused);
        if (Play != null) Play.GameObject.SetActive(bPaused);
        if (PauseScreen != null) PauseScreen.SetActive(bPaused);
        Time.TimeScale = bPaused ? 0f : 1f;
    }

    private void HidePause()
    {
        ChangePauseState(false);
        if (Pause != null) Pause.GameObject.SetActive(false);
    }
}
