using System.Buffers.Binary;

namespace Zephira.Tests;

/// <summary>
/// What the program carries inside itself instead of beside it: a missing one would not fail the
/// start (the window would have no icon, the overlay raylib's built-in font), so it is checked here.
/// </summary>
public class EmbeddedAssetsTests
{
    [Fact]
    public void The_program_carries_its_window_icon_as_a_128_pixel_png()
    {
        using var stream = typeof(Program).Assembly.GetManifestResourceStream("Zephira.Icon.png");
        Assert.NotNull(stream);
        var header = new byte[24];
        stream.ReadExactly(header);

        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, header[..4]);
        Assert.Equal((128, 128), (BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(20))));
    }

    [Fact]
    public void The_overlay_font_is_read_from_the_backend_itself()
    {
        var ttf = Zephira.Engine.Raylib.FontLoader.ReadInterRegular(out string? problem);

        Assert.Null(problem);
        Assert.NotNull(ttf);
        Assert.Equal(0x00010000u, BinaryPrimitives.ReadUInt32BigEndian(ttf));
        Assert.True(ttf.Length > 100_000);
    }
}
