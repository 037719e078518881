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
/// Resuming a run that was paused in flight counts 3, 2, 1 over <see cref="ResumeCountSeconds"/> of
/// real time before game time runs again; the count's screen takes every tap meanwhile, so none
/// reaches the plane, and pausing again during it goes back to the pause screen.
/// </summary>
public class UIPauseController : Component
{
    /// <summary>The pause button shown during a run.</summary>
    public UIButton? Pause;

    /// <summary>The screen shown while paused.</summary>
    public GameObject? PauseScreen;

    /// <summary>The resume button on the pause screen.</summary>
    public UIButton? Play;

    /// <summary>The screen of the count before a run resumes, or null to resume at once.</summary>
    public GameObject? ResumeCount;

    /// <summary>The count's number.</summary>
    public UIText? ResumeNumber;

    /// <summary>Real seconds the count takes, 3 to 1.</summary>
    public float ResumeCountSeconds = 1.5f;

    private const int CountFrom = 3;

    private readonly GameStateListener m_stateListener = new();
    private bool m_paused;
    private float m_countLeft;
    private int m_countShown;

    /// <summary>True while the game is paused by this controller, the count before resuming included.</summary>
    public bool IsPaused => m_paused;

    /// <summary>True while the count before resuming runs.</summary>
    public bool IsCounting => m_countLeft > 0f;

    /// <summary>The pause button: pauses.</summary>
    public void OnPause()
    {
        ChangePauseState(true);
        SoundManager.PlaySound(SoundType.UIClick);
    }

    /// <summary>The resume button: resumes, after the count when a run is in flight.</summary>
    public void OnPlay()
    {
        if (ResumeCount != null && ResumeCountSeconds > 0f && m_stateListener.State?.CurrentState == EGameState.Play) StartCount();
        else ChangePauseState(false);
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
        if (IsCounting) Count(Time.UnscaledDeltaTime);
        var input = Engine.Input;
        // A pad pulled out in the middle of a run leaves its player without controls.
        if (input.PadLost && (IsCounting || !m_paused && CanPause))
        {
            ChangePauseState(true);
            return;
        }
        // An open screen takes Esc first (the pause screen's resume button is its close button).
        if (!input.EscapePressed && !input.WasPressed(NavigationKeys.Pause)) return;
        if (IsCounting) OnPause();
        else if (m_paused) OnPlay();
        else if (CanPause) OnPause();
    }

    private void StartCount()
    {
        if (Play != null) Play.GameObject.SetActive(false);
        if (PauseScreen != null) PauseScreen.SetActive(false);
        m_countLeft = ResumeCountSeconds;
        m_countShown = 0;
        ShowCount();
        if (ResumeCount != null) ResumeCount.SetActive(true);
    }

    private void Count(float seconds)
    {
        m_countLeft -= seconds;
        if (m_countLeft <= 0f) ChangePauseState(false);
        else ShowCount();
    }

    // 3 for the first third of the count, then 2, then 1; the text changes only with the number.
    private void ShowCount()
    {
        int number = Math.Clamp((int)MathF.Ceiling(m_countLeft / ResumeCountSeconds * CountFrom), 1, CountFrom);
        if (number == m_countShown) return;
        m_countShown = number;
        if (ResumeNumber != null) ResumeNumber.Text = NumberText.Of(number);
    }

    /// <summary>A run is on and its pause button is up.</summary>
    private bool CanPause =>
        m_stateListener.State?.CurrentState == EGameState.Play && Pause != null && Pause.GameObject.ActiveSelf;

    // Losing the focus pauses silently; coming back leaves the pause screen up for the player to resume.
    private void OnApplicationPause(bool paused)
    {
        if (paused && (IsCounting || !m_paused && CanPause) && DesktopSettings.IsAutoPauseOn()) ChangePauseState(true);
    }

    private void ChangePauseState(bool bPaused)
    {
        m_paused = bPaused;
        m_countLeft = 0f;
        if (ResumeCount != null) ResumeCount.SetActive(false);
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
