/*
 * Checks the life of the WorldState root and what it does with the results of a run. Instance
 * builds a root on demand for the current engine context, InstanceNoCreate only looks for one, and
 * a scene load destroys it. The root holds the GameState, the Stats of the running game and the
 * PlayerProgress; when a run is finished or the player is killed, the stats are added to the
 * progress, saved and zeroed. Tests therefore seed the preferences before they first ask for the
 * root, play a run with PlayRun and then end it through the GameState.
 */
using Zephira.Engine;
using Zephira.Scripts.Logic;

namespace Zephira.Scripts.Tests.Logic;

public class WorldStateTests
{
    /// <summary>
    /// Counts by walking the context's live object list, independently of WorldState.InstanceCount,
    /// so the two can confirm each other.
    /// </summary>
    private static int CountNamed(EngineContext ctx, string name)
    {
        int n = 0;
        foreach (var o in ctx.Objects)
            if (o.Name == name) n++;
        return n;
    }

    /// <summary>
    /// Writes to the preferences in memory and does not flush them. Call it before the root is
    /// first asked for, so that the progress starts from these numbers.
    /// </summary>
    private static void Seed(EngineContext ctx, int crystals, int bestGates)
    {
        ctx.Prefs.SetInt(PlayerProgress.CrystalsKey, crystals);
        ctx.Prefs.SetInt(PlayerProgress.GatesKey, bestGates);
    }

    /// <summary>
    /// Leaves the run open: the caller chooses whether it ends by Finish or KillPlayer.
    /// </summary>
    private static void PlayRun(WorldState root, int gates, int crystals)
    {
        root.GameState.Play();
        for (int i = 0; i < gates; i++) root.Stats.AddGate();
        for (int i = 0; i < crystals; i++) root.Stats.AddCrystal();
    }

    [Fact]
    public void One_root_per_scene_however_often_it_is_asked_for()
    {
        using var f = new GameFixture();
        // This has to come before the first use of Instance, which would create the root.
        Assert.Null(WorldState.InstanceNoCreate);
        Assert.Equal(0, CountNamed(f.Context, "WorldState"));

        var first = WorldState.Instance;
        var second = WorldState.Instance;
        f.Host.RunFrames(2);

        Assert.Same(first, second);
        Assert.Same(first, WorldState.InstanceNoCreate);
        Assert.Equal(1, CountNamed(f.Context, "WorldState"));
        Assert.Equal(1, WorldState.InstanceCount);
        Assert.Equal(EGameState.Init, first.GameState.CurrentState);
        // The stats work on the root's own GameState object, not on a second one.
        Assert.Same(first.GameState, first.Stats.GameState);
        // A plane is registered by the player's tap handler, and this scene has none.
        Assert.Null(first.Plane);
    }

    [Fact]
    public void Asking_without_creating_never_builds_a_root()
    {
        using var f = new GameFixture();

        Assert.Null(WorldState.InstanceNoCreate);
        f.Host.RunFrames(1);

        // The whole scene is still empty after a frame, so InstanceNoCreate has no side effect,
        // unlike Instance.
        Assert.Equal(0, f.Context.ObjectCount);
        Assert.Equal(0, WorldState.InstanceCount);
    }

    [Fact]
    public void A_second_root_component_removes_itself_and_leaves_the_first_in_charge()
    {
        using var f = new GameFixture();
        var root = WorldState.Instance;
        var intruder = new GameObject(f.Context, "Intruder");
        intruder.AddComponent<WorldState>();
        f.Host.RunFrames(1);

        // The whole game object that carries the second root is destroyed, not just the component.
        Assert.True(intruder.IsDestroyed);
        Assert.Same(root, WorldState.Instance);
        Assert.Equal(1, WorldState.InstanceCount);

        // The intruder's destruction did not uncount the real root: destroying the root clears it.
        f.Context.DestroyImmediate(root.GameObject);
        Assert.Equal(0, WorldState.InstanceCount);
        Assert.Null(WorldState.InstanceNoCreate);
    }

    /// <summary>
    /// The columns are finish or kill, gates and crystals of the run, best and total before, best
    /// and total after. Crystals are added and gates are compared: 3 gates against a best of 5
    /// leave 5, while 8 gates raise it to 8 and 4 crystals turn 10 into 14. Both ways of ending a
    /// run bank it alike, and an empty run changes nothing.
    /// </summary>
    [Theory]
    [InlineData(false, 3, 2, 5, 10, 5, 12)]
    [InlineData(true, 3, 2, 5, 10, 5, 12)]
    [InlineData(false, 5, 0, 5, 10, 5, 10)]
    [InlineData(true, 8, 4, 5, 10, 8, 14)]
    [InlineData(false, 0, 0, 0, 0, 0, 0)]
    public void A_run_end_banks_the_run_into_the_saved_progress(
        bool finish, int gates, int crystals, int bestBefore, int totalBefore, int bestAfter, int totalAfter)
    {
        using var f = new GameFixture();
        Seed(f.Context, totalBefore, bestBefore);
        // With the seed already flushed, the Dirty and disk checks at the end concern just what
        // the run's end wrote.
        f.Context.Prefs.Save();
        var root = WorldState.Instance;
        PlayRun(root, gates, crystals);
        int announcements = 0;
        // Subscribed after the run was played, so the counter covers the banking alone and not the
        // gates and crystals added before.
        root.Stats.StatsChanged += (_, _) => announcements++;

        if (finish) root.GameState.Finish();
        else root.GameState.KillPlayer();

        var progress = root.PlayerProgress;
        Assert.Equal(totalAfter, progress.TotalCrystals);
        Assert.Equal(bestAfter, progress.BestGates);
        // Banking a run does not by itself end the first-run state.
        Assert.True(progress.IsFirstRun);
        Assert.Equal(0, root.Stats.Gates);
        Assert.Equal(0, root.Stats.Crystals);
        // The stats go back to zero without raising StatsChanged, so a listener is not told about
        // the zeroing.
        Assert.Equal(0, announcements);
        // The end of the run saves the preferences itself, with no Save call from the test.
        Assert.False(f.Context.Prefs.Dirty);
        var disk = StoreOnDisk.Reopen(f.Context);
        Assert.Equal(totalAfter, disk.GetInt(PlayerProgress.CrystalsKey));
        Assert.Equal(bestAfter, disk.GetInt(PlayerProgress.GatesKey));
    }

    [Fact]
    public void The_run_is_banked_before_a_scene_listener_hears_the_kill()
    {
        using var f = new GameFixture();
        var root = WorldState.Instance;
        // Starting at -1 tells a listener that never ran apart from one that saw zero.
        int totalSeen = -1, gatesSeen = -1;
        root.GameState.StateChanged += s =>
        {
            if (s != EGameState.Killed) return;
            totalSeen = root.PlayerProgress.TotalCrystals;
            gatesSeen = root.Stats.Gates;
        };
        PlayRun(root, 2, 3);

        root.GameState.KillPlayer();

        // Inside the Killed notification the 3 crystals are already in the total and the 2 gates
        // are already cleared. A listener that wants the result of the run must read the progress,
        // not the stats.
        Assert.Equal(3, totalSeen);
        Assert.Equal(0, gatesSeen);
    }

    [Fact]
    public void Crystals_counted_after_the_banking_are_not_banked_again()
    {
        using var f = new GameFixture();
        var root = WorldState.Instance;
        PlayRun(root, 1, 2);
        root.GameState.Finish();

        root.Stats.AddCrystal();

        // The late crystal stays in the stats, and the total keeps the 2 that were banked at the
        // finish.
        Assert.Equal(1, root.Stats.Crystals);
        Assert.Equal(2, root.PlayerProgress.TotalCrystals);
    }

    [Fact]
    public void A_scene_load_destroys_the_root_and_the_next_one_reads_the_saved_progress()
    {
        using var f = new GameFixture();
        Seed(f.Context, 10, 5);
        StateListenerComponent? listener = null;
        f.LoadScene("Level_A", ctx => listener = new GameObject(ctx, "Plane").AddComponent<StateListenerComponent>());
        var oldRoot = WorldState.Instance;
        // The listener has seen Init and nothing else, because the run has not started yet.
        Assert.Equal(new[] { EGameState.Init }, listener!.Seen);
        PlayRun(oldRoot, 7, 4);
        oldRoot.GameState.Finish();

        f.LoadScene("Level_B", _ => { });

        Assert.True(oldRoot.IsDestroyed);
        // The load leaves no root behind and does not build a new one; that waits for the next use
        // of Instance.
        Assert.Null(WorldState.InstanceNoCreate);
        Assert.Equal(0, WorldState.InstanceCount);
        Assert.Equal(0, CountNamed(f.Context, "WorldState"));

        var newRoot = WorldState.Instance;
        Assert.NotSame(oldRoot, newRoot);
        Assert.NotSame(oldRoot.GameState, newRoot.GameState);
        Assert.Equal(EGameState.Init, newRoot.GameState.CurrentState);
        Assert.Equal(0, newRoot.Stats.Gates);
        // The new root gets these numbers from the preferences: 10 seeded plus 4 collected make
        // 14, and 7 gates beat the seeded 5. The run's state and stats start afresh.
        Assert.Equal(14, newRoot.PlayerProgress.TotalCrystals);
        Assert.Equal(7, newRoot.PlayerProgress.BestGates);
        Assert.Equal(1, WorldState.InstanceCount);
    }

    [Fact]
    public void A_root_built_while_a_scene_is_built_is_counted_once()
    {
        using var f = new GameFixture();
        WorldState? built = null;

        // Here the root is created inside the scene's build callback, so it belongs to the new
        // scene and must survive the load that is still under way.
        f.LoadScene("Level_A", _ => built = WorldState.Instance);
        f.Host.RunFrames(1);

        Assert.False(built!.IsDestroyed);
        Assert.Same(built, WorldState.Instance);
        Assert.Equal(1, WorldState.InstanceCount);
    }

    [Fact]
    public void Two_games_in_one_process_keep_their_own_roots()
    {
        using var first = new GameFixture();
        var firstRoot = WorldState.Instance;
        firstRoot.GameState.Play();

        using var second = new GameFixture();
        var secondRoot = WorldState.Instance;

        Assert.NotSame(firstRoot, secondRoot);
        // Creating the second fixture makes its context the current one, and Instance follows the
        // current context.
        Assert.Same(second.Context, secondRoot.Engine);
        Assert.Equal(EGameState.Init, secondRoot.GameState.CurrentState);
        first.Context.MakeCurrent();
        Assert.Same(firstRoot, WorldState.Instance);
        // The count is one although two roots exist in the process, as it covers the current
        // context.
        Assert.Equal(1, WorldState.InstanceCount);
    }

    [Fact]
    public void The_time_manager_scales_the_frame_time_and_starts_stopped()
    {
        using var f = new GameFixture(frameTime: 0.02f);
        var time = WorldState.Instance.TimeManager;
        f.Host.RunFrames(1);

        // Until Reset is called the scale is 0, so game code that moves by this DeltaTime stands
        // still even though frames run.
        Assert.Equal(0f, time.TimeScale);
        Assert.Equal(0f, time.DeltaTime);

        time.Reset();
        Assert.Equal(1f, time.TimeScale);
        Assert.Equal(0.02f, time.DeltaTime, 5);

        time.TimeScale = 0.5f;
        // DeltaTime is the frame time times the scale, worked out when read: 0.02 times 0.5 gives
        // 0.01 without another frame.
        Assert.Equal(0.01f, time.DeltaTime, 5);
    }
}
