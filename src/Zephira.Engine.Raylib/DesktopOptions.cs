namespace Zephira.Engine.Raylib;

/// <summary>How the desktop host opens its window and where it saves pictures.</summary>
public sealed record DesktopOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>Window size in pixels when not full screen.</summary>
    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    /// <summary>Starts as a borderless window covering the monitor (F11 toggles it).</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Ignores the engine's target frame rate and draws as fast as possible (benchmarks).</summary>
    public bool Uncapped { get; init; }

    /// <summary>When set, the last frame drawn is saved there as a PNG when the host is disposed.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Where F12 saves screenshots; null uses the platform's data folder.</summary>
    public string? DataFolder { get; init; }

    /// <summary>The window's icon as a PNG (title bar, task bar, window switcher), or null for none.</summary>
    public byte[]? IconPng { get; init; }

    /// <summary>Asks for 4x multisampling (costly under a software renderer, where it does nothing).</summary>
    public bool Msaa { get; init; }
}
