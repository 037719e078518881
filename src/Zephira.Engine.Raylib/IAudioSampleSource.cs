namespace Zephira.Engine.Raylib;

/// <summary>Something that produces the mix the device plays.</summary>
public interface IAudioSampleSource
{
    /// <summary>
    /// Fills <paramref name="stereoInterleaved"/> (left, right, left, ...) and returns the number of
    /// stereo frames written; the output silences the rest.
    /// </summary>
    int Render(Span<float> stereoInterleaved);
}
