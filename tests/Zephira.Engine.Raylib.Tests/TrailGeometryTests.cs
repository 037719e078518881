/*
 * Checks the ribbon mesh that TrailGeometry.Build makes from a TrailRenderer. StraightTrail drives
 * a real game host to record samples, then each test passes the trail to Build with a camera
 * position, a view direction and a projection flag. Build returns the number of left/right point
 * pairs, ordered oldest first, and the tests read the edges and colours back by index.
 */
using System.Numerics;
using Zephira.Engine.Rendering;

namespace Zephira.Engine.Raylib.Tests;

public sealed class TrailGeometryTests
{
    private static readonly Vector3 CameraAt = new(0f, 0f, -10f);

    /// <summary>A trail drawn along +x at z = 0: one sample a frame, 0.5 apart.</summary>
    private static (GameFixture World, TrailRenderer Trail) StraightTrail(int frames)
    {
        // The caller owns the returned fixture and must dispose it.
        var world = new GameFixture();
        var pen = world.Make("Pen");
        var trail = pen.AddComponent<TrailRenderer>();
        trail.Lifetime = 1f;
        trail.StartWidth = 1f;
        trail.EndWidth = 0.2f;
        trail.StartColor = new Color(1f, 0f, 0f, 1f);
        trail.EndColor = new Color(0f, 0f, 1f, 0f);
        trail.MinVertexDistance = 0.01f;
        for (int i = 0; i < frames; i++)
        {
            // The position is set before the frame runs, so that frame samples it; the 0.5 step is
            // well over MinVertexDistance, so no sample is dropped as too close.
            pen.Transform.Position = new Vector3(i * 0.5f, 0f, 0f);
            world.Host.RunFrames(1);
        }
        return (world, trail);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_ribbon_faces_the_camera_and_narrows_and_fades_with_age(bool orthographic)
    {
        var (world, trail) = StraightTrail(20);
        using var _ = world;
        var geometry = new TrailGeometry();

        int pairs = geometry.Build(trail, CameraAt, Vector3.UnitZ, orthographic);

        // The pen still stands on its newest sample, so no extra pair is added for the transform.
        Assert.Equal(trail.PointCount, pairs);
        Assert.True(pairs > 10);
        for (int i = 0; i < pairs; i++)
        {
            var across = geometry.Left(i) - geometry.Right(i);
            var middle = (geometry.Left(i) + geometry.Right(i)) * 0.5f;
            Assert.Equal(trail.GetPoint(i).X, middle.X, 4);
            // Seen from -z along +z, a ribbon along x spreads along y: its face looks at the camera.
            Assert.Equal(0f, across.X, 4);
            Assert.Equal(0f, across.Z, 4);
            float age = trail.GetPointAge(i);
            // Age runs from 0 to 1 over the lifetime: at age 0.5 the width is 1 - 0.8 * 0.5 = 0.6
            // and the alpha 0.5.
            Assert.Equal(1f + (0.2f - 1f) * age, across.Length(), 3);
            Assert.Equal(1f - age, geometry.ColorAt(i).A, 3);
        }
        // Newest point: full width in the start colour; older points are narrower.
        Assert.Equal(1f, (geometry.Left(pairs - 1) - geometry.Right(pairs - 1)).Length(), 3);
        Assert.Equal(1f, geometry.ColorAt(pairs - 1).R, 3);
        Assert.True((geometry.Left(0) - geometry.Right(0)).Length() < 0.9f);
    }

    [Fact]
    public void The_ribbon_reaches_the_transform_until_the_trail_stops_emitting()
    {
        var (world, trail) = StraightTrail(5);
        using var _ = world;
        var geometry = new TrailGeometry();
        trail.Transform.Position = new Vector3(3.2f, 0f, 0f); // moved since the last sample

        int pairs = geometry.Build(trail, CameraAt, Vector3.UnitZ, false);
        // The last sample is at x = 2 and no frame has run since the move to 3.2, so one pair is
        // added at the transform itself.
        Assert.Equal(trail.PointCount + 1, pairs);
        Assert.Equal(3.2f, ((geometry.Left(pairs - 1) + geometry.Right(pairs - 1)) * 0.5f).X, 4);

        trail.Emitting = false;
        Assert.Equal(trail.PointCount, geometry.Build(trail, CameraAt, Vector3.UnitZ, false));
    }

    [Fact]
    public void A_trail_of_one_point_draws_nothing()
    {
        var (world, trail) = StraightTrail(1);
        using var _ = world;

        Assert.Equal(0, new TrailGeometry().Build(trail, CameraAt, Vector3.UnitZ, false));
    }
}
