/*
 * Checks what a kill and the following reset do to a plane model placed under the rig's "Model"
 * object. Build takes a started PlaneRig, attaches a model with a mesh, a trail and a spinning
 * clip, and switches it on. The tests then drive the GameState and let frames run until the timed
 * reset arrives. A second case leaves the model root empty, which must not disturb the same
 * sequence.
 */
using Zephira.Engine;
using Zephira.Engine.Animation;
using Zephira.Engine.Rendering;
using Zephira.Scripts.Components;
using Zephira.Scripts.Logic;

namespace Zephira.Scripts.Tests.Player;

/// <summary>The loaded model follows the run: trails and propeller stop at a kill, the model is hidden and shown at the reset.</summary>
public class PlaneModelReactionsTests
{
    private sealed class Model
    {
        public PlaneVisualComponent Visual = null!;
        public MeshRenderer Body = null!;
        public TrailRenderer Trail = null!;
        public AnimationPlayer Spin = null!;
    }

    private static (PlaneRig rig, Model model) Build(GameFixture f)
    {
        var rig = PlaneRig.Build(f);
        var m = new Model();
        f.Build(() =>
        {
            var modelRoot = rig.Plane.Transform.Find("Model")!;
            // Set after PlaneRig.Build has already run its first frame, so the state component
            // works with a root and a model that arrive after it has started.
            rig.State.ModelRoot = modelRoot;
            var obj = new GameObject(f.Context, "Plane_01");
            obj.Transform.SetParent(modelRoot, false);
            m.Body = obj.AddComponent<MeshRenderer>();
            m.Body.Mesh = Primitives.Box();
            m.Trail = obj.AddComponent<TrailRenderer>();
            m.Spin = obj.AddComponent<AnimationPlayer>();
            // The loop mode keeps the clip from ending by itself, so a stopped animation after the
            // kill can only mean that something stopped it.
            m.Spin.AddClip(new AnimationClip("Spin", AnimationWrapMode.Loop).AddTrack("", AnimatedProperty.RotationZ, AnimationCurve.Linear(0f, 0f, 1f, 360f)));
            m.Visual = obj.AddComponent<PlaneVisualComponent>();
            m.Visual.Mesh = m.Body;
            m.Visual.Trails = new[] { m.Trail };
            m.Visual.Animation = m.Spin;
        });
        // The visual is switched on by hand, because the test attaches the model itself.
        m.Visual.ChangeVisibility(true);
        m.Visual.PlayAnimation();
        return (rig, m);
    }

    [Fact]
    public void A_kill_stops_trails_and_animation_and_the_reset_shows_the_model_with_clean_trails()
    {
        using var f = new GameFixture();
        var (rig, m) = Build(f);
        rig.EnterState(EGameState.Play);
        // Gives the trail time to collect points; without them the check for a clean trail after
        // the reset would prove nothing.
        f.Host.RunFrames(30);
        Assert.True(m.Spin.IsPlaying);
        Assert.True(m.Trail.PointCount > 0);

        rig.GameState.KillPlayer();
        Assert.False(m.Trail.Enabled);
        Assert.False(m.Spin.IsPlaying);
        Assert.True(m.Body.Enabled); // the model stays in view until the reset

        var seenHidden = false;
        // The model is hidden and shown again within the same reset, so the hidden moment can only
        // be caught from inside PreStateChanged, before the state is announced.
        rig.GameState.PreStateChanged += s => { if (s == EGameState.Reset) seenHidden = !m.Body.Enabled; };
        // Just past the two seconds between a kill and its reset, which leaves room for the frame
        // in which the reset falls due.
        f.Host.RunSeconds(2.05);
        Assert.Equal(EGameState.Reset, rig.GameState.CurrentState);
        Assert.True(seenHidden, "the model is hidden just before the reset is announced");
        Assert.True(m.Body.Enabled);
        Assert.True(m.Trail.Enabled);
        Assert.InRange(m.Trail.PointCount, 0, 1); // at most the fresh point where the plane stands now
    }

    [Fact]
    public void Without_a_loaded_model_the_plane_still_dies_and_resets()
    {
        using var f = new GameFixture();
        var rig = PlaneRig.Build(f);
        // The root exists but has no visual below it, as when no model has been loaded.
        rig.State.ModelRoot = rig.Plane.Transform.Find("Model");
        rig.EnterState(EGameState.Killed);
        f.Host.RunSeconds(2.05);
        Assert.Equal(EGameState.Reset, rig.GameState.CurrentState);
        Assert.Equal(0, f.Log.ErrorCount);
    }
}
