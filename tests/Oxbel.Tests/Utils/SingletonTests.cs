/*
 * Checks how OxbelSingleton finds, creates and replaces its instance, and how two managers,
 * RoutineManager and PauseManager, behave in a running game. Each test works on the fixture's own
 * Context, where objects are placed, destroyed or carried through a scene change before Instance
 * is read again. Shutting the context down is the turning point: after it Instance and
 * StartRoutine answer null instead of creating anything.
 */
using System.Collections;
using Oxbel.Tests.Support;
using Oxbel.Utils;
using Zephira.Engine;

namespace Oxbel.Tests.Utils;

public sealed class SampleSingleton : OxbelSingleton<SampleSingleton>
{
}

public class SingletonTests
{
    [Fact]
    public void With_none_present_one_object_named_by_the_full_class_name_is_made_and_survives_a_scene_change()
    {
        using var f = new OxbelFixture();
        // The scene needs content of its own so that the load replaces something real around the
        // singleton.
        f.Context.Scenes.Register("Next", ctx => _ = new GameObject(ctx, "Scenery"));

        var instance = SampleSingleton.Instance;
        Assert.Same(instance, SampleSingleton.Instance);
        f.Context.Scenes.LoadImmediate("Next");

        Assert.NotNull(instance);
        Assert.False(instance.IsDestroyed);
        Assert.Equal("Oxbel.Tests.Utils.SampleSingleton", instance.GameObject.Name);
        Assert.NotNull(instance.GameObject.GetComponent<KeepAcrossScenes>());
        Assert.Same(instance, SampleSingleton.Instance);
        // Counts objects that carry the component, since the scenery object exists too.
        Assert.Single(f.Context.Objects, o => o.GetComponent<SampleSingleton>() != null);
    }

    [Fact]
    public void A_single_object_in_the_scene_is_found_and_kept()
    {
        using var f = new OxbelFixture();
        var placed = new GameObject(f.Context, "Placed").AddComponent<SampleSingleton>();

        Assert.Same(placed, SampleSingleton.Instance);
        // Reading Instance found the placed object and created no second one.
        Assert.Single(f.Context.Objects);
    }

    [Fact]
    public void Two_objects_log_an_error_at_every_access_and_the_first_found_is_answered()
    {
        using var f = new OxbelFixture();
        var first = new GameObject(f.Context, "One").AddComponent<SampleSingleton>();
        new GameObject(f.Context, "Two").AddComponent<SampleSingleton>();

        Assert.Same(first, SampleSingleton.Instance);
        // The duplicate is reported again on this access, which is why two identical lines are
        // expected.
        Assert.Same(first, SampleSingleton.Instance);

        Assert.Equal(new[] { "ERROR More than 1 instance of singleton class!", "ERROR More than 1 instance of singleton class!" }, f.Lines);
    }

    [Fact]
    public void A_destroyed_instance_is_replaced_but_nothing_is_made_once_the_application_quits()
    {
        using var f = new OxbelFixture();
        var first = SampleSingleton.Instance!;
        f.Context.DestroyImmediate(first.GameObject);
        var second = SampleSingleton.Instance;
        Assert.NotNull(second);
        Assert.NotSame(first, second);

        // Starts out non-null, so a null at the end proves the Quitting handler ran and got
        // nothing.
        SampleSingleton? duringShutdown = second;
        f.Context.Application.Quitting += () => duringShutdown = SampleSingleton.Instance;
        // With the instance gone before shutdown, the handler's access would have to create a new
        // one, which is what must be refused.
        f.Context.DestroyImmediate(second.GameObject);
        f.Context.Shutdown();

        Assert.Null(duringShutdown);
        Assert.Null(SampleSingleton.Instance);
    }

    /// <summary>
    /// Never ends by itself, so the list stops growing only when the routine is stopped. Each
    /// resume adds the next number.
    /// </summary>
    private static IEnumerator Ticks(List<int> ticks)
    {
        for (int i = 0; ; i++)
        {
            ticks.Add(i);
            yield return null;
        }
    }

    [Fact]
    public void The_routine_manager_runs_stops_and_refuses_routines_after_quitting()
    {
        using var f = new OxbelFixture();
        var a = new List<int>();
        var b = new List<int>();
        var routineA = RoutineManager.StartRoutine(Ticks(a));
        RoutineManager.StartRoutine(Ticks(b));
        // Starting a routine runs it to its first yield and adds 0; the two frames then add 1 and
        // 2. Routine b gets two more frames, hence 3 and 4, before StopAllRoutines.
        f.Host.RunFrames(2);
        RoutineManager.StopRoutine(routineA);
        f.Host.RunFrames(2);
        RoutineManager.StopAllRoutines();
        f.Host.RunFrames(2);

        Assert.Equal(new[] { 0, 1, 2 }, a);
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, b);

        f.Context.Shutdown();
        Assert.Null(RoutineManager.StartRoutine(Ticks(a)));
    }

    [Fact]
    public void The_pause_manager_tells_pause_and_resume_and_a_throwing_listener_stays_contained()
    {
        using var f = new OxbelFixture();
        var heard = new List<bool>();
        PauseManager.Instance!.OnAppPause += heard.Add;

        f.Host.SetApplicationPaused(true);
        f.Host.SetApplicationPaused(false);
        // Subscribed after heard.Add, so the third pause is still recorded before this listener
        // throws, and the throw ends up as one logged error.
        PauseManager.Instance.OnAppPause += _ => throw new InvalidOperationException("pause listener broke");
        f.Host.SetApplicationPaused(true);

        Assert.Equal(new[] { true, false, true }, heard);
        Assert.Single(f.Errors);
    }
}
