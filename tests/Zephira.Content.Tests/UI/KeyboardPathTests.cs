using System.Numerics;
using Zephira.Content.Course;
using Zephira.Engine.Input;
using Zephira.Engine.Overlay;
using Zephira.Scripts;
using Zephira.Scripts.Logic;
using Zephira.Scripts.Tutorial;

namespace Zephira.Content.Tests.UI;

/// <summary>Every screen of the overlay used from the keys alone, as a player without a mouse would.</summary>
public class KeyboardPathTests
{
    private sealed class Plane(string id, int index, int price, string name) : IPurchasable
    {
        private bool m_owned = index == 0;
        public string ID => id;
        public int StoreIndex => index;
        public int Price => price;
        public string DisplayName => name;
        public bool UnlockedAtStart => index == 0;
        public bool IsUnlocked() => m_owned;
        public void Unlock() => m_owned = true;
    }

    private static OverlayFixture AtTheMenu(Vector2 window)
    {
        var f = new OverlayFixture(window, bestGates: 4, crystals: 500);
        f.Root.Shop.RegisterItem(new Plane(PlayerProgress.DefaultPlane, 0, 0, "Redwing"));
        f.Root.Shop.RegisterItem(new Plane("Plane_02", 1, 150, "Buttercup"));
        f.KillRun(gates: 1, crystals: 0);
        f.Root.GameState.Reset();
        f.Host.RunFrames(2);
        return f;
    }

    private static void Press(OverlayFixture f, NavigationKeys keys, int frames = 2)
    {
        f.Host.PressKeys(keys);
        f.Host.RunFrames(frames);
    }

    /// <summary>Presses the direction until the focus is on <paramref name="target"/> (at most a few times).</summary>
    private static void FocusOn(OverlayFixture f, UIButton target, NavigationKeys direction)
    {
        for (int i = 0; i < 6 && f.Context.Overlay.FocusedButton != target; i++) Press(f, direction);
        Assert.Same(target, f.Context.Overlay.FocusedButton);
        Assert.True(f.Context.Overlay.FocusVisible);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(540, 960)]
    public void ThePlayerBuysAPlaneChangesASettingAndPausesARunWithTheKeysAlone(int width, int height)
    {
        using var f = AtTheMenu(new Vector2(width, height));
        var o = f.Overlay;
        var overlay = f.Context.Overlay;

        // Down brings the keys onto the menu; the planes button opens the shop.
        Press(f, NavigationKeys.Down);
        Assert.True(overlay.FocusVisible);
        FocusOn(f, o.ShopButton, NavigationKeys.Down);
        Press(f, NavigationKeys.Submit);
        Assert.True(o.Shop.GameObject.ActiveSelf);
        Assert.False(f.Root.GameState.CurrentState == EGameState.Play);

        // Right browses; then down to the buy button, and Enter buys.
        Press(f, NavigationKeys.Right);
        Assert.Equal("Plane_02", o.Shop.CurrentPlane!.ID);
        FocusOn(f, o.ShopParts.Buy, NavigationKeys.Down);
        Press(f, NavigationKeys.Submit);
        Assert.Equal("Plane_02", f.Root.PlayerProgress.GetCurrentPlaneID());
        Assert.Equal(350, f.Root.PlayerProgress.TotalCrystals);

        // Esc closes the shop; the focus is back on the planes button.
        f.Host.PressEscape();
        f.Host.RunFrames(2);
        Assert.False(o.Shop.GameObject.ActiveSelf);
        Assert.True(o.MainHUD.ActiveSelf);
        Assert.Same(o.ShopButton, overlay.FocusedButton);
        Assert.Equal("350", o.Hud.TotalCrystals!.Text);

        // Up to the settings button; on the panel Left lowers the music.
        FocusOn(f, o.SettingsButton, NavigationKeys.Up);
        Press(f, NavigationKeys.Submit);
        Assert.True(o.Settings.GameObject.ActiveSelf);
        Press(f, NavigationKeys.Left);
        Assert.Equal(90, DesktopSettings.GetMusicLevel());
        Press(f, NavigationKeys.Back);
        Assert.False(o.Settings.GameObject.ActiveSelf);

        // The challenges screen opens and closes from the keys too.
        FocusOn(f, o.ShopButton, NavigationKeys.Down);
        FocusOn(f, o.ChallengesButton, NavigationKeys.Right);
        Press(f, NavigationKeys.Submit);
        Assert.True(o.Challenges.GameObject.ActiveSelf);
        Press(f, NavigationKeys.Back);
        Assert.False(o.Challenges.GameObject.ActiveSelf);

        // Up past the top hands the keys back: Space starts a run, Esc and P pause and resume it.
        for (int i = 0; i < 4 && overlay.FocusVisible; i++) Press(f, NavigationKeys.Up);
        Assert.False(overlay.FocusVisible);
        f.Host.Tap();
        f.Host.RunFrames(1);
        Assert.True(TappedTheGame(f)); // the plane's tap handler starts the run on this
        f.Root.GameState.Play();
        f.Host.RunFrames(1);
        f.Host.PressEscape();
        f.Host.RunFrames(2);
        Assert.True(o.Pause.IsPaused);
        Assert.Same(o.ResumeButton, overlay.FocusedButton);
        f.Host.PressEscape();
        f.Host.RunFrames(2);
        Assert.True(o.Pause.IsCounting); // 3, 2, 1 before the run goes on
        f.Host.RunFrames(CountFrames);
        Assert.False(o.Pause.IsPaused);
        Press(f, NavigationKeys.Pause);
        Assert.True(o.Pause.IsPaused);
        Press(f, NavigationKeys.Submit); // Enter presses the focused resume button
        f.Host.RunFrames(CountFrames);
        Assert.False(o.Pause.IsPaused);
        Assert.Equal(EGameState.Play, f.Root.GameState.CurrentState);
    }

    [Fact]
    public void AtAFreshStartTheKeysReachTheSettingsBeforeTheFirstRun()
    {
        using var f = new OverlayFixture(new Vector2(1280, 720), freshSave: true);
        Assert.False(f.Overlay.MainHUD.ActiveSelf);

        Press(f, NavigationKeys.Right);
        FocusOn(f, f.Overlay.SettingsButton, NavigationKeys.Up);
        Press(f, NavigationKeys.Submit);

        Assert.True(f.Overlay.Settings.GameObject.ActiveSelf);
        Assert.Equal(EGameState.Init, f.Root.GameState.CurrentState);
    }

    [Fact]
    public void TheTapKeysNeverTapTheGameThroughAnOpenScreen()
    {
        using var f = AtTheMenu(new Vector2(1280, 720));
        f.Overlay.Hud.ShowSettings();
        f.Host.RunFrames(2);

        foreach (var key in new[] { NavigationKeys.None, NavigationKeys.Up, NavigationKeys.Submit })
        {
            if (key == NavigationKeys.None) f.Host.Tap(); // Space
            else f.Host.PressKeys(key);
            f.Host.RunFrames(1);
            Assert.False(TappedTheGame(f), key.ToString());
        }
    }

    // The shop opened from the keys on the plane that flies (Redwing, first of three); Buttercup can be
    // bought with the 500 crystals, the third plane cannot. Steps are keys; the focus follows the plane's action.
    [Theory]
    [InlineData("", "NextButton")]                      // the plane that flies has neither BUY nor SELECT
    [InlineData("Right", "BuyButton")]
    [InlineData("Right Right", "PreviousButton")]       // BUY greyed out, no next plane
    [InlineData("Right Right Left", "BuyButton")]
    [InlineData("Right Left", "NextButton")]
    [InlineData("Right Submit Left", "SelectButton")]   // bought Buttercup, back to Redwing
    public void TheShopKeepsTheFocusOnThePlanesActionWhileLeftAndRightBrowse(string steps, string focused)
    {
        using var f = AtTheMenu(new Vector2(1280, 720));
        f.Root.Shop.RegisterItem(new Plane("Plane_03", 2, 9999, "Third"));
        FocusOn(f, f.Overlay.ShopButton, NavigationKeys.Down);
        Press(f, NavigationKeys.Submit);
        Assert.True(f.Overlay.Shop.GameObject.ActiveSelf);

        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            Press(f, Enum.Parse<NavigationKeys>(step));

        Assert.Equal(focused, f.Context.Overlay.FocusedButton?.GameObject.Name);
        Assert.True(f.Context.Overlay.FocusVisible);
        // Enter acts on the plane, never closes the shop.
        Press(f, NavigationKeys.Submit);
        Assert.True(f.Overlay.Shop.GameObject.ActiveSelf);
    }

    [Fact]
    public void DuringTheCountAfterAPauseNeitherKeysNorClicksReachThePlane()
    {
        using var f = new OverlayFixture(new Vector2(1280, 720));
        f.Root.GameState.Play();
        f.Host.RunSeconds(0.5);
        f.Overlay.PauseButton.Click();
        f.Overlay.ResumeButton.Click();
        f.Host.RunFrames(2);
        Assert.True(f.Overlay.Pause.IsCounting);
        Assert.True(f.Overlay.ResumeCount.ActiveSelf);

        foreach (var key in new[] { NavigationKeys.None, NavigationKeys.Up, NavigationKeys.Submit })
        {
            if (key == NavigationKeys.None) f.Host.Tap(); // Space
            else f.Host.PressKeys(key);
            f.Host.RunFrames(1);
            Assert.False(TappedTheGame(f), key.ToString());
        }
        f.Drawn();
        foreach (var at in new[] { new Vector2(0.5f, 0.62f), new Vector2(0.5f, 0.2f), new Vector2(0.1f, 0.9f) })
            Assert.NotNull(f.Context.Overlay.HitTest(at * f.Window)); // the count's screen takes the click
        f.Host.RunFrames(CountFrames);
        Assert.False(f.Overlay.Pause.IsPaused);
    }

    [Fact]
    public void TheGateHintOnTheCourseIsDimmedByThePauseScreen()
    {
        using var f = new OverlayFixture(new Vector2(1280, 720));
        CourseContent.Register(f.Context);
        var piece = f.Context.Assets.Instantiate("LevelItems/TutorialHint")!;
        f.Host.RunFrames(2);
        var hint = piece.GetComponentInChildren<TutorialTrigger>()!.m_animation!.GameObject;
        hint.SetActive(true);
        f.Root.GameState.Play();
        f.Host.RunSeconds(0.5);
        f.Overlay.PauseButton.Click();

        var drawn = f.Drawn();

        int dim = IndexOf(drawn, w => w.GameObject.Name == "Backdrop" && w.Transform.IsChildOf(f.Overlay.PauseScreen.Transform));
        int card = IndexOf(drawn, w => w.Transform.IsChildOf(hint.Transform));
        Assert.True(dim >= 0 && card >= 0);
        Assert.True(card < dim, "the gate hint is drawn over the pause screen's dim");
    }

    private static int IndexOf(IReadOnlyList<Widget> drawn, Func<Widget, bool> match)
    {
        for (int i = 0; i < drawn.Count; i++)
            if (match(drawn[i])) return i;
        return -1;
    }

    // Frames at 60 a second that outlast the count before a paused run goes on.
    private const int CountFrames = 100;

    /// <summary>A key tap reached the game this frame: a touch over no widget began.</summary>
    private static bool TappedTheGame(OverlayFixture f)
    {
        var input = f.Context.Input;
        for (int i = 0; i < input.TouchCount; i++)
            if (input.GetTouch(i) is { IsVirtual: true, Phase: TouchPhase.Began }) return true;
        return false;
    }
}
