/*
 * Checks Mathf, the transform hierarchy and GameRandom against results worked out by hand. Angles
 * are in degrees, forward is +z and up is +y, and rotation cases turn a unit vector so that a
 * wrong order or sign shows up as a wrong direction. The smoothing cases pass a velocity by ref
 * that carries state from one step to the next, so a follower has to keep its own. Vector results
 * mostly go through Near, which allows for rounding; exact equality is kept for steps that must
 * land on the target or not move.
 */
using System.Numerics;

namespace Zephira.Engine.Tests.Core;

public class MathTests
{
    /// <summary>
    /// Compares by distance, so the error of the three components is judged together. A NaN
    /// component fails too, because a comparison with NaN is false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(0f, 90f, 0f, 0f, 0f, 1f, 1f, 0f, 0f)]   // yaw right turns forward to +x
    [InlineData(90f, 0f, 0f, 0f, 0f, 1f, 0f, -1f, 0f)]  // pitch +90 turns forward down
    [InlineData(0f, 0f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)]   // roll +90 turns right to up
    [InlineData(0f, 90f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)]  // z first: roll, then yaw keeps up
    [InlineData(90f, 90f, 0f, 0f, 1f, 0f, 1f, 0f, 0f)]  // x then y: up pitched to +z, yawed to +x
    public void Euler_angles_apply_z_then_x_then_y(float x, float y, float z, float vx, float vy, float vz, float ex, float ey, float ez)
    {
        var q = Mathf.Euler(x, y, z);
        Near(new Vector3(ex, ey, ez), Vector3.Transform(new Vector3(vx, vy, vz), q));
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(-30f, 0f, 0f)]
    [InlineData(0f, -90f, 0f)]
    [InlineData(45f, 400f, -170f)]
    [InlineData(0f, 0f, 180f)]
    [InlineData(90f, 30f, 0f)]
    public void Euler_angles_read_back_in_0_to_360_and_describe_the_same_rotation(float x, float y, float z)
    {
        // The angles themselves may come back different: 400 degrees of yaw can only read back as
        // 40, and at a pitch of 90 yaw and roll turn about the same axis, so many triples describe
        // one rotation. That is why the test rebuilds a quaternion from the angles and compares
        // rotations.
        var q = Mathf.Euler(x, y, z);
        var e = Mathf.ToEuler(q);
        foreach (var a in new[] { e.X, e.Y, e.Z }) Assert.InRange(a, 0f, 360f);
        var back = Mathf.Euler(e);
        Assert.True(Mathf.Angle(q, back) < 0.05f, $"{e} is not the same rotation as ({x},{y},{z})");
    }

    [Fact]
    public void Negative_pitch_reads_back_as_its_positive_equivalent()
    {
        // -30 + 360 = 330, and the other two angles must stay at 0 rather than flip to an
        // equivalent triple such as 210, 180, 180.
        var e = Mathf.ToEuler(Mathf.Euler(-30f, 0f, 0f));
        Near(new Vector3(330f, 0f, 0f), e, 1e-3f);
    }

    [Fact]
    public void Look_rotation_points_forward_and_keeps_up()
    {
        // Turning +z onto +x while y stays up is a plain yaw of 90 degrees, which the last check
        // reads back.
        var q = Mathf.LookRotation(new Vector3(1, 0, 0), Vector3.UnitY);
        Near(new Vector3(1, 0, 0), Vector3.Transform(Vector3.UnitZ, q));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));
        Near(new Vector3(0f, 90f, 0f), Mathf.ToEuler(q), 1e-3f);
    }

    // A start, a target, a velocity and a smooth time, stepped at 60 frames a second.
    [Theory]
    [InlineData(0f, 10f, 0f, 0.3f)]
    [InlineData(5f, -3f, 2f, 0.05f)]
    [InlineData(1f, 1f, 4f, 0f)]
    [InlineData(-2f, 6f, -30f, 1f)]
    public void Smooth_damp_closes_in_on_its_target_without_passing_it_and_settles_there(float start, float target, float velocity, float smooth)
    {
        // 600 frames of 1/60 s give ten seconds, ten times the longest smooth time in the rows, so
        // the motion has time to settle.
        const float Dt = 1f / 60f;
        var goal = new Vector3(target, 0f, 0f);
        var at = new Vector3(start, 0f, 0f);
        var v = new Vector3(velocity, 0f, 0f);
        // From 0 towards 10 the side is -1, so a later sign of +1 means the target was passed.
        // When start equals target the side is 0 and the check is waived, since there is no side
        // to keep to.
        float side = MathF.Sign(start - target);
        for (int frame = 0; frame < 600; frame++)
        {
            at = Mathf.SmoothDamp(at, goal, ref v, smooth, Dt);
            // Never past the target: what starts on one side stays on it or lands on the target.
            Assert.True(side == 0f || MathF.Sign(at.X - target) != -side, $"frame {frame}: {at.X} passed {target}");
        }
        Assert.Equal(target, at.X, 3);
        Assert.Equal(0f, v.X, 2);

        // The same step moved elsewhere in space is the same step: only the gap to the target counts.
        var offset = new Vector3(100f, -7f, 3f);
        var v1 = new Vector3(velocity, 0f, 0f);
        // Vector3 is a value type, so this copy is taken before the first call changes v1 and both
        // steps start from the same velocity.
        var v2 = v1;
        var here = Mathf.SmoothDamp(new Vector3(start, 0f, 0f), goal, ref v1, smooth, Dt);
        var there = Mathf.SmoothDamp(new Vector3(start, 0f, 0f) + offset, goal + offset, ref v2, smooth, Dt);
        Assert.Equal(here.X + offset.X, there.X, 3);
        Assert.Equal(v1.X, v2.X, 3);
    }

    [Fact]
    public void Smooth_damp_with_a_shorter_smooth_time_or_a_longer_step_gets_closer_and_no_time_moves_nothing()
    {
        // Takes one step from rest at 0 towards 10 and returns the distance covered, so a larger
        // result means closer to the target.
        static float After(float smooth, float dt)
        {
            var v = Vector3.Zero;
            return Mathf.SmoothDamp(Vector3.Zero, new Vector3(10f, 0f, 0f), ref v, smooth, dt).X;
        }

        Assert.True(After(0.1f, 1f / 60f) > After(0.3f, 1f / 60f));
        Assert.True(After(0.3f, 1f / 30f) > After(0.3f, 1f / 60f));
        Assert.InRange(After(0.3f, 1f / 60f), 0.01f, 10f);
        // With a step of zero the velocity must survive as well as the position; a division by the
        // time step would turn it into NaN or infinity.
        var still = new Vector3(2f, 0f, 0f);
        Assert.Equal(Vector3.Zero, Mathf.SmoothDamp(Vector3.Zero, new Vector3(10f, 0f, 0f), ref still, 0.3f, 0f));
        Assert.Equal(new Vector3(2f, 0f, 0f), still);
        // Two half steps land about where one whole step does, so the follow feels the same at any frame rate.
        var v2 = Vector3.Zero;
        // v2 is carried from the first half step into the second; starting again from zero would
        // lose the speed gained and fall short of the whole step.
        var half = Mathf.SmoothDamp(Vector3.Zero, new Vector3(10f, 0f, 0f), ref v2, 0.3f, 1f / 120f);
        half = Mathf.SmoothDamp(half, new Vector3(10f, 0f, 0f), ref v2, 0.3f, 1f / 120f);
        Assert.Equal(After(0.3f, 1f / 60f), half.X, 1);
    }

    [Fact]
    public void Smooth_damp_never_overshoots()
    {
        // At 100 units a second for half a second the raw motion would be 50 units over a gap of
        // 1. The step must stop on the target exactly and also clear the velocity, or the next
        // step would carry on past it.
        var v = new Vector3(100f, 0, 0);
        var p = Mathf.SmoothDamp(Vector3.Zero, new Vector3(1, 0, 0), ref v, 0.1f, 0.5f);
        Assert.Equal(new Vector3(1, 0, 0), p);
        Assert.Equal(Vector3.Zero, v);
    }

    [Fact]
    public void Transforms_compose_through_parents()
    {
        using var f = new GameFixture(developmentBuild: false);
        var parent = f.Make("P");
        var child = f.Make("C");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Mathf.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        // Passing false keeps the child's local values, so it takes on the parent's turn and
        // scale. The local point (0, 0, 1) is scaled to (0, 0, 2), yawed to (2, 0, 0) and moved by
        // the parent's position to (12, 0, 0).
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(new Vector3(1, 0, 0), child.Transform.Forward);

        // Passing true keeps the world placement, so what came from the parent has to be written
        // into the child's own position, scale and rotation.
        child.Transform.SetParent(null, true);
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(new Vector3(2, 2, 2), child.Transform.LocalScale);
        Near(new Vector3(0, 90, 0), child.Transform.EulerAngles, 1e-3f);

        // Back under the parent the world offset (2, 0, 0) is turned back to (0, 0, 2) and halved
        // to (0, 0, 1). In the same way (10, 0, -10) is (0, 0, -10) from the parent, which turns
        // back to (10, 0, 0) and halves to (5, 0, 0).
        child.Transform.SetParent(parent.Transform, true);
        Near(new Vector3(0, 0, 1), child.Transform.LocalPosition);
        Near(new Vector3(5, 0, 0), parent.Transform.InverseTransformPoint(new Vector3(10, 0, -10)));
    }

    [Fact]
    public void Random_ranges_include_and_exclude_their_bounds_and_repeat_with_a_seed()
    {
        // Both generators must be asked for the same draws in the same order, as their sequences
        // are compared call by call.
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        bool sawTop = false;
        for (int i = 0; i < 20000; i++)
        {
            int n = a.Range(0, 3);
            Assert.Equal(n, b.Range(0, 3));
            Assert.InRange(n, 0, 2);
            // The integer range leaves out its upper bound, so 2 is the top value of Range(0, 3);
            // the flag proves that it does come up.
            sawTop |= n == 2;
            float v = a.Range(1f, 2f);
            Assert.Equal(v, b.Range(1f, 2f));
            Assert.InRange(v, 1f, 2f);
        }
        Assert.True(sawTop);
        // An empty range gives back its lower bound instead of failing.
        Assert.Equal(5, a.Range(5, 5));

        // A salt keeps re-seeds of one session apart from another's; salt 0 changes nothing.
        var plain = new GameRandom(9);
        // The salt is set before InitState, which is where it is mixed into the seed.
        var salted = new GameRandom { Salt = 3 };
        salted.InitState(9);
        var zeroSalt = new GameRandom { Salt = 0 };
        zeroSalt.InitState(9);
        float p = plain.Value;
        Assert.Equal(p, zeroSalt.Value);
        Assert.NotEqual(p, salted.Value);
        // Only a made the extra Range(5, 5) call, so re-seeding both puts them back in step
        // whatever that call consumed.
        a.InitState(7);
        b.InitState(7);
        Assert.Equal(a.Value, b.Value);
    }
}
