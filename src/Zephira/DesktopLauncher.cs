using Zephira.Engine;
using Zephira.Engine.Hosting;
using Zephira.Engine.Platform;
using Zephira.Engine.Raylib;

namespace Zephira;

/// <summary>Opens the game's window; a missing display surfaces as <see cref="DisplayUnavailableException"/>.</summary>
internal static class DesktopLauncher
{
    public static GameHost Create(EngineContext context, LaunchOptions options, PlatformInfo platform) =>
        new DesktopHost(context, new DesktopOptions
        {
            Width = options.Width,
            Height = options.Height,
            // Full screen as the settings remember it, unless the command line chose.
            Fullscreen = options.Fullscreen || !options.Windowed && Zephira.Scripts.DesktopSettings.IsFullScreenStored(context.Prefs),
            ScreenshotPath = options.ScreenshotPath,
            DataFolder = platform.DataFolder,
        });
}
