/*
 * Builds a follow-camera scene for tests: an optional target object and a camera object with a
 * follow component. Everything is configured inside the fixture's build callback, then one frame
 * runs so that the follow has started before a test reads it.
 */
using System.Numerics;
using Zephira.Engine;
using Zephira.Scripts.Camera;
using EngineCamera = Zephira.Engine.Rendering.Camera;

namespace Zephira.Scripts.Tests.Camera;

/// <summary>A follow camera and a bare target object, started by one frame.</summary>
internal sealed class CameraRig
{
    public CameraRig(GameFixture fixture, CameraSettings defaults, float transitionTime = 1f, bool withTarget = true)
    {
        GameObject? target = null;
        CameraFollowingComponent? follow = null;
        fixture.Build(() =>
        {
            if (withTarget) target = new GameObject(fixture.Context, "Plane");
            var cameraObject = new GameObject(fixture.Context, "Main Camera");
            follow = cameraObject.AddComponent<CameraFollowingComponent>();
            follow.Settings.Set(defaults);
            follow.TransitionTime = transitionTime;
            follow.Target = target?.Transform;
        });
        Follow = follow!;
        // No camera is added above, so this lookup relies on the follow component bringing one to
        // its object.
        Camera = Follow.GetComponent<EngineCamera>()!;
        Target = target?.Transform;
        fixture.Host.RunFrames(1);
    }

    public CameraFollowingComponent Follow { get; }
    public EngineCamera Camera { get; }
    /// <summary>
    /// Null when the rig was built with withTarget false.
    /// </summary>
    public Transform? Target { get; }
    public Transform CameraTransform => Follow.Transform;

    public static CameraSettings Settings(float size = 60f, float lookAhead = 0f, Vector3 offset = default, float smooth = 0f, float rotationSpeed = 0f) =>
        new() { CameraSize = size, LookAtOffset = lookAhead, Offset = offset, FollowSmoothTime = smooth, RotationSpeed = rotationSpeed };
}
