/*
 * Builds the player's plane for the tests in this folder and drives it through the states of a
 * run. Build creates a plane with a "Model" child, wires the components to each other by hand and
 * runs one frame, which leaves the game in Init. A test then calls EnterState to reach its
 * starting state, or Tap to act as the player would. The GameState is that of the current
 * WorldState, so a rig should be used while its own fixture's context is current.
 */
using System.Numerics;
using Zephira.Engine;
using Zephira.Engine.Overlay;
using Zephira.Scripts.Components;
using Zephira.Scripts.Logic;
using Zephira.Scripts.Player;

namespace Zephira.Scripts.Tests.Player;

/// <summary>The player's plane as the scene has it: movement, banking, flip, tap handler and state component.</summary>
internal sealed class PlaneRig
{
    /// <summary>
    /// The middle of a 1280 by 720 screen; a press here lands on the stretched panel when Build was
    /// asked for one.
    /// </summary>
    public static readonly Vector2 ScreenCentre = new(640f, 360f);

    private PlaneRig(GameFixture f)
    {
        Fixture = f;
    }

    public GameFixture Fixture { get; }
    public GameObject Plane { get; private set; } = null!;
    public PlaneMovementComponent Movement { get; private set; } = null!;
    public PlaneRotationComponent Rotation { get; private set; } = null!;
    public PlaneFlipComponent Flip { get; private set; } = null!;
    public PlayerController Controller { get; private set; } = null!;
    public PlayerStateComponent State { get; private set; } = null!;
    /// <summary>
    /// Looked up at each use and not cached; the first use creates the root if there is none yet.
    /// </summary>
    public GameState GameState => WorldState.Instance.GameState;

    /// <summary>Builds the plane and runs one frame so every component has started.</summary>
    public static PlaneRig Build(GameFixture f, bool withFullScreenWidget = false)
    {
        var rig = new PlaneRig(f);
        // The components are added and wired inside one Build callback, so their references are
        // set before the frame below starts them.
        f.Build(() =>
        {
            var plane = new GameObject(f.Context, "Plane");
            var model = new GameObject(f.Context, "Model");
            model.Transform.SetParent(plane.Transform, false);
            rig.Plane = plane;
            rig.Movement = plane.AddComponent<PlaneMovementComponent>();
            // The reset test changes the velocity and expects this 6 to come back.
            rig.Movement.Params = new VehicleParams { Velocity = 6f, ForwardInterpolation = 5f };
            rig.Rotation = plane.AddComponent<PlaneRotationComponent>();
            rig.Rotation.Movement = rig.Movement;
            // Banking and flipping both get the child's transform, which keeps their rotation off
            // the plane object that carries the movement.
            rig.Rotation.RotationTransform = model.Transform;
            rig.Flip = plane.AddComponent<PlaneFlipComponent>();
            rig.Flip.FlipTransform = model.Transform;
            rig.Flip.RotationSpeed = 10f;
            rig.Flip.RollSpeed = 10f;
            rig.Controller = plane.AddComponent<PlayerController>();
            rig.Controller.FlipComponent = rig.Flip;
            rig.State = plane.AddComponent<PlayerStateComponent>();

            if (withFullScreenWidget)
            {
                var canvas = new GameObject(f.Context, "Canvas");
                canvas.AddComponent<Canvas>();
                var panel = new GameObject(f.Context, "Panel");
                panel.Transform.SetParent(canvas.Transform, false);
                // Stretched over the canvas, the image covers the screen, so a touch anywhere is a
                // touch over a widget.
                panel.AddComponent<UIImage>().Stretch();
            }
        });
        f.Host.RunFrames(1);
        return rig;
    }

    /// <summary>Puts the game into a state along the road a run takes.</summary>
    public void EnterState(EGameState state)
    {
        var gs = GameState;
        // Uses the game's own transitions, so listeners hear each step on the way. It expects a
        // game still in Init and runs no frames; Init has no case and leaves the game as it is.
        switch (state)
        {
            case EGameState.Play:
                gs.Play();
                break;
            case EGameState.Killed:
                gs.Play();
                gs.KillPlayer();
                break;
            case EGameState.Reset:
                gs.Play();
                gs.KillPlayer();
                // Called directly, which skips the two seconds that a reset otherwise takes to
                // follow a kill.
                gs.Reset();
                break;
            case EGameState.Finished:
                gs.Play();
                gs.Finish();
                break;
        }
    }

    /// <summary>A tap key press, read in the next frame.</summary>
    public void Tap()
    {
        Fixture.Host.Tap();
        Fixture.Host.RunFrames(1);
    }
}
