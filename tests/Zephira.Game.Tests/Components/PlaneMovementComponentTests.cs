/*
 * Checks how the plane's heading, speed and bank change from frame to frame. ForwardVector is the
 * heading asked for and CurrentForward the one in use, which eases towards it, and the position
 * advances along CurrentForward. The easing factors grow with the frame time, so tests that expect
 * exact steps fix it. Speed stays zero until Velocity is set or Reset applies the default from
 * Params.
 */
using System.Numerics;
using Zephira.Engine;
using Zephira.Engine.Physics;
using Zephira.Scripts.Components;

namespace Zephira.Scripts.Tests.Components;

public class PlaneMovementComponentTests
{
    private static PlaneMovementComponent BuildMovement(GameFixture f, float defaultVelocity = 5f, float forwardInterpolation = 5f)
    {
        PlaneMovementComponent movement = null!;
        f.Build(() =>
        {
            var plane = new GameObject(f.Context, "Plane");
            movement = plane.AddComponent<PlaneMovementComponent>();
            movement.Params = new VehicleParams { Velocity = defaultVelocity, ForwardInterpolation = forwardInterpolation };
        });
        return movement;
    }

    /// <summary>
    /// For a turn by angle a about z alone, Z is sin(a/2) and W is cos(a/2), so twice their
    /// arctangent is a with its sign. The result holds only for a rotation without an x or y part.
    /// </summary>
    private static float BankAngle(Quaternion q) => 2f * MathF.Atan2(q.Z, q.W) * Mathf.Rad2Deg;

    [Fact]
    public void TheMovementBringsItsRigidBodyAndStartsHeadingWhereTheObjectPoints()
    {
        using var f = new GameFixture();
        PlaneMovementComponent movement = null!;
        f.Build(() =>
        {
            var plane = new GameObject(f.Context, "Plane");
            plane.Transform.Rotation = Mathf.Euler(0f, 90f, 0f);
            movement = plane.AddComponent<PlaneMovementComponent>();
        });

        // Only the movement component was added, so it must have brought the body itself.
        Assert.NotNull(movement.GetComponent<Rigidbody>());
        Assert.Equal(1f, movement.ForwardVector.X, 5);
        Assert.Equal(movement.ForwardVector, movement.CurrentForward);
    }

    /// <summary>
    /// The factor is 10 times the frame time, capped at 1, so from 0.1 s upwards a frame moves no
    /// further. At 0.2 s it would be 2 without the cap and give 10 units.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1f)]   // 5 x 10 x 0.02
    [InlineData(0.2f, 5f)]    // the factor is clamped: one whole CurrentVelocity
    public void AFrameMovesTheSpeedTimesTheFrameTimeFactor(float frameTime, float expectedDistance)
    {
        using var f = new GameFixture(frameTime: frameTime);
        var movement = BuildMovement(f);
        movement.Velocity = 5f;

        f.Host.RunFrames(1);

        Assert.Equal(expectedDistance, movement.Transform.Position.Z, 4);
        Assert.Equal(0f, movement.Transform.Position.X);
        Assert.Equal(Vector3.UnitZ, movement.CurrentForward);
    }

    [Fact]
    public void TheHeadingEasesComponentWiseWithoutNormalisingAndTheObjectFacesTheMotion()
    {
        using var f = new GameFixture(frameTime: 0.02f);
        var movement = BuildMovement(f, forwardInterpolation: 5f);
        movement.Velocity = 5f;
        movement.ForwardVector = Vector3.UnitX;

        f.Host.RunFrames(1);

        // factor 0.02 x 5 = 0.1 of the way from +z to +x
        Assert.Equal(0.1f, movement.CurrentForward.X, 5);
        Assert.Equal(0.9f, movement.CurrentForward.Z, 5);
        // The step is 5 x 10 x 0.02 = 1 unit along the heading (0.1, 0, 0.9), so the heading is
        // eased before the position moves. A normalised heading would give about 0.11 and 0.99.
        var position = movement.Transform.Position;
        Assert.Equal(0.1f, position.X, 4);
        Assert.Equal(0.9f, position.Z, 4);
        var facing = movement.Transform.Forward;
        Assert.Equal(Vector3.Normalize(new Vector3(0.1f, 0f, 0.9f)).X, facing.X, 4);
    }

    [Fact]
    public void WithoutSpeedNeitherPositionNorRotationChange()
    {
        using var f = new GameFixture();
        var movement = BuildMovement(f);
        movement.Transform.Rotation = Mathf.Euler(0f, 30f, 0f);
        var rotation = movement.Transform.Rotation;
        movement.ForwardVector = Vector3.UnitX;

        f.Host.RunFrames(10);

        Assert.Equal(Vector3.Zero, movement.Transform.Position);
        Assert.Equal(rotation, movement.Transform.Rotation);
    }

    [Fact]
    public void ResetRestoresHeadingAndDefaultSpeedWithoutMovingThePlane()
    {
        using var f = new GameFixture();
        var movement = BuildMovement(f, defaultVelocity: 7f);
        movement.Velocity = 2f;
        movement.ForwardVector = Vector3.UnitX;
        f.Host.RunFrames(5);
        var position = movement.Transform.Position;

        movement.Reset();

        // The heading jumps to the requested +x at once and does not return to the +z the plane
        // started with.
        Assert.Equal(Vector3.UnitX, movement.CurrentForward);
        Assert.Equal(7f, movement.Velocity);
        Assert.Equal(7f, movement.DefaultVelocity);
        Assert.Equal(position, movement.Transform.Position);
    }

    [Fact]
    public void TheBankLeansAwayFromASteerToTheRightAndEasesBackWhenTheHeadingCatchesUp()
    {
        using var f = new GameFixture(frameTime: 0.02f);
        PlaneMovementComponent movement = null!;
        PlaneRotationComponent rotation = null!;
        Transform model = null!;
        f.Build(() =>
        {
            var plane = new GameObject(f.Context, "Plane");
            model = new GameObject(f.Context, "Model").Transform;
            model.SetParent(plane.Transform, false);
            movement = plane.AddComponent<PlaneMovementComponent>();
            rotation = plane.AddComponent<PlaneRotationComponent>();
            rotation.Movement = movement;
            rotation.RotationTransform = model;
            rotation.RotationScale = 20f;
        });
        // The movement must stand still here: it would ease CurrentForward towards ForwardVector
        // and shrink the difference that the bank is computed from.
        movement.Deactivate();
        movement.ForwardVector = new Vector3(0.5f, 0f, 1f);

        f.Host.RunFrames(1);
        // target -0.5 x 20 = -10 degrees; a frame closes 10 x 0.02 of the way
        float first = BankAngle(model.LocalRotation);
        Assert.InRange(first, -2.05f, -1.95f);

        movement.ForwardVector = movement.CurrentForward;
        f.Host.RunFrames(1);
        // With the target at 0 a frame again closes 0.2 of the way, so 0.8 of the bank remains,
        // about -1.6 degrees. Sixty more frames multiply it by 0.8 each, which leaves nothing
        // measurable.
        Assert.Equal(first * 0.8f, BankAngle(model.LocalRotation), 2);
        f.Host.RunFrames(60);
        Assert.Equal(0f, BankAngle(model.LocalRotation), 2);
    }
}
