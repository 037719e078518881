/*
 * Drives PlaneFlipComponent through half turns and rolls and checks its state, angle and
 * announcements. BuildFlip puts the component on a plane object and lets it turn a child model;
 * the tests then call Flip, run frames on the fixture's host and look at the result. Flip changes
 * the state and announces it within the call, while the angle moves as frames run. A completed
 * half turn snaps to its target and switches the component off. The window for a second tap runs
 * on real time and the turning on game time, so frame time and speed decide which case a test
 * hits.
 */
using System.Numerics;
using Zephira.Engine;
using Zephira.Scripts.Components;
using Zephira.Scripts.Logic;

namespace Zephira.Scripts.Tests.Components;

public class PlaneFlipComponentTests
{
    // An eighth of a second is exact in binary, so real-time and angle margins can be hit exactly.
    private const float EighthSecond = 0.125f;

    /// <summary>
    /// The model starts at an odd angle, so a test that finds it upright knows that the component
    /// put it there. Build has to run its callback before returning, because flip gets its value
    /// inside it.
    /// </summary>
    private static PlaneFlipComponent BuildFlip(GameFixture f, float rotationSpeed, float rollSpeed = 0f, Vector3 frontRotation = default)
    {
        PlaneFlipComponent flip = null!;
        f.Build(() =>
        {
            var plane = new GameObject(f.Context, "Plane");
            var model = new GameObject(f.Context, "Model");
            model.Transform.SetParent(plane.Transform, false);
            model.Transform.LocalEulerAngles = new Vector3(30f, 40f, 50f);
            flip = plane.AddComponent<PlaneFlipComponent>();
            flip.FlipTransform = model.Transform;
            flip.FrontRotation = frontRotation;
            flip.RotationSpeed = rotationSpeed;
            flip.RollSpeed = rollSpeed;
        });
        return flip;
    }

    /// <summary>
    /// A quaternion and its negative describe the same rotation, so the sign of the dot product is
    /// dropped. The limit of one millionth below 1 lets through a difference of about 0.16 degrees.
    /// </summary>
    private static void AssertRotation(Quaternion expected, Quaternion actual)
    {
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), actual)) > 1f - 1e-6f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void CreationPutsThePlaneUprightAtRestAndSwitchedOff()
    {
        using var f = new GameFixture();
        var flip = BuildFlip(f, 100f, frontRotation: new Vector3(0f, 0f, 10f));

        Assert.Equal(FlipState.Front, flip.State);
        Assert.False(flip.Enabled);
        Assert.Equal(10f, flip.RotationValue);
        AssertRotation(Mathf.Euler(0f, 0f, 10f), flip.FlipTransform!.LocalRotation);
    }

    [Fact]
    public void FlipFromUprightStartsAHalfTurnTowardsUpsideDown()
    {
        using var f = new GameFixture();
        var flip = BuildFlip(f, 100f);
        var announced = new List<FlipState>();
        flip.FlipStateChanged += announced.Add;

        flip.Flip();

        Assert.Equal(FlipState.Turning, flip.State);
        Assert.Equal(FlipState.Back, flip.NextState);
        // Upright to upside down counts downwards, from 0 to -180. CurrentRotation holds the
        // direction of travel: -1 here, +1 on the way back.
        Assert.Equal(-180f, flip.TargetRotation);
        Assert.Equal(-1f, flip.CurrentRotation);
        Assert.True(flip.Enabled);
        Assert.Equal(new[] { FlipState.Turning }, announced);
    }

    [Theory]
    [InlineData(2, true)]   // 0.25 s after the first tap
    [InlineData(4, true)]   // exactly at the end of the 0.5 s window
    [InlineData(5, false)]  // 0.625 s: too late
    public void ASecondTapWithinTheRealTimeWindowTurnsTheHalfTurnIntoARoll(int framesBetweenTaps, bool rolls)
    {
        // At 10 degrees a second even five frames turn the model only 6.25 degrees, so the half
        // turn is still under way at the second tap in every row. The end of the window counts as
        // inside: 4 * 0.125 = 0.5 s still rolls.
        using var f = new GameFixture(frameTime: EighthSecond);
        var flip = BuildFlip(f, rotationSpeed: 10f);
        f.Host.RunFrames(1);
        flip.Flip();
        f.Host.RunFrames(framesBetweenTaps);
        var announced = new List<FlipState>();
        flip.FlipStateChanged += announced.Add;

        flip.Flip();

        if (rolls)
        {
            Assert.Equal(FlipState.Roll, flip.State);
            Assert.Equal(FlipState.Front, flip.NextState);
            Assert.Equal(-900f, flip.TargetRotation);
            Assert.Equal(new[] { FlipState.Roll }, announced);
        }
        else
        {
            Assert.Equal(FlipState.Turning, flip.State);
            Assert.Equal(-180f, flip.TargetRotation);
            Assert.Empty(announced);
        }
    }

    [Fact]
    public void APauseFreezesTheTurnButNotTheRollWindow()
    {
        using var f = new GameFixture(frameTime: EighthSecond);
        var flip = BuildFlip(f, rotationSpeed: 80f);
        f.Host.RunFrames(1);
        flip.Flip();
        f.Host.RunFrames(1);
        float before = flip.RotationValue;
        var angleBefore = flip.FlipTransform!.LocalRotation;

        // Game time stops here but real time goes on: one running and five paused frames make 6 *
        // 0.125 = 0.75 s since the first tap. That is past the 0.5 s window, so the second tap
        // must not start a roll.
        f.Context.Time.TimeScale = 0f;
        f.Host.RunFrames(5);

        Assert.Equal(before, flip.RotationValue);
        Assert.Equal(angleBefore, flip.FlipTransform.LocalRotation);
        flip.Flip();
        Assert.Equal(FlipState.Turning, flip.State);
    }

    [Fact]
    public void ATapDuringARollIsIgnored()
    {
        using var f = new GameFixture();
        var flip = BuildFlip(f, 100f, rollSpeed: 100f);
        // Two taps with no frame between them are zero seconds apart, which starts a roll at once.
        flip.Flip();
        flip.Flip();
        var announced = new List<FlipState>();
        flip.FlipStateChanged += announced.Add;

        flip.Flip();

        Assert.Equal(FlipState.Roll, flip.State);
        Assert.Equal(-900f, flip.TargetRotation);
        Assert.Empty(announced);
    }

    [Fact]
    public void AHalfTurnEndsSnappedOnTargetAndTheNextTurnsBack()
    {
        using var f = new GameFixture();
        // 1000 degrees a second overshoots -180 in the last frame.
        var flip = BuildFlip(f, 1000f, frontRotation: new Vector3(10f, 20f, 0f));
        int rolls = 0;
        WorldState.Instance.Stats.BarrelRoll += () => rolls++;
        var announced = new List<FlipState>();
        flip.FlipStateChanged += announced.Add;

        flip.Flip();
        Assert.True(f.Host.RunUntil(() => flip.State != FlipState.Turning, 120));

        Assert.Equal(FlipState.Back, flip.State);
        Assert.Equal(-180f, flip.RotationValue);
        AssertRotation(Mathf.Euler(10f, 20f, -180f), flip.FlipTransform!.LocalRotation);
        Assert.False(flip.Enabled);
        Assert.Equal(0, rolls);
        Assert.Equal(new[] { FlipState.Turning, FlipState.Back }, announced);

        flip.Flip();
        Assert.Equal(0f, flip.TargetRotation);
        Assert.Equal(1f, flip.CurrentRotation);
        Assert.Equal(FlipState.Front, flip.NextState);
    }

    [Fact]
    public void ARollIsReportedBeforeItsFinalStateIsAnnounced()
    {
        using var f = new GameFixture();
        var flip = BuildFlip(f, 1000f, rollSpeed: 3000f);
        // Both events write to one list, so their relative order shows: lower-case "roll" is the
        // statistic, "Roll" the state. A listener that hears the final state can rely on the roll
        // having been reported already.
        var order = new List<string>();
        WorldState.Instance.Stats.BarrelRoll += () => order.Add("roll");
        flip.FlipStateChanged += s => order.Add(s.ToString());

        flip.Flip();
        flip.Flip();
        Assert.True(f.Host.RunUntil(() => flip.State != FlipState.Roll, 120));

        Assert.Equal(new[] { "Turning", "Roll", "roll", "Front" }, order);
        Assert.Equal(-900f, flip.RotationValue);
        AssertRotation(Mathf.Euler(0f, 0f, -900f), flip.FlipTransform!.LocalRotation);
    }

    [Fact]
    public void AtRestOnlyTheOwnOrientationIsValidAndDuringARollOnlyRoll()
    {
        using var f = new GameFixture();
        var flip = BuildFlip(f, 10f, rollSpeed: 10f);

        Assert.True(flip.IsStateValid(FlipState.Front));
        Assert.False(flip.IsStateValid(FlipState.Back));
        Assert.False(flip.IsStateValid(FlipState.Roll));

        flip.Flip();
        flip.Flip();
        f.Host.RunFrames(3);

        Assert.True(flip.IsStateValid(FlipState.Roll));
        Assert.False(flip.IsStateValid(FlipState.Front));
        Assert.False(flip.IsStateValid(FlipState.Back));
        Assert.False(flip.IsStateValid(FlipState.Turning));
    }

    /// <summary>
    /// The margin is in degrees left to the target. More than the margin counts as upright, less as
    /// upside down, and exactly the margin as neither: 1439 / 8 = 179.875 leaves 0.125, which
    /// equals the margin in the last row.
    /// </summary>
    [Theory]
    // One frame of 1/8 s into the half turn from upright (target -180) leaves 180 - speed / 8 degrees.
    [InlineData(0.15f, 720f, true, false)]      // 90 degrees to go: still upright
    [InlineData(0.15f, 1439.2f, false, true)]   // about 0.1 to go: upside down already
    [InlineData(0.125f, 1439f, false, false)]   // exactly the margin to go: neither
    public void DuringAHalfTurnTheMarginDecidesWhichOrientationCounts(float margin, float speed, bool frontValid, bool backValid)
    {
        using var f = new GameFixture(frameTime: EighthSecond);
        var flip = BuildFlip(f, speed);
        flip.AcceptanceMargin = margin;
        flip.Flip();
        f.Host.RunFrames(1);

        Assert.Equal(FlipState.Turning, flip.State);
        Assert.Equal(frontValid, flip.IsStateValid(FlipState.Front));
        Assert.Equal(backValid, flip.IsStateValid(FlipState.Back));
        Assert.True(flip.IsStateValid(FlipState.Turning));
        Assert.False(flip.IsStateValid(FlipState.Roll));
    }

    [Fact]
    public void ResetDuringAMoveIsUprightAtOnceSilentAndDropsSubscribers()
    {
        using var f = new GameFixture();
        var flip = BuildFlip(f, 100f);
        int announced = 0;
        flip.FlipStateChanged += _ => announced++;
        flip.Flip();
        f.Host.RunFrames(10);
        announced = 0;

        flip.Reset();

        Assert.Equal(FlipState.Front, flip.State);
        Assert.Equal(0f, flip.RotationValue);
        AssertRotation(Quaternion.Identity, flip.FlipTransform!.LocalRotation);
        Assert.False(flip.Enabled);
        Assert.Equal(0, announced);
        // A new Flip would announce Turning to any listener still attached, so a count that stays
        // at 0 shows that Reset removed the subscriber.
        flip.Flip();
        Assert.Equal(0, announced);
    }

    [Fact]
    public void ListenersHearEachStateInTheOrderTheyCameAndOneThatLeavesMidwayDoesNotCutOffTheOthers()
    {
        using var f = new GameFixture();
        var flip = BuildFlip(f, 100f);
        var heard = new List<string>();
        FlipStateChangedDelegate first = s => heard.Add("first " + s);
        FlipStateChangedDelegate? leaving = null;
        leaving = s =>
        {
            heard.Add("leaving " + s);
            flip.FlipStateChanged -= leaving!;
        };
        FlipStateChangedDelegate last = s => heard.Add("last " + s);
        flip.FlipStateChanged += first;
        flip.FlipStateChanged += leaving;
        flip.FlipStateChanged += last;
        flip.FlipStateChanged -= (FlipStateChangedDelegate)(_ => { });

        flip.Flip();
        flip.FlipStateChanged -= first;
        // Turning 180 degrees at 100 degrees a second takes 1.8 s, so three seconds are enough for
        // Back to be announced. By then only the last listener remains.
        f.Host.RunSeconds(3);

        Assert.Equal(new[] { "first Turning", "leaving Turning", "last Turning", "last Back" }, heard);
    }

    [Fact]
    public void ListeningAgainWithAKeptHandlerAllocatesNothing()
    {
        // A tutorial hint starts and stops listening in flight, beside a listener that stays.
        using var f = new GameFixture();
        var flip = BuildFlip(f, 100f);
        int calls = 0;
        // Both handlers are kept in variables, so the loop creates no delegates itself. An
        // ordinary multicast event would still allocate a combined delegate when the second
        // listener joins, so a result of 0 rules that out as the component's store.
        FlipStateChangedDelegate staying = _ => calls++;
        FlipStateChangedDelegate hint = _ => calls++;
        flip.FlipStateChanged += staying;

        long allocated = Allocations.Fewest(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                flip.FlipStateChanged += hint;
                flip.Flip();
                // The half turn has to finish before the next pass; otherwise the next Flip would
                // be a tap in mid-turn and start no fresh one.
                f.Host.RunFrames(120);
                flip.FlipStateChanged -= hint;
            }
        });

        Assert.Equal(0, allocated);
        // Each pass announces a start and an end to two listeners, so 100 passes make 400 calls.
        // This proves that the measured code really turned the plane; repeating the measurement
        // only raises the count.
        Assert.True(calls >= 400);
    }

    [Fact]
    public void DeactivateFreezesAMoveAndActivateContinuesIt()
    {
        using var f = new GameFixture();
        var flip = BuildFlip(f, 60f);
        flip.Flip();
        f.Host.RunFrames(10);

        flip.Deactivate();
        float frozen = flip.RotationValue;
        f.Host.RunFrames(10);
        Assert.Equal(frozen, flip.RotationValue);
        Assert.Equal(FlipState.Turning, flip.State);

        flip.Activate();
        f.Host.RunFrames(10);
        // The turn runs towards -180, so progress means a smaller value.
        Assert.True(flip.RotationValue < frozen);
    }
}
