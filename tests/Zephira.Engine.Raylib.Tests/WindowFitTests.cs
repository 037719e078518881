namespace Zephira.Engine.Raylib.Tests;

public class WindowFitTests
{
    [Theory]
    [InlineData(1280, 720, 1920, 1080, 1280, 720)]     // fits: unchanged
    [InlineData(1920, 1080, 1920, 1080, 1920, 1080)]   // exactly the monitor
    [InlineData(16384, 16384, 1920, 1080, 1080, 1080)] // square, limited by the height
    [InlineData(3840, 1080, 1920, 1080, 1920, 540)]    // wide, limited by the width, same shape
    [InlineData(2560, 1440, 1920, 1080, 1920, 1080)]
    [InlineData(16384, 240, 1920, 1080, 1920, 240)]    // never below the smallest window
    [InlineData(1280, 720, 0, 0, 1280, 720)]           // monitor unknown
    public void A_window_larger_than_the_monitor_is_brought_down_to_fit_it_keeping_its_shape(
        int width, int height, int monitorWidth, int monitorHeight, int expectedWidth, int expectedHeight)
    {
        Assert.Equal((expectedWidth, expectedHeight), WindowFit.Fit(width, height, monitorWidth, monitorHeight));
    }
}
