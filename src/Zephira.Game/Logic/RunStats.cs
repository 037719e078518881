using Zephira.Scripts.Components;

namespace Zephira.Scripts.Logic;

/// <summary>The run's counters after a change.</summary>
public delegate void StatsChangedDelegate(int Gates, int Crystals);

/// <summary>A crystal was picked up.</summary>
public delegate void CrystalAddedDelegate();

/// <summary>A gate was passed in the right orientation.</summary>
public delegate void GatePassedDelegate();

/// <summary>The plane completed a barrel roll.</summary>
public delegate void BarrelRollDelegate();

/// <summary>
/// Gates and crystals of the current run, and the announcements of what happens during it. The
/// counters are not saved: the world root banks them at the run's end and clears them silently, so
/// displays keep the last figures until the Reset state zeroes them with an announcement.
/// </summary>
public sealed class RunStats
{
    public RunStats(GameState GState)
    {
        ArgumentNullException.ThrowIfNull(GState);
        GameState = GState;
        StatsChanged = static (_, _) => { };
        CrystalAdded = static () => { };
        GatePassed = static () => { };
        BarrelRoll = static () => { };
        GameState.StateChanged += OnStateChanged;
    }

    /// <summary>The game state these statistics follow.</summary>
    public GameState GameState { get; }

    /// <summary>Gates passed in the current run.</summary>
    public int Gates { get; private set; }

    /// <summary>Crystals picked up in the current run.</summary>
    public int Crystals { get; private set; }

    /// <summary>What the gate that ended the run demanded; null while no gate has ended it.</summary>
    public FlipState? MissedGate { get; private set; }

    /// <summary>Both counters after every change.</summary>
    public event StatsChangedDelegate StatsChanged;

    /// <summary>A crystal was picked up (after <see cref="StatsChanged"/>).</summary>
    public event CrystalAddedDelegate CrystalAdded;

    /// <summary>A gate was passed (after <see cref="StatsChanged"/>).</summary>
    public event GatePassedDelegate GatePassed;

    /// <summary>A barrel roll came to its end.</summary>
    public event BarrelRollDelegate BarrelRoll;

    /// <summary>Counts one gate passed in the right orientation (the count stops at <see cref="int.MaxValue"/>).</summary>
    public void AddGate()
    {
        if (Gates < int.MaxValue) Gates++;
        StatsChanged(Gates, Crystals);
        GatePassed();
    }

    /// <summary>Counts one crystal picked up (the count stops at <see cref="int.MaxValue"/>).</summary>
    public void AddCrystal()
    {
        if (Crystals < int.MaxValue) Crystals++;
        StatsChanged(Gates, Crystals);
        CrystalAdded();
    }

    /// <summary>Announces a completed barrel roll; the counters do not change.</summary>
    public void NotifyBarrelRoll()
    {
        BarrelRoll();
    }

    /// <summary>
    /// Records the demand of a gate that the plane met the wrong way up, before that gate ends the run,
    /// so the screens can say why the run ended. A new run or a reset forgets it.
    /// </summary>
    public void NotifyGateMissed(FlipState Demanded) => MissedGate = Demanded;

    /// <summary>Zeroes both counters without any announcement (the run has been banked).</summary>
    public void ClearProgressSilently()
    {
        Gates = 0;
        Crystals = 0;
    }

    private void OnStateChanged(EGameState State)
    {
        if (State is EGameState.Play or EGameState.Reset) MissedGate = null;
        if (State == EGameState.Reset) Reset();
    }

    private void Reset()
    {
        Gates = 0;
        Crystals = 0;
        StatsChanged(Gates, Crystals);
    }
}
