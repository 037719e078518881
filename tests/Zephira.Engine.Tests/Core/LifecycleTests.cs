/*
 * Pins down when the engine calls each step of a component's life, and what happens to objects,
 * coroutines and time around it. Most tests attach small components that write to a journal or
 * count calls, run whole frames on a headless host and compare the exact sequence. Within a frame,
 * Start comes before Update, then coroutines resume, then LateUpdate runs, and queued destruction
 * and scene loads come last. Changing that order in the engine breaks the journals here.
 */
using System.Collections;
using Zephira.Engine.Physics;

namespace Zephira.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// The two entries lie on either side of a yield, showing when a coroutine begins and when it
    /// resumes.
    /// </summary>
    private sealed class RoutineRecorder : Recorder
    {
        public Routine Begin() => StartCoroutine(Body());

        private IEnumerator Body()
        {
            Journal.Add(GameObject.Name + ".Routine0");
            yield return null;
            Journal.Add(GameObject.Name + ".Routine1");
        }
    }

    [Fact]
    public void Steps_of_one_frame_run_in_order_and_objects_in_creation_order()
    {
        using var f = new GameFixture(developmentBuild: false);
        var journal = new List<string>();
        RoutineRecorder? a = null;
        // Inside Build the journals can be assigned after AddComponent, because Awake has not run
        // yet; otherwise the first entries would be lost.
        f.Context.Build(() =>
        {
            a = f.Make("A").AddComponent<RoutineRecorder>();
            a.Journal = journal;
            f.Make("B").AddComponent<Recorder>().Journal = journal;
        });
        // Creation steps run only once the whole build exists.
        Assert.Equal(new[] { "A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable" }, journal);
        journal.Clear();

        f.Host.RunFrames(1);
        // Both Starts run before the first Update, so a component may rely on the others having
        // started.
        Assert.Equal(new[] { "A.Start", "B.Start", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate" }, journal);

        journal.Clear();
        a!.Begin();
        // StartCoroutine runs the body up to its first yield straight away. The rest follows in
        // the next frame, after all Updates and before the LateUpdates.
        Assert.Equal(new[] { "A.Routine0" }, journal);
        journal.Clear();
        f.Host.RunFrames(1);
        Assert.Equal(new[] { "A.Update", "B.Update", "A.Routine1", "A.LateUpdate", "B.LateUpdate" }, journal);
    }

    [Fact]
    public void A_scene_load_destroys_the_old_scene_at_the_end_of_the_frame_and_keeps_survivors()
    {
        using var f = new GameFixture(developmentBuild: false);
        var journal = new List<string>();
        f.Context.Scenes.Register("One", ctx =>
        {
            new GameObject(ctx, "Old").AddComponent<Recorder>().Journal = journal;
            var keep = new GameObject(ctx, "Keep");
            keep.AddComponent<Recorder>().Journal = journal;
            ctx.DontDestroyOnLoad(keep);
        });
        // The journal is set after AddComponent, yet New.Awake is recorded below, so a scene's
        // builder gets the same deferred creation steps as Build.
        f.Context.Scenes.Register("Two", ctx => new GameObject(ctx, "New").AddComponent<Recorder>().Journal = journal);
        f.Context.Scenes.LoadImmediate("One");
        f.Host.RunFrames(1);
        journal.Clear();

        f.Context.Scenes.LoadScene("Two");
        // LoadScene only queues the change: the old scene stays active and runs one more full
        // frame.
        Assert.Equal("One", f.Context.Scenes.ActiveSceneName);
        f.Host.RunFrames(1);
        Assert.Equal(new[]
        {
            "Old.Update", "Keep.Update", "Old.LateUpdate", "Keep.LateUpdate",
            "Old.OnDisable", "Old.OnDestroy", "New.Awake", "New.OnEnable",
        }, journal);
        Assert.Equal("Two", f.Context.Scenes.ActiveSceneName);
        Assert.NotNull(f.Context.Find("Keep"));
        Assert.Null(f.Context.Find("Old"));

        journal.Clear();
        f.Host.RunFrames(1);
        // The new scene's Awake ran at the end of the previous frame, but its Start waits for this
        // one. Keep was created earlier and so goes before New.
        Assert.Equal(new[] { "New.Start", "Keep.Update", "New.Update", "Keep.LateUpdate", "New.LateUpdate" }, journal);
    }

    private sealed class OnDestroyCall : Component
    {
        public Action? Call { get; set; }

        protected internal override void OnDestroy() => Call?.Invoke();
    }

    [Fact]
    public void An_unload_leaves_only_the_survivors_in_the_object_list_in_creation_order()
    {
        using var f = new GameFixture(developmentBuild: false);
        // The starting text differs from null, so the null checked later proves that the callback
        // ran and found no A1.
        string? seenFromDestroy = "not called";
        f.Context.Scenes.Register("One", ctx =>
        {
            var a = new GameObject(ctx, "A");
            for (int i = 0; i < 3; i++) new GameObject(ctx, "A" + i).Transform.SetParent(a.Transform, false);
            var keep = new GameObject(ctx, "Keep");
            new GameObject(ctx, "K0").Transform.SetParent(keep.Transform, false);
            ctx.DontDestroyOnLoad(keep);
            // Destroyed after A: the objects gone before it are not found.
            new GameObject(ctx, "B").AddComponent<OnDestroyCall>().Call = () => seenFromDestroy = ctx.Find("A1")?.Name;
        });
        f.Context.Scenes.Register("Two", ctx => _ = new GameObject(ctx, "New"));
        f.Context.Scenes.LoadImmediate("One");
        f.Host.RunFrames(1);

        f.Context.Scenes.LoadImmediate("Two");
        Assert.Null(seenFromDestroy);
        // K0 was never marked itself; it survives because its parent Keep does. A, its three
        // children and B are gone, with the remaining order unchanged.
        Assert.Equal(new[] { "Keep", "K0", "New" }, f.Context.Objects.Select(o => o.Name));
        Assert.Equal(3, f.Context.ObjectCount);
    }

    [Fact]
    public void The_frame_after_a_load_that_replaced_a_scene_ends_with_a_collection_and_nothing_holds_the_old_scene()
    {
        using var f = new GameFixture(developmentBuild: false);
        WeakReference? old = null;
        // Only a weak reference leaves the builder, so the test itself does not keep the old
        // component alive.
        f.Context.Scenes.Register("One", ctx => old = new WeakReference(new GameObject(ctx, "Old").AddComponent<Recorder>()));
        f.Context.Scenes.Register("Two", ctx => new GameObject(ctx, "New").AddComponent<Recorder>());
        f.Context.Scenes.LoadImmediate("One");
        f.Host.RunFrames(1);

        Assert.Equal(0, f.Context.Scenes.CollectionsAfterLoads); // the first scene replaced nothing

        f.Context.Scenes.LoadScene("Two");
        f.Host.RunFrames(1);
        Assert.Equal(0, f.Context.Scenes.CollectionsAfterLoads); // the load itself ends this frame
        // Two frames raise the count by just one, so the collection belongs to the load and is not
        // repeated each frame.
        f.Host.RunFrames(2);

        Assert.Equal(1, f.Context.Scenes.CollectionsAfterLoads);
        // Whether that young collection reached the old scene depends on what other tests running
        // meanwhile promoted; that nothing of the engine still holds it does not.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.False(old!.IsAlive);
    }

    [Fact]
    public void Disabling_and_activation_call_the_right_steps_once()
    {
        using var f = new GameFixture(developmentBuild: false);
        var journal = new List<string>();
        var parent = f.Make("P");
        var child = f.Make("C");
        child.Transform.SetParent(parent.Transform);
        // The child itself is still switched on, but an inactive parent makes it inactive too,
        // which holds back Awake and OnEnable.
        parent.SetActive(false);
        var rec = child.AddComponent<Recorder>();
        rec.Journal = journal;
        Assert.Empty(journal); // no creation step on an inactive object

        parent.SetActive(true);
        Assert.Equal(new[] { "C.Awake", "C.OnEnable" }, journal);
        journal.Clear();
        rec.Enabled = false;
        // Setting the same value again must not call OnDisable a second time.
        rec.Enabled = false;
        f.Host.RunFrames(1);
        Assert.Equal(new[] { "C.OnDisable" }, journal); // Start waits until it is enabled
        journal.Clear();
        rec.Enabled = true;
        f.Host.RunFrames(1);
        Assert.Equal(new[] { "C.OnEnable", "C.Start", "C.Update", "C.LateUpdate" }, journal);
        journal.Clear();

        // Destroy waits for the end of the frame, so the child still gets its Update and
        // LateUpdate and is then destroyed along with its parent.
        f.Context.Destroy(parent);
        Assert.Empty(journal);
        f.Host.RunFrames(1);
        Assert.Equal(new[] { "C.Update", "C.LateUpdate", "C.OnDisable", "C.OnDestroy" }, journal);
        Assert.True(child.IsDestroyed);
    }

    [Fact]
    public void Destruction_step_runs_only_when_the_creation_step_ran()
    {
        using var f = new GameFixture(developmentBuild: false);
        var journal = new List<string>();
        var sleeper = f.Make("S");
        // Deactivated before the component is added, the object never gets Awake, so OnDestroy has
        // nothing to undo and is not called.
        sleeper.SetActive(false);
        sleeper.AddComponent<Recorder>().Journal = journal;
        f.Context.DestroyImmediate(sleeper);
        Assert.Empty(journal);
    }

    /// <summary>
    /// Ticks counts the steps of an endless coroutine; Waited and ResumedAtRealTime show whether
    /// and when a timed wait ended.
    /// </summary>
    private sealed class Ticker : Component
    {
        public int Ticks;
        public int Waited;
        public double ResumedAtRealTime = -1;

        public Routine CountFrames() => StartCoroutine(Frames());

        public Routine WaitTwoSeconds() => StartCoroutine(Wait());

        private IEnumerator Frames()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }

        private IEnumerator Wait()
        {
            yield return new WaitForSeconds(2f);
            Waited++;
            ResumedAtRealTime = Time.RealtimeSinceStartup;
        }
    }

    [Fact]
    public void A_disabled_component_keeps_its_routines_and_a_deactivated_object_loses_them()
    {
        using var f = new GameFixture(developmentBuild: false);
        var t = f.Make("T").AddComponent<Ticker>();
        var routine = t.CountFrames();
        f.Host.RunFrames(3);
        // One tick comes from starting the coroutine and three from the frames.
        Assert.Equal(4, t.Ticks);

        t.Enabled = false;
        f.Host.RunFrames(3);
        // Disabling the component does not pause its coroutine: three more frames bring the count
        // from 4 to 7.
        Assert.Equal(7, t.Ticks);
        Assert.True(routine.IsRunning);

        t.GameObject.SetActive(false);
        f.Host.RunFrames(3);
        t.GameObject.SetActive(true);
        f.Host.RunFrames(3);
        // Deactivating the object ends the coroutine for good. Activating it again does not revive
        // it, so the count stays at 7.
        Assert.Equal(7, t.Ticks);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void Waits_stretch_under_a_time_scale_of_zero_while_real_time_runs_on()
    {
        using var f = new GameFixture(frameTime: 0.1f, developmentBuild: false);
        var t = f.Make("T").AddComponent<Ticker>();
        t.WaitTwoSeconds();
        f.Host.RunFrames(10); // 1 s
        f.Context.Time.TimeScale = 0f;
        f.Host.RunFrames(50); // 5 s of real time, no game time
        Assert.Equal(0, t.Waited);
        Assert.Equal(6.0, f.Context.Time.RealtimeSinceStartup, 6);
        Assert.Equal(1.0, f.Context.Time.Time, 6);

        f.Context.Time.TimeScale = 1f;
        // One second of game time passed before the freeze, so one is left. Nine frames reach 1.9
        // s and the tenth completes the wait, at 1 + 5 + 1 = 7 s of real time.
        f.Host.RunFrames(9);
        Assert.Equal(0, t.Waited);
        f.Host.RunFrames(1);
        Assert.Equal(1, t.Waited);
        Assert.Equal(7.0, t.ResumedAtRealTime, 6);
    }

    [Fact]
    public void Frame_time_is_clamped_but_real_time_is_not()
    {
        using var f = new GameFixture(frameTime: 2f, developmentBuild: false);
        f.Context.Time.TimeScale = 0.5f;
        f.Host.RunFrames(1);
        // The 2 s frame is cut to 1/3 s, and the time scale is applied after that: 1/3 * 0.5 =
        // 1/6.
        Assert.Equal(1f / 3f, f.Context.Time.UnscaledDeltaTime, 5);
        Assert.Equal(1f / 6f, f.Context.Time.DeltaTime, 5);
        Assert.Equal(2.0, f.Context.Time.RealtimeSinceStartup, 6);
    }

    [RequireComponent(typeof(Rigidbody))]
    private sealed class NeedsBody : Component
    {
        /// <summary>
        /// Records whether the required Rigidbody was already attached when this component's own
        /// Awake ran.
        /// </summary>
        public bool SawBodyInAwake;
        protected internal override void Awake() => SawBodyInAwake = GetComponent<Rigidbody>() != null;
    }

    private sealed class Listener : Component
    {
        public string? Got;
        public void OnCallback(string value) => Got = value;
    }

    [Fact]
    public void Required_companions_come_first_and_messages_reach_named_methods()
    {
        using var f = new GameFixture(developmentBuild: false);
        var go = f.Make("X");
        var c = go.AddComponent<NeedsBody>();
        Assert.True(c.SawBodyInAwake);
        var l = go.AddComponent<Listener>();
        go.SendMessage("OnCallback", "hello");
        // A message that no component handles is ignored without an exception.
        go.SendMessage("NoSuchMethod", "ignored");
        Assert.Equal("hello", l.Got);
    }

    /// <summary>
    /// Notes in Awake whether Target was already set, which is true only if Awake waits for the
    /// whole template to be built.
    /// </summary>
    private sealed class Holder : Component
    {
        public GameObject? Target;
        public bool TargetSetInAwake;
        protected internal override void Awake() => TargetSetInAwake = Target != null;
    }

    [Fact]
    public void Templates_build_fresh_copies_and_inert_prototypes()
    {
        using var f = new GameFixture(developmentBuild: false);
        var journal = new List<string>();
        var template = f.Context.Assets.RegisterTemplate("LevelItems/Thing", root =>
        {
            var holder = root.AddComponent<Holder>();
            var child = new GameObject(root.Context, "Child");
            child.Transform.SetParent(root.Transform, false);
            child.AddComponent<Recorder>().Journal = journal;
            holder.Target = child;
        });

        // The prototype is fully built, with its references set, but stays outside the running
        // game: no creation step runs and Find does not see it.
        var proto = template.Prototype;
        Assert.True(proto.IsPrototype);
        Assert.Empty(journal);
        Assert.Null(f.Context.Find("Thing"));
        Assert.NotNull(proto.GetComponent<Holder>()!.Target);

        var a = template.Instantiate();
        var b = f.Context.Assets.Instantiate("LevelItems/Thing");
        Assert.NotSame(a, b);
        Assert.True(a.GetComponent<Holder>()!.TargetSetInAwake);
        // The two pairs come from the two copies; the prototype added none. Each copy has its own
        // child because the builder runs again for it.
        Assert.Equal(new[] { "Child.Awake", "Child.OnEnable", "Child.Awake", "Child.OnEnable" }, journal);
        Assert.Single(f.Context.Assets.LoadAllTemplates("LevelItems"));
        Assert.Null(f.Context.Assets.Instantiate("LevelItems/Missing"));
        // The one logged error is from the unknown template, for which Instantiate returns null.
        Assert.Equal(1, f.Log.ErrorCount);
    }

    private sealed class Spinner : Component
    {
        public int Updates;
        public bool StartsOff;

        /// <summary>
        /// The component switches itself off in Awake. Build delays Awake, so StartsOff can be set
        /// after AddComponent and still take effect.
        /// </summary>
        protected internal override void Awake() => Enabled = !StartsOff;

        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void Components_that_first_run_in_play_join_the_frame_without_allocating()
    {
        // As a course does: copies built up front, some of their parts built hidden (a hint over a
        // gate) or switched off (a crystal's spin), all of them first shown in one frame of flight.
        using var f = new GameFixture(developmentBuild: false);
        var hidden = new List<GameObject>();
        var off = new List<Spinner>();
        f.Context.Build(() =>
        {
            for (int i = 0; i < 100; i++) f.Make("Shown").AddComponent<Spinner>();
            for (int i = 0; i < 40; i++)
            {
                var h = f.Make("Hidden");
                h.AddComponent<Spinner>();
                // Hidden before the build ends, these objects get no Awake yet, so their creation
                // steps fall inside the measured part.
                h.SetActive(false);
                hidden.Add(h);
            }
            for (int i = 0; i < 150; i++)
            {
                var s = f.Make("Off").AddComponent<Spinner>();
                s.StartsOff = true;
                off.Add(s);
            }
        });
        f.Host.RunFrames(3);

        // The measured part covers showing 40 objects, enabling 150 components and the two frames
        // in which they first update.
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var h in hidden) h.SetActive(true);
        foreach (var s in off) s.Enabled = true;
        f.Host.RunFrames(2);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Exactly two updates mean that they joined in the very next frame and had not run during
        // the three frames before.
        Assert.All(off, s => Assert.Equal(2, s.Updates));
        Assert.All(hidden, h => Assert.Equal(2, h.GetComponent<Spinner>()!.Updates));
    }

    private sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void An_exception_in_a_step_is_logged_and_the_frame_goes_on()
    {
        using var f = new GameFixture(developmentBuild: false);
        var journal = new List<string>();
        // The failing object is created first, so its exception comes before Good's turn in the
        // same step.
        f.Make("Bad").AddComponent<Thrower>();
        f.Make("Good").AddComponent<Recorder>().Journal = journal;
        f.Host.RunFrames(2);
        // One error per frame: the component is not switched off after throwing, and Good still
        // gets as far as LateUpdate.
        Assert.Equal(2, f.Log.ErrorCount);
        Assert.Contains("Good.LateUpdate", journal);
    }
}
