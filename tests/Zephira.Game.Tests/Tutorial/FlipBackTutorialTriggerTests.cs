using System.Numerics;
using Zephira.Engine;
using Zephira.Engine.Animation;
using Zephira.Engine.Physics;
using Zephira.Scripts.Components;
using Zephira.Scripts.Logic;
using Zephira.Scripts.Tutorial;

namespace Zephira.Scripts.Tests.Tutorial;

public class FlipBackTutorialTriggerTests
{
    private const string Key = "GateTutorialUpright";

    /// <summary>Two upright gates' lessons, at z = 5 and z = 25, with their hints, and a plane.</summary>
    private sealed class Rig
    {
        public FlipBackTutorialTrigger[] Triggers = new FlipBackTutorialTrigger[2];
        public GameObject Plane = null!;
        public PlaneFlipComponent Flip = null!;
        public WorldState Root => WorldState.Instance;
    }

    private static Rig Build(GameFixture f, int stored)
    {
        if (stored >= 0) f.Context.Prefs.SetInt(Key, stored);
        var rig = new Rig();
        f.Build(() =>
        {
            for (int i = 0; i < 2; i++)
            {
                var go = f.Make("FlipBackTrigger" + i);
                go.Transform.Position = new Vector3(0f, 0f, 5f + 20f * i);
                go.AddComponent<BoxCollider>().IsTrigger = true;
                var hint = f.Make("Hint" + i);
                hint.Transform.SetParent(go.Transform, false);
                var animation = hint.AddComponent<AnimationPlayer>();
                animation.AddClip(new AnimationClip("Hint", AnimationWrapMode.Loop).AddTrack("", AnimatedProperty.ScaleX, AnimationCurve.Linear(0f, 1f, 1f, 2f)));
                rig.Triggers[i] = go.AddComponent<FlipBackTutorialTrigger>();
                rig.Triggers[i].m_animation = animation;
            }
            rig.Plane = f.Make("Plane");
            rig.Plane.AddComponent<Rigidbody>();
            rig.Plane.AddComponent<BoxCollider>();
            rig.Flip = rig.Plane.AddComponent<PlaneFlipComponent>();
            rig.Flip.RotationSpeed = 2000f;
            rig.Flip.RollSpeed = 2000f;
        });
        f.Host.RunFrames(3); // the triggers' set-up waits a frame
        return rig;
    }

    private static void Through(GameFixture f, Rig rig, float z)
    {
        rig.Plane.Transform.Position = new Vector3(0f, 0f, z - 5f);
        f.Host.RunFrames(1);
        rig.Plane.Transform.Position = new Vector3(0f, 0f, z + 5f);
        f.Host.RunFrames(1);
    }

    private static void FlipOver(GameFixture f, Rig rig)
    {
        var from = rig.Flip.State;
        rig.Flip.Flip();
        Assert.True(f.Host.RunUntil(() => rig.Flip.State != FlipState.Turning && rig.Flip.State != from, 120));
    }

    // Steps: "down" turns the plane upside down, "gate" flies it through the first lesson's trigger,
    // "back" turns it upright, "gate2" through the second one, "kill" ends the run.
    [Theory]
    [InlineData(-1, "gate", false, 0)]                        // upright at the gate: no lesson, no count
    [InlineData(-1, "down gate", true, 0)]
    [InlineData(-1, "down gate back", false, 1)]              // turned back while the hint stood: a pass
    [InlineData(-1, "down gate back down back", false, 1)]    // later turns elsewhere count nothing
    [InlineData(1, "down gate back down gate2 back", false, 3)] // every upright gate shares the count
    [InlineData(-1, "down gate kill", false, 0)]              // the run's end takes the hint, uncounted
    [InlineData(3, "down gate", false, 3)]                    // a learnt lesson shows nothing
    public void AnUprightGateReachedUpsideDownShowsTheHintUntilThePlaneTurnsBack(int stored, string steps, bool hint, int count)
    {
        using var f = new GameFixture();
        var rig = Build(f, stored);
        rig.Root.GameState.Play();

        foreach (var step in steps.Split(' '))
        {
            switch (step)
            {
                case "down":
                case "back":
                    FlipOver(f, rig);
                    break;
                case "gate": Through(f, rig, 5f); break;
                case "gate2": Through(f, rig, 25f); break;
                case "kill": rig.Root.GameState.KillPlayer(); break;
            }
        }

        Assert.Equal(hint, rig.Triggers[0].IsHintShown || rig.Triggers[1].IsHintShown);
        Assert.Equal(count, f.Context.Prefs.GetInt(Key, 0));
        Assert.Equal(0, f.Log.ErrorCount);
    }
}
