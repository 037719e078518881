using System.Globalization;
using System.Numerics;
using Zephira.Engine.Overlay;

namespace Zephira.Engine.Raylib;

/// <summary>
/// The short note the window shows after F12 saved a screenshot. It is drawn after the picture has
/// been read from the screen, so it never shows in a screenshot, and it sits low in the middle,
/// where the course behind the plane is, above the menu's start button.
/// </summary>
public sealed class ScreenshotNote
{
    /// <summary>What the note says.</summary>
    public const string Text = "Screenshot saved";

    /// <summary>Seconds the note shows, the last <see cref="FadeSeconds"/> of them fading out.</summary>
    public const double ShowSeconds = 1.6, FadeSeconds = 0.35;

    private double m_shownAt = double.NegativeInfinity;

    /// <summary>Shows the note from <paramref name="now"/> (seconds of real time).</summary>
    public void Show(double now) => m_shownAt = now;

    /// <summary>The note's opacity at <paramref name="now"/>: 1 while it shows, falling to 0 at its end.</summary>
    public float Opacity(double now)
    {
        double shown = now - m_shownAt;
        if (shown < 0 || shown >= ShowSeconds) return 0f;
        double left = ShowSeconds - shown;
        return left >= FadeSeconds ? 1f : (float)(left / FadeSeconds);
    }

    /// <summary>Where the note's pill goes in a window of <paramref name="screen"/> pixels, and its text size.</summary>
    public static (Rect Pill, float TextSize) Place(Vector2 screen, float textWidthPerPixel)
    {
        float size = MathF.Round(Math.Clamp(MathF.Min(screen.X, screen.Y) * 0.035f, 14f, 40f));
        float width = textWidthPerPixel * size + size * 1.6f;
        float height = size * 1.9f;
        return (new Rect((screen.X - width) * 0.5f, screen.Y * 0.76f - height * 0.5f, width, height), size);
    }

    /// <summary>Draws the note if it is showing.</summary>
    public void Draw(UiFont font, double now, Vector2 screen)
    {
        float alpha = Opacity(now);
        if (alpha <= 0f) return;
        float perPixel = font.MeasureText(Text, 100f).X / 100f;
        var (pill, size) = Place(screen, perPixel);
        OverlayRenderer.DrawRounded(pill, pill.Height * 0.5f, DrawingSpace.ToRaylib(new Color(0.06f, 0.1f, 0.24f, 0.92f * alpha)));
        var text = font.MeasureText(Text, size);
        font.DrawText(Text, new Vector2(pill.X + (pill.Width - text.X) * 0.5f, pill.Y + (pill.Height - text.Y) * 0.5f), size, new Color(1f, 1f, 1f, alpha));
    }

    /// <summary>
    /// A path in <paramref name="folder"/> for a screenshot taken at <paramref name="localTime"/> that
    /// no file has yet: a second screenshot in the same second gets "-2", then "-3", and so on.
    /// </summary>
    public static string FreePath(string folder, DateTime localTime, Func<string, bool>? exists = null)
    {
        exists ??= File.Exists;
        string stem = "zephira-" + localTime.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, stem + ".png");
        for (int n = 2; exists(path) && n < 1000; n++) path = Path.Combine(folder, stem + "-" + n.ToString(CultureInfo.InvariantCulture) + ".png");
        return path;
    }
}
