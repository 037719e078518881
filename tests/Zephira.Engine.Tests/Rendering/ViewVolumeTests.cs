/*
 * Tests view culling against brute force. Each trial places a camera and a stretched, turned box
 * at random, samples a grid of points in the box, and compares the result with what the view
 * volume says about the box as a whole. Seeds make the trials repeatable, and both perspective and
 * orthographic cameras are covered.
 */
using System.Numerics;
using Zephira.Engine.Rendering;

namespace Zephira.Engine.Tests.Rendering;

/// <summary>The box test of the view keeps every box of which any point can be seen, and the depth of a box is its deepest corner's.</summary>
public sealed class ViewVolumeTests : IDisposable
{
    private readonly GameFixture m_fx = new();

    public void Dispose() => m_fx.Dispose();

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void A_box_with_a_point_in_view_is_never_left_out_and_its_depth_is_that_of_its_deepest_corner(int seed, bool orthographic)
    {
        var rng = new Random(seed);
        // Uniform value from lo up to hi, drawn from the seeded generator; reordering the calls
        // changes every later trial.
        float R(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        var camera = m_fx.Make("Camera").AddComponent<Camera>();
        camera.Orthographic = orthographic;
        camera.OrthographicSize = 6f;
        camera.NearClip = 0.5f;
        camera.FarClip = 60f;
        // The box is off centre on y, so code that assumes a box centred on its origin would give
        // wrong depths.
        var min = new Vector3(-0.5f, -0.2f, -1f);
        var max = new Vector3(0.5f, 0.3f, 1f);
        int kept = 0, left = 0;
        for (int trial = 0; trial < 400; trial++)
        {
            camera.Transform.Position = new Vector3(R(-5f, 5f), R(-5f, 5f), R(-5f, 5f));
            camera.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(R(-3f, 3f), R(-1.4f, 1.4f), R(-0.5f, 0.5f));
            var view = ViewVolume.Of(camera, R(0.5f, 2f));
            var placed = Matrix4x4.CreateScale(R(0.2f, 30f), R(0.2f, 4f), R(0.2f, 30f))
                * Matrix4x4.CreateFromYawPitchRoll(R(-3f, 3f), R(-3f, 3f), R(-3f, 3f))
                * Matrix4x4.CreateTranslation(R(-40f, 40f), R(-40f, 40f), R(-40f, 40f));

            bool seen = false;
            float deepest = float.NegativeInfinity;
            var eye = camera.Transform.Position;
            var forward = camera.Transform.Forward;
            // Seven samples per axis give 343 points. Indices 0 and 6 land on the faces, so the
            // eight corners are included; depth is linear across the box, so the deepest sample is
            // a corner.
            for (int i = 0; i <= 6; i++)
                for (int j = 0; j <= 6; j++)
                    for (int k = 0; k <= 6; k++)
                    {
                        var local = new Vector3(min.X + (max.X - min.X) * i / 6f, min.Y + (max.Y - min.Y) * j / 6f, min.Z + (max.Z - min.Z) * k / 6f);
                        var p = Vector3.Transform(local, placed);
                        seen |= view.Contains(p, 0f);
                        deepest = MathF.Max(deepest, Vector3.Dot(p - eye, forward));
                    }
            bool inView = view.ContainsBox(min, max, placed);
            // Checked one way only: a box may be kept though no sample was seen, since the grid
            // can miss a visible sliver and a conservative test may keep too much.
            if (seen) Assert.True(inView, $"trial {trial}: a box with a point in view was left out");
            if (inView) kept++;
            else left++;
            // Compared to two decimals, as the two sides may round differently.
            Assert.Equal(deepest, view.FarthestDepth(min, max, placed), 2);
        }
        // The trials tell both kinds apart, so the test says something about each.
        Assert.InRange(kept, 40, 360);
        Assert.InRange(left, 40, 360);
    }
}
