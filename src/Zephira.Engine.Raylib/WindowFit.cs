namespace Zephira.Engine.Raylib;

/// <summary>Window sizes brought down to fit a screen area.</summary>
public static class WindowFit
{
    /// <summary>The smallest window the game opens.</summary>
    public const int MinWidth = 320;
    public const int MinHeight = 240;

    /// <summary>
    /// <paramref name="width"/> x <paramref name="height"/> when it fits the area, else the largest size
    /// of the same shape that does (never below <see cref="MinWidth"/> x <see cref="MinHeight"/>).
    /// An area of unknown size (0 or less) fits everything.
    /// </summary>
    public static (int Width, int Height) Fit(int width, int height, int areaWidth, int areaHeight)
    {
        width = Math.Max(width, 1);
        height = Math.Max(height, 1);
        if (areaWidth <= 0 || areaHeight <= 0 || (width <= areaWidth && height <= areaHeight)) return (width, height);
        double scale = Math.Min((double)areaWidth / width, (double)areaHeight / height);
        return (Math.Max((int)(width * scale), Math.Min(MinWidth, width)), Math.Max((int)(height * scale), Math.Min(MinHeight, height)));
    }
}
