using System.Numerics;

namespace Zephira.Engine.Overlay;

/// <summary>
/// What the window shows for a moment after a screenshot is saved, and where. The content chooses it
/// (<see cref="OverlaySystem.ScreenshotNote"/>); a host with a window draws it after reading the
/// picture from the screen, so the note is never in a screenshot.
/// </summary>
public sealed record ScreenshotNoteLook
{
    /// <summary>What the note says.</summary>
    public required string Text { get; init; }

    /// <summary>Seconds the note shows, the last <see cref="FadeSeconds"/> of them fading out.</summary>
    public required double ShowSeconds { get; init; }

    /// <summary>Seconds of fading at the end of <see cref="ShowSeconds"/>.</summary>
    public required double FadeSeconds { get; init; }

    /// <summary>Height of the note's centre as a share of the window's height (0 top, 1 bottom).</summary>
    public required float CenterY { get; init; }

    /// <summary>Text size as a share of the window's shorter side, kept within <see cref="MinTextSize"/> and <see cref="MaxTextSize"/> pixels.</summary>
    public required float TextShare { get; init; }

    /// <summary>Smallest text size, in window pixels.</summary>
    public required float MinTextSize { get; init; }

    /// <summary>Largest text size, in window pixels.</summary>
    public required float MaxTextSize { get; init; }

    /// <summary>The pill behind the text.</summary>
    public required Color Background { get; init; }

    /// <summary>The text's colour.</summary>
    public required Color TextColor { get; init; }

    /// <summary>
    /// Where the note's pill goes in a window of <paramref name="screen"/> pixels, and its text size;
    /// <paramref name="textWidthPerPixel"/> is the text's width at a size of one pixel.
    /// </summary>
    public (Rect Pill, float TextSize) Place(Vector2 screen, float textWidthPerPixel)
    {
        float size = MathF.Round(Math.Clamp(MathF.Min(screen.X, screen.Y) * TextShare, MinTextSize, MaxTextSize));
        float width = textWidthPerPixel * size + size * 1.6f;
        float height = size * 1.9f;
        return (new Rect((screen.X - width) * 0.5f, screen.Y * CenterY - height * 0.5f, width, height), size);
    }

    /// <summary>The note's opacity <paramref name="shown"/> seconds after it appeared: 1, then falling to 0 at its end.</summary>
    public float Opacity(double shown)
    {
        if (shown < 0 || shown >= ShowSeconds) return 0f;
        double left = ShowSeconds - shown;
        return left >= FadeSeconds ? 1f : (float)(left / FadeSeconds);
    }
}
