/*
 * Drives the challenge screen through the HUD's show and hide calls and reads back what the cards
 * display. The tests seed challenge states or saved progress where they need them, then build the
 * rig, open the screen, and may collect a reward and run the host past the clip. Expected ids are
 * listed by slot, with null for a slot that shows no challenge.
 */
using Zephira.Scripts.Logic.Challenges;
using Zephira.Scripts.Tests.Logic.Challenges;

namespace Zephira.Scripts.Tests.UI;

public class UIChallengeViewerTests
{
    [Fact]
    public void A_first_opening_shows_the_three_chain_heads_with_nothing_to_collect()
    {
        using var f = new GameFixture();
        Run.SetSavedProgress(f.Context, bestGates: 0, crystals: 12);
        var rig = ChallengesRig.Build(f);
        Assert.False(rig.Viewer.GameObject.ActiveSelf);

        rig.Hud.OnShowChallenges();

        Assert.True(rig.Viewer.GameObject.ActiveSelf);
        Assert.Equal(new int?[] { 1, 2, 3 }, rig.Shown);
        Assert.False(rig.Empty.ActiveSelf);
        Assert.Equal("12", rig.Crystals.Text);
        var first = rig.Cards[0];
        Assert.Equal(("Collect crystals!", "Collect total of 3 crystals.", "0/3", "5"),
            (first.Title.Text, first.Description.Text, first.Progress.Text, first.Reward.Text));
        Assert.All(rig.Cards, c => Assert.False(c.CollectButton.ActiveSelf));
    }

    [Fact]
    public void Collecting_pays_plays_and_hands_the_slot_to_the_successor_once_the_clip_ends()
    {
        using var f = new GameFixture();
        var buys = SoundProbe.Install(f.Context, SoundType.ShopBuy);
        Run.SetSavedProgress(f.Context, bestGates: 0, crystals: 10);
        // The target is 3 and the seeded count is 7, so a counter cut down to its target can be
        // told from one that keeps its full value.
        ChallengeStore.Seed(f.Context, 1, EChallengeState.Completed, 7);
        var rig = ChallengesRig.Build(f);
        rig.Hud.OnShowChallenges();
        var card = rig.Cards[0];
        Assert.True(card.CollectButton.ActiveSelf);
        Assert.Equal("7/3", card.Progress.Text); // past the target, with a full bar
        Assert.Equal(7, card.Slot.CurrentChallenge!.CurrentAmount); // the counter keeps its count
        // The bar fills over time, so its value is read only after the fill time plus a margin. 7
        // of 3 still ends at a fill of 1.
        f.Host.RunSeconds(ChallengesRig.FillSeconds + 0.1);
        Assert.Equal(1f, card.Fill.FillAmount);

        card.Collect.Click();

        Assert.False(card.Collect.Interactable);
        // The reward is paid on the click, before the clip ends: 10 saved crystals plus 5 make 15.
        Assert.Equal("15", rig.Crystals.Text);
        Assert.True(card.Animation.IsPlayingClip("TaskCompleted"));
        Assert.Equal(1, buys.Plays);
        // A second press on the greyed button pays nothing more.
        card.Collect.Click();
        Assert.Equal(15, rig.Root.PlayerProgress.TotalCrystals);
        Assert.Equal(new int?[] { 1, 2, 3 }, rig.Shown);

        f.Host.RunSeconds(ChallengesRig.ClipSeconds + 0.05);

        // Challenge 5 takes over the slot that challenge 1 held, while 2 and 3 stay where they
        // were.
        Assert.Equal(new int?[] { 5, 2, 3 }, rig.Shown);
        Assert.Equal(("Barrel rolls", "0/5"), (card.Title.Text, card.Progress.Text));
        Assert.False(card.CollectButton.ActiveSelf);
        Assert.True(card.Collect.Interactable);
        Assert.Equal(1f, card.Slot.Transform.LocalScale.X);
        Assert.Equal(0f, card.Fill.FillAmount);
    }

    [Fact]
    public void The_card_of_a_chains_last_challenge_goes_away_after_its_collection()
    {
        using var f = new GameFixture();
        // With these five closed, the third slot offers 18, which has no successor, so collecting
        // it leaves that slot empty.
        ChallengeStore.SeedClosed(f.Context, 3, 6, 9, 12, 15);
        ChallengeStore.Seed(f.Context, 18, EChallengeState.Completed, 50);
        var rig = ChallengesRig.Build(f);
        rig.Hud.OnShowChallenges();
        Assert.Equal(new int?[] { 1, 2, 18 }, rig.Shown);

        rig.Cards[2].Collect.Click();
        f.Host.RunSeconds(ChallengesRig.ClipSeconds + 0.05);

        Assert.Equal(new int?[] { 1, 2, null }, rig.Shown);
        Assert.False(rig.Empty.ActiveSelf);
    }

    [Fact]
    public void With_every_challenge_collected_only_the_empty_note_shows()
    {
        using var f = new GameFixture();
        for (int id = 1; id <= 20; id++) ChallengeStore.Seed(f.Context, id, EChallengeState.Closed);
        var rig = ChallengesRig.Build(f);

        rig.Hud.OnShowChallenges();

        Assert.Equal(new int?[] { null, null, null }, rig.Shown);
        Assert.True(rig.Empty.ActiveSelf);
    }

    [Fact]
    public void Reopening_during_a_collection_shows_the_offers_of_now_on_cards_at_rest()
    {
        using var f = new GameFixture();
        ChallengeStore.Seed(f.Context, 1, EChallengeState.Completed, 3);
        var rig = ChallengesRig.Build(f);
        rig.Hud.OnShowChallenges();
        rig.Cards[0].Collect.Click();
        // Stops halfway through the clip, when the reward is collected but the slot has not yet
        // been handed on.
        f.Host.RunSeconds(ChallengesRig.ClipSeconds / 2);

        rig.Hud.OnHideChallenges();
        rig.Hud.OnShowChallenges();

        for (int frame = 0; frame < 60; frame++)
        {
            f.Host.RunFrames(1);
            // Reopening fills the slots afresh as 2, 3, 5, unlike the handover on an open screen,
            // which gives 5, 2, 3. Checking each of 60 frames would catch a late handover or a
            // clip still scaling a card.
            Assert.Equal(new int?[] { 2, 3, 5 }, rig.Shown);
            Assert.All(rig.Cards, c => Assert.Equal(1f, c.Slot.Transform.LocalScale.X));
        }
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("play", true)]
    [InlineData("play kill", true)]
    [InlineData("play kill reset", false)]
    public void The_run_closes_the_screen_only_when_the_menu_returns(string steps, bool stillOpen)
    {
        using var f = new GameFixture();
        var rig = ChallengesRig.Build(f);
        rig.Hud.OnShowChallenges();

        // Each row adds one step to the row before, so the table pins the closing to "reset"
        // alone.
        Run.Apply(rig.Root, steps);

        Assert.Equal(stillOpen, rig.Viewer.GameObject.ActiveSelf);
    }
}
