/*
 * Checks how the HUD reacts to the run and to its own menu handlers: which panels are visible,
 * what the counters and totals read, and which screens it opens or closes. Most tests build a
 * HudRig, bring the game to a state with Run.Apply, which takes space-separated steps, and compare
 * the Panels tuple, ordered tap-to-start, stats HUD, main HUD. Saved progress has to be set before
 * the rig is built, because the HUD writes the totals as it starts. Press turns the handler names
 * used as test data into calls.
 */
using Zephira.Engine;
using Zephira.Scripts.Logic;

namespace Zephira.Scripts.Tests.UI;

public class HUDControllerTests
{
    /// <summary>
    /// The main HUD tells a fresh game from a returned menu: both show tap-to-start, but only a
    /// reset after a run brings the main HUD up. Kill and finish rows match the plain play row,
    /// because the end of a run switches no panel.
    /// </summary>
    [Theory]
    [InlineData("", true, false, false)]
    [InlineData("play", false, true, false)]
    [InlineData("play gate kill", false, true, false)]
    [InlineData("play gate finish", false, true, false)]
    [InlineData("play kill reset", true, false, true)]
    [InlineData("play kill reset play", false, true, false)]
    [InlineData("play kill reset play kill", false, true, false)]
    public void EachRunStateShowsItsPanels(string steps, bool tapToStart, bool statsHud, bool mainHud)
    {
        using var f = new GameFixture();
        var rig = HudRig.Build(f);

        Run.Apply(rig.Root, steps);

        Assert.Equal((tapToStart, statsHud, mainHud), rig.Panels);
    }

    [Theory]
    [InlineData("kill")]
    [InlineData("finish")]
    public void AnEndedRunLeavesThePanelsAsTheyWere(string end)
    {
        using var f = new GameFixture();
        var rig = HudRig.Build(f);
        rig.Root.GameState.Play();
        // Play leaves only the stats HUD visible. Switching on the other two gives a mix that none
        // of the run states above produces, so a handler that set any panel at the end of a run
        // would be noticed.
        rig.TapToStart.SetActive(true);
        rig.MainHUD.SetActive(true);

        Run.Apply(rig.Root, end);

        Assert.Equal((true, true, true), rig.Panels);
    }

    [Fact]
    public void AFreshGameWritesTheSavedTotalsAndHidesTheMenu()
    {
        using var f = new GameFixture();
        // Distinct values, so a swap of best gates and total crystals would fail.
        Run.SetSavedProgress(f.Context, bestGates: 7, crystals: 12);

        var rig = HudRig.Build(f);

        Assert.Equal("7", rig.BestGates.Text);
        Assert.Equal("12", rig.TotalCrystals.Text);
        Assert.Equal((true, false, false), rig.Panels);
    }

    [Fact]
    public void TheCountersFollowTheRunAndTheTotalsReturnWithTheMenu()
    {
        using var f = new GameFixture();
        Run.SetSavedProgress(f.Context, bestGates: 1, crystals: 10);
        var rig = HudRig.Build(f);

        rig.Root.GameState.Play();
        Assert.Equal(("0", "0"), (rig.Gates.Text, rig.Crystals.Text));

        // Three gates and two crystals, interleaved so that each counter must follow its own
        // event.
        Run.Apply(rig.Root, "gate crystal gate gate crystal");
        Assert.Equal(("3", "2"), (rig.Gates.Text, rig.Crystals.Text));

        // Banked at the kill, but the overlay keeps the run's figures and the old totals until the reset.
        rig.Root.GameState.KillPlayer();
        Assert.Equal(("3", "2"), (rig.Gates.Text, rig.Crystals.Text));
        Assert.Equal(("1", "10"), (rig.BestGates.Text, rig.TotalCrystals.Text));

        rig.Root.GameState.Reset();
        Assert.Equal(("0", "0"), (rig.Gates.Text, rig.Crystals.Text));
        // The run's 3 gates beat the saved best of 1, and its 2 crystals are added to the 10
        // saved, giving 3 and 12.
        Assert.Equal(("3", "12"), (rig.BestGates.Text, rig.TotalCrystals.Text));
    }

    [Fact]
    public void StartingARunZeroesCountersLeftFromBefore()
    {
        using var f = new GameFixture();
        var rig = HudRig.Build(f);
        // Values no step here produces, so the zeros below can come only from the start of the
        // run.
        rig.Gates.Text = "41";
        rig.Crystals.Text = "9";

        rig.Root.GameState.Play();

        Assert.Equal(("0", "0"), (rig.Gates.Text, rig.Crystals.Text));
    }

    // Every opener leaves tap-to-start hidden; only the settings panel opens over the menu.
    [Theory]
    [InlineData("play kill reset", "ShowSettings", true, "OnCloseSettings")]
    [InlineData("", "ShowSettings", false, "OnCloseSettings")]
    [InlineData("play kill reset", "ShowPlanesShop", false, "ClosePlanesShop")]
    [InlineData("", "ShowPlanesShop", false, "ClosePlanesShop")]
    [InlineData("play kill reset", "OnShowChallenges", false, "OnHideChallenges")]
    [InlineData("", "OnShowChallenges", false, "OnHideChallenges")]
    public void AMenuScreenOpensWithAClickAndClosingItRestoresTheMenu(string steps, string opener, bool menuWhileOpen, string closer)
    {
        using var f = new GameFixture();
        // Installed before any handler is pressed, so the count of plays starts at 0; opening must
        // add one and closing another.
        var clicks = SoundProbe.Install(f.Context, SoundType.UIClick);
        var rig = HudRig.Build(f);
        Run.Apply(rig.Root, steps);

        Press(rig.Hud, opener);
        Assert.Equal((false, false, menuWhileOpen), rig.Panels);
        Assert.Equal(1, clicks.Plays);

        Press(rig.Hud, closer);
        // The same result is expected for every row, so closing a screen on a fresh game also
        // shows the main HUD, which was hidden before it was opened.
        Assert.Equal((true, false, true), rig.Panels);
        Assert.Equal(2, clicks.Plays);
    }

    /// <summary>
    /// From 50 saved crystals, a purchase for 30 leaves 20 and a gain of 25 makes 75. The totals
    /// are otherwise written only as the menu appears, so the closing handler has to refresh them
    /// itself.
    /// </summary>
    [Theory]
    [InlineData("ClosePlanesShop", -30, "20")]
    [InlineData("OnHideChallenges", 25, "75")]
    public void ClosingAScreenWhereCrystalsChangeShowsTheNewTotal(string closer, int change, string shown)
    {
        using var f = new GameFixture();
        Run.SetSavedProgress(f.Context, bestGates: 4, crystals: 50);
        var rig = HudRig.Build(f);
        var progress = rig.Root.PlayerProgress;
        // A negative change is spent as a purchase priced at its positive amount; the assertion
        // makes sure the purchase went through, or the total would still read 50.
        if (change < 0) Assert.True(progress.TryPurchaseItem(new Logic.TestItem("Plane_02", -change)));
        else progress.AddCrystals(change);

        Press(rig.Hud, closer);

        Assert.Equal(shown, rig.TotalCrystals.Text);
        Assert.Equal("4", rig.BestGates.Text);
    }

    // (steps before the panel opens, the state announced while it is open, open afterwards)
    [Theory]
    [InlineData("", "init", false)]
    [InlineData("", "play", false)]
    [InlineData("play", "kill", true)]
    [InlineData("play kill", "reset", true)]
    public void TheSettingsPanelIsClosedAtTheStartAndByARunAndLeftAloneOtherwise(string before, string announced, bool openAfter)
    {
        using var f = new GameFixture();
        var settings = SettingsRig.Build(f).Settings;
        var rig = HudRig.Build(f);
        rig.Hud.Settings = settings;
        Run.Apply(rig.Root, before);
        // Opened only after the earlier steps, since a play among them would close the panel again
        // and the row would prove nothing.
        settings.Show();

        // Init is handed straight to the HUD, while the other states are reached through the run
        // and so test the subscription as well.
        if (announced == "init") rig.Hud.OnStateChanged(EGameState.Init);
        else Run.Apply(rig.Root, announced);

        Assert.Equal(openAfter, settings.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Follows the two screens themselves, where the test above follows the HUD's panels and the
    /// click sound.
    /// </summary>
    [Fact]
    public void TheHandlersOpenAndCloseTheSettingsPanelAndTheShop()
    {
        using var f = new GameFixture();
        var settings = SettingsRig.Build(f).Settings;
        var rig = HudRig.Build(f);
        Scripts.UI.UIPlanesShopController shop = null!;
        f.Build(() =>
        {
            shop = f.Make("PlanesShop").AddComponent<Scripts.UI.UIPlanesShopController>();
            // The shop starts hidden, so finding it active later shows that ShowPlanesShop opened
            // it.
            shop.GameObject.SetActive(false);
        });
        rig.Hud.Settings = settings;
        rig.Hud.Shop = shop;

        rig.Hud.ShowSettings();
        Assert.True(settings.GameObject.ActiveSelf);
        rig.Hud.OnCloseSettings();
        Assert.False(settings.GameObject.ActiveSelf);
        rig.Hud.ShowPlanesShop();
        Assert.True(shop.GameObject.ActiveSelf);
        Assert.Equal((false, false, false), rig.Panels);
        rig.Hud.ClosePlanesShop();
        Assert.False(shop.GameObject.ActiveSelf);
        Assert.Equal((true, false, true), rig.Panels);
    }

    [Fact]
    public void ARemovedHudNoLongerFollowsTheRun()
    {
        using var f = new GameFixture();
        var rig = HudRig.Build(f);
        // Destroys the component alone, so the panels and texts remain to be inspected. The
        // destruction is deferred, and the frame after it lets it take effect before the run
        // starts.
        f.Context.Destroy(rig.Hud);
        f.Host.RunFrames(1);

        Run.Apply(rig.Root, "play gate");

        Assert.Equal((true, false, false), rig.Panels);
        // The rig's placeholder text is still there: a HUD that kept listening would have written
        // 0 at the start and 1 at the gate.
        Assert.Equal("?", rig.Gates.Text);
    }

    /// <summary>
    /// The HUD has to let go of the world state when it is destroyed. Reaching it through the
    /// creating accessor would bring a new root to life during teardown, so the result is read
    /// through InstanceNoCreate, and the scene is searched by name as well.
    /// </summary>
    [Fact]
    public void TearingDownAfterTheRootNeverBuildsANewOne()
    {
        using var f = new GameFixture();
        var rig = HudRig.Build(f);
        f.Context.DestroyImmediate(rig.Root.GameObject);

        f.Context.DestroyImmediate(rig.Hud.GameObject);

        Assert.Null(WorldState.InstanceNoCreate);
        Assert.Null(f.Context.Find("WorldState"));
    }

    /// <summary>
    /// Test data can hold only constants, so handlers are passed by name. An unknown name throws,
    /// which makes a mistyped row fail instead of passing without a press.
    /// </summary>
    private static void Press(Scripts.UI.HUDController hud, string handler)
    {
        switch (handler)
        {
            case "ShowSettings": hud.ShowSettings(); break;
            case "OnCloseSettings": hud.OnCloseSettings(); break;
            case "ShowPlanesShop": hud.ShowPlanesShop(); break;
            case "ClosePlanesShop": hud.ClosePlanesShop(); break;
            case "OnShowChallenges": hud.OnShowChallenges(); break;
            case "OnHideChallenges": hud.OnHideChallenges(); break;
            default: throw new ArgumentException(handler, nameof(handler));
        }
    }
}
