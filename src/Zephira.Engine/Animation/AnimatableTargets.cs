namespace Zephira.Engine.Animation;

/// <summary>A component whose colour an animation track can drive (an overlay image or text).</summary>
public interface IAnimatableColor
{
    Color AnimatedColor { get; set; }
}

/// <summary>A component whose opacity an animation track can drive (an overlay group).</summary>
public interface IAnimatableAlpha
{
    float AnimatedAlpha { get; set; }
}

/// <summary>A component whose fill amount (0..1) an animation track can drive (an overlay image).</summary>
public interface IAnimatableFill
{
    float AnimatedFill { get; set; }
}
