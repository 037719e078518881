using System.Numerics;
using Zephira.Engine.Overlay;

namespace Zephira.Content.UI;

/// <summary>
/// Where the plane and the gate at it stand on the screen, and where a card goes to keep clear of them.
/// The follow camera is orthographic, so the course's scale on screen follows the window's height
/// alone: the plane flies at about three fifths of the height, in the middle, and the gate it meets
/// stands around it with its sign above. Measures are in window heights from the top, across from the
/// middle. A card goes beside that place, on the left, where the window is wide enough; otherwise
/// above it, at the top.
/// </summary>
public static class PlaneClearance
{
    /// <summary>Top of a gate's sign when the plane is at the gate.</summary>
    public const float SignTop = 0.40f;

    /// <summary>Where the sign meets the gate's top beam.</summary>
    public const float SignBottom = 0.53f;

    /// <summary>Half the width of the sign with its arrows.</summary>
    public const float SignHalfWidth = 0.12f;

    /// <summary>Half the width of the gate's posts, the plane between them.</summary>
    public const float GateHalfWidth = 0.17f;

    /// <summary>Below the gate's feet and the plane's shadow.</summary>
    public const float GateBottom = 0.82f;

    /// <summary>Reference pixels between a card and the plane's place or the window's edge.</summary>
    public const float Gap = 24f;

    /// <summary>Window pixels per reference pixel of the overlay in a window of this size.</summary>
    public static float Scale(Vector2 window)
    {
        var reference = OverlayContent.ReferenceResolution;
        float logW = MathF.Log(MathF.Max(window.X, 1f) / reference.X);
        float logH = MathF.Log(MathF.Max(window.Y, 1f) / reference.Y);
        return MathF.Exp(logW + (logH - logW) * OverlayContent.MatchWidthOrHeight);
    }

    /// <summary>The sign of the gate at the plane, in window pixels.</summary>
    public static Rect Sign(Vector2 window) => Band(window, SignTop, SignBottom, SignHalfWidth);

    /// <summary>The gate at the plane below its sign, and the plane in it, in window pixels.</summary>
    public static Rect Gate(Vector2 window) => Band(window, SignBottom, GateBottom, GateHalfWidth);

    /// <summary>
    /// Where a card group of <paramref name="size"/> (reference pixels, as drawn) goes: its centre, as an
    /// offset from the window's middle in reference pixels.
    /// </summary>
    public static Vector2 GroupCentre(Vector2 window, Vector2 size)
    {
        float scale = Scale(window);
        var half = window * 0.5f / scale;
        float gateLeft = half.X - GateHalfWidth * window.Y / scale;
        if (gateLeft - 2f * Gap >= size.X && size.Y + 2f * Gap <= 2f * half.Y)
            return new Vector2(gateLeft - Gap - size.X * 0.5f - half.X, 0f);
        return new Vector2(0f, Gap + size.Y * 0.5f - half.Y);
    }

    /// <summary>
    /// Where a note of <paramref name="size"/> (reference pixels) goes beside the sign: its centre, as an
    /// offset from the window's middle in reference pixels; right of the sign where it fits, else above it.
    /// </summary>
    public static Vector2 NoteCentre(Vector2 window, Vector2 size)
    {
        float scale = Scale(window);
        var half = window * 0.5f / scale;
        float signRight = SignHalfWidth * window.Y / scale;
        float signMiddle = (SignTop + SignBottom) * 0.5f * window.Y / scale;
        if (half.X - signRight - 2f * Gap >= size.X)
            return new Vector2(signRight + Gap + size.X * 0.5f, signMiddle - half.Y);
        return new Vector2(0f, SignTop * window.Y / scale - Gap * 0.5f - size.Y * 0.5f - half.Y);
    }

    private static Rect Band(Vector2 window, float top, float bottom, float halfWidth) =>
        new(window.X * 0.5f - halfWidth * window.Y, top * window.Y, 2f * halfWidth * window.Y, (bottom - top) * window.Y);
}
