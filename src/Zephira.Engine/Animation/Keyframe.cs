namespace Zephira.Engine.Animation;

/// <summary>
/// One key of an <see cref="AnimationCurve"/>: a value at a time, with the curve's slope (value per
/// second) arriving at the key and leaving it. An infinite out-tangent (or the next key's infinite
/// in-tangent) holds the value until the next key.
/// </summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f)
{
    /// <summary>A key whose slope is the same on both sides.</summary>
    public static Keyframe Smooth(float time, float value, float slope) => new(time, value, slope, slope);
}
