/*
 * Plays part of a game, stops it in different ways and reads the challenges back from a second
 * start on the same data folder. StartAgain builds that second context while the first is still
 * alive, after which WorldState.Instance gives the new root and variables taken earlier still
 * point to the old one. Values are compared only through the new root, so a pass means they were
 * flushed to disk. The scene load test is the exception: it stays in one context and passes
 * progress through its preferences.
 */
using Zephira.Engine;
using Zephira.Engine.Diagnostics;
using Zephira.Engine.Platform;
using Zephira.Scripts.Logic;
using Zephira.Scripts.Logic.Challenges;

namespace Zephira.Scripts.Tests.Logic.Challenges;

/// <summary>
/// What the challenges leave on disk when the game is stopped without its scene being torn down (a
/// crash, a killed process): a new game is started on the same data folder while the old one is
/// left as it is, so nothing but what was flushed carries over.
/// </summary>
public class ChallengeProgressOnDiskTests
{
    /// <summary>
    /// Nothing is shut down or disposed here, since that could write what a crash would have lost.
    /// The instance has to be read again after this call to reach the new root.
    /// </summary>
    private static EngineContext StartAgain(GameFixture crashed) =>
        new(new PlatformInfo(crashed.DataDir, "test-device", isDevelopmentBuild: true), Log.CreateSilent(), 1);

    [Fact]
    public void A_collection_reaches_the_disk_with_its_closing_so_a_crash_neither_pays_twice_nor_reopens_it()
    {
        using var f = new GameFixture();
        var root = WorldState.Instance;
        root.GameState.Play();
        for (int i = 0; i < 3; i++) root.Stats.AddCrystal();
        // The run's end banks its three crystals, so the total is 3 from the run plus the reward
        // of 5.
        root.GameState.KillPlayer();
        Assert.True(root.ChallengesManager.Get(1).Collect());

        using var next = StartAgain(f);
        var manager = WorldState.Instance.ChallengesManager;

        Assert.Equal(3 + 5, WorldState.Instance.PlayerProgress.TotalCrystals);
        Assert.Equal(EChallengeState.Closed, manager.Get(1).State);
        // The closed state was stored along with the payment. Had only the crystals reached the
        // disk, this would pay a second time and give 13.
        Assert.False(manager.Get(1).Collect());
        Assert.Equal(3 + 5, WorldState.Instance.PlayerProgress.TotalCrystals);
        Assert.Equal(new[] { 2, 3, 5 }, manager.CurrentIds());
        // Challenge 5 follows 1, and its start must survive too, because loading a closed parent
        // does not offer the successor again.
        Assert.Equal(EChallengeState.InProgress, manager.Get(5).State);
    }

    [Fact]
    public void Progress_banked_at_a_run_end_survives_a_crash()
    {
        using var f = new GameFixture();
        var root = WorldState.Instance;
        root.GameState.Play();
        root.Stats.AddCrystal();
        root.Stats.AddCrystal();
        root.Stats.AddGate();
        // Ending the run is the only thing here that writes to disk; the counts of 2 and 1 are
        // found again because of it.
        root.GameState.KillPlayer();

        using var next = StartAgain(f);
        var manager = WorldState.Instance.ChallengesManager;

        Assert.Equal(2, manager.Get(1).CurrentAmount);
        Assert.Equal(1, manager.Get(2).CurrentAmount);
        Assert.Equal(EChallengeState.InProgress, manager.Get(1).State);
    }

    [Fact]
    public void A_scene_load_hands_the_progress_to_the_next_root()
    {
        using var f = new GameFixture();
        f.LoadScene("Level_A", _ => { });
        var root = WorldState.Instance;
        root.GameState.Play();
        root.Stats.AddCrystal();
        root.Stats.NotifyBarrelRoll();

        // No run end comes before this load, so the counts must be stored as the old scene goes
        // and read by the new root's manager.
        f.LoadScene("Level_B", _ => { });
        var manager = WorldState.Instance.ChallengesManager;

        Assert.NotSame(root.ChallengesManager, manager);
        Assert.Equal(1, manager.Get(1).CurrentAmount);
        Assert.Equal(1, f.Context.Prefs.GetInt("CH.1.Current"));
        Assert.Equal((int)EChallengeState.InProgress, f.Context.Prefs.GetInt("CH.1.State"));
    }

    /// <summary>
    /// Seven gates are short of the 20 needed, so the challenge stays in progress and only its
    /// count tells the endings apart. A kill, or a save or quit in mid-run, leaves 0; a finished
    /// run leaves 7, with or without a proper shutdown.
    /// </summary>
    [Theory]
    // How the one-run challenge (4, from 20 gates) came to count, what ended the first start after a run
    // of 7 gates, and the count the next start finds.
    [InlineData("at load", "kill, crash", 0)]
    [InlineData("mid-game", "kill, crash", 0)]
    [InlineData("at load", "save mid-run, crash", 0)]
    [InlineData("mid-game", "save mid-run, crash", 0)]
    [InlineData("mid-game", "quit mid-run", 0)]
    [InlineData("at load", "finish, crash", 7)]
    [InlineData("mid-game", "finish, quit", 7)]
    public void A_one_run_count_carries_into_the_next_start_only_from_a_run_that_ended_without_a_kill(string start, string end, int found)
    {
        using var f = new GameFixture();
        if (start == "at load")
        {
            // Seeds go in before the root is read, because its challenges take their state from
            // the store.
            ChallengeStore.Seed(f.Context, 4, EChallengeState.InProgress);
        }
        else
        {
            // The parent's collection starts the challenge, which then hears the run after the root does.
            ChallengeStore.Seed(f.Context, 2, EChallengeState.Completed, 50);
        }

        var root = WorldState.Instance;
        // Collecting 2 starts its successor 4 in the running game, without a reload.
        if (start == "mid-game") Assert.True(root.ChallengesManager.Get(2).Collect());
        Assert.Equal(EChallengeState.InProgress, root.ChallengesManager.Get(4).State);
        root.GameState.Play();
        for (int i = 0; i < 7; i++) root.Stats.AddGate();

        switch (end)
        {
            case "kill, crash":
                root.GameState.KillPlayer();
                break;
            case "save mid-run, crash":
                // Writes to disk while the run is still open, so an unfinished count of 7 would be
                // found again if it were stored as it stands.
                root.PlayerProgress.Save();
                break;
            case "quit mid-run":
                f.Context.Shutdown();
                break;
            case "finish, crash":
                root.GameState.Finish();
                break;
            case "finish, quit":
                root.GameState.Finish();
                f.Context.Shutdown();
                break;
        }

        using var next = StartAgain(f);
        var challenge = WorldState.Instance.ChallengesManager.Get(4);

        Assert.Equal(found, challenge.CurrentAmount);
        Assert.Equal(EChallengeState.InProgress, challenge.State);
    }

    /// <summary>
    /// 99 and -1 are not among the four states, and a counter cannot be negative. Each is set aside
    /// by itself, and the challenge goes on from its default.
    /// </summary>
    [Theory]
    [InlineData("CH.1.State", 99)]
    [InlineData("CH.1.State", -1)]
    [InlineData("CH.1.Current", -7)]
    public void A_hostile_stored_value_is_a_damaged_entry_and_the_challenge_and_its_chain_go_on(string key, int value)
    {
        using var f = new GameFixture();
        f.Context.Prefs.SetInt(key, value);
        // The bad value has to be on disk, since the next start reads only the file.
        Assert.True(f.Context.Prefs.Save());
        var log = Log.CreateSilent();

        // Built by hand instead of through StartAgain, to keep hold of the log that receives the
        // warning.
        using var next = new EngineContext(new PlatformInfo(f.DataDir, "test-device", isDevelopmentBuild: true), log, 1);
        var root = WorldState.Instance;
        var first = root.ChallengesManager.Get(1);

        Assert.Equal(EChallengeState.InProgress, first.State);
        Assert.Equal(0, first.CurrentAmount);
        string warning = Assert.Single(log.RecentLines, l => l.Contains("preference", StringComparison.Ordinal));
        Assert.Contains("[WARNING] preference \"" + key + "\" is damaged", warning, StringComparison.Ordinal);
        Assert.NotNull(next.Prefs.DamagedCopyPath);
        // Plays challenge 1 to its end, to show that the damaged entry blocks neither its
        // collection nor the offer of 5.
        root.GameState.Play();
        for (int i = 0; i < 3; i++) root.Stats.AddCrystal();
        root.GameState.KillPlayer();
        Assert.True(first.Collect());
        Assert.Contains(5, root.ChallengesManager.CurrentIds());
    }
}
