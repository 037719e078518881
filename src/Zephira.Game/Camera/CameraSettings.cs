using System.Numerics;

namespace Zephira.Scripts.Camera;

/// <summary>
/// What the follow camera does: view size, where it sits relative to its target and where it looks.
/// Records are copied by value through <see cref="Set(CameraSettings)"/>; they are never shared.
/// </summary>
public sealed class CameraSettings
{
    /// <summary>Orthographic size of the camera.</summary>
    public float CameraSize = 60f;

    /// <summary>How far ahead of the target, along its forward axis, the camera looks.</summary>
    public float LookAtOffset;

    /// <summary>Camera position relative to the target, in world axes (it does not turn with the target).</summary>
    public Vector3 Offset;

    /// <summary>Smoothing factor of the position follow: the smoothing time is frame time times this.</summary>
    public float FollowSmoothTime;

    /// <summary>Kept and copied with the record; the camera's motion does not use it.</summary>
    public float RotationSpeed;

    /// <summary>Copies every value of <paramref name="Other"/> into this record.</summary>
    public void Set(CameraSettings Other)
    {
        CameraSize = Other.CameraSize;
        LookAtOffset = Other.LookAtOffset;
        Offset = Other.Offset;
        FollowSmoothTime = Other.FollowSmoothTime;
        RotationSpeed = Other.RotationSpeed;
    }

    /// <summary>Copies every value of <paramref name="Other"/> into this record; the caller's variable is left as it is.</summary>
    public void Set(ref CameraSettings Other) => Set(Other);
}
