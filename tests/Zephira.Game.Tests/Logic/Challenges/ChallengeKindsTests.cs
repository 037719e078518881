/*
 * Checks the concrete challenge kinds (crystals, gates, barrel rolls, gates in one run, plane
 * purchases) as the game's own ChallengesManager sets them up. Challenges are fetched by id from
 * WorldState and driven through the same objects the game uses: Stats for counted events,
 * GameState for runs and PlayerProgress for purchases. Where a test needs a certain starting
 * state, it seeds the store before it first asks for WorldState, so that loading finds the seeded
 * value. The ids and amounts in the data rows must match the game's challenge table.
 */
using Zephira.Scripts.Logic;
using Zephira.Scripts.Logic.Challenges;
using Zephira.Scripts.Logic.Challenges.ChallengeTypes;
using Zephira.Scripts.Tests.UI;

namespace Zephira.Scripts.Tests.Logic.Challenges;

public class ChallengeKindsTests
{
    /// <summary>
    /// Pairs of rows with the same kind but different amounts (3 and 50 crystals, 50 and 1000
    /// gates) show that the description takes its number from the challenge and is not fixed text.
    /// </summary>
    [Theory]
    [InlineData(1, "Collect crystals!", "Collect total of 3 crystals.")]
    [InlineData(18, "Collect crystals!", "Collect total of 50 crystals.")]
    [InlineData(2, "Pass through gates!", "Pass through 50 gates in total.")]
    [InlineData(20, "Pass through gates!", "Pass through 1000 gates in total.")]
    [InlineData(4, "Best gates run!", "Pass through 20 gates in one run.")]
    [InlineData(5, "Barrel rolls", "Perform 5 barrel rolls in total.")]
    [InlineData(3, "Purchase plane", "Buy Red Baron.")]
    // A plane the shop does not know is named by its identifier.
    [InlineData(6, "Purchase plane", "Buy Plane_03.")]
    public void Each_kind_names_its_goal(int id, string title, string description)
    {
        using var f = new GameFixture();
        var root = WorldState.Instance;
        // Just Plane_02 is registered, which is what makes challenge 6 fall back to the identifier
        // Plane_03.
        root.Shop.RegisterItem(new NamedItem("Plane_02", "Red Baron"));
        var challenge = root.ChallengesManager.Get(id);

        Assert.Equal(title, challenge.GetTitle());
        Assert.Equal(description, challenge.GetDescription());
    }

    [Theory]
    // challenge | event | count
    [InlineData(1, "crystal", 3)]
    [InlineData(2, "gate", 50)]
    [InlineData(5, "roll", 5)]
    public void A_counting_kind_completes_on_its_amount_and_goes_on_counting(int id, string what, int required)
    {
        using var f = new GameFixture();
        // Seeding InProgress lets the challenge count at once, whether or not it would otherwise
        // still wait for a parent.
        ChallengeStore.Seed(f.Context, id, EChallengeState.InProgress);
        var root = WorldState.Instance;
        var challenge = root.ChallengesManager.Get(id);
        root.GameState.Play();

        // Stops one short of the amount to pin the exact threshold: for crystals, 2 keeps it in
        // progress, the third completes it and a fourth still raises the counter.
        Count(root, what, required - 1);
        Assert.Equal(EChallengeState.InProgress, challenge.State);
        Count(root, what, 1);
        Assert.Equal(EChallengeState.Completed, challenge.State);
        Count(root, what, 1);

        Assert.Equal(required + 1, challenge.CurrentAmount);
        Assert.Equal(EChallengeState.Completed, challenge.State);
    }

    [Fact]
    public void A_waiting_challenge_counts_nothing()
    {
        using var f = new GameFixture();
        var root = WorldState.Instance;
        root.GameState.Play();

        // Nothing is seeded, so challenges 5 and 7 are still waiting. Five rolls would be enough
        // to complete challenge 5 if waiting challenges counted.
        Count(root, "crystal", 5);
        Count(root, "roll", 5);

        Assert.Equal(0, root.ChallengesManager.Get(5).CurrentAmount);
        Assert.Equal(0, root.ChallengesManager.Get(7).CurrentAmount);
    }

    /// <summary>
    /// Finishing a run does not clear the count, so the next run carries on from it: 7 gates,
    /// finish, reset, play and one more gate give 8. A kill sets it to 0 at once, before any reset.
    /// </summary>
    [Theory]
    // what happens after 7 gates | counter afterwards
    [InlineData("kill", 0)]
    [InlineData("kill reset", 0)]
    [InlineData("finish", 7)]
    [InlineData("finish reset play gate", 8)]
    public void The_one_run_count_starts_again_only_when_a_run_is_killed(string steps, int counter)
    {
        using var f = new GameFixture();
        ChallengeStore.Seed(f.Context, 4, EChallengeState.InProgress);
        var root = WorldState.Instance;
        var challenge = root.ChallengesManager.Get(4);
        root.GameState.Play();
        Count(root, "gate", 7);

        Run.Apply(root, steps);

        Assert.Equal(counter, challenge.CurrentAmount);
        Assert.Equal(EChallengeState.InProgress, challenge.State);
    }

    [Fact]
    public void A_completed_one_run_count_survives_the_kill()
    {
        using var f = new GameFixture();
        ChallengeStore.Seed(f.Context, 4, EChallengeState.InProgress);
        var root = WorldState.Instance;
        var challenge = root.ChallengesManager.Get(4);
        root.GameState.Play();
        // One more than the 20 gates required, so the challenge is already complete when the
        // player is killed. The kill clears the counter just while the challenge is in progress.
        Count(root, "gate", 21);

        root.GameState.KillPlayer();

        Assert.Equal(21, challenge.CurrentAmount);
        Assert.Equal(EChallengeState.Completed, challenge.State);
    }

    [Fact]
    public void Buying_the_awaited_plane_completes_the_challenge_and_another_plane_does_not()
    {
        using var f = new GameFixture();
        var root = WorldState.Instance;
        var planes = ChallengeStore.RegisterPlanes(root);
        var challenge = root.ChallengesManager.Get(3);
        var heard = new List<string>();
        challenge.ProgressChanged += _ => heard.Add("progress");
        challenge.StateChanged += (_, s) => heard.Add("state:" + s);

        // Plane_04 is not the awaited plane, so neither event may be raised.
        root.PlayerProgress.TryPurchaseItem(planes["Plane_04"]);
        Assert.Empty(heard);
        Assert.Equal(EChallengeState.InProgress, challenge.State);

        root.PlayerProgress.TryPurchaseItem(planes["Plane_02"]);

        // The counter changes before the state does, so a listener to the state event already sees
        // the counter at 1.
        Assert.Equal("progress state:Completed", string.Join(' ', heard));
        Assert.Equal(1, challenge.CurrentAmount);
    }

    /// <summary>
    /// Plane_03 belongs to challenge 6, which is offered when challenge 3 is collected. At that
    /// moment the plane is already owned, so the challenge goes straight to completed and has no
    /// purchase left to wait for.
    /// </summary>
    [Fact]
    public void A_plane_bought_before_its_challenge_is_offered_completes_it_at_once_without_listening()
    {
        using var f = new GameFixture();
        var root = WorldState.Instance;
        var planes = ChallengeStore.RegisterPlanes(root);
        // Bought while challenge 6 is not yet on offer; the purchase of Plane_02 after it is what
        // makes challenge 3 collectable.
        root.PlayerProgress.TryPurchaseItem(planes["Plane_03"]);
        root.PlayerProgress.TryPurchaseItem(planes["Plane_02"]);
        var manager = root.ChallengesManager;
        // Only challenge 3, which waits for Plane_02, listens to purchases.
        Assert.Equal(2, ChallengeStore.PurchaseListeners(root.PlayerProgress));

        Assert.True(manager.Get(3).Collect());

        var successor = manager.Get(6);
        Assert.Equal(EChallengeState.Completed, successor.State);
        Assert.Equal(1, successor.CurrentAmount);
        // The number of listeners is the same as before the collection, so offering the successor
        // added none.
        Assert.Equal(2, ChallengeStore.PurchaseListeners(root.PlayerProgress));
    }

    [Fact]
    public void A_collected_plane_challenge_stays_closed_when_its_plane_is_bought_again()
    {
        using var f = new GameFixture();
        var root = WorldState.Instance;
        var planes = ChallengeStore.RegisterPlanes(root);
        var challenge = root.ChallengesManager.Get(3);
        root.PlayerProgress.TryPurchaseItem(planes["Plane_02"]);
        Assert.True(challenge.Collect());

        root.PlayerProgress.TryPurchaseItem(planes["Plane_02"]);

        Assert.Equal(EChallengeState.Closed, challenge.State);
        Assert.False(challenge.Collect());
        // A second payout would show here as a larger total.
        Assert.Equal(5, root.PlayerProgress.TotalCrystals);
    }

    /// <summary>
    /// A waiting challenge jumps straight to completed without passing through InProgress. A closed
    /// one stays closed, because reopening it would allow a second collection.
    /// </summary>
    [Theory]
    // state before the purchase is heard | state after
    [InlineData(EChallengeState.Waiting, EChallengeState.Completed)]
    [InlineData(EChallengeState.InProgress, EChallengeState.Completed)]
    [InlineData(EChallengeState.Completed, EChallengeState.Completed)]
    [InlineData(EChallengeState.Closed, EChallengeState.Closed)]
    public void The_awaited_purchase_completes_a_plane_challenge_in_any_state_but_closed(EChallengeState before, EChallengeState after)
    {
        using var f = new GameFixture();
        ChallengeStore.Seed(f.Context, 6, before);
        var root = WorldState.Instance;
        var planes = ChallengeStore.RegisterPlanes(root);
        var challenge = (BuyPlaneChallenge)root.ChallengesManager.Get(6);

        // Calls the handler directly, since a challenge that is not in progress may not be
        // subscribed to purchases. The cast is needed to reach the handler of this kind.
        challenge.OnItemPurchased(planes["Plane_03"]);

        Assert.Equal(after, challenge.State);
        // The counter becomes 1 even for the closed challenge; just the state is protected.
        Assert.Equal(1, challenge.CurrentAmount);
    }

    /// <summary>
    /// Raises the named event through Stats the given number of times. An unknown name throws, so a
    /// typo in a data row fails the test instead of silently counting nothing.
    /// </summary>
    private static void Count(WorldState root, string what, int times)
    {
        for (int i = 0; i < times; i++)
        {
            switch (what)
            {
                case "crystal": root.Stats.AddCrystal(); break;
                case "gate": root.Stats.AddGate(); break;
                case "roll": root.Stats.NotifyBarrelRoll(); break;
                default: throw new ArgumentException(what, nameof(what));
            }
        }
    }

    /// <summary>
    /// Minimal shop item for the naming test, where just the identifier and the display name
    /// matter. The other members return fixed values and Unlock does nothing, so it is no use for
    /// testing purchases.
    /// </summary>
    private sealed class NamedItem(string id, string name) : IPurchasable
    {
        public string ID => id;
        public int StoreIndex => 0;
        public int Price => 0;
        public string DisplayName => name;
        public bool UnlockedAtStart => false;
        public bool IsUnlocked() => false;
        public void Unlock() { }
    }
}
