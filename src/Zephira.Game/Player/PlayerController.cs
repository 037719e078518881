using Zephira.Engine;
using Zephira.Engine.Input;
using Zephira.Scripts.Components;
using Zephira.Scripts.Logic;

namespace Zephira.Scripts.Player;

/// <summary>The plane acted on a tap during a run (a flip, or a flip turned into a roll).</summary>
public delegate void TappedDelegate();

/// <summary>
/// The plane's tap handler: a touch that begins outside every widget starts a run while the plane waits
/// at the start, and flips the plane during a run. Registers the plane with the world root.
/// </summary>
public class PlayerController : Component
{
    /// <summary>The plane's flip mechanic.</summary>
    public PlaneFlipComponent? FlipComponent;

#pragma warning disable IDE1006 // field names as the game's design gives them
    private GameState? GameState;
#pragma warning restore IDE1006
    private readonly GameStateListener m_stateListener = new();

    /// <summary>Raised for every tap the plane acts on during a run, after it acted.</summary>
    public event TappedDelegate Tapped = static () => { };

    protected override void Awake()
    {
        GameState = WorldState.Instance.GameState;
        m_stateListener.Listen(GameState, OnStateChanged);
    }

    protected override void OnDestroy()
    {
        m_stateListener.Release();
    }

    /// <summary>Stops reading taps when the run has ended; reads them in every other state.</summary>
    public void OnStateChanged(EGameState State)
    {
        if (State == EGameState.Killed || State == EGameState.Finished)
        {
            Enabled = false;
            return;
        }
        if (State == EGameState.Init) WorldState.Instance.Plane = GameObject;
        Enabled = true;
    }

    protected override void LateUpdate()
    {
        // A run played back takes its taps from the recording only; the player's go nowhere meanwhile.
        var playback = Zephira.Scripts.Replays.ReplayPlayback.Current(Engine);
        if (playback != null)
        {
            if (playback.TakeTap()) Act();
            return;
        }
        var input = Engine.Input;
        if (input.TouchCount == 0) return;
        var touch = input.GetTouch(0);
        if (touch.Phase != TouchPhase.Began) return;
        if (Engine.Overlay.IsPointerOverWidget(touch.FingerId)) return;
        Act();
    }

    private void Act()
    {
        if (GameState == null) return;

        switch (GameState.CurrentState)
        {
            case EGameState.Play:
                Flip();
                Tapped();
                break;
            case EGameState.Reset:
            case EGameState.Init:
                StartRun();
                break;
        }
    }

    /// <summary>Flips the plane, if it has a flip mechanic.</summary>
    public void Flip() => FlipComponent?.Flip();

    /// <summary>Starts a run.</summary>
    public void StartRun() => GameState?.Play();
}
