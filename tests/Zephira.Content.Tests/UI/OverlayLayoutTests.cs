/*
 * Builds the game's overlay at many window sizes and checks where its widgets land: inside the
 * window, clear of each other and of the plane, with room for their text. A test makes an
 * OverlayFixture of the wanted size, brings it to a named moment through GoTo or KillRun, and
 * calls Drawn for the widgets on show. Drawn comes before any ScreenRect is read, and again after
 * the game has moved on. The private helpers at the end compare rectangles with half a pixel of
 * tolerance and name the offending widget by its path in the object tree.
 */
using System.Numerics;
using Zephira.Content.UI;
using Zephira.Engine;
using Zephira.Engine.Overlay;
using Zephira.Scripts.Components;
using Zephira.Scripts.Logic;
using Zephira.Scripts.Logic.Challenges;

namespace Zephira.Content.Tests.UI;

public class OverlayLayoutTests
{
    // Generous advance widths of the overlay font, as a fraction of the font size.
    private const float WideGlyph = 0.72f;
    /// <summary>
    /// Used for lower-case letters; digits and capitals count as WideGlyph.
    /// </summary>
    private const float NarrowGlyph = 0.56f;
    /// <summary>
    /// Used for white space and punctuation.
    /// </summary>
    private const float GapGlyph = 0.3f;

    /// <summary>
    /// Gives 27 rows: nine moments at two window sizes, then the three states of the challenges
    /// screen at three sizes. A name added here needs a case in GoTo, or its row fails there.
    /// </summary>
    public static TheoryData<int, int, string> Screens()
    {
        var data = new TheoryData<int, int, string>();
        foreach (var (w, h) in new[] { (1280, 720), (540, 960) })
        {
            foreach (var moment in new[] { "start", "run", "score", "menu", "settings", "shop", "pause", "watching", "history" }) data.Add(w, h, moment);
        }
        foreach (var (w, h) in new[] { (1280, 720), (1920, 1080), (540, 960) })
        {
            foreach (var moment in new[] { "challenges", "collectable", "all-collected" }) data.Add(w, h, moment);
        }
        return data;
    }

    /// <summary>
    /// The layout check for each moment: every drawn widget is held against the window, every drawn
    /// text against its own rectangle, and then the whole tree is searched for overlaps between
    /// siblings.
    /// </summary>
    [Theory]
    [MemberData(nameof(Screens))]
    public void EverythingOnShowFitsTheWindowAndNothingOverlaps(int width, int height, string moment)
    {
        // Big numbers everywhere, so the fields are measured at their widest.
        using var f = new OverlayFixture(new Vector2(width, height), bestGates: 999, crystals: 99990);
        GoTo(f, moment);

        var drawn = f.Drawn();

        // With nothing drawn, the loop and the overlap search below would pass without checking
        // anything.
        Assert.NotEmpty(drawn);
        var window = new Rect(0f, 0f, width, height);
        foreach (var widget in drawn)
        {
            Assert.True(Inside(widget.ScreenRect, window), $"{Path(widget)} at {widget.ScreenRect} leaves the {width}x{height} window ({moment})");
            if (widget is UIText text) AssertFits(text, moment);
        }
        AssertSiblingsApart(f.Overlay.Root, drawn, moment);
    }

    /// <summary>
    /// Measures the same card twice, during the run and after the kill, so the first rectangle has
    /// to be read before KillRun changes the layout.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(540, 960)]
    public void TheScoreCardLeavesItsCornerGrownAndBringsTheBadge(int width, int height)
    {
        using var f = new OverlayFixture(new Vector2(width, height));
        var card = f.Overlay.ScorePanel.GetComponent<UIImage>()!;
        f.Root.GameState.Play();
        f.Drawn();
        var during = card.ScreenRect;

        f.KillRun(gates: 2, crystals: 1);
        var drawn = f.Drawn();
        var after = card.ScreenRect;

        // Compared as a ratio to two decimals, so the check holds at both window sizes whatever
        // the card's width in pixels.
        Assert.Equal(OverlayContent.ScoreScale, after.Width / during.Width, 2);
        // During the run it sits in the bottom left corner, under and behind the plane.
        Assert.True(during.X < width * 0.1f && during.YMax > height * 0.9f && during.Y > height * 0.7f, $"the counters are not in the corner: {during}");
        // No best before this run, so the kill brings the badge, under the card (where they stand is
        // checked against the crash at every window shape below).
        var badge = f.Overlay.HighScoreBadge.GetComponent<UIImage>()!;
        Assert.Contains(badge, drawn);
        Assert.True(badge.ScreenRect.Y >= after.YMax);
        Assert.Equal(after.Center.X, badge.ScreenRect.Center.X, 1);
    }

    /// <summary>
    /// Probes four points given as fractions of the window; at 1280x720 they are (640, 36), (640,
    /// 144), (640, 648) and (128, 360). A point passes if it hits no widget, or one that belongs to
    /// the menu; any other hit would keep the tap from the plane.
    /// </summary>
    [Theory]
    [InlineData("start")]
    [InlineData("run")]
    [InlineData("menu")]
    public void TapsThatAreNotOnTheMenuReachThePlane(string moment)
    {
        using var f = new OverlayFixture(new Vector2(1280, 720), bestGates: 3);
        GoTo(f, moment);
        f.Drawn();

        foreach (var probe in new[] { new Vector2(0.5f, 0.05f), new Vector2(0.5f, 0.2f), new Vector2(0.5f, 0.9f), new Vector2(0.1f, 0.5f) })
        {
            var point = probe * f.Window;
            var hit = f.Context.Overlay.HitTest(point);
            bool onMenuCard = hit != null && hit.GameObject.Transform.IsChildOf(f.Overlay.Menu.Transform);
            if (hit != null && !onMenuCard) Assert.Fail($"a tap at {point} ({moment}) lands on {Path(hit)}");
        }
    }

    /// <summary>
    /// Each of the three buttons hides the tap-to-start part, but only the settings leave the main
    /// HUD up behind them, which is what menuStays tells. The click goes through the host at the
    /// button's centre, so it also proves that nothing lies over the button.
    /// </summary>
    [Theory]
    [InlineData("shop", false)]
    [InlineData("challenges", false)]
    [InlineData("settings", true)]
    public void TheMenuButtonsOpenTheirScreens(string button, bool menuStays)
    {
        using var f = new OverlayFixture(new Vector2(540, 960));
        GoTo(f, "menu");
        f.Drawn();
        // The last arm takes every other name, so a new row needs its own arm or it will click the
        // settings button.
        var target = button switch
        {
            "shop" => f.Overlay.ShopButton,
            "challenges" => f.Overlay.ChallengesButton,
            _ => f.Overlay.SettingsButton,
        };

        f.Host.Click(OverlayFixture.Centre(target));

        Assert.False(f.Overlay.TapToStart.ActiveSelf);
        Assert.Equal(menuStays, f.Overlay.MainHUD.ActiveSelf);
    }

    /// <summary>
    /// The run's 7 gates beat the stored best of 5 and replace it, while its 3 crystals are added
    /// to the stored 40, giving 43. The totals are read after Reset, once the menu is back and the
    /// run's own counters are hidden.
    /// </summary>
    [Fact]
    public void TheMenuShowsTheTotalsAfterARun()
    {
        using var f = new OverlayFixture(new Vector2(1280, 720), bestGates: 5, crystals: 40);
        f.KillRun(gates: 7, crystals: 3);

        f.Root.GameState.Reset();

        Assert.True(f.Overlay.MainHUD.ActiveSelf);
        Assert.Equal("7", f.Overlay.Hud.BestGates!.Text);
        Assert.Equal("43", f.Overlay.Hud.TotalCrystals!.Text);
        Assert.False(f.Overlay.StatsHUD.ActiveSelf);
    }

    /// <summary>Window shapes from wide and low to tall and narrow.</summary>
    public static TheoryData<int, int> SevenShapes() => new()
    {
        { 1280, 720 }, { 540, 960 }, { 1920, 1080 }, { 800, 800 }, { 2560, 1080 }, { 720, 1280 }, { 1280, 400 },
    };

    /// <summary>
    /// Pairs each of the seven shapes with a fresh and a used save, 14 rows in all. The rows of
    /// SevenShapes hand back their values as objects, hence the casts.
    /// </summary>
    public static TheoryData<int, int, bool> SevenShapesFreshAndBanked()
    {
        var data = new TheoryData<int, int, bool>();
        foreach (var row in SevenShapes())
        {
            data.Add((int)row[0], (int)row[1], true);
            data.Add((int)row[0], (int)row[1], false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(SevenShapesFreshAndBanked))]
    public void ABankedSaveHasThePlanesAndChallengesOnTheTitleCardFromTheFirstFrame(int width, int height, bool freshSave)
    {
        // The first challenge waits to be collected, so its badge is up.
        var stored = new Dictionary<string, int> { ["CH.1.Current"] = 5, ["CH.1.State"] = (int)EChallengeState.Completed };
        // The best, the crystals and the stored challenge are passed for both kinds of save, so
        // freshSave alone decides whether the two buttons show.
        using var f = new OverlayFixture(new Vector2(width, height), bestGates: 12, crystals: 1347, freshSave: freshSave, stored: stored);

        var drawn = f.Drawn();

        var shop = f.Overlay.ShopButton.GetComponent<UIImage>()!;
        var challenges = f.Overlay.ChallengesButton.GetComponent<UIImage>()!;
        // One assertion serves both kinds of save: a fresh one must not draw the shop and
        // challenges buttons, a used one must. The settings button is expected either way.
        Assert.Equal(!freshSave, drawn.Contains(shop));
        Assert.Equal(!freshSave, drawn.Contains(challenges));
        Assert.Contains(f.Overlay.SettingsButton.GetComponent<UIImage>()!, drawn);
        // The rest measures the two buttons and the badge, which a fresh save does not show.
        if (freshSave) return;
        var window = new Rect(0f, 0f, width, height);
        // The card is found by its object name, so renaming "TitleCard" breaks this test with a
        // null reference, not with a failed assertion. The same goes for "Exclamation" below.
        var card = f.Overlay.TapToStart.Transform.Find("TitleCard")!.GameObject.GetComponent<UIImage>()!;
        foreach (var button in new[] { shop, challenges })
        {
            Assert.True(Inside(button.ScreenRect, window), $"{Path(button)} at {button.ScreenRect} leaves the {width}x{height} window");
            Assert.False(Overlap(button.ScreenRect, card.ScreenRect), $"{Path(button)} overlaps the title card");
        }
        var badge = f.Overlay.ChallengesButton.Transform.Find("Exclamation")!.GameObject.GetComponent<UIImage>()!;
        Assert.Contains(badge, drawn);
        Assert.Equal("12", f.Overlay.Hud.BestGates!.Text);
    }

    /// <summary>
    /// Three moments at each of the seven shapes, 21 rows. The two crashes differ in the gate that
    /// was missed and in whether the run sets a new best.
    /// </summary>
    public static TheoryData<int, int, string> SevenShapesAtTheCrashAndThePause()
    {
        var data = new TheoryData<int, int, string>();
        foreach (var row in SevenShapes())
        {
            foreach (var moment in new[] { "crash-red", "crash-green", "pause" }) data.Add((int)row[0], (int)row[1], moment);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(SevenShapesAtTheCrashAndThePause))]
    public void TheCardsKeepClearOfThePlaneAndItsGateAndACrashSaysWhatTheGateWanted(int width, int height, string moment)
    {
        using var f = new OverlayFixture(new Vector2(width, height), bestGates: 999, crystals: 99990);
        // The stored best is 999, so the first crash passes it with 1000 gates and the second
        // stays far below with 3. A Back gate must give the note "UPSIDE DOWN" and a Front gate
        // "UPRIGHT".
        switch (moment)
        {
            case "crash-red":
                f.KillRun(gates: 1000, crystals: 999, missedGate: FlipState.Back); // a new best: the badge is up
                break;
            case "crash-green":
                f.KillRun(gates: 3, crystals: 1, missedGate: FlipState.Front);
                break;
            default:
                GoTo(f, moment);
                break;
        }

        var drawn = f.Drawn();

        var window = new Vector2(width, height);
        // Both areas are worked out from the window size alone, so they are the same for the
        // crashes and for the pause.
        var sign = PlaneClearance.Sign(window);
        var gate = PlaneClearance.Gate(window);
        foreach (var widget in drawn)
        {
            if (widget.GameObject.Name == "Backdrop") continue; // the pause screen's dim, seen through
            Assert.True(Inside(widget.ScreenRect, new Rect(0f, 0f, width, height)), $"{Path(widget)} at {widget.ScreenRect} leaves the window ({moment})");
            Assert.False(Overlap(widget.ScreenRect, sign), $"{Path(widget)} at {widget.ScreenRect} covers the gate's sign {sign} in a {width}x{height} window ({moment})");
            Assert.False(Overlap(widget.ScreenRect, gate), $"{Path(widget)} at {widget.ScreenRect} covers the gate or the plane {gate} in a {width}x{height} window ({moment})");
        }
        AssertSiblingsApart(f.Overlay.Root, drawn, moment);

        var note = f.Overlay.CrashNote.GetComponent<UIImage>()!;
        // A pause has no missed gate to explain: the note must be absent and the resume button
        // there, and the checks of the note's words and place are left out.
        if (moment == "pause")
        {
            Assert.DoesNotContain(note, drawn);
            Assert.Contains(f.Overlay.ResumeButton.GetComponent<UIImage>()!, drawn);
            return;
        }
        Assert.Contains(note, drawn);
        var text = f.Overlay.CrashNote.GetComponentInChildren<UIText>()!;
        Assert.Equal(moment == "crash-red" ? "THIS GATE: UPSIDE DOWN" : "THIS GATE: UPRIGHT", text.Text);
        AssertFits(text, moment);
        // Next to the sign: level with it on its right, or just above it.
        var r = note.ScreenRect;
        // The distances scale with the window's height. At 720 px the note may start up to 72 px
        // to the right of the sign, with its centre within the sign's height, or end up to 36 px
        // above it, with its centre within the sign's width. In both cases it may touch the sign
        // but not reach into it.
        bool right = r.X >= sign.XMax && r.X - sign.XMax < 0.1f * height && r.Center.Y > sign.Y && r.Center.Y < sign.YMax;
        bool above = r.YMax <= sign.Y && sign.Y - r.YMax < 0.05f * height && r.Center.X > sign.X && r.Center.X < sign.XMax;
        Assert.True(right || above, $"the note at {r} is not next to the sign {sign} in a {width}x{height} window");
    }

    /// <summary>
    /// Three runs in one fixture: without a missed gate, with one, and without again. The last
    /// catches a gate remembered from the run before, which a fixture with a single run could not
    /// show.
    /// </summary>
    [Fact]
    public void ARunThatEndsWithoutAGateShowsNoNoteAndTheNextRunForgetsIt()
    {
        using var f = new OverlayFixture(new Vector2(1280, 720));
        f.KillRun(gates: 1, crystals: 0);
        Assert.False(f.Overlay.CrashNote.ActiveInHierarchy);

        f.Root.GameState.Reset();
        f.KillRun(gates: 1, crystals: 0, missedGate: FlipState.Front);
        Assert.True(f.Overlay.CrashNote.ActiveInHierarchy);
        f.Root.GameState.Reset();
        Assert.False(f.Overlay.CrashNote.ActiveInHierarchy);
        f.KillRun(gates: 1, crystals: 0);
        Assert.False(f.Overlay.CrashNote.ActiveInHierarchy);
    }

    [Theory]
    [MemberData(nameof(SevenShapes))]
    public void DuringARunNothingCoversTheCourseAheadOfThePlane(int width, int height)
    {
        using var f = new OverlayFixture(new Vector2(width, height), bestGates: 999, crystals: 99990);
        GoTo(f, "run"); // with the new-best badge on show

        // The plane flies at about three fifths of the height; the course ahead is everything above
        // its wings. The top right corner is kept for the pause button.
        float planeLine = height * 0.66f;
        // Repeats the canvas scaling: the width and height ratios to the reference size are
        // blended as powers. At the reference size the scale is 1. With a match of 0.5, a window
        // twice as wide and equally high would give the square root of 2, about 1.41. The corner
        // reserve is in canvas units and needs this factor to become pixels.
        float scale = MathF.Pow(width / OverlayContent.ReferenceResolution.X, 1f - OverlayContent.MatchWidthOrHeight)
            * MathF.Pow(height / OverlayContent.ReferenceResolution.Y, OverlayContent.MatchWidthOrHeight);
        var corner = new Rect(width - OverlayContent.CornerReserve.X * scale, 0f, OverlayContent.CornerReserve.X * scale, OverlayContent.CornerReserve.Y * scale);
        foreach (var widget in f.Drawn())
        {
            var r = widget.ScreenRect;
            // A widget passes if its top edge is at or below the plane's line, which is 475.2 px
            // down in a 720 px window, or if it stays within the reserved corner. For the corner
            // only the left and lower edges are compared.
            bool behind = r.Y >= planeLine;
            bool inCorner = r.X >= corner.X - 0.5f && r.YMax <= corner.YMax + 0.5f;
            Assert.True(behind || inCorner, $"{Path(widget)} at {r} covers the course ahead in a {width}x{height} window");
        }
    }

    [Fact]
    public void TheTapHintKeepsBreathing()
    {
        using var f = new OverlayFixture(new Vector2(1280, 720));
        var scales = new List<float>();
        // Runs one frame at a time to sample the scale on each of them; a single long run would
        // show only its last value. The hint must swing by more than 0.03 over the 90 samples,
        // with no error logged.
        for (int i = 0; i < 90; i++)
        {
            f.Host.RunFrames(1);
            scales.Add(f.Overlay.TapPill.Transform.LocalScale.X);
        }

        Assert.True(scales.Max() - scales.Min() > 0.03f);
        Assert.Equal(0, f.Log.ErrorCount);
    }

    /// <summary>
    /// start: a fresh game; run: mid-run with a new best; score: after a kill; menu: back in the menu;
    /// challenges, collectable, all-collected: the challenges screen opened from the menu.
    /// </summary>
    private static void GoTo(OverlayFixture f, string moment)
    {
        // Most cases end with an assertion that the wanted screen is really up, so that a layout
        // test cannot pass on the wrong one. The cases that expect the new-best badge need a
        // fixture whose stored best is below 1000.
        switch (moment)
        {
            case "start":
                break;
            case "run":
                f.Root.GameState.Play();
                // 1000 gates are one more than the 999 that the layout tests store as the best, so
                // the badge comes up while all the figures are at their widest.
                for (int i = 0; i < 1000; i++) f.Root.Stats.AddGate();
                for (int i = 0; i < 999; i++) f.Root.Stats.AddCrystal();
                f.Host.RunSeconds(0.5);
                Assert.True(f.Overlay.HighScoreBadge.ActiveSelf);
                break;
            case "watching":
                // A run watched again from the history, past the best: its bar beside the new-best badge.
                Zephira.Scripts.Replays.ReplayPlayback.Start(f.Context, new Zephira.Scripts.Replays.ReplayFile { Gates = 1000 });
                // The playback is already set when the run begins, so this run counts as a watched
                // one and brings up the replay bar.
                f.Root.GameState.Play();
                for (int i = 0; i < 1000; i++) f.Root.Stats.AddGate();
                f.Host.RunSeconds(0.5);
                Assert.True(f.Overlay.HighScoreBadge.ActiveSelf);
                Assert.True(f.Root.Engine.Find("ReplayBar") != null);
                break;
            case "history":
                // The widest figures a line can hold, on both kinds of course, and more runs than a
                // page holds, so that its last line is drawn beside the page buttons.
                var store = Zephira.Scripts.Replays.ReplayStore.Of(f.Context);
                // The remainder of i by 4 picks the course: 0 is the endless one, 1 to 3 are three
                // days in a row, so the twelve runs give three for each. The index is also the
                // second of the start time, which keeps the start times apart.
                for (int i = 0; i < 12; i++)
                {
                    // The endless course and three days: every best button in use.
                    DateOnly? day = i % 4 == 0 ? null : new DateOnly(2027, 12, 25 + i % 4);
                    store.Save(new Zephira.Scripts.Replays.ReplayFile
                    {
                        StartedUtc = new DateTime(2027, 12, 28, 23, 58, i, DateTimeKind.Utc),
                        Gates = 9999,
                        Crystals = 99999,
                        Plane = "Plane_06",
                        Course = day is { } d ? Zephira.Scripts.Generator.CourseStart.Daily(d) : new Zephira.Scripts.Generator.CourseStart(),
                    });
                }
                f.Overlay.History.Show();
                f.Host.RunFrames(2);
                Assert.True(f.Overlay.History.IsOpen);
                break;
            case "score":
                f.KillRun(gates: 1000, crystals: 999);
                Assert.True(f.Overlay.HighScoreBadge.ActiveSelf);
                break;
            case "menu":
                // The menu is reached by way of a finished run and a Reset, not from a fresh
                // start, so it has totals to show.
                f.KillRun(gates: 2, crystals: 2);
                f.Root.GameState.Reset();
                f.Host.RunSeconds(0.5);
                Assert.True(f.Overlay.MainHUD.ActiveSelf);
                break;
            case "challenges":
            case "collectable":
            case "all-collected":
                ChallengesScreenTests.Open(f, moment);
                break;
            case "settings":
                f.Overlay.Hud.ShowSettings();
                f.Host.RunFrames(2);
                Assert.True(f.Overlay.Settings.GameObject.ActiveSelf);
                break;
            case "shop":
                // Long names and prices, on a plane between two others: both arrows, the price and the buy button.
                f.Root.Shop.RegisterItem(new StubPlane(PlayerProgress.DefaultPlane, 0, 0, owned: true, "Redwing"));
                f.Root.Shop.RegisterItem(new StubPlane("Plane_02", 1, 99999, owned: false, "Wwwwwwwwwwwwwwwwwww"));
                f.Root.Shop.RegisterItem(new StubPlane("Plane_03", 2, 5, owned: false, "Third"));
                f.Overlay.Hud.ShowPlanesShop();
                // Steps from the first plane to the middle one, which has a neighbour on each side
                // and is not owned. That is the one place where both arrows and the buy button are
                // on show together.
                f.Overlay.Shop.OnNextPlane();
                f.Host.RunFrames(2);
                Assert.True(f.Overlay.ShopParts.Buy.GameObject.ActiveSelf);
                Assert.True(f.Overlay.ShopParts.Previous.GameObject.ActiveSelf && f.Overlay.ShopParts.Next.GameObject.ActiveSelf);
                break;
            case "pause":
                f.Root.GameState.Play();
                f.Host.RunSeconds(0.6); // the start hint has faded
                f.Overlay.PauseButton.Click();
                f.Host.RunFrames(2);
                Assert.True(f.Overlay.PauseScreen.ActiveSelf);
                break;
            default:
                // A mistyped moment fails here instead of silently testing the start screen.
                throw new ArgumentException(moment, nameof(moment));
        }
    }

    /// <summary>
    /// A shop item with fixed answers: owned decides both whether it is unlocked at the start and
    /// whether it is unlocked now, and Unlock changes nothing, so the shop page keeps its state
    /// while it is measured.
    /// </summary>
    private sealed class StubPlane(string id, int index, int price, bool owned, string name) : IPurchasable
    {
        public string ID => id;
        public int StoreIndex => index;
        public int Price => price;
        public string DisplayName => name;
        public bool UnlockedAtStart => owned;
        public bool IsUnlocked() => owned;
        public void Unlock() { }
    }

    /// <summary>
    /// Each edge may stand out by half a pixel, to allow for rounding in the layout: in a window
    /// 1280 px wide a right edge at 1280.4 passes and one at 1280.6 fails.
    /// </summary>
    private static bool Inside(Rect r, Rect window) =>
        r.X >= window.X - 0.5f && r.Y >= window.Y - 0.5f && r.XMax <= window.XMax + 0.5f && r.YMax <= window.YMax + 0.5f;

    /// <summary>
    /// Estimates the text as one line from the three glyph widths, without asking the font. The
    /// lower limit of 28 applies to the size as set, before the canvas scales it; the width and
    /// height checks use the size on the screen.
    /// </summary>
    private static void AssertFits(UIText text, string moment)
    {
        Assert.True(text.FontSize >= 28f, $"{Path(text)} is set at {text.FontSize}");
        // "THIS GATE: UPRIGHT" has 15 capitals and 3 gaps: 15 * 0.72 + 3 * 0.3 = 11.7 font sizes,
        // or about 328 px at 28 px text.
        float width = 0f;
        foreach (char c in text.Text)
            width += char.IsWhiteSpace(c) || char.IsPunctuation(c) ? GapGlyph : char.IsLower(c) ? NarrowGlyph : WideGlyph;
        width *= text.ScreenFontSize;
        var r = text.ScreenRect;
        Assert.True(width <= r.Width + 0.5f, $"\"{text.Text}\" needs about {width} px, {Path(text)} has {r.Width} ({moment})");
        Assert.True(text.ScreenFontSize <= r.Height + 0.5f, $"{Path(text)} is {r.Height} px high for {text.ScreenFontSize} px text ({moment})");
    }

    /// <summary>
    /// Under every object, nothing one child shows may overlap what another child shows (a title card
    /// and a pill may flank the buttons between them). A screen lies over what is beneath it by
    /// design, and its full-window dim is no content.
    /// </summary>
    private static void AssertSiblingsApart(GameObject obj, IReadOnlyList<Widget> drawn, string moment)
    {
        // Two widgets are compared at the object where their branches part. A widget is never
        // compared with its own descendants, so a label may lie on its button.
        var t = obj.Transform;
        var shown = new List<(GameObject Child, List<Widget> Widgets)>();
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            var widgets = new List<Widget>();
            foreach (var w in drawn)
            {
                if (w.GameObject.Name == "Backdrop") continue;
                // A child stands for its own widgets and those of everything below it.
                if (w.GameObject == child || w.Transform.IsChildOf(child.Transform)) widgets.Add(w);
            }
            if (widgets.Count > 0) shown.Add((child, widgets));
            // Goes down before this level's pairs are compared, and also into children that show
            // nothing themselves, so no level is left out.
            AssertSiblingsApart(child, drawn, moment);
        }
        for (int i = 0; i < shown.Count; i++)
        {
            for (int j = i + 1; j < shown.Count; j++)
            {
                // Only the comparison with the siblings is dropped for a screen; the recursion
                // above has already checked what is inside it.
                if (IsScreen(shown[i].Child) || IsScreen(shown[j].Child)) continue;
                foreach (var a in shown[i].Widgets)
                {
                    foreach (var b in shown[j].Widgets)
                    {
                        Assert.False(Overlap(a.ScreenRect, b.ScreenRect),
                            $"{Path(a)} {a.ScreenRect} overlaps {Path(b)} {b.ScreenRect} ({moment})");
                    }
                }
            }
        }
    }

    /// <summary>
    /// A screen is an object with a modal focus scope of its own. Without that component the
    /// pattern does not match and the answer is false.
    /// </summary>
    private static bool IsScreen(GameObject go) => go.GetComponent<FocusScope>() is { Modal: true };

    /// <summary>
    /// The rectangles must share more than half a pixel both across and down. If a ends at 100, a b
    /// starting at 99.6 only touches it, while one starting at 99.4 overlaps it, provided they also
    /// meet vertically.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        a.X < b.XMax - 0.5f && b.X < a.XMax - 0.5f && a.Y < b.YMax - 0.5f && b.Y < a.YMax - 0.5f;

    private static string Path(Component c) => Path(c.GameObject);

    /// <summary>
    /// Climbs to the root and puts each parent's name in front, giving a path such as
    /// "Canvas/Menu/Label" for the failure messages.
    /// </summary>
    private static string Path(GameObject go)
    {
        var name = go.Name;
        for (var p = go.Transform.Parent; p != null; p = p.Parent) name = p.GameObject.Name + "/" + name;
        return name;
    }
}
