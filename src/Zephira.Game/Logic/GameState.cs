namespace Zephira.Scripts.Logic;

/// <summary>Handler of a run-state announcement.</summary>
public delegate void StateChangedDelegate(EGameState State);

/// <summary>
/// Holds the state of the current run and announces every real change of it through three events,
/// always in the same order: <see cref="PreStateChanged"/>, <see cref="StateChanged"/>,
/// <see cref="LateStateChanged"/>. Listeners pick the event that places them before, among or after
/// the bulk of the reactions; within one event handlers run in subscription order.
/// </summary>
public sealed class GameState
{
#pragma warning disable IDE1006 // field names as the game's design gives them
    private EGameState mCurrentState = EGameState.Init;
#pragma warning restore IDE1006

    public GameState()
    {
        PreStateChanged = static _ => { };
        StateChanged = static _ => { };
        LateStateChanged = static _ => { };

        // The stored value already is Init, so the starting state is never announced.
        CurrentState = EGameState.Init;
        MusicManager.PlayMainTheme();
    }

    /// <summary>First announcement of a change (the course generator).</summary>
    public event StateChangedDelegate PreStateChanged;

    /// <summary>Main announcement of a change (run statistics, the world root, then the scene).</summary>
    public event StateChangedDelegate StateChanged;

    /// <summary>Last announcement of a change (camera and overlay).</summary>
    public event StateChangedDelegate LateStateChanged;

    /// <summary>The current run state; only the four operations below change it.</summary>
    public EGameState CurrentState
    {
        get => mCurrentState;
        private set
        {
            if (value == mCurrentState) return;
            mCurrentState = value;
            PreStateChanged(value);
            // Read again: a handler above may have made a nested change, whose state is the news now.
            StateChanged(mCurrentState);
            LateStateChanged(mCurrentState);
        }
    }

    /// <summary>Starts a run (a tap in Init or Reset).</summary>
    public void Play()
    {
        CurrentState = EGameState.Play;
        SoundManager.PlaySound(SoundType.TakeOff);
        SoundManager.LoopSound(SoundType.Plane);
    }

    /// <summary>Ends the run as failed (a gate passed in the wrong orientation).</summary>
    public void KillPlayer()
    {
        CurrentState = EGameState.Killed;
        SoundManager.StopLooped();
    }

    /// <summary>Returns to the waiting state after a kill (the end of the player's reset delay).</summary>
    public void Reset()
    {
        CurrentState = EGameState.Reset;
    }

    /// <summary>Ends the run at the finish gate.</summary>
    public void Finish()
    {
        CurrentState = EGameState.Finished;
    }
}
