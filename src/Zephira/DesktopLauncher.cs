using Zephira.Engine;
using Zephira.Engine.Hosting;
using Zephira.Engine.Platform;
using Zephira.Engine.Raylib;

namespace Zephira;

/// <summary>Opens the game's window; a missing display surfaces as <see cref="DisplayUnavailableException"/>.</summary>
internal static class DesktopLauncher
{
    /// <summary>
    /// Opens the window; <paramref name="fullscreenStored"/> is the full-screen choice the settings
    /// remember, read from the store before the start-up worker took it over.
    /// </summary>
    public static GameHost Create(EngineContext context, LaunchOptions options, PlatformInfo platform, bool fullscreenStored) =>
        new DesktopHost(context, new DesktopOptions
        {
            Width = options.Width,
            Height = options.Height,
            // Full screen as the settings remember it, unless the command line chose.
            Fullscreen = options.Fullscreen || (!options.Windowed && fullscreenStored),
            ScreenshotPath = options.ScreenshotPath,
            DataFolder = platform.DataFolder,
            IconPng = ReadIcon(),
        });

    /// <summary>The game's icon, embedded in the program; null if it is missing (the window then has none).</summary>
    private static byte[]? ReadIcon()
    {
        using var stream = typeof(DesktopLauncher).Assembly.GetManifestResourceStream(IconResource);
        if (stream == null) return null;
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    private const string IconResource = "Zephira.Icon.png";
}
