/*
 * Tests how the overlay turns anchors, pivots, offsets and scales into screen rectangles, and how
 * it builds the draw list and the colours drawn. Each test makes widgets in an OverlayFixture,
 * calls Layout and reads the results from the widgets or the overlay. Those results belong to the
 * last layout, so a test that changes a widget afterwards lays out again before it checks. Two
 * tests at the end cover text revisions and allocation instead.
 */
using System.Numerics;
using Zephira.Engine.Overlay;

namespace Zephira.Engine.Tests.Overlay;

public sealed class LayoutTests : IDisposable
{
    private readonly OverlayFixture m_fx = new();

    public void Dispose() => m_fx.Dispose();

    /// <summary>
    /// Compares to two decimals, because the scaled positions are products of floats and rarely
    /// come out exact.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }

    /// <summary>
    /// The expected scale is (width / 1920)^(1 - match) times (height / 1080)^match. For 2560 by
    /// 1080 with match 0.25 that is (4/3)^0.75 times 1, about 1.2408.
    /// </summary>
    [Theory]
    [InlineData(1920f, 1080f, 0.5f, 1f)]
    [InlineData(1280f, 720f, 0.5f, 2f / 3f)]
    [InlineData(1080f, 1920f, 0f, 0.5625f)] // narrow window matched on width
    [InlineData(1080f, 1920f, 1f, 1920f / 1080f)] // ... on height
    [InlineData(1080f, 1920f, 0.5f, 1f)] // ... halfway in log space: sqrt(0.5625 * 1.7778)
    [InlineData(2560f, 1080f, 0.25f, 1.2408064f)] // (4/3)^0.75
    public void AnchoredAndStretchedRectsFollowTheWindow(float width, float height, float match, float scale)
    {
        m_fx.SetWindow(width, height);
        m_fx.Canvas.MatchWidthOrHeight = match;

        // Pause button pinned 40 px in from the top right corner.
        var pause = m_fx.Add<UIImage>("Pause");
        // The anchor (1, 0) is the top right corner, with y growing downwards, so a negative x and
        // a positive y both move the button inwards.
        pause.Place(new Vector2(1f, 0f), new Vector2(120f, 120f), new Vector2(-40f, 40f));
        // Panel filling the window less margins, with a label centred in it and pushed down.
        var panel = m_fx.Add<RectNode>("Panel");
        panel.Stretch(100f, 50f, 100f, 50f);
        var label = m_fx.Add<UIText>("Label", panel);
        label.SizeDelta = new Vector2(200f, 100f);
        label.AnchoredPosition = new Vector2(0f, 30f);
        label.FontSize = 48f;
        // Bar across the bottom of the panel, stretched horizontally only.
        var bar = m_fx.Add<UIImage>("Bar", panel);
        bar.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        bar.Pivot = new Vector2(0.5f, 1f);
        // On a stretched axis SizeDelta is added to the span between the anchors: -20 makes the
        // bar 20 narrower than the panel, 10 at each end. The pivot at y = 1 rests its lower edge
        // on the panel's.
        bar.SizeDelta = new Vector2(-20f, 10f);

        m_fx.Overlay.Layout();

        float s = scale;
        Assert.Equal(s, m_fx.Canvas.ScaleFactor, 4);
        // The left edge is the 40 margin plus the 120 width in from the right: 1760 in a 1920
        // window at scale 1.
        AssertRect(new Rect(width - 160f * s, 40f * s, 120f * s, 120f * s), pause.ScreenRect);
        var p = new Rect(100f * s, 50f * s, width - 200f * s, height - 100f * s);
        AssertRect(p, panel.ScreenRect);
        // At scale 1 in a 1920 by 1080 window the panel is 1720 by 980 at (100, 50), with its
        // centre at (960, 540). The label's top left is then (960 - 100, 540 + 30 - 50) = (860,
        // 520).
        AssertRect(new Rect(p.Center.X - 100f * s, p.Center.Y + 30f * s - 50f * s, 200f * s, 100f * s), label.ScreenRect);
        AssertRect(new Rect(p.X + 10f * s, p.YMax - 10f * s, p.Width - 20f * s, 10f * s), bar.ScreenRect);
        Assert.Equal(48f * s, label.ScreenFontSize, 3);
    }

    [Fact]
    public void LocalScaleGrowsAWidgetAndItsChildrenAboutItsPivot()
    {
        var badge = m_fx.Image("Badge", 100f, 100f, 200f, 100f);
        var icon = m_fx.Image("Icon", 10f, 10f, 20f, 20f, badge);
        var text = m_fx.Add<UIText>("Count", badge);
        text.Stretch();
        badge.Transform.LocalScale = new Vector3(2f, 2f, 1f);

        m_fx.Overlay.Layout();

        AssertRect(new Rect(100f, 100f, 400f, 200f), badge.ScreenRect);
        // The offset inside the badge is scaled as well as the size: 100 + 10 * 2 = 120, and 20 *
        // 2 = 40.
        AssertRect(new Rect(120f, 120f, 40f, 40f), icon.ScreenRect);
        AssertRect(badge.ScreenRect, text.ScreenRect);
        Assert.Equal(2f, text.Scale, 4);
    }

    [Fact]
    public void DrawListIsHierarchyOrderOfVisibleDrawnWidgetsAndCanvasesBySortOrder()
    {
        var back = m_fx.Image("Back", 0f, 0f, 10f, 10f);
        var group = m_fx.Add<RectNode>("Group");
        var inner = m_fx.Image("Inner", 0f, 0f, 10f, 10f, group);
        var hidden = m_fx.Image("Hidden", 0f, 0f, 10f, 10f, group);
        hidden.GameObject.SetActive(false);
        var off = m_fx.Add<UIText>("Off", group);
        off.Enabled = false;
        var front = m_fx.Add<UIText>("Front");
        var faded = m_fx.Image("Faded", 0f, 0f, 10f, 10f);
        // A widget faded to zero must be left out of the list altogether, not kept in it as an
        // invisible entry.
        faded.GameObject.AddComponent<UIGroup>().Alpha = 0f;

        // A second canvas, created later but sorted below the first.
        var lowCanvas = new GameObject(m_fx.Context, "Low").AddComponent<Canvas>();
        lowCanvas.SortOrder = -1;
        var under = m_fx.Image("Under", 0f, 0f, 10f, 10f, lowCanvas);

        m_fx.Overlay.Layout();

        // The lower canvas comes first despite being created later. Group is missing because a
        // RectNode draws nothing itself; Hidden is inactive, Off is disabled and Faded has no
        // alpha left.
        Assert.Equal(new Widget[] { under, back, inner, front }, m_fx.Overlay.DrawList);
        Assert.Equal(new Canvas[] { lowCanvas, m_fx.Canvas }, m_fx.Overlay.Canvases);

        group.GameObject.SetActive(false);
        // Now below the other canvas's -1, so Under moves to the end, while the inactive group
        // takes Inner out of the list.
        m_fx.Canvas.SortOrder = -2;
        m_fx.Overlay.Layout();
        Assert.Equal(new Widget[] { back, front, under }, m_fx.Overlay.DrawList);
    }

    [Fact]
    public void GroupAlphasMultiplyIntoTheDrawColourOfEveryDescendant()
    {
        var outer = m_fx.Add<RectNode>("Outer");
        outer.GameObject.AddComponent<UIGroup>().Alpha = 0.5f;
        var panel = m_fx.Image("Panel", 0f, 0f, 100f, 100f, outer);
        panel.Color = new Color(1f, 0.5f, 0.25f, 0.8f);
        var innerGroup = panel.GameObject.AddComponent<UIGroup>();
        innerGroup.Alpha = 0.5f;
        var label = m_fx.Add<UIText>("Label", panel);
        label.Color = Color.White;
        label.OutlineColor = Color.Black;
        var disabledGroup = m_fx.Add<RectNode>("Ignored", panel).GameObject.AddComponent<UIGroup>();
        disabledGroup.Alpha = 0f;
        // A disabled group must count as no group: if its zero alpha were applied, Deep would
        // vanish instead of keeping 0.25.
        disabledGroup.Enabled = false;
        var deep = m_fx.Image("Deep", 0f, 0f, 1f, 1f, disabledGroup);

        m_fx.Overlay.Layout();

        // Only alpha is multiplied: 0.8 * 0.5 * 0.5 = 0.2, with red, green and blue unchanged.
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 0.2f), panel.DrawColor); // the group on its own object counts
        Assert.Equal(new Color(1f, 1f, 1f, 0.25f), label.DrawColor);
        Assert.Equal(new Color(0f, 0f, 0f, 0.25f), label.DrawOutlineColor);
        Assert.Equal(0.25f, deep.DrawColor.A, 5);

        // Leaves just the outer group's 0.5 on the label, which shows that alphas are worked out
        // afresh at each layout and don't pile up.
        innerGroup.Alpha = 1f;
        m_fx.Overlay.Layout();
        Assert.Equal(0.5f, label.DrawColor.A, 5);
    }

    [Fact]
    public void TextSetToTheSameStringIsNoChange()
    {
        var label = m_fx.Add<UIText>("Label");
        label.Text = "12";
        int revision = label.Revision;
        // Builds a separate string object with equal characters, so the setter must compare
        // contents; comparing references would raise the revision.
        label.Text = new string(['1', '2']);
        Assert.Equal(revision, label.Revision);
        label.Text = "13";
        Assert.Equal(revision + 1, label.Revision);
    }

    [Fact]
    public void LayoutDoesNotAllocateInSteadyPlay()
    {
        var panel = m_fx.Add<RectNode>("Panel");
        panel.Stretch();
        panel.GameObject.AddComponent<UIGroup>().Alpha = 0.5f;
        for (int i = 0; i < 20; i++) m_fx.Button("B" + i, i * 50f, 0f, 40f, 40f, panel);
        m_fx.Add<UIText>("Label", panel).Text = "score";
        // Lands on button B1, which spans 50 to 90 across and 0 to 40 down, so the measured calls
        // have a widget under the pointer.
        m_fx.Host.MoveMouse(new Vector2(60f, 20f));
        // Runs before measuring, so that what is allocated once at the start isn't counted.
        m_fx.Host.RunFrames(2);

        long allocated = Allocations.Fewest(() =>
        {
            for (int i = 0; i < 10; i++)
            {
                m_fx.Overlay.ProcessPointer();
                m_fx.Overlay.IsPointerOverWidget(0);
            }
        });
        Assert.Equal(0L, allocated);
    }
}
