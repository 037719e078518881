/*
 * Drives a tutorial trigger with a simulated plane and checks the hint it shows, the passes it
 * counts, the preset it forces on the generator and the count it stores. Build lays out the scene,
 * optionally with a stored count, and runs the frames the trigger's set-up needs. Tests that
 * involve the plane then start a run, move it through the trigger with Enter and turn it with
 * FlipOver. SavedOnDisk reads the count back from the preference file, so a count held only in
 * memory does not satisfy the storage checks.
 */
using System.Numerics;
using Zephira.Engine;
using Zephira.Engine.Animation;
using Zephira.Engine.Physics;
using Zephira.Scripts.Components;
using Zephira.Scripts.Generator;
using Zephira.Scripts.Logic;
using Zephira.Scripts.Tutorial;

namespace Zephira.Scripts.Tests.Tutorial;

public class TutorialTriggerTests
{
    /// <summary>A trigger at z = 5 ahead of a gate that wants the plane upside down, its hint, a generator and a plane.</summary>
    private sealed class Rig
    {
        public TutorialTrigger Trigger = null!;
        public GameObject Hint = null!;
        public AnimationPlayer Animation = null!;
        public LevelGenerator Generator = null!;
        public GameObject Plane = null!;
        public PlaneFlipComponent Flip = null!;
        public WorldState Root => WorldState.Instance;
        public int Stored(GameFixture f) => f.Context.Prefs.GetInt("GateTutorial", -1);
    }

    /// <summary>
    /// A negative stored value leaves the preference unset, as on a first start; 0 or more is
    /// written before the scene exists, so the trigger's set-up reads it. Without the flip
    /// component, rig.Flip stays null and FlipOver cannot be used.
    /// </summary>
    private static Rig Build(GameFixture f, int stored = -1, bool withFlip = true)
    {
        if (stored >= 0) f.Context.Prefs.SetInt("GateTutorial", stored);
        var rig = new Rig();
        f.Build(() =>
        {
            // The generator is only a holder of modifications here: its object never runs.
            var course = f.Make("Course");
            course.SetActive(false);
            rig.Generator = course.AddComponent<LevelGenerator>();

            var go = f.Make("TutorialTrigger");
            go.Transform.Position = new Vector3(0f, 0f, 5f);
            go.AddComponent<BoxCollider>().IsTrigger = true;
            rig.Hint = f.Make("Hint");
            rig.Hint.Transform.SetParent(go.Transform, false);
            rig.Animation = rig.Hint.AddComponent<AnimationPlayer>();
            // The clip loops, so the hint keeps playing until something stops it; the tests can
            // therefore tell a stopped animation from one that merely ran out.
            rig.Animation.AddClip(new AnimationClip("Hint", AnimationWrapMode.Loop).AddTrack("", AnimatedProperty.ScaleX, AnimationCurve.Linear(0f, 1f, 1f, 2f)));
            rig.Trigger = go.AddComponent<TutorialTrigger>();
            rig.Trigger.m_animation = rig.Animation;
            rig.Trigger.m_applyMod = true;
            // A plane starts upright, so a plain Enter arrives the wrong way up and one half turn
            // brings it to the demanded state.
            rig.Trigger.m_requiredState = FlipState.Back;

            rig.Plane = f.Make("Plane");
            rig.Plane.AddComponent<Rigidbody>();
            rig.Plane.AddComponent<BoxCollider>();
            if (withFlip)
            {
                rig.Flip = rig.Plane.AddComponent<PlaneFlipComponent>();
                // High speeds keep a half turn well within the limit FlipOver waits for.
                rig.Flip.RotationSpeed = 2000f;
                rig.Flip.RollSpeed = 2000f;
            }
        });
        // Assigned before the frames below run, so the trigger's set-up finds a generator to put
        // its modification into.
        WorldState.Instance.Generator = rig.Generator;
        f.Host.RunFrames(3); // the trigger's set-up waits a frame
        return rig;
    }

    /// <summary>
    /// Carries the plane from z = 0 to z = 10, past the trigger at z = 5. The frame between the two
    /// moves lets the engine register the starting point before the jump. The plane then stays at z
    /// = 10, so later turns happen beyond the trigger's centre.
    /// </summary>
    private static void Enter(GameFixture f, Rig rig)
    {
        rig.Plane.Transform.Position = Vector3.Zero;
        f.Host.RunFrames(1);
        rig.Plane.Transform.Position = new Vector3(0f, 0f, 10f);
        f.Host.RunFrames(1);
    }

    /// <summary>Turns the plane over and waits for the half turn to end.</summary>
    private static void FlipOver(GameFixture f, Rig rig)
    {
        // The starting state is kept because leaving Turning is not enough: before the turn begins
        // the plane is not Turning either, and the wait would end at once. Only a settled state
        // other than the old one counts.
        var from = rig.Flip.State;
        rig.Flip.Flip();
        Assert.True(f.Host.RunUntil(() => rig.Flip.State != FlipState.Turning && rig.Flip.State != from, 120));
    }

    /// <summary>
    /// Two passes are one short of the three that complete the tutorial, so the modification is
    /// still expected, under key 1. Build leaves the hint active, so finding it hidden shows that
    /// the set-up switched it off.
    /// </summary>
    [Fact]
    public void WhileTheTutorialIsIncompleteItsPresetIsForcedAtItsSet()
    {
        using var f = new GameFixture();
        var rig = Build(f, stored: 2);

        Assert.True(rig.Generator.Modifications.TryGetValue(1, out var mod));
        Assert.Equal(1, mod.PresetId);
        Assert.False(rig.Hint.ActiveSelf);
    }

    /// <summary>
    /// Arrival alone earns nothing: the count stays 0 while the hint is up and becomes 1 only when
    /// the plane reaches Back.
    /// </summary>
    [Fact]
    public void ArrivingTheWrongWayUpShowsTheHintUntilThePlaneTurnsAndCountsOnePass()
    {
        using var f = new GameFixture();
        var rig = Build(f);
        rig.Root.GameState.Play();

        Enter(f, rig);
        Assert.True(rig.Hint.ActiveSelf);
        Assert.True(rig.Animation.IsPlaying);
        Assert.Equal(0, rig.Trigger.m_passCount);

        FlipOver(f, rig);

        Assert.False(rig.Hint.ActiveSelf);
        Assert.False(rig.Animation.IsPlaying);
        Assert.Equal(1, rig.Trigger.m_passCount);
        // The trigger is still alive here, so the count must have been written at the pass itself
        // and not only at destruction.
        Assert.Equal(1, SavedOnDisk(f)); // a killed game keeps it
    }

    /// <summary>
    /// The turn happens before the entry, so it must not count by itself; the entry with the plane
    /// already at Back gives the single pass.
    /// </summary>
    [Fact]
    public void ArrivingTheDemandedWayUpShowsNoHintAndCountsOnePass()
    {
        using var f = new GameFixture();
        var rig = Build(f);
        rig.Root.GameState.Play();
        FlipOver(f, rig);

        Enter(f, rig);

        Assert.False(rig.Hint.ActiveSelf);
        Assert.Equal(1, rig.Trigger.m_passCount);
    }

    /// <summary>
    /// Enter is called once only. From then on each turn that ends at Back counts, without another
    /// crossing: five turns end Back, upright, Back, upright, Back, which makes three passes. The
    /// third ends the tutorial and takes the forced preset out of the generator again.
    /// </summary>
    [Fact]
    public void AfterTheFirstEntryTwoMoreTurnsTheDemandedWayCompleteTheTutorial()
    {
        using var f = new GameFixture();
        var rig = Build(f);
        rig.Root.GameState.Play();
        Enter(f, rig);
        FlipOver(f, rig); // pass 1
        FlipOver(f, rig); // upright again: no pass
        Assert.Equal(1, rig.Trigger.m_passCount);
        Assert.True(rig.Generator.Modifications.ContainsKey(1));

        FlipOver(f, rig); // pass 2
        FlipOver(f, rig);
        FlipOver(f, rig); // pass 3

        Assert.Equal(3, rig.Trigger.m_passCount);
        Assert.False(rig.Trigger.ShouldPlayTutorial());
        Assert.False(rig.Generator.Modifications.ContainsKey(1));
        Assert.Equal(3, SavedOnDisk(f));
    }

    /// <summary>
    /// With 3 already stored, the same entry and turn that would normally show a hint and add a
    /// pass change nothing; a count of 4 would mean the trigger was still listening.
    /// </summary>
    [Fact]
    public void ACompletedTutorialForcesNothingAndTheTriggerIgnoresThePlane()
    {
        using var f = new GameFixture();
        var rig = Build(f, stored: 3);
        rig.Root.GameState.Play();

        Enter(f, rig);
        FlipOver(f, rig);

        Assert.Empty(rig.Generator.Modifications);
        Assert.False(rig.Hint.ActiveSelf);
        Assert.Equal(3, rig.Trigger.m_passCount);
    }

    /// <summary>
    /// The plane still has a rigid body and a collider, so it can set off the trigger. The missing
    /// component must be passed over quietly, which is why the error count is checked too.
    /// </summary>
    [Fact]
    public void ABodyWithoutAFlipMechanicIsIgnored()
    {
        using var f = new GameFixture();
        var rig = Build(f, withFlip: false);
        rig.Root.GameState.Play();

        Enter(f, rig);

        Assert.False(rig.Hint.ActiveSelf);
        Assert.Equal(0, rig.Trigger.m_passCount);
        Assert.Equal(0, f.Log.ErrorCount);
    }

    /// <summary>
    /// The hint is up because the plane arrived upright. Ending the run either way must hide it
    /// without counting a pass, since the demanded turn was never made.
    /// </summary>
    [Theory]
    [InlineData("kill")]
    [InlineData("finish")]
    public void TheHintGoesWithTheRun(string end)
    {
        using var f = new GameFixture();
        var rig = Build(f);
        rig.Root.GameState.Play();
        Enter(f, rig);
        Assert.True(rig.Hint.ActiveSelf);

        if (end == "kill") rig.Root.GameState.KillPlayer();
        else rig.Root.GameState.Finish();

        Assert.False(rig.Hint.ActiveSelf);
        Assert.Equal(0, rig.Trigger.m_passCount);
    }

    [Fact]
    public void TheCountIsStoredWhenTheTriggerGoesButNeverBeforeItWasRead()
    {
        using var f = new GameFixture();
        var rig = Build(f, stored: 1);
        // Set directly, without a pass, so only the destruction below can bring the 2 to disk.
        rig.Trigger.m_passCount = 2;
        f.Context.DestroyImmediate(rig.Trigger.GameObject);
        Assert.Equal(2, SavedOnDisk(f));

        // A trigger destroyed before its set-up read the store leaves the stored count alone.
        TutorialTrigger early = null!;
        // No frames are run after this, so the new trigger still holds a count it never read;
        // writing it on destruction would overwrite the stored 2.
        f.Build(() => early = f.Make("Early").AddComponent<TutorialTrigger>());
        f.Context.DestroyImmediate(early.GameObject);
        Assert.Equal(2, SavedOnDisk(f));
    }

    /// <summary>
    /// Opens a second store on the same file, so only values already flushed are seen, not those in
    /// the fixture's own store. Returns -1 when the key is missing. The separate silent log keeps
    /// this read out of the fixture's log.
    /// </summary>
    private static int SavedOnDisk(GameFixture f)
    {
        using var log = Zephira.Engine.Diagnostics.Log.CreateSilent();
        return new Zephira.Engine.Storage.PreferenceStore(f.Context.Prefs.FilePath, log).GetInt("GateTutorial", -1);
    }
}
