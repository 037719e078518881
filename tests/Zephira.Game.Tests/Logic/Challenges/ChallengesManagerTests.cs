/*
 * Checks the catalogue of twenty challenges and how ChallengesManager offers, completes and
 * collects them. Play is driven through RunStats and PlayerProgress; the challenges react to those
 * events, and Collect pays the reward and starts the challenge whose parent was collected. Parent
 * ids form three chains: 1-5-8-11-14-17-20, 2-4-7-10-13-16-19 and 3-6-9-12-15-18. Tests that need
 * an advanced position seed the store before they read WorldState.Instance, so that the challenges
 * load the seeded values.
 */
using Zephira.Scripts.Logic;
using Zephira.Scripts.Logic.Challenges;
using Zephira.Scripts.Logic.Challenges.ChallengeTypes;

namespace Zephira.Scripts.Tests.Logic.Challenges;

public class ChallengesManagerTests
{
    [Theory]
    // id | kind | reward | required amount | parent | plane
    [InlineData(1, typeof(GatherCrystalsChallenge), 5, 3, -1, null)]
    [InlineData(2, typeof(PassGatesTotalChallenge), 5, 50, -1, null)]
    [InlineData(3, typeof(BuyPlaneChallenge), 5, 1, -1, "Plane_02")]
    [InlineData(4, typeof(PassGatesInOneRunChallenge), 5, 20, 2, null)]
    [InlineData(5, typeof(PerformBarrelRollChallenge), 5, 5, 1, null)]
    [InlineData(6, typeof(BuyPlaneChallenge), 5, 1, 3, "Plane_03")]
    [InlineData(7, typeof(GatherCrystalsChallenge), 10, 15, 4, null)]
    [InlineData(8, typeof(PassGatesInOneRunChallenge), 10, 50, 5, null)]
    [InlineData(9, typeof(BuyPlaneChallenge), 10, 1, 6, "Plane_04")]
    [InlineData(10, typeof(PassGatesTotalChallenge), 10, 150, 7, null)]
    [InlineData(11, typeof(PerformBarrelRollChallenge), 10, 15, 8, null)]
    [InlineData(12, typeof(BuyPlaneChallenge), 10, 1, 9, "Plane_05")]
    [InlineData(13, typeof(PassGatesInOneRunChallenge), 15, 100, 10, null)]
    [InlineData(14, typeof(GatherCrystalsChallenge), 15, 25, 11, null)]
    [InlineData(15, typeof(BuyPlaneChallenge), 15, 1, 12, "Plane_06")]
    [InlineData(16, typeof(PassGatesTotalChallenge), 20, 500, 13, null)]
    [InlineData(17, typeof(PerformBarrelRollChallenge), 20, 50, 14, null)]
    [InlineData(18, typeof(GatherCrystalsChallenge), 20, 50, 15, null)]
    [InlineData(19, typeof(PassGatesInOneRunChallenge), 25, 200, 16, null)]
    [InlineData(20, typeof(PassGatesTotalChallenge), 25, 1000, 17, null)]
    public void The_catalogue_holds_the_twenty_challenges(int id, Type kind, int reward, int required, int parent, string? plane)
    {
        using var f = new GameFixture();
        var challenge = WorldState.Instance.ChallengesManager.Get(id);

        // IsType accepts only the exact class. The cast two lines below yields null for the kinds
        // that buy no plane, which is what the plane column holds for them.
        Assert.IsType(kind, challenge);
        Assert.Equal((reward, required, parent), (challenge.Reward, challenge.RequiredAmount, challenge.ParentID));
        Assert.Equal(plane, (challenge as BuyPlaneChallenge)?.PlaneToBuy);
    }

    [Fact]
    public void A_first_start_offers_the_three_chain_heads_with_nothing_to_collect()
    {
        using var f = new GameFixture();
        var manager = WorldState.Instance.ChallengesManager;

        Assert.Equal(new[] { 1, 2, 3 }, manager.CurrentIds());
        Assert.All(manager.GetCurrentChallenges(), c => Assert.Equal(EChallengeState.InProgress, c.State));
        Assert.False(manager.GetIsAnyChallengeToCollect());
        // A new list comes back from each call, so a caller can collect challenges while walking
        // through the list it was given.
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
        // The total is read inside the handler, which shows whether the reward was paid before the
        // announcement and not merely by the end of the test.
        manager.ChallengeCompleted += id => heard.Add("collected:" + id + " total:" + root.PlayerProgress.TotalCrystals);

        root.GameState.Play();
        for (int i = 0; i < 3; i++) root.Stats.AddCrystal();
        Assert.Equal("state:1:Completed", string.Join(' ', heard));
        Assert.True(manager.GetIsAnyChallengeToCollect());
        // A completed challenge stays on offer until it is collected; completion alone does not
        // bring in the successor.
        Assert.Equal(new[] { 1, 2, 3 }, manager.CurrentIds());

        Assert.True(manager.Get(1).Collect());

        // The reward is in the total when the collection is announced. The twenty challenges hear
        // it before this later listener does, so the successor's start is announced inside it.
        Assert.Equal("state:1:Completed state:1:Closed state:5:InProgress collected:1 total:5", string.Join(' ', heard));
        Assert.Equal(new[] { 2, 3, 5 }, manager.CurrentIds());
        Assert.False(manager.GetIsAnyChallengeToCollect());
    }

    [Fact]
    public void The_end_of_a_chain_offers_nothing_more()
    {
        using var f = new GameFixture();
        // With the first five links closed and 18 complete at 50 of 50, only the last collection
        // of the plane chain is left. No challenge names 18 as its parent, so the offer shrinks
        // from three to two.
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

        // Challenge 5 has no stored state and leaves Waiting only when the collection of its
        // parent 1 is announced. Loading 1 as Closed raises no such announcement, so the chain
        // stays stopped here.
        Assert.Equal(EChallengeState.Waiting, manager.Get(5).State);
        Assert.Equal(new[] { 2, 3 }, manager.CurrentIds());
    }

    [Fact]
    public void Playing_every_chain_to_its_end_collects_all_twenty_and_leaves_nothing_offered()
    {
        using var f = new GameFixture();
        var root = WorldState.Instance;
        var manager = root.ChallengesManager;
        // The planes are registered at price 0, so buying them takes nothing from the total. What
        // remains is the sum of the rewards: 6 x 5 + 6 x 10 + 3 x 15 + 3 x 20 + 2 x 25 = 245.
        var planes = ChallengeStore.RegisterPlanes(root);
        var collected = new List<int>();
        manager.ChallengeCompleted += collected.Add;
        root.GameState.Play();

        // The longest chain has seven links and a round collects one link of each open chain, so
        // seven rounds are enough. The limit of 30 only keeps a challenge that never leaves the
        // offer from hanging the test.
        for (int round = 0; round < 30 && manager.GetCurrentChallenges().Count > 0; round++)
        {
            foreach (var challenge in manager.GetCurrentChallenges())
            {
                // Worked out when the challenge's turn comes, since gates or crystals made for
                // another challenge may have counted for this one too. The state check in the loop
                // stops the play as soon as the challenge completes.
                int missing = challenge.RequiredAmount - challenge.CurrentAmount;
                for (int i = 0; i < missing && challenge.State == EChallengeState.InProgress; i++)
                {
                    switch (challenge)
                    {
                        case GatherCrystalsChallenge: root.Stats.AddCrystal(); break;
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
        // The chains are collected in turns, so the ids do not arrive in ascending order and are
        // sorted before the comparison.
        Assert.Equal(Enumerable.Range(1, 20), collected.Order());
        // The run was never banked: the total is the twenty rewards.
        Assert.Equal(245, root.PlayerProgress.TotalCrystals);
    }
}
