/*
 * Checks which widget in the overlay's draw list, if any, covers the window so fully that whatever
 * comes earlier in the list is hidden. A test builds widgets on the fixture's canvas, runs Layout,
 * and only then asks OpaqueCoverIndex, which answers with an index into DrawList, or -1 for no
 * cover. xUnit makes a new instance for each case, so no widget carries over from one case to the
 * next.
 */
using System.Numerics;
using Zephira.Engine.Overlay;

namespace Zephira.Engine.Tests.Overlay;

/// <summary>Which widget, if any, hides the whole window (the scene behind it need not be drawn).</summary>
public sealed class CoverTests : IDisposable
{
    private readonly OverlayFixture m_fx = new();

    public void Dispose() => m_fx.Dispose();

    public enum Change
    {
        None,
        GroupHalfFaded,
        ColourTranslucent,
        RoundedCorners,
        PartlyFilled,
        Icon,
        InsetByAPixel,
        Inactive,
    }

    [Theory]
    [InlineData(Change.None, true)]
    [InlineData(Change.GroupHalfFaded, false)]
    [InlineData(Change.ColourTranslucent, false)]
    [InlineData(Change.RoundedCorners, false)]
    [InlineData(Change.PartlyFilled, false)]
    [InlineData(Change.Icon, false)]
    [InlineData(Change.InsetByAPixel, false)]
    [InlineData(Change.Inactive, false)]
    public void Only_an_opaque_full_window_rectangle_hides_what_lies_below(Change change, bool hides)
    {
        var below = m_fx.Image("Below", 100f, 100f, 200f, 200f);
        var group = m_fx.Add<UIGroup>("Cover");
        var cover = group.GameObject.AddComponent<UIImage>();
        cover.Stretch();
        cover.Color = new Color(0.6f, 0.8f, 0.9f);
        // Parented to the cover, so it is drawn after it and stays visible, while the image added
        // first must land before the cover in the list.
        var above = m_fx.Image("Title", 800f, 500f, 300f, 80f, cover);
        // Each case spoils one condition and leaves the rest met, so a failure points at that
        // condition. An alpha of 0.99 or a single uncovered pixel on one side is already enough to
        // lose the cover.
        switch (change)
        {
            case Change.GroupHalfFaded: group.Alpha = 0.5f; break;
            case Change.ColourTranslucent: cover.Color = cover.Color.WithAlpha(0.99f); break;
            case Change.RoundedCorners: cover.Shape = ImageShape.RoundedRectangle; break;
            case Change.PartlyFilled: cover.FillAmount = 0.9f; break;
            case Change.Icon: cover.Icon = new VectorIcon("pause", [IconPart.Box(6f, 4f, 10f, 20f)]); break;
            case Change.InsetByAPixel: cover.Stretch(1f, 0f, 0f, 0f); break;
            case Change.Inactive: group.GameObject.SetActive(false); break;
        }
        m_fx.Overlay.Layout();

        int index = m_fx.Overlay.OpaqueCoverIndex(new Vector2(1920f, 1080f));
        var list = m_fx.Overlay.DrawList;
        if (!hides)
        {
            Assert.Equal(-1, index);
            return;
        }
        Assert.Same(cover, list[index]);
        // What comes later in the list (the cover's own title) is drawn over it; what came earlier is hidden.
        Assert.True(IndexOf(list, below) < index);
        Assert.True(IndexOf(list, above) > index);
    }

    [Fact]
    public void The_topmost_of_two_covers_counts_and_a_window_larger_than_the_cover_is_not_hidden()
    {
        var first = m_fx.Add<UIImage>("First");
        first.Stretch();
        var second = m_fx.Add<UIImage>("Second");
        second.Stretch();
        m_fx.Overlay.Layout();
        Assert.Same(second, m_fx.Overlay.DrawList[m_fx.Overlay.OpaqueCoverIndex(new Vector2(1920f, 1080f))]);
        // The covers span 1920 units, so a window one pixel wider keeps an uncovered strip and
        // neither of them counts.
        Assert.Equal(-1, m_fx.Overlay.OpaqueCoverIndex(new Vector2(1921f, 1080f)));
    }

    private static int IndexOf(IReadOnlyList<Widget> list, Widget w)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] == w) return i;
        return -1;
    }
}
