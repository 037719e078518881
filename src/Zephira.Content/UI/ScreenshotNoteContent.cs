using Zephira.Engine;
using Zephira.Engine.Overlay;

namespace Zephira.Content.UI;

/// <summary>
/// The note the window shows after F12 saved a screenshot: low in the middle, where the course behind
/// the plane is, above the menu's start button, in the overlay's dark ink.
/// </summary>
public static class ScreenshotNoteContent
{
    /// <summary>The note's text and look.</summary>
    public static ScreenshotNoteLook Look { get; } = new()
    {
        Text = "Screenshot saved",
        ShowSeconds = 1.6,
        FadeSeconds = 0.35,
        CenterY = 0.76f,
        TextShare = 0.035f,
        MinTextSize = 14f,
        MaxTextSize = 40f,
        Background = new Color(0.06f, 0.1f, 0.24f, 0.92f),
        TextColor = Color.White,
    };

    public static void Register(EngineContext context) => context.Overlay.ScreenshotNote = Look;
}
