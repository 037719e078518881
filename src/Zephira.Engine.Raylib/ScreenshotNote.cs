using System.Globalization;
using System.Numerics;
using Zephira.Engine.Overlay;

namespace Zephira.Engine.Raylib;

/// <summary>
/// Shows the content's <see cref="ScreenshotNoteLook"/> for a moment after F12 saved a screenshot. It is
/// drawn after the picture has been read from the screen, so it never shows in a screenshot.
/// </summary>
public sealed class ScreenshotNote
{
    private double m_shownAt = double.NegativeInfinity;

    /// <summary>Shows the note from <paramref name="now"/> (seconds of real time).</summary>
    public void Show(double now) => m_shownAt = now;

    /// <summary>The note's opacity at <paramref name="now"/> in <paramref name="look"/>: 0 before it is shown and after its end.</summary>
    public float Opacity(ScreenshotNoteLook look, double now) => look.Opacity(now - m_shownAt);

    /// <summary>Draws the note if it is showing.</summary>
    public void Draw(ScreenshotNoteLook? look, UiFont font, double now, Vector2 screen)
    {
        if (look is null) return;
        float alpha = Opacity(look, now);
        if (alpha <= 0f) return;
        float perPixel = font.MeasureText(look.Text, 100f).X / 100f;
        var (pill, size) = look.Place(screen, perPixel);
        var back = look.Background;
        OverlayRenderer.DrawRounded(pill, pill.Height * 0.5f, DrawingSpace.ToRaylib(back with { A = back.A * alpha }));
        var text = font.MeasureText(look.Text, size);
        var ink = look.TextColor;
        font.DrawText(look.Text, new Vector2(pill.X + (pill.Width - text.X) * 0.5f, pill.Y + (pill.Height - text.Y) * 0.5f), size, ink with { A = ink.A * alpha });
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
