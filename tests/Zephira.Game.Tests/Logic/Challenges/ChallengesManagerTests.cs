/*
 * Covers the challenges as a set: the shape of the catalogue, which ones are on offer and how
 * collecting one brings up the next. The manager comes from WorldState.Instance, so stored states
 * are seeded before the root is first read. Tests then raise counters through the root's Stats and
 * call Collect, which closes the challenge and announces it, and the waiting successor starts in
 * answer. Offered means in progress or completed; waiting and closed challenges are left out of
 * the current list.
 */
using Zephira.Scripts.Logic;
using Zephira.Scripts.Logic.Challenges;
using Zephira.Scripts.Logic.Challenges.ChallengeTypes;

namespace Zephira.Scripts.Tests.Logic.Challenges;

public class ChallengesManagerTests
{
    [Fact]
    public void The_catalogue_is_three_chains_in_which_every_challenge_has_its_own_id_and_a_parent_that_exists()
    {
        using var f = new GameFixture();
        var all = WorldState.Instance.ChallengesManager.All;

        Assert.Equal(ChallengesManager.ChallengeCount, all.Count);
        var byId = new Dictionary<int, AChallengeBase>();
        foreach (var challenge in all)
        {
            Assert.True(byId.TryAdd(challenge.ID, challenge), "id " + challenge.ID + " is used twice");
            Assert.True(challenge.Reward > 0 && challenge.RequiredAmount > 0, "challenge " + challenge.ID + " asks and pays something");
        }

        var heads = new List<int>();
        // Maps a parent's id to its one child, for walking down the chains below.
        var children = new Dictionary<int, int>();
        foreach (var challenge in all)
        {
            if (challenge.ParentID == -1)
            {
                heads.Add(challenge.ID);
                continue;
            }
            Assert.True(byId.ContainsKey(challenge.ParentID), "challenge " + challenge.ID + " follows " + challenge.ParentID + ", which does not exist");
            // A chain, not a tree: collecting a challenge offers one successor, so a parent has at most one child.
            Assert.True(children.TryAdd(challenge.ParentID, challenge.ID), "challenge " + challenge.ParentID + " has two successors");
        }
        // Three heads are the three cards of a first start; walking down from them reaches every challenge once.
        Assert.Equal(3, heads.Count);
        // The walk stops when an id has no child or was already reached, so a loop in the links
        // cannot hang it. Matching counts at the end show that no challenge hangs off a ring which
        // no head leads to.
        var reached = new HashSet<int>();
        foreach (int head in heads)
            for (int id = head; reached.Add(id) && children.TryGetValue(id, out int next);) id = next;
        Assert.Equal(all.Count, reached.Count);
    }

    [Fact]
    public void A_first_start_offers_the_three_chain_heads_with_nothing_to_collect()
    {
        using var f = new GameFixture();
        var manager = WorldState.Instance.ChallengesManager;

        Assert.Equal(new[] { 1, 2, 3 }, manager.CurrentIds());
        Assert.All(manager.GetCurrentChallenges(), c => Assert.Equal(EChallengeState.InProgress, c.State));
        Assert.False(manager.GetIsAnyChallengeToCollect());
        // Each call gives a new list, which lets a caller collect challenges while looping over
        // one.
        Assert.NotSame(manager.GetCurrentChallenges(), manager.GetCurrentChallenges());
    }

    [Fact]
    public void A_collection_is_announced_and_offers_the_successor_at_once()
    {
        using var f = new GameFixture();
        var root = WorldState.Instance;
        var manager = root.ChallengesManager;
        var heard = new List<string>();
        manager.ChallengeStateChanged += (id, s) => heard.Add("state:" + id + ":" + s);
        // The total is read inside the handler, to show that the reward is paid before the
        // collection is announced.
        manager.ChallengeCompleted += id => heard.Add("collected:" + id + " total:" + root.PlayerProgress.TotalCrystals);

        root.GameState.Play();
        for (int i = 0; i < 3; i++) root.Stats.AddCrystal();
        // The third crystal completes challenge 1 in the middle of the run. It stays on offer
        // until it is collected, so the current ids do not change yet.
        Assert.Equal("state:1:Completed", string.Join(' ', heard));
        Assert.True(manager.GetIsAnyChallengeToCollect());
        Assert.Equal(new[] { 1, 2, 3 }, manager.CurrentIds());

        Assert.True(manager.Get(1).Collect());

        // Collecting closes challenge 1, then announces the collection with the reward already in the
        // total. The twenty challenges subscribed to that announcement before this test's collection
        // listener did, so challenge 5's start reaches the test's state listener first.
        Assert.Equal("state:1:Completed state:1:Closed state:5:InProgress collected:1 total:5", string.Join(' ', heard));
        Assert.Equal(new[] { 2, 3, 5 }, manager.CurrentIds());
        Assert.False(manager.GetIsAnyChallengeToCollect());
    }

    [Fact]
    public void The_end_of_a_chain_offers_nothing_more()
    {
        using var f = new GameFixture();
        // With the five before it closed, 18 takes the third place on offer, beside the untouched
        // heads 1 and 2. Collecting it then leaves two.
        ChallengeStore.SeedClosed(f.Context, 3, 6, 9, 12, 15);
        ChallengeStore.Seed(f.Context, 18, EChallengeState.Completed, 50);
        var manager = WorldState.Instance.ChallengesManager;
        Assert.Equal(new[] { 1, 2, 18 }, manager.CurrentIds());

        Assert.True(manager.Get(18).Collect());

        Assert.Equal(new[] { 1, 2 }, manager.CurrentIds());
    }

    [Fact]
    public void Loading_a_collected_challenge_does_not_announce_its_collection_again()
    {
        using var f = new GameFixture();
        // A store left without the successor's start (as an older save could): nothing re-offers it.
        ChallengeStore.Seed(f.Context, 1, EChallengeState.Closed, 3);
        var manager = WorldState.Instance.ChallengesManager;

        // A successor starts on the announcement of a collection, and loading a closed state makes
        // none, so 5 keeps waiting and only two challenges are offered.
        Assert.Equal(EChallengeState.Waiting, manager.Get(5).State);
        Assert.Equal(new[] { 2, 3 }, manager.CurrentIds());
    }

    [Fact]
    public void Playing_every_chain_to_its_end_collects_all_twenty_and_leaves_nothing_offered()
    {
        using var f = new GameFixture();
        var root = WorldState.Instance;
        var manager = root.ChallengesManager;
        // The planes cost nothing by default, so buying them leaves the crystal total to the
        // rewards alone. They must be registered before a purchase challenge comes up.
        var planes = ChallengeStore.RegisterPlanes(root);
        var collected = new List<int>();
        manager.ChallengeCompleted += collected.Add;
        root.GameState.Play();

        // Each round collects all that was offered at its start, which brings up the next link of
        // each chain. Twenty challenges in three chains need fewer than 30 rounds, so the limit
        // only stops a game that no longer moves on.
        for (int round = 0; round < 30 && manager.GetCurrentChallenges().Count > 0; round++)
        {
            foreach (var challenge in manager.GetCurrentChallenges())
            {
                // Worked out when the challenge's turn comes, because one gate can count for
                // several challenges at once. If earlier ones already filled it, nothing is
                // missing and it is collected straight away.
                int missing = challenge.RequiredAmount - challenge.CurrentAmount;
                for (int i = 0; i < missing && challenge.State == EChallengeState.InProgress; i++)
                {
                    switch (challenge)
                    {
                        case GatherCrystalsChallenge: root.Stats.AddCrystal(); break;
                        // The run is never ended, so the one-run count is not reset between gates.
                        case PassGatesTotalChallenge or PassGatesInOneRunChallenge: root.Stats.AddGate(); break;
                        case PerformBarrelRollChallenge: root.Stats.NotifyBarrelRoll(); break;
                        case BuyPlaneChallenge buy: root.PlayerProgress.TryPurchaseItem(planes[buy.PlaneToBuy]); break;
                    }
                }
                Assert.True(challenge.Collect());
            }
        }

        Assert.Empty(manager.GetCurrentChallenges());
        Assert.Equal(20, collected.Count);
        // Sorted first, since the chains take turns and the ids do not arrive in order.
        Assert.Equal(Enumerable.Range(1, 20), collected.Order());
        // The run was never banked: the total is the twenty rewards.
        Assert.Equal(245, root.PlayerProgress.TotalCrystals);
    }
}
