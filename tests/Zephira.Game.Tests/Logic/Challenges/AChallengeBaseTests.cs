/*
 * Pins down the life of a single challenge from waiting through in progress and completed to
 * closed, using ProbeChallenge in place of a real kind. The probe records announcements from its
 * constructor on, so the order of events can be compared as one string, and it counts activations
 * apart from them. Its defaults are id 7, three to count and no parent. The fixture has to exist
 * first and any stored state has to be seeded before LoadProgress, which Initialize follows when
 * the challenge is to start.
 */
using Zephira.Scripts.Logic;
using Zephira.Scripts.Logic.Challenges;

namespace Zephira.Scripts.Tests.Logic.Challenges;

public class AChallengeBaseTests
{
    /// <summary>
    /// A nonzero stored counter is announced before the state. A parent holds back only a challenge
    /// that would otherwise be waiting: one stored as in progress starts even with parent 4. With
    /// the damaged state 9 the counter of 1 is still kept.
    /// </summary>
    [Theory]
    // stored state (-1 = nothing stored) | stored counter | parent | state after load and start | what was heard | activations
    [InlineData(-1, 0, -1, EChallengeState.InProgress, "state:7:InProgress", 1)]
    [InlineData(1, 2, -1, EChallengeState.InProgress, "progress:7 state:7:InProgress", 1)]
    [InlineData(1, 0, 4, EChallengeState.InProgress, "state:7:InProgress", 1)]
    [InlineData(2, 3, -1, EChallengeState.Completed, "progress:7 state:7:Completed", 0)]
    [InlineData(3, 4, -1, EChallengeState.Closed, "progress:7 state:7:Closed", 0)]
    [InlineData(-1, 0, 4, EChallengeState.Waiting, "", 0)]
    // A counter past the amount does not complete a waiting challenge.
    [InlineData(0, 5, 4, EChallengeState.Waiting, "progress:7", 0)]
    // A state that is none of the four is damaged: the challenge starts as if nothing were stored.
    [InlineData(9, 1, -1, EChallengeState.InProgress, "progress:7 state:7:InProgress", 1)]
    public void Loading_restores_the_stored_state_and_starts_only_what_is_due(
        int storedState, int storedCounter, int parent, EChallengeState after, string heard, int activations)
    {
        using var f = new GameFixture();
        // A negative state skips seeding, so neither key exists, which differs from storing -1.
        if (storedState >= 0) ChallengeStore.Seed(f.Context, 7, (EChallengeState)storedState, storedCounter);
        var challenge = new ProbeChallenge(parentId: parent);

        challenge.LoadProgress();
        challenge.Initialize();

        Assert.Equal(after, challenge.State);
        Assert.Equal(storedCounter, challenge.CurrentAmount);
        Assert.Equal(heard, string.Join(' ', challenge.Heard));
        Assert.Equal(activations, challenge.Activations);
    }

    [Fact]
    public void The_counter_completes_a_challenge_in_progress_once_and_keeps_counting()
    {
        using var f = new GameFixture();
        var challenge = new ProbeChallenge(requiredAmount: 3);
        challenge.Initialize();
        // Drops the announcement made by starting, so the list below holds only what counting
        // caused.
        challenge.Heard.Clear();

        challenge.Count(2);
        Assert.Equal(EChallengeState.InProgress, challenge.State);
        challenge.Count(3);

        Assert.Equal(EChallengeState.Completed, challenge.State);
        Assert.Equal(5, challenge.CurrentAmount);
        // The third count reaches the amount of 3: its progress is announced first, then the
        // completion. Counts four and five announce progress only, and the normalized value is not
        // capped at 1.
        Assert.Equal("progress:7 progress:7 progress:7 state:7:Completed progress:7 progress:7", string.Join(' ', challenge.Heard));
        Assert.Equal(5f / 3f, challenge.GetProgressNormalized(), 4);
        Assert.True(challenge.CanCollect());
    }

    [Fact]
    public void Setting_the_counter_to_its_value_raises_nothing()
    {
        using var f = new GameFixture();
        var challenge = new ProbeChallenge();
        challenge.SetAmount(2);
        challenge.Heard.Clear();

        challenge.SetAmount(2);

        Assert.Empty(challenge.Heard);
    }

    [Fact]
    public void Collecting_pays_the_reward_once_and_closes_the_challenge()
    {
        using var f = new GameFixture();
        var progress = WorldState.Instance.PlayerProgress;
        var challenge = new ProbeChallenge(reward: 5, requiredAmount: 1);
        challenge.Initialize();

        // Collecting while still in progress is refused and pays nothing.
        Assert.False(challenge.Collect());
        Assert.Equal(0, progress.TotalCrystals);

        challenge.Count();
        Assert.True(challenge.Collect());
        Assert.False(challenge.Collect());

        Assert.Equal(5, progress.TotalCrystals);
        Assert.Equal(EChallengeState.Closed, challenge.State);
        Assert.False(challenge.CanCollect());
        // Reads the store again from disk, so the reward must have been flushed by the collection
        // itself; no save is called here.
        Assert.Equal(5, StoreOnDisk.Reopen(f.Context).GetInt(PlayerProgress.CrystalsKey));
    }

    /// <summary>
    /// Only a waiting challenge reacts, and only to its own parent's id, which is 4 here. A state
    /// other than waiting is left alone, so a repeated announcement cannot restart it.
    /// </summary>
    [Theory]
    // state before | collection announced | state after | activations
    [InlineData(EChallengeState.Waiting, 4, EChallengeState.InProgress, 1)]
    [InlineData(EChallengeState.Waiting, 5, EChallengeState.Waiting, 0)]
    [InlineData(EChallengeState.InProgress, 4, EChallengeState.InProgress, 0)]
    [InlineData(EChallengeState.Closed, 4, EChallengeState.Closed, 0)]
    public void The_parents_collection_offers_a_waiting_challenge(EChallengeState before, int collected, EChallengeState after, int activations)
    {
        using var f = new GameFixture();
        ChallengeStore.Seed(f.Context, 7, before);
        var challenge = new ProbeChallenge(parentId: 4);
        // Initialize is left out on purpose, so each activation counted comes from the parent's
        // announcement. The in-progress row would otherwise already show one.
        challenge.LoadProgress();

        challenge.OnChallengeCompleted(collected);

        Assert.Equal(after, challenge.State);
        Assert.Equal(activations, challenge.Activations);
    }

    [Fact]
    public void Progress_is_kept_under_the_challenges_own_keys_without_a_flush()
    {
        using var f = new GameFixture();
        var challenge = new ProbeChallenge(id: 7);
        challenge.Initialize();
        challenge.Count(4);
        // Clears the dirty flag, so the flag checked below can only come from SaveProgress. It
        // also shows that counting does not write the state key, because this flush would have put
        // it on disk.
        f.Context.Prefs.Save();

        challenge.SaveProgress();

        Assert.Equal(4, f.Context.Prefs.GetInt("CH.7.Current"));
        // Four counts against an amount of 3 leave the challenge completed.
        Assert.Equal((int)EChallengeState.Completed, f.Context.Prefs.GetInt("CH.7.State"));
        Assert.True(f.Context.Prefs.Dirty);
        Assert.False(StoreOnDisk.Reopen(f.Context).HasKey("CH.7.State"));
    }
}
