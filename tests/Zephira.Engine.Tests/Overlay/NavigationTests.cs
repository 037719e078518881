/*
 * Drives the overlay's focus with keys, gamepad stick and mouse on the headless host, and checks
 * which button has the focus, whether it is shown, and whether a key reached the game as a tap.
 * Input is queued on the host and takes effect when frames run, so a step is a queueing call
 * followed by RunFrames; Press does both for navigation keys. BuildScreen supplies a modal screen,
 * while menus beside the game are scopes with Modal set to false. Click counters are functions, so
 * they are called at the moment of the check and give the current count.
 */
using System.Numerics;
using Zephira.Engine.Input;
using Zephira.Engine.Overlay;

namespace Zephira.Engine.Tests.Overlay;

public sealed class NavigationTests : IDisposable
{
    private readonly OverlayFixture m_fx = new();

    public void Dispose() => m_fx.Dispose();

    private InputState Input => m_fx.Context.Input;

    /// <summary>A key tap of this frame reached the game: a touch over no widget began.</summary>
    private bool Tapped()
    {
        // Looks only at touches in their Began phase, so the question has to be asked right after
        // the frame that carried the key.
        for (int i = 0; i < Input.TouchCount; i++)
            if (Input.GetTouch(i) is { IsVirtual: true, Phase: TouchPhase.Began }) return true;
        return false;
    }

    /// <summary>
    /// Queues the keys and runs exactly one frame, so the result can be checked at once. Flags may
    /// be combined to make several keys arrive in the same frame.
    /// </summary>
    private void Press(NavigationKeys keys)
    {
        m_fx.Host.PressKeys(keys);
        m_fx.Host.RunFrames(1);
    }

    /// <summary>A screen: a 2x2 grid of buttons with a close button at the top right.</summary>
    private sealed record Screen(FocusScope Scope, UIButton[] Grid, UIButton Close, Func<int>[] Clicks, Func<int> Closes);

    /// <summary>
    /// Leaves the screen open and settled: the frames run before returning let the overlay make the
    /// scope active and focus the first button, without showing the focus. The x offset shifts the
    /// buttons so that two screens need not coincide.
    /// </summary>
    private Screen BuildScreen(Component? parent = null, float x = 0f)
    {
        var root = m_fx.Add<RectNode>("Screen", parent);
        root.Stretch();
        var scope = root.GameObject.AddComponent<FocusScope>();
        var grid = new UIButton[4];
        var clicks = new Func<int>[4];
        // The column is i % 2 and the row is i / 2. With x = 0, button 0 is at (400, 400), 1 at
        // (800, 400), 2 at (400, 600) and 3 at (800, 600), so 0 and 1 form the top row.
        for (int i = 0; i < 4; i++)
            (grid[i], clicks[i]) = m_fx.Button("B" + i, x + 400f + 400f * (i % 2), 400f + 200f * (i / 2), 200f, 100f, root);
        var (close, closes) = m_fx.Button("Close", x + 1700f, 20f, 100f, 100f, root);
        scope.CancelButton = close;
        scope.FirstSelected = grid[0];
        m_fx.Host.RunFrames(2);
        return new Screen(scope, grid, close, clicks, closes);
    }

    [Fact]
    public void OnAnOpenScreenTheArrowsMoveAVisibleFocusAndEnterPressesIt()
    {
        var s = BuildScreen();
        Assert.Same(s.Scope, m_fx.Overlay.ActiveScope);
        Assert.Same(s.Grid[0], m_fx.Overlay.FocusedButton);
        Assert.False(m_fx.Overlay.FocusVisible);

        // The first key only shows where the focus is.
        Press(NavigationKeys.Right);
        Assert.True(m_fx.Overlay.FocusVisible);
        Assert.Same(s.Grid[0], m_fx.Overlay.FocusedButton);
        Assert.True(s.Grid[0].IsFocused);

        // (step, expected button index; -1 is the close button)
        (NavigationKeys Key, int Expect)[] walk =
        [
            (NavigationKeys.Right, 1), (NavigationKeys.Down, 3), (NavigationKeys.Left, 2),
            (NavigationKeys.Down, 2), (NavigationKeys.Up, 0), (NavigationKeys.Up, -1), (NavigationKeys.Down, 1),
        ];
        // Starting on button 0, the walk goes right to 1, down to 3 and left to 2. Down finds
        // nothing below and stays on 2. Up leads to 0, then to the close button, and Down from
        // there lands on 1, the column nearer to the close button.
        foreach (var (key, expect) in walk)
        {
            Press(key);
            Assert.Same(expect < 0 ? s.Close : s.Grid[expect], m_fx.Overlay.FocusedButton);
        }
        Assert.False(s.Grid[0].IsFocused);
        Assert.True(s.Grid[1].IsFocused);

        Press(NavigationKeys.Submit);
        Assert.Equal(1, s.Clicks[1]());
        Assert.False(Tapped());
        // Space presses the focused button on a screen too, and taps nothing.
        m_fx.Host.Tap();
        m_fx.Host.RunFrames(1);
        Assert.Equal(2, s.Clicks[1]());
        Assert.False(Tapped());
        // No other grid button may have been pressed by the walk, by Enter or by Space.
        Assert.Equal(0, s.Clicks[0]() + s.Clicks[2]() + s.Clicks[3]());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EscOrTheGamepadsBackPressTheCloseButtonAndAreUsedUp(bool escape)
    {
        var s = BuildScreen();
        if (escape) m_fx.Host.PressEscape();
        else m_fx.Host.PressKeys(NavigationKeys.Back);
        m_fx.Host.RunFrames(1);
        Assert.Equal(1, s.Closes());
        // The screen has used the key up, so in the same frame the game must see neither the Esc
        // press nor the Back key.
        Assert.False(Input.EscapePressed);
        Assert.False(Input.WasPressed(NavigationKeys.Back));

        // With no screen open, Esc is the game's.
        s.Scope.GameObject.SetActive(false);
        // This frame lets the overlay notice that the screen is gone before the next Esc arrives.
        m_fx.Host.RunFrames(1);
        m_fx.Host.PressEscape();
        m_fx.Host.RunFrames(1);
        // One Esc press reads both as EscapePressed and as the Back key.
        Assert.True(Input.EscapePressed);
        Assert.True(Input.WasPressed(NavigationKeys.Back));
        Assert.Equal(1, s.Closes());
    }

    [Fact]
    public void AMenuBesideTheGameLeavesTheTapKeysTappingUntilItTakesTheFocus()
    {
        var menuRoot = m_fx.Add<RectNode>("Menu");
        menuRoot.Stretch();
        var menu = menuRoot.GameObject.AddComponent<FocusScope>();
        // A scope that is not modal leaves the keys with the game at first. Up and Submit then act
        // as taps, and Down or Right moves the focus into the menu.
        menu.Modal = false;
        var (planes, planesClicks) = m_fx.Button("Planes", 400f, 700f, 200f, 150f, menuRoot);
        var (settings, _) = m_fx.Button("Settings", 800f, 700f, 200f, 150f, menuRoot);
        m_fx.Host.RunFrames(1);

        foreach (var key in new[] { NavigationKeys.Up, NavigationKeys.Submit })
        {
            Press(key);
            Assert.True(Tapped());
            Assert.False(m_fx.Overlay.FocusVisible);
            // A frame without a key separates this tap from the next one, so the second Tapped
            // cannot be answered by the first key.
            m_fx.Host.RunFrames(1);
        }

        Press(NavigationKeys.Down);
        Assert.False(Tapped());
        Assert.True(m_fx.Overlay.FocusVisible);
        // The key that enters the menu shows the focus on its first button and does not move past
        // it; only the following Right reaches Settings.
        Assert.Same(planes, m_fx.Overlay.FocusedButton);
        Press(NavigationKeys.Right);
        Assert.Same(settings, m_fx.Overlay.FocusedButton);
        Press(NavigationKeys.Left);
        Press(NavigationKeys.Submit);
        Assert.Equal(1, planesClicks());
        Assert.False(Tapped());
        // Space still taps while the menu shows the focus.
        m_fx.Host.Tap();
        m_fx.Host.RunFrames(1);
        Assert.True(Tapped());
        Assert.Equal(1, planesClicks());

        // Up with nothing above hands the keys back to the game; so does Esc.
        Press(NavigationKeys.Up);
        Assert.False(m_fx.Overlay.FocusVisible);
        // The Up that gives the keys back is itself used up. Only the next Up, pressed with the
        // focus hidden, taps.
        Assert.False(Tapped());
        m_fx.Host.RunFrames(1);
        Press(NavigationKeys.Up);
        Assert.True(Tapped());
        Press(NavigationKeys.Right);
        Assert.True(m_fx.Overlay.FocusVisible);
        m_fx.Host.PressEscape();
        m_fx.Host.RunFrames(1);
        Assert.False(m_fx.Overlay.FocusVisible);
        // Esc is spent on hiding the focus, so the game does not also receive it.
        Assert.False(Input.EscapePressed);

        // Down and Enter in one frame: Enter presses the button the focus lands on, and taps nothing.
        m_fx.Host.RunFrames(1);
        Press(NavigationKeys.Down | NavigationKeys.Submit);
        Assert.False(Tapped());
        Assert.Equal(2, planesClicks());
    }

    [Fact]
    public void AScreenOpenedOverTheMenuTakesTheFocusAndGivesItBackWhenItCloses()
    {
        var menuRoot = m_fx.Add<RectNode>("Menu");
        menuRoot.Stretch();
        menuRoot.GameObject.AddComponent<FocusScope>().Modal = false;
        m_fx.Button("Planes", 400f, 700f, 200f, 150f, menuRoot);
        var (settings, _) = m_fx.Button("Settings", 800f, 700f, 200f, 150f, menuRoot);
        var s = BuildScreen();
        // BuildScreen leaves the screen open, so it is closed here and the Settings button can
        // open it during the test.
        s.Scope.GameObject.SetActive(false);
        settings.OnClick.AddListener(() => s.Scope.GameObject.SetActive(true));
        s.Close.OnClick.AddListener(() => s.Scope.GameObject.SetActive(false));
        m_fx.Host.RunFrames(1);

        // The first Right shows the focus on Planes, the second moves it to Settings, and Submit
        // opens the screen. The extra frame afterwards lets the new screen take the focus.
        Press(NavigationKeys.Right);
        Press(NavigationKeys.Right);
        Press(NavigationKeys.Submit);
        m_fx.Host.RunFrames(1);
        Assert.Same(s.Scope, m_fx.Overlay.ActiveScope);
        Assert.Same(s.Grid[0], m_fx.Overlay.FocusedButton);
        Assert.True(m_fx.Overlay.FocusVisible);

        m_fx.Host.PressKeys(NavigationKeys.Back);
        m_fx.Host.RunFrames(2);
        // The focus returns to the button that opened the screen, not to the first button of the
        // menu, and it is still shown.
        Assert.Same(settings, m_fx.Overlay.FocusedButton);
        Assert.True(m_fx.Overlay.FocusVisible);
    }

    [Fact]
    public void TheMouseHidesTheFocusAndAHiddenOrGreyedButtonIsSkipped()
    {
        var s = BuildScreen();
        Press(NavigationKeys.Down);
        Assert.True(m_fx.Overlay.FocusVisible);
        m_fx.Host.MoveMouse(new Vector2(5f, 5f));
        m_fx.Host.RunFrames(1);
        Assert.False(m_fx.Overlay.FocusVisible);

        // The mouse hid the focus, so this Down only shows it again on button 0 and does not move
        // it.
        Press(NavigationKeys.Down);
        s.Grid[1].Interactable = false;
        Press(NavigationKeys.Right);
        // Button 1, the direct neighbour on the right, is greyed out, so the focus goes to button
        // 3 in the row below.
        Assert.Same(s.Grid[3], m_fx.Overlay.FocusedButton);

        // The focused button going away puts the focus back on the screen's first button.
        s.Grid[3].GameObject.SetActive(false);
        m_fx.Host.RunFrames(1);
        Assert.Same(s.Grid[0], m_fx.Overlay.FocusedButton);
        Assert.True(m_fx.Overlay.FocusVisible);
    }

    /// <summary>
    /// A control with the positions 0, 1 and 2. The result of Adjust decides what the key does:
    /// true means the value took the key, false leaves it free to move the focus.
    /// </summary>
    private sealed class Notches : Component, IFocusAdjustable
    {
        public int Value;

        public bool Adjust(int direction)
        {
            // Clamping first makes an end show up as an unchanged value: at 2 with direction 1,
            // next is 2 again, so the result is false.
            int next = Math.Clamp(Value + direction, 0, 2);
            if (next == Value) return false;
            Value = next;
            return true;
        }
    }

    [Fact]
    public void LeftAndRightAdjustAFocusedSliderAndBrowseWhereTheScreenSaysSo()
    {
        var s = BuildScreen();
        var slider = s.Grid[0].GameObject.AddComponent<Notches>();
        // The first press only shows the focus; the other two raise the value from 0 to 1 and from
        // 1 to 2.
        Press(NavigationKeys.Right);
        Press(NavigationKeys.Right);
        Press(NavigationKeys.Right);
        Assert.Equal(2, slider.Value);
        Assert.Same(s.Grid[0], m_fx.Overlay.FocusedButton);
        // At its end the key moves the focus on.
        Press(NavigationKeys.Right);
        Assert.Same(s.Grid[1], m_fx.Overlay.FocusedButton);

        s.Scope.LeftButton = s.Grid[2];
        s.Scope.RightButton = s.Grid[3];
        // With both buttons set on the scope, Left and Right click them and the focus stays on
        // button 1, which carries no adjustable control.
        Press(NavigationKeys.Left);
        Press(NavigationKeys.Right);
        Press(NavigationKeys.Right);
        Assert.Equal(1, s.Clicks[2]());
        Assert.Equal(2, s.Clicks[3]());
        Assert.Same(s.Grid[1], m_fx.Overlay.FocusedButton);
    }

    [Fact]
    public void TheFocusRingGoesRoundABadgeOrAKnobThatReachesOutOfTheButton()
    {
        var s = BuildScreen();
        var button = s.Grid[0];
        var image = button.GetComponent<UIImage>()!;
        // A badge over the top right corner, and an icon inside that changes nothing.
        var badge = m_fx.Image("Badge", 170f, -30f, 60f, 60f, button);
        m_fx.Image("Icon", 20f, 20f, 40f, 40f, button);
        m_fx.Host.RunFrames(1);
        Assert.Equal(default, m_fx.Overlay.FocusBounds); // no focus shown yet

        Press(NavigationKeys.Down); // shows the focus on the first button
        m_fx.Overlay.Layout();
        var bounds = m_fx.Overlay.FocusBounds;

        Assert.Same(button, m_fx.Overlay.FocusedButton);
        var r = image.ScreenRect;
        var b = badge.ScreenRect;
        // The ring is the union of both rectangles. The button spans (400, 400) to (600, 500) and
        // the badge (570, 370) to (630, 430), so the left and bottom edges come from the button,
        // the top and right ones from the badge: (400, 370) to (630, 500).
        Assert.Equal(Rect.FromCorners(r.X, b.Y, b.XMax, r.YMax), bounds);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the mouse moved last: the focus is hidden
    public void AScreenThatBrowsesDoesSoFromTheFirstLeftOrRight(bool mouseLast)
    {
        var s = BuildScreen();
        s.Scope.LeftButton = s.Grid[2];
        s.Scope.RightButton = s.Grid[3];
        if (mouseLast)
        {
            m_fx.Host.MoveMouse(new Vector2(1000f, 900f));
            m_fx.Host.RunFrames(1);
            m_fx.Host.MoveMouse(new Vector2(1010f, 905f));
            m_fx.Host.RunFrames(1);
        }
        Assert.False(m_fx.Overlay.FocusVisible);

        // Browsing spends no key on showing the focus: Right clicks button 3 and Left clicks
        // button 2 straight away, and the focus remains hidden.
        Press(NavigationKeys.Right);
        Press(NavigationKeys.Left);

        Assert.Equal((1, 1), (s.Clicks[2](), s.Clicks[3]()));
        Assert.False(m_fx.Overlay.FocusVisible);
        // Up and Down still only show the focus first.
        Press(NavigationKeys.Down);
        Assert.True(m_fx.Overlay.FocusVisible);
        Assert.Same(s.Grid[0], m_fx.Overlay.FocusedButton);
    }

    [Fact]
    public void TheLeftStickPushesOnceEachTimeItIsPushed()
    {
        var s = BuildScreen();
        Press(NavigationKeys.Right); // show the focus
        m_fx.Host.SetStick(new Vector2(0.9f, 0f));
        // Five frames with the stick held over count as one push, so the focus moves from 0 to 1
        // and stays there.
        m_fx.Host.RunFrames(5);
        Assert.Same(s.Grid[1], m_fx.Overlay.FocusedButton);
        m_fx.Host.SetStick(new Vector2(0.4f, 0.9f)); // still held right (above the release): only the down push counts
        m_fx.Host.RunFrames(3);
        Assert.Same(s.Grid[3], m_fx.Overlay.FocusedButton);
        // Centring the stick ends both pushes, so that the following push to the left is a new one
        // and moves from 3 to 2.
        m_fx.Host.SetStick(Vector2.Zero);
        m_fx.Host.RunFrames(1);
        m_fx.Host.SetStick(new Vector2(-1f, 0f));
        m_fx.Host.RunFrames(1);
        Assert.Same(s.Grid[2], m_fx.Overlay.FocusedButton);
    }

    [Fact]
    public void TheLatestOpenedScreenHasTheKeysAndAMenuNeverOutranksAScreen()
    {
        var a = BuildScreen();
        var b = BuildScreen(x: -300f);
        Assert.Same(b.Scope, m_fx.Overlay.ActiveScope);
        var menuRoot = m_fx.Add<RectNode>("Menu");
        // The menu is the newest scope, yet it is not modal, so the screen opened last keeps the
        // keys.
        menuRoot.GameObject.AddComponent<FocusScope>().Modal = false;
        m_fx.Host.RunFrames(1);
        Assert.Same(b.Scope, m_fx.Overlay.ActiveScope);
        Press(NavigationKeys.Down);
        Press(NavigationKeys.Submit);
        Assert.Equal(1, b.Clicks[0]());
        Assert.Equal(0, a.Clicks[0]());
        b.Scope.GameObject.SetActive(false);
        m_fx.Host.RunFrames(1);
        Assert.Same(a.Scope, m_fx.Overlay.ActiveScope);
    }
}
