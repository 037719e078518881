/*
 * Checks which challenge counters, states and rewards a later game or scene finds in the stored
 * preferences. Two tests play on a GameFixture, then call StartAgain to open a second
 * EngineContext on the same data folder while the first is still alive, so its teardown cannot
 * save anything for them. The third loads another scene within one game instead. After the switch
 * WorldState.Instance has to be read again, because the root held from before belongs to the old
 * game or scene.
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
    private static EngineContext StartAgain(GameFixture crashed) =>
        new(new PlatformInfo(crashed.DataDir, "test-device", isDevelopmentBuild: true), Log.CreateSilent(), 1);

    [Fact]
    public void A_collection_reaches_the_disk_with_its_closing_so_a_crash_neither_pays_twice_nor_reopens_it()
    {
        using var f = new GameFixture();
        var root = WorldState.Instance;
        root.GameState.Play();
        for (int i = 0; i < 3; i++) root.Stats.AddCrystal();
        root.GameState.KillPlayer();
        // KillPlayer has banked the 3 crystals of the run by now, and collecting adds the reward
        // of 5. A challenge reopened after the crash could be collected again and would bring the
        // total to 13.
        Assert.True(root.ChallengesManager.Get(1).Collect());

        using var next = StartAgain(f);
        var manager = WorldState.Instance.ChallengesManager;

        Assert.Equal(3 + 5, WorldState.Instance.PlayerProgress.TotalCrystals);
        Assert.Equal(EChallengeState.Closed, manager.Get(1).State);
        Assert.False(manager.Get(1).Collect());
        Assert.Equal(3 + 5, WorldState.Instance.PlayerProgress.TotalCrystals);
        Assert.Equal(new[] { 2, 3, 5 }, manager.CurrentIds());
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
        root.GameState.KillPlayer();

        using var next = StartAgain(f);
        var manager = WorldState.Instance.ChallengesManager;

        // Two of the three crystals needed leave challenge 1 in progress, so this covers a counter
        // that is stored without any completion or collection.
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

        // The run has not ended here, so the counter must reach the new root without the banking
        // that KillPlayer brings.
        f.LoadScene("Level_B", _ => { });
        var manager = WorldState.Instance.ChallengesManager;

        Assert.NotSame(root.ChallengesManager, manager);
        Assert.Equal(1, manager.Get(1).CurrentAmount);
        Assert.Equal(1, f.Context.Prefs.GetInt("CH.1.Current"));
        Assert.Equal((int)EChallengeState.InProgress, f.Context.Prefs.GetInt("CH.1.State"));
    }
}
