/*
 * Checks how the overlay turns mouse, touch and key input into hit tests, hover state, clicks and
 * button tints. Tests build widgets through the shared fixture, drive a simulated pointer on the
 * headless host and then advance frames, because touch phases, hover and clicks are observed frame
 * by frame. Direct HitTest probes come after a layout, run either by Overlay.Layout or as part of
 * a frame. The window has the reference size, so widget positions and pointer positions use the
 * same numbers.
 */
using System.Numerics;
using Zephira.Engine.Input;
using Zephira.Engine.Overlay;

namespace Zephira.Engine.Tests.Overlay;

public sealed class PointerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of this class for each test case, so no widgets, clicks or
    /// pending input carry over between cases.
    /// </summary>
    private readonly OverlayFixture m_fx = new();

    public void Dispose() => m_fx.Dispose();

    [Fact]
    public void HitTestPicksTheTopmostPointerTarget()
    {
        var back = m_fx.Image("Back", 0f, 0f, 400f, 400f);
        var front = m_fx.Image("Front", 100f, 100f, 100f, 100f); // later sibling: on top
        var child = m_fx.Image("Child", 0f, 0f, 50f, 50f, front); // child of the front: above it
        var label = m_fx.Add<UIText>("Label", back);              // text lets the pointer through by default
        label.Stretch();
        var passive = m_fx.Image("Passive", 300f, 300f, 50f, 50f);
        passive.RaycastTarget = false;
        var other = new GameObject(m_fx.Context, "Popup").AddComponent<Canvas>();
        other.SortOrder = 5;
        // Spans 380 to 480 and so overlaps the last 20 units of Back; sort order 5 lifts its whole
        // canvas above the fixture's.
        var popup = m_fx.Image("PopupPanel", 380f, 380f, 100f, 100f, other);
        // A canvas created later but sorted lower stays under everything above.
        var low = new GameObject(m_fx.Context, "Low").AddComponent<Canvas>();
        low.SortOrder = -5;
        var lowPanel = m_fx.Image("LowPanel", 0f, 0f, 1000f, 1000f, low);

        m_fx.Overlay.Layout();

        Assert.Same(back, m_fx.Overlay.HitTest(new Vector2(50f, 50f)));
        // (180, 180) is inside Front (100 to 200) but outside Child, whose position counts from
        // Front's corner and which therefore covers 100 to 150.
        Assert.Same(front, m_fx.Overlay.HitTest(new Vector2(180f, 180f)));
        Assert.Same(child, m_fx.Overlay.HitTest(new Vector2(110f, 110f)));
        // This point is inside Passive, a later sibling of Back, but with RaycastTarget off the
        // search passes through it.
        Assert.Same(back, m_fx.Overlay.HitTest(new Vector2(320f, 320f)));
        Assert.Same(popup, m_fx.Overlay.HitTest(new Vector2(390f, 390f)));
        // Outside Back and the popup, so the canvas at -5 finally gets its turn. Its panel ends at
        // 1000, which is why x = 1500 below hits nothing.
        Assert.Same(lowPanel, m_fx.Overlay.HitTest(new Vector2(450f, 200f)));
        Assert.Null(m_fx.Overlay.HitTest(new Vector2(1500f, 200f)));

        // Label fills Back and is its child, so once it accepts raycasts it beats Back at the
        // point that Back won before.
        label.RaycastTarget = true;
        m_fx.Overlay.Layout();
        Assert.Same(label, m_fx.Overlay.HitTest(new Vector2(50f, 50f)));
    }

    [Fact]
    public void AGroupThatDoesNotBlockRaycastsLetsThePointerThrough()
    {
        var below = m_fx.Image("Below", 0f, 0f, 200f, 200f);
        var overlay = m_fx.Add<RectNode>("Hint");
        overlay.Stretch();
        var group = overlay.GameObject.AddComponent<UIGroup>();
        var hint = m_fx.Image("HintPanel", 0f, 0f, 1920f, 1080f, overlay);
        // The mouse rests where HintPanel is the sole widget, so IsPointerOverWidget depends on
        // the group alone, while the probe at (100, 100) has Below to fall through to.
        m_fx.Host.MoveMouse(new Vector2(500f, 500f));
        m_fx.Host.RunFrames(1);
        Assert.Same(hint, m_fx.Overlay.HitTest(new Vector2(100f, 100f)));
        Assert.True(m_fx.Overlay.IsPointerOverWidget(0));

        group.BlocksRaycasts = false;
        // Full opacity here shows that the pointer passes because of BlocksRaycasts and not
        // because the group is invisible.
        group.Alpha = 1f;
        m_fx.Host.RunFrames(1);
        Assert.Same(below, m_fx.Overlay.HitTest(new Vector2(100f, 100f)));
        Assert.False(m_fx.Overlay.IsPointerOverWidget(0));

        // Opacity plays no part: an invisible group still blocks.
        group.BlocksRaycasts = true;
        group.Alpha = 0f;
        m_fx.Host.RunFrames(1);
        Assert.Same(hint, m_fx.Overlay.HitTest(new Vector2(100f, 100f)));
        // Drawing and hit testing part ways here: at zero alpha the panel leaves the draw list yet
        // remains the hit target.
        Assert.DoesNotContain(hint, m_fx.Overlay.DrawList);
    }

    [Fact]
    public void AClickRunsTheHandlersOnceInOrder()
    {
        var (button, clicks) = m_fx.Button("Play", 100f, 100f, 200f, 80f);
        var order = new List<int>();
        // The fixture has already added its counting listener, so three handlers run in all; the
        // list records the order of these two.
        button.OnClick.AddListener(() => order.Add(1));
        button.OnClick.AddListener(() => order.Add(2));
        m_fx.Host.RunFrames(1);

        m_fx.Host.Click(new Vector2(150f, 120f));
        // The extra frames would expose a click that is raised again after the release.
        m_fx.Host.RunFrames(3);

        Assert.Equal(1, clicks());
        Assert.Equal([1, 2], order);
    }

    [Fact]
    public void ARealTouchClicksToo()
    {
        var (_, clicks) = m_fx.Button("Play", 100f, 100f, 200f, 80f);
        // IsPointerOverWidget takes this touch id, 7, and not the index of the touch.
        m_fx.Host.SetTouches(new TouchPoint(7, new Vector2(150f, 120f)));
        m_fx.Host.RunFrames(2);
        Assert.True(m_fx.Overlay.IsPointerOverWidget(7));
        Assert.Equal(0, clicks());
        // An empty call lifts the finger. The click belongs to the release, so the count is still
        // 0 before this and becomes 1 one frame later.
        m_fx.Host.SetTouches();
        m_fx.Host.RunFrames(1);
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void APressReleasedOverAnotherButtonClicksNeither()
    {
        var (_, clicksA) = m_fx.Button("A", 0f, 0f, 100f, 100f);
        var (_, clicksB) = m_fx.Button("B", 200f, 0f, 100f, 100f);
        m_fx.Host.RunFrames(1);

        m_fx.Host.PressMouse(new Vector2(50f, 50f));
        m_fx.Host.RunFrames(2);
        // The frame between move and release lets the overlay see the pointer over B while the
        // press still belongs to A.
        m_fx.Host.MoveMouse(new Vector2(250f, 50f));
        m_fx.Host.RunFrames(1);
        m_fx.Host.ReleaseMouse();
        m_fx.Host.RunFrames(2);
        // A press that starts outside every button and ends on one is no click either.
        m_fx.Host.PressMouse(new Vector2(500f, 500f));
        m_fx.Host.RunFrames(1);
        m_fx.Host.MoveMouse(new Vector2(250f, 50f));
        m_fx.Host.RunFrames(1);
        m_fx.Host.ReleaseMouse();
        m_fx.Host.RunFrames(1);

        Assert.Equal(0, clicksA());
        Assert.Equal(0, clicksB());
    }

    public enum Blocker { ButtonNotInteractable, GroupNotInteractable, OuterGroupNotInteractable, ButtonDisabled, BecomesNonInteractableWhileHeld }

    [Theory]
    [InlineData(Blocker.ButtonNotInteractable)]
    [InlineData(Blocker.GroupNotInteractable)]
    [InlineData(Blocker.OuterGroupNotInteractable)]
    [InlineData(Blocker.ButtonDisabled)]
    [InlineData(Blocker.BecomesNonInteractableWhileHeld)]
    public void AButtonThatCannotBeUsedDoesNotClick(Blocker blocker)
    {
        // Two nested groups let the outer one be switched off on its own, which proves that a
        // button obeys ancestors beyond its nearest group.
        var outer = m_fx.Add<RectNode>("Outer");
        outer.Stretch();
        var outerGroup = outer.GameObject.AddComponent<UIGroup>();
        var menu = m_fx.Add<RectNode>("Menu", outer);
        menu.Stretch();
        var group = menu.GameObject.AddComponent<UIGroup>();
        var (button, clicks) = m_fx.Button("Shop", 100f, 100f, 200f, 80f, menu);
        // BecomesNonInteractableWhileHeld has no case here: the button must be usable when the
        // press lands, so that change is made between press and release.
        switch (blocker)
        {
            case Blocker.ButtonNotInteractable: button.Interactable = false; break;
            case Blocker.GroupNotInteractable: group.Interactable = false; break;
            case Blocker.OuterGroupNotInteractable: outerGroup.Interactable = false; break;
            case Blocker.ButtonDisabled: button.Enabled = false; break;
        }
        m_fx.Host.RunFrames(1);

        m_fx.Host.PressMouse(new Vector2(150f, 120f));
        m_fx.Host.RunFrames(1);
        if (blocker == Blocker.BecomesNonInteractableWhileHeld) group.Interactable = false;
        m_fx.Host.ReleaseMouse();
        m_fx.Host.RunFrames(2);

        Assert.Equal(0, clicks());
        Assert.True(m_fx.Overlay.IsPointerOverWidget(0)); // the image still catches the pointer
        // A click raised from code is refused under the same conditions as one from the pointer.
        button.Click();
        Assert.Equal(0, clicks());
    }

    [Fact]
    public void AKeyTapIsOverNoWidgetAndClicksNothing()
    {
        var (_, clicks) = m_fx.Button("Pause", 0f, 0f, 400f, 400f);
        m_fx.Host.MoveMouse(new Vector2(100f, 100f));
        m_fx.Host.RunFrames(1);
        Assert.True(m_fx.Overlay.IsPointerOverWidget(0)); // the resting mouse is over the button

        m_fx.Host.Tap();
        m_fx.Host.RunFrames(1);
        Assert.Equal(1, m_fx.Context.Input.TouchCount);
        Assert.Equal(TouchPhase.Began, m_fx.Context.Input.GetTouch(0).Phase);
        // The mouse still rests on the button, but a key tap has no place on screen, so pointer 0
        // counts as over nothing while the tap is active.
        Assert.False(m_fx.Overlay.IsPointerOverWidget(0));
        m_fx.Host.RunFrames(2);
        Assert.Equal(0, clicks());

        // A real mouse press must bring the position back into play after the tap.
        m_fx.Host.PressMouse(new Vector2(100f, 100f));
        m_fx.Host.RunFrames(1);
        Assert.True(m_fx.Overlay.IsPointerOverWidget(0));
    }

    [Fact]
    public void AClickBetweenTwoFramesIsOneTouchAtTheCursorAndPressesTheButtonUnderIt()
    {
        var (_, clicks) = m_fx.Button("Pause", 0f, 0f, 400f, 400f);
        var input = m_fx.Context.Input;

        // Press and release both fall between two frames. They are spread out so that no phase is
        // skipped: Began on the first frame, Ended on the second, gone on the third.
        m_fx.Host.QuickClick(new Vector2(1000f, 600f));
        m_fx.Host.RunFrames(1);
        Assert.Equal(new Touch(0, TouchPhase.Began, new Vector2(1000f, 600f)), input.GetTouch(0));
        Assert.False(m_fx.Overlay.IsPointerOverWidget(0));
        m_fx.Host.RunFrames(1);
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);
        m_fx.Host.RunFrames(1);
        Assert.Equal(0, input.TouchCount);

        m_fx.Host.QuickClick(new Vector2(100f, 100f));
        // Two frames are enough, one for Began and one for Ended, and the click comes with the
        // latter.
        m_fx.Host.RunFrames(2);
        Assert.Equal(1, clicks());
    }

    /// <summary>
    /// The sign of clicks selects the input: -3 means three key taps, 2 means two quick clicks, and
    /// 0 leaves the work to a flag. With clickWhileHeld set, the count is not read as a number of
    /// clicks.
    /// </summary>
    [Theory]
    [InlineData("two clicks in one frame", 2, false, false)]
    [InlineData("a key tap in the frame the last one ends", 0, true, false)]
    [InlineData("a click while the button is still held", 1, false, true)]
    [InlineData("three key taps in one long frame", -3, false, false)]
    public void TapsThatFallOnABusyFrameBeginLaterAndNoneIsLost(string why, int clicks, bool tapAfterTap, bool clickWhileHeld)
    {
        var input = m_fx.Context.Input;
        int began = 0;
        int expected = 1;
        // Looks at the touches after each single frame, since a touch that has begun shows another
        // phase on the next frame and would be missed by a longer run.
        void Run(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                m_fx.Host.RunFrames(1);
                for (int t = 0; t < input.TouchCount; t++)
                    if (input.GetTouch(t).Phase == TouchPhase.Began) began++;
            }
        }

        if (clicks < 0)
        {
            m_fx.Host.Tap(-clicks);
            expected = -clicks;
        }
        if (clicks > 0 && !clickWhileHeld)
        {
            m_fx.Host.QuickClick(new Vector2(500f, 500f), clicks);
            expected = clicks;
        }
        if (tapAfterTap)
        {
            m_fx.Host.Tap();
            Run(1);
            // The first tap began in the frame just run, so this one arrives while it is still in
            // progress and has to wait.
            m_fx.Host.Tap();
            expected = 2;
        }
        if (clickWhileHeld)
        {
            m_fx.Host.PressMouse(new Vector2(500f, 500f));
            Run(1);
            // The button is already down, so this click cannot begin at once; the held press and
            // the click together make 2.
            m_fx.Host.QuickClick(new Vector2(500f, 500f));
            Run(3);
            m_fx.Host.ReleaseMouse();
            expected = 2;
        }
        // Leaves time for queued taps to play out, so that PendingTaps can be expected to reach 0.
        Run(8);

        Assert.True(began == expected, $"{why}: {began} taps began, {expected} expected");
        Assert.Equal(0, input.PendingTaps);
    }

    [Fact]
    public void TheButtonTintsItsImageByState()
    {
        var (button, _) = m_fx.Button("Play", 100f, 100f, 200f, 80f);
        var image = (UIImage)button.TargetGraphic!;
        image.Color = new Color(0.5f, 1f, 1f);
        button.PressedColor = new Color(0.5f, 0.5f, 0.5f);
        m_fx.Host.MoveMouse(new Vector2(10f, 10f));
        m_fx.Host.RunFrames(1);
        // The pointer is off the button, and the normal tint must leave the image's own colour
        // unchanged.
        Assert.Equal(new Color(0.5f, 1f, 1f), image.DrawColor);

        m_fx.Host.MoveMouse(new Vector2(150f, 120f));
        m_fx.Host.RunFrames(1);
        Assert.True(button.IsHovered);
        Assert.Equal(button.HighlightedColor, image.Tint);

        m_fx.Host.PressMouse(new Vector2(150f, 120f));
        m_fx.Host.RunFrames(1);
        Assert.True(button.IsPressed);
        // The drawn colour is the image's colour times the tint, channel by channel: 0.5 * 0.5 =
        // 0.25 and 1 * 0.5 = 0.5.
        Assert.Equal(new Color(0.25f, 0.5f, 0.5f), image.DrawColor);

        m_fx.Host.MoveMouse(new Vector2(10f, 10f)); // slid off while held: no longer pressed
        m_fx.Host.RunFrames(1);
        Assert.False(button.IsPressed);
        Assert.False(button.IsHovered);
        Assert.Equal(button.NormalColor, image.Tint);

        m_fx.Host.ReleaseMouse();
        button.Interactable = false;
        m_fx.Host.RunFrames(1);
        Assert.Equal(button.DisabledColor, image.Tint);
    }

    [Fact]
    public void AThrowingHandlerIsLoggedAndTheOthersStillRun()
    {
        var (button, clicks) = m_fx.Button("Play", 100f, 100f, 200f, 80f);
        // This also removes the fixture's counter, which is why clicks() stays at 0 although the
        // click takes place.
        button.OnClick.RemoveAllListeners();
        int after = 0;
        button.OnClick.AddListener(() => throw new InvalidOperationException("broken handler"));
        button.OnClick.AddListener(() => after++);
        m_fx.Host.RunFrames(1);

        m_fx.Host.Click(new Vector2(150f, 120f));

        // Nothing runs frames after Click, so the test relies on Click itself carrying the press
        // and release through to the handlers.
        Assert.Equal(1, after);
        Assert.Equal(1, m_fx.Log.ErrorCount);
        Assert.Equal(0, clicks());
    }
}
