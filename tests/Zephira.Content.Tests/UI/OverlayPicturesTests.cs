/*
 * Checks the overlay's drawn pictures without opening a window: the table of icon shapes for
 * unique names and points within the grid, and the placing of the screenshot note for three window
 * sizes. Both tests read the content's own definitions directly and need no fixture.
 */
using System.Numerics;
using Zephira.Content.UI;
using Zephira.Engine.Overlay;

namespace Zephira.Content.Tests.UI;

public class OverlayPicturesTests
{
    [Fact]
    public void Every_icon_has_its_own_name_and_strokes_inside_its_grid()
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var icon in OverlayIconShapes.All)
        {
            // Add returns false for a name already in the set, so a duplicate fails here and is
            // named.
            Assert.True(names.Add(icon.Name), icon.Name);
            Assert.False(icon.Parts.IsEmpty, icon.Name);
            foreach (var part in icon.Parts)
            {
                // Every kind's first two values are a point of the grid.
                Assert.InRange(part.A, 0f, VectorIcon.GridSize);
                Assert.InRange(part.B, 0f, VectorIcon.GridSize);
            }
        }
        Assert.Same(OverlayIconShapes.All[0], OverlayIconShapes.Named(OverlayIconShapes.All[0].Name));
        // A misspelt name must throw, with a message that mentions the real one.
        var unknown = Assert.Throws<ArgumentException>(() => OverlayIconShapes.Named("pauze"));
        Assert.Contains("pause", unknown.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(540, 960)]
    [InlineData(3840, 2160)]
    public void The_screenshot_note_sits_low_in_the_middle_inside_the_window(int width, int height)
    {
        var look = ScreenshotNoteContent.Look;
        float perPixel = 8.5f; // the width of its text at a size of one pixel, about that of the overlay's font

        var (pill, size) = look.Place(new Vector2(width, height), perPixel);

        Assert.InRange(size, look.MinTextSize, look.MaxTextSize);
        Assert.Equal(width / 2f, pill.Center.X, 1);
        // In a 720 px high window the pill must lie between 504 and 604.8 px down.
        Assert.True(pill.Y > height * 0.7f && pill.YMax < height * 0.84f, $"{pill}");
        Assert.True(pill.X > 0f && pill.XMax < width, $"{pill}");
    }
}
