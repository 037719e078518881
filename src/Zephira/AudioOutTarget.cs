using Zephira.Engine.Audio;

namespace Zephira;

/// <summary>Checks the <c>--audio-out</c> file before the run, so a target that cannot be written is a bad option.</summary>
internal static class AudioOutTarget
{
    /// <summary>
    /// Creates the file with a WAV header and writes it through to the device; on failure returns
    /// false with a one-line reason. The file is left as an empty recording for the run to replace.
    /// </summary>
    public static bool Check(string path, out string? error)
    {
        error = null;
        if (Directory.Exists(path))
        {
            error = $"--audio-out needs a file, but '{path}' is a folder";
            return false;
        }

        try
        {
            using var writer = new WavWriter(path);
            writer.Flush();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"--audio-out cannot write '{path}': {e.Message}";
            return false;
        }
    }
}
