using Raylib_cs;

namespace Zephira.Engine.Raylib;

/// <summary>Saves what has been drawn so far this frame as a PNG. Call before <c>EndDrawing</c>.</summary>
public static unsafe class ScreenCapture
{
    /// <summary>Writes the current frame to <paramref name="path"/> (directories are created). Returns false when nothing could be read.</summary>
    public static bool Save(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib_cs.Raylib.LoadImageFromScreen();
        if (image.Data == null) return false;
        try
        {
            int size = 0;
            byte* png;
            fixed (byte* ext = ".png\0"u8)
                png = Raylib_cs.Raylib.ExportImageToMemory(image, (sbyte*)ext, &size);
            if (png == null || size <= 0) return false;
            try
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                File.WriteAllBytes(path, new ReadOnlySpan<byte>(png, size));
            }
            finally
            {
                Raylib_cs.Raylib.MemFree(png);
            }
            return true;
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }
}
