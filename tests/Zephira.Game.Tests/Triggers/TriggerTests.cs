/*
 * Flies a plain body through gate, pickup and finish triggers in a headless game, then reads the
 * run's stats, the game state and the loaded scene. BuildTrigger and BuildBody set up the two
 * sides and PassThrough carries the body across. The triggers act on WorldState.Instance, so the
 * tests read their results from that same root. The gate and finish tests call Play before the
 * pass; the crystal test does without it.
 */
using System.Numerics;
using Zephira.Engine;
using Zephira.Engine.Physics;
using Zephira.Engine.Rendering;
using Zephira.Scripts.Components;
using Zephira.Scripts.Logic;
using Zephira.Scripts.Splines;
using Zephira.Scripts.Triggers;

namespace Zephira.Scripts.Tests.Triggers;

public class TriggerTests
{
    /// <summary>
    /// The number of Flip calls made before the gate: none, one, or a second while the first turn
    /// is still under way.
    /// </summary>
    public enum Pose { AtRest, Turning, Rolling }

    /// <summary>
    /// Gives a null flip when withFlip is false. The component travels through a local because a
    /// lambda cannot capture an out parameter.
    /// </summary>
    private static GameObject BuildBody(GameFixture f, bool withFlip, out PlaneFlipComponent? flip)
    {
        GameObject body = null!;
        PlaneFlipComponent? found = null;
        f.Build(() =>
        {
            body = new GameObject(f.Context, "Plane");
            body.AddComponent<Rigidbody>();
            body.AddComponent<BoxCollider>();
            if (withFlip)
            {
                found = body.AddComponent<PlaneFlipComponent>();
                // These speeds must stay low enough for a turn or roll to be unfinished after
                // PassThrough's two frames, or the Turning and Rolling cases would test a plane at
                // rest.
                found.RotationSpeed = 10f;
                found.RollSpeed = 10f;
            }
        });
        flip = found;
        return body;
    }

    private static T BuildTrigger<T>(GameFixture f) where T : Component, new()
    {
        T trigger = null!;
        f.Build(() =>
        {
            var go = new GameObject(f.Context, typeof(T).Name);
            // Has to lie on the line from z = 0 to z = 10 that PassThrough covers.
            go.Transform.Position = new Vector3(0f, 0f, 5f);
            go.AddComponent<BoxCollider>().IsTrigger = true;
            trigger = go.AddComponent<T>();
        });
        return trigger;
    }

    /// <summary>Moves the body through the trigger at z = 5 within one frame.</summary>
    private static void PassThrough(GameFixture f, GameObject body)
    {
        // A frame at the starting place comes first, so the jump to z = 10 is a movement across
        // the trigger and not the body's first known position.
        f.Host.RunFrames(1);
        body.Transform.Position = new Vector3(0f, 0f, 10f);
        f.Host.RunFrames(1);
    }

    /// <summary>
    /// A turn just begun still counts as Front and not yet as Back, while a roll meets only a gate
    /// that demands Roll.
    /// </summary>
    [Theory]
    [InlineData(FlipState.Front, Pose.AtRest, true)]
    [InlineData(FlipState.Back, Pose.AtRest, false)]
    [InlineData(FlipState.Front, Pose.Turning, true)]
    [InlineData(FlipState.Back, Pose.Turning, false)]
    [InlineData(FlipState.Front, Pose.Rolling, false)]
    [InlineData(FlipState.Back, Pose.Rolling, false)]
    [InlineData(FlipState.Roll, Pose.Rolling, true)]
    [InlineData(FlipState.Roll, Pose.AtRest, false)]
    public void AGateScoresTheDemandedOrientationAndKillsTheRunOtherwise(FlipState required, Pose pose, bool scores)
    {
        using var f = new GameFixture();
        var gate = BuildTrigger<GateComponent>(f);
        gate.RequiredState = required;
        var body = BuildBody(f, withFlip: true, out var flip);
        var world = WorldState.Instance;
        world.GameState.Play();
        if (pose != Pose.AtRest) flip!.Flip();
        if (pose == Pose.Rolling) flip!.Flip();

        PassThrough(f, body);

        Assert.Equal(scores ? 1 : 0, world.Stats.Gates);
        Assert.Equal(scores ? EGameState.Play : EGameState.Killed, world.GameState.CurrentState);
        // A kill keeps what the gate wanted, for the screens to say why; the next run forgets it.
        Assert.Equal(scores ? null : required, world.Stats.MissedGate);
        world.GameState.Reset();
        Assert.Null(world.Stats.MissedGate);
        Assert.Equal(0, f.Log.ErrorCount);
    }

    [Fact]
    public void ABodyWithoutAFlipMechanicPassesAGateFreely()
    {
        using var f = new GameFixture();
        // Back is the demand that kills an upright plane with a flip component, so surviving here
        // is due to the missing component.
        BuildTrigger<GateComponent>(f).RequiredState = FlipState.Back;
        var body = BuildBody(f, withFlip: false, out _);
        var world = WorldState.Instance;
        world.GameState.Play();

        PassThrough(f, body);

        Assert.Equal(0, world.Stats.Gates);
        Assert.Equal(EGameState.Play, world.GameState.CurrentState);
    }

    [Fact]
    public void ACrystalCountsOnceHidesItsMeshAndShowsAgainWhenItsPieceIsPlacedAgain()
    {
        using var f = new GameFixture();
        var pickup = BuildTrigger<PickupTrigger>(f);
        pickup.Renderer = pickup.GameObject.AddComponent<MeshRenderer>();
        var body = BuildBody(f, withFlip: false, out _);
        var world = WorldState.Instance;
        int added = 0;
        world.Stats.CrystalAdded += () => added++;

        PassThrough(f, body);
        // Further frames give a second count the chance to show up.
        f.Host.RunFrames(5);

        Assert.Equal(1, world.Stats.Crystals);
        Assert.Equal(1, added);
        Assert.False(pickup.Renderer.Enabled);
        // The collider stays on, so the single count does not rest on switching it off.
        Assert.True(pickup.GetComponent<BoxCollider>()!.Enabled);

        pickup.OnItemSet();
        Assert.True(pickup.Renderer.Enabled);
    }

    [Fact]
    public void TheFinishGateBanksTheRunOnceStartsTheLandingAndLoadsTheNextSceneTwoSecondsOfGameTimeLater()
    {
        using var f = new GameFixture();
        bool nextLoaded = false;
        f.Context.Scenes.Register("Next", _ => nextLoaded = true);
        FinishGateComponent finish = null!;
        GameObject body = null!;
        BezierSplineComponent endSpline = null!;
        f.LoadScene("Course", ctx =>
        {
            finish = BuildTrigger<FinishGateComponent>(f);
            body = BuildBody(f, withFlip: true, out _);
            body.AddComponent<SplineMovementComponent>();
            var landing = new GameObject(ctx, "Landing");
            endSpline = landing.AddComponent<BezierSplineComponent>();
            finish.EndSequence = landing.AddComponent<EndSequenceComponent>();
            finish.EndSequence.EndSpline = endSpline;
        });
        finish.NextLevel = "Next";
        var world = WorldState.Instance;
        world.GameState.Play();
        world.Stats.AddCrystal();
        world.Stats.AddCrystal();
        int finishes = 0;
        // Adds one for Finished only, so a finish announced twice would give 2.
        world.GameState.StateChanged += s => finishes += s == EGameState.Finished ? 1 : 0;

        PassThrough(f, body);
        Assert.Equal(EGameState.Finished, world.GameState.CurrentState);
        Assert.Equal(1, finishes);
        Assert.Equal(2, world.PlayerProgress.Crystals);
        Assert.Same(endSpline, body.GetComponent<SplineMovementComponent>()!.Spline);

        // At 60 frames a second, 200 frames last over three seconds, longer than the wait itself.
        // With time stopped they must not count: afterwards 1.9 seconds are too few, and 0.15 more
        // pass the two-second mark.
        f.Context.Time.TimeScale = 0f;
        f.Host.RunFrames(200);
        f.Context.Time.TimeScale = 1f;
        f.Host.RunSeconds(1.9);
        Assert.False(nextLoaded);
        f.Host.RunSeconds(0.15);
        Assert.True(nextLoaded);
        // Instance is read again after the load, and the total is still the 2 banked at the
        // finish.
        Assert.Equal(2, WorldState.Instance.PlayerProgress.Crystals);
        Assert.Equal(0, f.Log.ErrorCount);
    }
}
