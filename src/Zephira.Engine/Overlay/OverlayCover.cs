namespace Zephira.Engine.Overlay;

public sealed partial class OverlaySystem
{
    /// <summary>
    /// The position in <see cref="DrawList"/> of the last widget that hides the whole window: a plain
    /// rectangle image, filled all the way, fully opaque (its group alpha included), covering every
    /// pixel of <paramref name="screenSize"/>. Everything drawn before it (the scene and the widgets
    /// earlier in the list) cannot be seen. -1 when nothing covers the window. As of the last layout.
    /// </summary>
    public int OpaqueCoverIndex(System.Numerics.Vector2 screenSize)
    {
        var list = m_drawList;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (list[i] is not UIImage image || image.Icon != null || image.Shape != ImageShape.Rectangle) continue;
            if (image.FillAmount < 1f || image.DrawColor.A < 1f) continue;
            var r = image.ScreenRect;
            if (r.X <= 0f && r.Y <= 0f && r.XMax >= screenSize.X && r.YMax >= screenSize.Y) return i;
        }
        return -1;
    }
}
