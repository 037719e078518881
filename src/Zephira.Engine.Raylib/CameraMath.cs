using System.Numerics;
using Raylib_cs;

namespace Zephira.Engine.Raylib;

/// <summary>Builds raylib cameras from the engine's camera data (engine world space in, drawing space out).</summary>
public static class CameraMath
{
    /// <summary>
    /// A camera at <paramref name="position"/> looking along the rotation's +z with the rotation's +y
    /// up. <paramref name="orthographicSize"/> is half the visible height in world units (raylib
    /// takes the full height); <paramref name="fieldOfViewDegrees"/> is the vertical field of view.
    /// </summary>
    public static Camera3D ToCamera3D(Vector3 position, Quaternion rotation, bool orthographic,
        float orthographicSize, float fieldOfViewDegrees)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var eye = DrawingSpace.FromWorld(position);
        return new Camera3D
        {
            Position = eye,
            Target = eye + DrawingSpace.FromWorld(forward),
            Up = DrawingSpace.FromWorld(up),
            FovY = orthographic ? 2f * orthographicSize : fieldOfViewDegrees,
            Projection = orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
    }

    /// <summary>Sets the clip planes and enters 3D mode; pair with <c>Raylib.EndMode3D()</c>.</summary>
    public static void Begin(in Camera3D camera, float near, float far)
    {
        if (!(near > 0f)) near = 0.01f;
        if (!(far > near)) far = near + 1000f;
        Rlgl.SetClipPlanes(near, far);
        Raylib_cs.Raylib.BeginMode3D(camera);
    }
}
