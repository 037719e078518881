/*
 * Drives the challenges screen through the real overlay, by clicks, taps and keys, and checks what
 * it shows and what it changes. Open brings the game into one of three named states, returns to
 * the menu and clicks the challenges button; most tests start from there, while the one on the
 * menu badge takes the same steps itself. Input takes effect as the host runs, so waits follow the
 * presses, and animations are given their full length before results are read. The contrast test
 * relies on SurfaceUnder and Contrast, and CollectEverything plays the challenge chains to their
 * end.
 */
using System.Numerics;
using Zephira.Content.UI;
using Zephira.Engine;
using Zephira.Engine.Input;
using Zephira.Engine.Overlay;
using Zephira.Scripts.Logic;
using Zephira.Scripts.Logic.Challenges;
using Zephira.Scripts.Logic.Challenges.ChallengeTypes;
using Zephira.Scripts.UI;

namespace Zephira.Content.Tests.UI;

public class ChallengesScreenTests
{
    /// <summary>
    /// Lowest accepted result of Contrast for a text on its surface. White text, with luminance 1,
    /// needs a surface luminance of at most about 0.183, since 1.05 / 4.5 is 0.233 and 0.05 comes
    /// off.
    /// </summary>
    private const float MinimumContrast = 4.5f;

    /// <summary>
    /// Opens the challenges screen from the menu, with the challenges in a state: "challenges", three
    /// in progress; "collectable", the first two completed with counters far past their amounts;
    /// "all-collected", every chain played to its end.
    /// </summary>
    internal static void Open(OverlayFixture f, string moment)
    {
        switch (moment)
        {
            case "challenges":
                // Two crystals leave the first challenge, which asks for 3, one short.
                f.KillRun(gates: 49, crystals: 2);
                break;
            case "collectable":
                f.KillRun(gates: 1000, crystals: 999);
                break;
            case "all-collected":
                // The run adds nothing itself; the progress comes from CollectEverything, which
                // raises the game's events directly.
                f.KillRun(gates: 0, crystals: 0);
                CollectEverything(f.Root);
                break;
            default:
                throw new ArgumentException(moment, nameof(moment));
        }
        // The run has ended in a crash, and the button to click belongs to the menu, so the reset
        // and the wait must come first.
        f.Root.GameState.Reset();
        f.Host.RunSeconds(0.5);
        // The returned widgets are not used here. The pass comes after the menu has settled and
        // before the button's place is read for the click.
        f.Drawn();
        f.Host.Click(OverlayFixture.Centre(f.Overlay.ChallengesButton));
        // Waits out the filling of the progress bars, so that tests read their final amounts.
        f.Host.RunSeconds(ChallengesScreenContent.FillSeconds + 0.2);
        // Stops here if the click missed, so that later checks do not fail for a confusing reason.
        Assert.True(f.Overlay.Challenges.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData("challenges")]
    [InlineData("collectable")]
    [InlineData("all-collected")]
    public void EveryTextOnTheScreenSitsOnAnOpaqueSurfaceItReadsOn(string moment)
    {
        using var f = new OverlayFixture(new Vector2(1280, 720));
        Open(f, moment);

        int checkedTexts = 0;
        foreach (var widget in f.Drawn())
        {
            if (widget is not UIText text || !text.Transform.IsChildOf(f.Overlay.Challenges.Transform)) continue;
            var surface = SurfaceUnder(text);
            // Contrast looks only at red, green and blue, so its figure means something only if
            // the surface hides what lies behind it.
            Assert.True(surface.DrawColor.A >= 0.99f, $"\"{text.Text}\" sits on {surface.Name}, which lets the course show through");
            float ratio = Contrast(text.DrawColor, surface.DrawColor);
            Assert.True(ratio >= MinimumContrast, $"\"{text.Text}\" on {surface.Name} has a contrast of {ratio:0.00}");
            checkedTexts++;
        }
        // Guards against passing with few or no texts found, for instance if the screen were not
        // drawn at all.
        Assert.True(checkedTexts >= 4, $"only {checkedTexts} texts drawn ({moment})");
    }

    [Fact]
    public void TheScreenShowsTheOffersAndAllOfItsFigures()
    {
        using var f = new OverlayFixture(new Vector2(1280, 720), crystals: 20);
        Open(f, "collectable");
        var viewer = f.Overlay.Challenges;

        // The 20 crystals given at the start plus the 999 of the run; nothing has been collected
        // yet.
        Assert.Equal("1019", viewer.Crystals!.Text);
        Assert.Equal(new[] { 1, 2, 3 }, Array.ConvertAll(viewer.Challenges, c => c.CurrentChallenge!.ID));
        var first = viewer.Challenges[0];
        // The counter is shown as it stands, past the amount asked for, and is not cut to 3/3.
        Assert.Equal(("Collect crystals!", "Collect total of 3 crystals.", "999/3", "5"),
            (first.Title!.Text, first.Description!.Text, first.Progress!.Text, first.Crystals!.Text));
        // 999 of 3 would be 333 times full, yet the bar stops at 1.
        Assert.Equal(1f, first.ProgressBar!.Fill!.FillAmount);
        // The third challenge is still in progress after this run, so its card offers no button.
        Assert.Equal(new[] { true, true, false }, Array.ConvertAll(viewer.Challenges, c => c.CollectButton!.ActiveSelf));
        Assert.False(viewer.Empty!.ActiveSelf);
    }

    [Fact]
    public void ACollectedCardGivesWayToItsSuccessorAndTheMenuBadgeFollows()
    {
        using var f = new OverlayFixture(new Vector2(540, 960));
        // Three crystals are just enough to complete the first challenge.
        f.KillRun(gates: 0, crystals: 3);
        f.Root.GameState.Reset();
        f.Host.RunSeconds(0.5);
        var badge = f.Overlay.ChallengesButton.GetComponent<UIChallengesNotification>()!;
        Assert.True(badge.Exclamation!.Enabled);
        Assert.Contains(badge.Exclamation, f.Drawn());

        f.Host.Click(OverlayFixture.Centre(f.Overlay.ChallengesButton));
        f.Host.RunSeconds(0.5);
        var card = f.Overlay.Challenges.Challenges[0];
        f.Drawn();
        f.Host.Click(OverlayFixture.Centre(card.Collect!));

        // The 3 crystals of the run plus the reward of 5, shown at once, while the completed
        // animation is still playing.
        Assert.Equal("8", f.Overlay.Challenges.Crystals!.Text);
        Assert.True(card.MainAnim!.IsPlayingClip(UIChallenge.TaskCompletedClip));
        f.Host.RunSeconds(ChallengesScreenContent.TaskCompletedSeconds + 0.1);

        // The same card now holds the successor in its chain. That is challenge 5 and not 4, so
        // the ID cannot be worked out by counting on from the shown ones.
        Assert.Equal(5, card.CurrentChallenge!.ID);
        Assert.Equal("Barrel rolls", card.Title!.Text);
        // The animation must leave the card at full size, and the next check wants the stamp and
        // its direct children gone, or the successor would look completed.
        Assert.Equal(1f, card.Transform.LocalScale.X);
        Assert.DoesNotContain(f.Drawn(), w => w.GameObject.Name == "Stamp" || w.Transform.Parent?.GameObject.Name == "Stamp");

        f.Host.PressKeys(NavigationKeys.Back);
        f.Host.RunFrames(2);

        Assert.False(f.Overlay.Challenges.GameObject.ActiveSelf);
        Assert.True(f.Overlay.MainHUD.ActiveSelf);
        Assert.Equal("8", f.Overlay.Hud.TotalCrystals!.Text);
        // The badge object was fetched before the screen opened, so this shows that it follows the
        // change: nothing is left to collect.
        Assert.False(badge.Exclamation.Enabled);
    }

    [Fact]
    public void TheKeysReachTheCollectButtonAndCloseTheScreen()
    {
        using var f = new OverlayFixture(new Vector2(1280, 720));
        Open(f, "collectable");
        // Read after Open, so the crystals of the run are already in it and only the reward makes
        // the difference.
        int before = f.Root.PlayerProgress.TotalCrystals;

        // The first key shows the focus, which starts on the first card's collect button; Enter presses it.
        foreach (var key in new[] { NavigationKeys.Down, NavigationKeys.Submit })
        {
            f.Host.PressKeys(key);
            // Lets each key take effect before the next one is pressed; Submit acts on the focus
            // that Down has brought up.
            f.Host.RunFrames(2);
        }

        Assert.Equal(before + 5, f.Root.PlayerProgress.TotalCrystals);
        Assert.Equal(EChallengeState.Closed, f.Root.ChallengesManager.GetChallenge(1)!.State);
        // The pressed button greyed out: the focus moves on, and Down and Enter collect the second card.
        foreach (var key in new[] { NavigationKeys.Down, NavigationKeys.Submit })
        {
            f.Host.PressKeys(key);
            f.Host.RunFrames(2);
        }
        Assert.Equal(EChallengeState.Closed, f.Root.ChallengesManager.GetChallenge(2)!.State);
        f.Host.PressKeys(NavigationKeys.Back);
        f.Host.RunFrames(2);
        Assert.False(f.Overlay.Challenges.GameObject.ActiveSelf);
        Assert.True(f.Overlay.TapToStart.ActiveSelf);
    }

    [Fact]
    public void TapsOnTheOpenScreenNeverStartARun()
    {
        using var f = new OverlayFixture(new Vector2(1280, 720));
        Open(f, "challenges");

        // Points as fractions of the window, so (0.05, 0.5) becomes (64, 360) at 1280 by 720. They
        // cover a side margin, the middle and a place close to the window's edge.
        foreach (var probe in new[] { new Vector2(0.05f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.97f) })
        {
            f.Host.Click(probe * f.Window);
            f.Host.Tap();
            f.Host.RunFrames(2);
        }

        // A run that had started would have left the Reset state, which is the menu.
        Assert.Equal(EGameState.Reset, f.Root.GameState.CurrentState);
        Assert.Equal(0, f.Log.ErrorCount);
    }

    [Fact]
    public void WithEverythingCollectedTheScreenSaysSo()
    {
        using var f = new OverlayFixture(new Vector2(1920, 1080));
        Open(f, "all-collected");
        var viewer = f.Overlay.Challenges;

        Assert.True(viewer.Empty!.ActiveSelf);
        Assert.All(viewer.Challenges, c => Assert.False(c.GameObject.ActiveSelf));
        Assert.Contains(f.Drawn(), w => w is UIText { Text: "Every challenge is done!" });
    }

    /// <summary>Plays every chain to its end through the game's own events, buying stand-in planes.</summary>
    private static void CollectEverything(WorldState root)
    {
        var manager = root.ChallengesManager;
        // Collecting can bring up successors, so the current challenges are fetched anew each
        // round. The limit of 30 ends a chain that never runs out, and the check after the loop
        // then fails.
        for (int round = 0; round < 30 && manager.GetCurrentChallenges().Count > 0; round++)
        {
            foreach (var challenge in manager.GetCurrentChallenges())
            {
                // Bounded, so a kind this walk does not know how to count fails here instead of hanging.
                for (int events = 0; challenge.State == EChallengeState.InProgress; events++)
                {
                    // Allows one event more than required: with an amount of 3, the fourth still
                    // passes and the check stops the fifth. A challenge completed by events raised
                    // for another one skips the loop altogether.
                    Assert.True(events <= challenge.RequiredAmount, "nothing here counts for " + challenge.GetType().Name);
                    switch (challenge)
                    {
                        case GatherCrystalsChallenge: root.Stats.AddCrystal(); break;
                        case PerformBarrelRollChallenge: root.Stats.NotifyBarrelRoll(); break;
                        // The result of the purchase is not looked at. If it fails, the challenge
                        // stays in progress and the bound above reports it.
                        case BuyPlaneChallenge buy: root.PlayerProgress.TryPurchaseItem(FreePlane(root, buy.PlaneToBuy)); break;
                        // Kinds not listed are taken to count gates; one that does not runs into
                        // the bound.
                        default: root.Stats.AddGate(); break;
                    }
                }
                Assert.True(challenge.Collect());
            }
        }
        Assert.Empty(manager.GetCurrentChallenges());
    }

    /// <summary>
    /// Registers the free item under the plane's ID and hands back what the shop then holds under
    /// that ID, so the purchase goes through the shop's own entry.
    /// </summary>
    private static IPurchasable FreePlane(WorldState root, string id)
    {
        root.Shop.RegisterItem(new FreeItem(id));
        return root.Shop.GetItem(id)!;
    }

    /// <summary>The nearest drawn shape (not an icon) on the text's object or above it.</summary>
    private static UIImage SurfaceUnder(UIText text)
    {
        // Starts at the text's parent and climbs, so the closest match wins. Disabled images and
        // icons are passed over, but a see-through shape is returned, and the caller tests its
        // alpha.
        for (var t = text.Transform.Parent; t != null; t = t.Parent)
        {
            var image = t.GameObject.GetComponent<UIImage>();
            if (image != null && image.Enabled && image.Icon == null) return image;
        }
        throw new InvalidOperationException($"\"{text.Text}\" has no surface under it");
    }

    /// <summary>
    /// Lighter over darker, so text and surface can be given in either order; alpha is ignored.
    /// Equal luminances give 1, black on white gives 21.
    /// </summary>
    private static float Contrast(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    private static float Luminance(Color c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    /// <summary>
    /// Turns a stored sRGB channel into linear light, as the weights in Luminance expect: 0.5
    /// becomes about 0.21.
    /// </summary>
    private static float Linear(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);

    /// <summary>
    /// A price of 0 lets it be bought whatever the balance, and it starts out not owned, so there
    /// is a purchase to make. Unlock is what turns it into an owned item.
    /// </summary>
    private sealed class FreeItem(string id) : IPurchasable
    {
        private bool m_owned;

        public string ID => id;
        public int StoreIndex => 0;
        public int Price => 0;
        public string DisplayName => id;
        public bool UnlockedAtStart => false;
        public bool IsUnlocked() => m_owned;
        public void Unlock() => m_owned = true;
    }
}
