/*
 * Checks RunStats, which counts the gates and crystals of a run and announces them. A count raises
 * StatsChanged with both counters first and then GatePassed or CrystalAdded; a barrel roll raises
 * only its own event. RunStats is built on a GameState and follows its StateChanged event, zeroing
 * the counters on Reset and ignoring the other states. The Listen helper gathers the four events
 * in one list, and tests clear that list after their preparation so that only the step under test
 * is compared.
 */
using Zephira.Scripts.Logic;

namespace Zephira.Scripts.Tests.Logic;

public class RunStatsTests
{
    private static (RunStats stats, List<string> heard) Listen(GameState state)
    {
        var stats = new RunStats(state);
        var heard = new List<string>();
        stats.StatsChanged += (g, c) => heard.Add($"stats {g} {c}");
        stats.GatePassed += () => heard.Add("gate");
        stats.CrystalAdded += () => heard.Add("crystal");
        stats.BarrelRoll += () => heard.Add("roll");
        return (stats, heard);
    }

    [Fact]
    public void Each_count_announces_the_counters_first_and_then_what_happened()
    {
        var (stats, heard) = Listen(new GameState());

        stats.AddGate();
        stats.AddGate();
        stats.AddCrystal();

        Assert.Equal(new[] { "stats 1 0", "gate", "stats 2 0", "gate", "stats 2 1", "crystal" }, heard);
        Assert.Equal(2, stats.Gates);
        Assert.Equal(1, stats.Crystals);
    }

    [Fact]
    public void A_barrel_roll_is_announced_alone()
    {
        var (stats, heard) = Listen(new GameState());
        stats.AddGate();
        heard.Clear();

        // Rolls have no counter of their own, so StatsChanged stays quiet and the gate counted
        // before is untouched.
        stats.NotifyBarrelRoll();

        Assert.Equal(new[] { "roll" }, heard);
        Assert.Equal(1, stats.Gates);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 2)]
    public void Entering_reset_zeroes_the_counters_and_announces_the_zeros_once(int gates, int crystals)
    {
        var state = new GameState();
        var (stats, heard) = Listen(state);
        state.Play();
        for (int i = 0; i < gates; i++) stats.AddGate();
        for (int i = 0; i < crystals; i++) stats.AddCrystal();
        state.KillPlayer();
        heard.Clear();

        state.Reset();

        // One line is expected in both rows: the zeros are announced even if the counters were
        // zero already, and two counters going to zero still make a single announcement.
        Assert.Equal(new[] { "stats 0 0" }, heard);
        Assert.Equal(0, stats.Gates);
        Assert.Equal(0, stats.Crystals);
    }

    [Fact]
    public void Counters_are_zero_before_a_later_main_listener_hears_reset()
    {
        var state = new GameState();
        // Built before the listener below subscribes, so its own handler runs first and has
        // cleared the counters by then. Handlers registered on the GameState ahead of it would
        // still see the old counts.
        var stats = new RunStats(state);
        state.Play();
        stats.AddGate();
        state.KillPlayer();
        // Starts at -1 so that a Reset that was never heard cannot pass for a count of zero.
        int seen = -1;
        state.StateChanged += s =>
        {
            if (s == EGameState.Reset) seen = stats.Gates;
        };

        state.Reset();

        Assert.Equal(0, seen);
    }

    [Fact]
    public void Other_state_changes_leave_the_counters_alone()
    {
        var state = new GameState();
        var (stats, heard) = Listen(state);
        state.Play();
        stats.AddGate();
        stats.AddCrystal();
        heard.Clear();

        state.KillPlayer();
        // Going from Killed straight back to Play keeps the counts; only passing through Reset
        // starts them afresh.
        state.Play();
        state.Finish();

        Assert.Empty(heard);
        Assert.Equal(1, stats.Gates);
        Assert.Equal(1, stats.Crystals);
    }

    [Fact]
    public void Clearing_silently_zeroes_without_any_announcement()
    {
        var (stats, heard) = Listen(new GameState());
        stats.AddGate();
        stats.AddCrystal();
        heard.Clear();

        stats.ClearProgressSilently();

        Assert.Empty(heard);
        Assert.Equal(0, stats.Gates);
        Assert.Equal(0, stats.Crystals);
    }

    [Fact]
    public void Counting_ignores_the_run_state()
    {
        var state = new GameState();
        var (stats, heard) = Listen(state);
        state.Play();
        state.Finish();

        // RunStats does not look at the state when it counts, so a caller that wants no crystals
        // after the finish has to see to it itself.
        stats.AddCrystal();

        Assert.Equal(new[] { "stats 0 1", "crystal" }, heard);
        Assert.Same(state, stats.GameState);
    }

    [Fact]
    public void The_counters_stop_at_the_top_of_their_range_instead_of_wrapping()
    {
        var (stats, heard) = Listen(new GameState());
        // Nothing plays two billion gates in a test: the counters start just below the top.
        typeof(RunStats).GetProperty(nameof(RunStats.Gates))!.SetValue(stats, int.MaxValue - 1);
        typeof(RunStats).GetProperty(nameof(RunStats.Crystals))!.SetValue(stats, int.MaxValue);

        // The first gate reaches int.MaxValue and the second must stay there; the crystals are at
        // the top before their call.
        stats.AddGate();
        stats.AddGate();
        stats.AddCrystal();

        Assert.Equal((int.MaxValue, int.MaxValue), (stats.Gates, stats.Crystals));
        // Gates and crystals are still announced when the counter can no longer rise. The stats
        // lines are filtered out, so whether StatsChanged is raised at the top is left open.
        Assert.Equal(new[] { "gate", "gate", "crystal" }, heard.Where(h => !h.StartsWith("stats", StringComparison.Ordinal)));
    }
}
