/*
 * Checks how AnimationPlayer turns clips into poses, events and playback state. A test typically
 * builds an AnimationFixture, adds clips to a player, calls Play and then steps the headless host,
 * whose frames last 0.25 s, so expected values can be worked out from the frame count. Tracks
 * write to objects found by their path below the player, and the tests read the result back from
 * transforms, widgets or materials. Raised events collect in the fixture's list in order. The two
 * allocation tests call Advance directly, which keeps the rest of the frame out of the
 * measurement.
 */
using System.Numerics;
using Zephira.Engine.Animation;
using Zephira.Engine.Rendering;

namespace Zephira.Engine.Tests.Animation;

public class AnimationPlayerTests
{
    /// <summary>
    /// The curve rises from 0 at 0 s to 1 at 1 s, so the target's local X equals the clip's time
    /// and a position check doubles as a time check. An empty path targets the player's own object.
    /// </summary>
    private static AnimationClip Slide(string name, AnimationWrapMode wrap, string path = "Body") =>
        new AnimationClip(name, wrap).AddTrack(path, AnimatedProperty.PositionX, AnimationCurve.Linear(0f, 0f, 1f, 1f));

    [Fact]
    public void A_clip_moves_and_scales_children_and_leaves_unkeyed_axes_alone()
    {
        using var f = new AnimationFixture();
        // Y starts at 9 and Z at 5: the Y track must replace the 9 while the unkeyed Z survives.
        f.Body.Transform.LocalPosition = new Vector3(0f, 9f, 5f);
        f.Wing.Transform.LocalScale = new Vector3(1f, 4f, 1f);
        var clip = new AnimationClip("Lift")
            .AddTrack("Body", AnimatedProperty.PositionY, AnimationCurve.Linear(0f, 0f, 1f, 2f))
            .AddTrack("Body/Wing", AnimatedProperty.ScaleX, AnimationCurve.EaseInOut(0f, 1f, 1f, 3f))
            .AddTrack("Body/Wing", AnimatedProperty.ScaleZ, AnimationCurve.Linear(0f, 1f, 1f, 0f));
        f.Player.AddClip(clip);

        Assert.True(f.Player.Play("Lift"));
        // Play applies the pose at time 0 at once, before any frame has run, so the starting 9 is
        // already gone.
        Assert.Equal(0f, f.Body.Transform.LocalPosition.Y, 5);

        f.Host.RunFrames(2);
        // Two frames reach 0.5 s: Y is halfway from 0 to 2, the eased X scale is at its midpoint 2
        // and the Z scale has dropped to 0.5.
        Assert.Equal(new Vector3(0f, 1f, 5f), f.Body.Transform.LocalPosition);
        Assert.Equal(new Vector3(2f, 4f, 0.5f), f.Wing.Transform.LocalScale);
        Assert.True(f.Player.IsPlayingClip("Lift"));

        f.Host.RunFrames(3);
        // Three more frames would reach 1.25 s, past the 1 s end, so the values at 1 s are held
        // and playback is over.
        Assert.Equal(new Vector3(0f, 2f, 5f), f.Body.Transform.LocalPosition);
        Assert.Equal(new Vector3(3f, 4f, 0f), f.Wing.Transform.LocalScale);
        Assert.False(f.Player.IsPlaying);
    }

    [Fact]
    public void Rotation_tracks_key_local_euler_angles_and_keep_the_other_axes_from_the_start()
    {
        using var f = new AnimationFixture();
        f.Body.Transform.LocalEulerAngles = new Vector3(30f, 0f, 0f);
        f.Player.AddClip(new AnimationClip("Spin", AnimationWrapMode.Loop)
            .AddTrack("Body", AnimatedProperty.RotationZ, AnimationCurve.Linear(0f, 0f, 1f, 360f)));

        f.Player.Play("Spin");
        f.Host.RunFrames(1);

        // Rotations are compared by the angle between them, because different Euler triples can
        // describe the same rotation. One frame gives 360 * 0.25 = 90 degrees about Z, with the 30
        // degrees about X kept.
        Assert.True(Mathf.Angle(Mathf.Euler(30f, 0f, 90f), f.Body.Transform.LocalRotation) < 0.01f);
        f.Host.RunFrames(2);
        Assert.True(Mathf.Angle(Mathf.Euler(30f, 0f, 270f), f.Body.Transform.LocalRotation) < 0.01f);
    }

    [Fact]
    public void Colour_opacity_and_fill_reach_their_targets_and_unkeyed_channels_stay()
    {
        using var f = new AnimationFixture();
        var widget = f.Body.AddComponent<FakeWidget>();
        // The channels have distinct values, so overwriting or swapping an unkeyed one would show.
        widget.AnimatedColor = new Color(0.2f, 0.4f, 0.6f, 1f);
        var renderer = f.Wing.AddComponent<MeshRenderer>();
        renderer.Material.Color = new Color(1f, 1f, 1f, 1f);
        f.Player.AddClip(new AnimationClip("Fade")
            .AddTrack("Body", AnimatedProperty.ColorA, AnimationCurve.Linear(0f, 1f, 1f, 0f))
            .AddTrack("Body", AnimatedProperty.Alpha, AnimationCurve.Linear(0f, 0f, 1f, 1f))
            .AddTrack("Body", AnimatedProperty.Fill, AnimationCurve.Linear(0f, 1f, 1f, 0f))
            .AddTrack("Body/Wing", AnimatedProperty.ColorG, AnimationCurve.Linear(0f, 1f, 1f, 0f)));

        f.Player.Play("Fade");
        f.Host.RunFrames(1);

        // At 0.25 s the falling curves give 0.75 and the rising one 0.25. The alpha channel of the
        // colour and the separate opacity are driven by different tracks and must not be mixed up.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.75f), widget.AnimatedColor);
        Assert.Equal(0.25f, widget.AnimatedAlpha, 5);
        Assert.Equal(0.75f, widget.AnimatedFill, 5);
        Assert.Equal(new Color(1f, 0.75f, 1f, 1f), renderer.Material.Color);
    }

    [Fact]
    public void Tracks_to_missing_objects_are_skipped_with_one_warning()
    {
        using var f = new AnimationFixture();
        // The first track's path has no object, while the second is valid and must still be
        // applied.
        f.Player.AddClip(Slide("Slide", AnimationWrapMode.Once, "Body/Nowhere")
            .AddTrack("Body", AnimatedProperty.PositionY, AnimationCurve.Linear(0f, 0f, 1f, 1f)));
        int warnings = f.Context.Log.WarningCount;

        f.Player.Play("Slide");
        f.Host.RunFrames(2);
        // Playing again rewinds from 0.5 s to 0, and the missing path must not be reported a
        // second time.
        f.Player.Play("Slide");

        Assert.Equal(warnings + 1, f.Context.Log.WarningCount);
        Assert.Equal(0f, f.Body.Transform.LocalPosition.Y, 5);
        f.Host.RunFrames(1);
        Assert.Equal(0.25f, f.Body.Transform.LocalPosition.Y, 5);
    }

    [Fact]
    public void A_looping_clip_wraps_and_keeps_playing()
    {
        using var f = new AnimationFixture();
        var state = f.Player.AddClip(Slide("Slide", AnimationWrapMode.Loop));
        f.Player.Play("Slide");

        // Six frames are 1.5 s, one whole pass and half of the next, so the state reports the
        // wrapped time 0.5 and not the total.
        f.Host.RunFrames(6);

        Assert.Equal(0.5f, f.Body.Transform.LocalPosition.X, 5);
        Assert.Equal(0.5f, state.Time, 5);
        Assert.Equal(0.5f, state.NormalizedTime, 5);
        Assert.True(state.IsPlaying);
    }

    [Theory]
    [InlineData(AnimationWrapMode.Once, false)]
    [InlineData(AnimationWrapMode.ClampForever, true)]
    public void At_the_end_a_clip_holds_its_last_pose(AnimationWrapMode wrap, bool stillPlaying)
    {
        using var f = new AnimationFixture();
        f.Player.AddClip(Slide("Slide", wrap).AddEvent(1f, "end"));
        f.Player.Play("Slide");

        // Ten frames are 2.5 s, well beyond the 1 s clip. The event at the very end must fire once
        // and not repeat while the pose is held, even for ClampForever, which still counts as
        // playing.
        f.Host.RunFrames(10);

        Assert.Equal(1f, f.Body.Transform.LocalPosition.X, 5);
        Assert.Equal(stillPlaying, f.Player.IsPlaying);
        Assert.Equal(new[] { "end" }, f.Events);
    }

    [Fact]
    public void Speed_two_plays_a_clip_in_half_the_time()
    {
        using var f = new AnimationFixture();
        f.Player.AddClip(Slide("Slide", AnimationWrapMode.Once)).Speed = 2f;
        f.Player.Play("Slide");

        f.Host.RunFrames(1);
        Assert.Equal(0.5f, f.Body.Transform.LocalPosition.X, 5);
        Assert.True(f.Player.IsPlaying);

        // The second frame lands exactly on 1 s of clip time (2 * 0.25 * 2), so a Once clip stops
        // on reaching its end, without having to pass it.
        f.Host.RunFrames(1);
        Assert.Equal(1f, f.Body.Transform.LocalPosition.X, 5);
        Assert.False(f.Player.IsPlaying);
    }

    [Fact]
    public void A_time_scale_of_zero_freezes_players_unless_they_use_unscaled_time()
    {
        using var f = new AnimationFixture();
        var menu = new GameObject(f.Context, "Menu");
        var menuPlayer = menu.AddComponent<AnimationPlayer>();
        menuPlayer.UseUnscaledTime = true;
        menuPlayer.AddClip(Slide("Slide", AnimationWrapMode.Loop, ""));
        f.Player.AddClip(Slide("Slide", AnimationWrapMode.Loop));
        f.Player.Play("Slide");
        menuPlayer.Play("Slide");
        f.Host.RunFrames(1);

        // Both players have advanced to 0.25 s by now. The next two frames add nothing to the
        // scaled one and 0.5 s to the unscaled one, and a frozen player still counts as playing.
        f.Context.Time.TimeScale = 0f;
        f.Host.RunFrames(2);

        Assert.Equal(0.25f, f.Body.Transform.LocalPosition.X, 5);
        Assert.Equal(0.75f, menu.Transform.LocalPosition.X, 5);
        Assert.True(f.Player.IsPlaying);
    }

    /// <summary>
    /// The events are added out of time order to show that they are sorted, and "a" and "b" share
    /// 0.1 s to show that ties keep the order of adding. The length is set by hand because no track
    /// supplies one.
    /// </summary>
    private static AnimationClip Beats() =>
        new AnimationClip("Beats", AnimationWrapMode.Loop) { Length = 1f }
            .AddEvent(1f, "end")
            .AddEvent(0.1f, "a")
            .AddEvent(0.7f, "d")
            .AddEvent(0f, "start")
            .AddEvent(0.1f, "b")
            .AddEvent(0.2f, "c");

    [Fact]
    public void Events_fire_once_per_pass_in_time_order_including_start_and_end()
    {
        using var f = new AnimationFixture();
        f.Player.AddClip(Beats());

        f.Player.Play("Beats");
        // An event at time 0 fires inside Play, before the first frame.
        Assert.Equal(new[] { "start" }, f.Events);

        // Five frames reach 1.25 s. At the loop end "end" (1 s) comes before "start" (0 s) of the
        // next pass, and "c" at 0.2 s is the last one reached.
        f.Host.RunFrames(5);
        Assert.Equal(new[] { "start", "a", "b", "c", "d", "end", "start", "a", "b", "c" }, f.Events);
    }

    [Fact]
    public void A_long_frame_fires_every_event_it_passes_across_loop_ends()
    {
        using var f = new AnimationFixture();
        f.Player.AddClip(Beats()).Speed = 6f;
        f.Player.Play("Beats");

        // At speed 6 one frame covers 1.5 s of clip time, so a single step has to walk through the
        // loop end and on to 0.5 s of the second pass.
        f.Host.RunFrames(1);
        Assert.Equal(new[] { "start", "a", "b", "c", "d", "end", "start", "a", "b", "c" }, f.Events);

        f.Events.Clear();
        // This step goes from 1.5 s to exactly 3 s. It finishes the second pass, runs the whole
        // third one, and landing on the boundary fires both "end" and the "start" that follows.
        f.Host.RunFrames(1);
        Assert.Equal(new[] { "d", "end", "start", "a", "b", "c", "d", "end", "start" }, f.Events);
    }

    [Fact]
    public void Events_call_same_named_methods_on_the_players_object()
    {
        using var f = new AnimationFixture();
        var widget = f.Root.AddComponent<FakeWidget>();
        // "Say" is a private method taking the event's text, and "Unknown" matches no method.
        // EventRaised must report all four events, whether or not a method was called.
        f.Player.AddClip(new AnimationClip("Show") { Length = 1f }
            .AddEvent(0f, "Boom")
            .AddEvent(0.5f, "Say", "hello")
            .AddEvent(0.6f, "Unknown")
            .AddEvent(0.7f, "Boom"));

        f.Player.Play("Show");
        f.Host.RunFrames(4);

        Assert.Equal(2, widget.BoomCount);
        Assert.Equal(new[] { "hello" }, widget.Said);
        Assert.Equal(new[] { "Boom", "Say", "Unknown", "Boom" }, f.Events);
    }

    [Fact]
    public void Playing_another_clip_from_an_event_cuts_the_first_one_short()
    {
        using var f = new AnimationFixture();
        f.Player.AddClip(new AnimationClip("First") { Length = 1f }.AddEvent(0.1f, "next").AddEvent(0.2f, "late"));
        f.Player.AddClip(Slide("Second", AnimationWrapMode.Once).AddEvent(0f, "second"));
        // The fixture's recorder subscribed first, so "next" is listed before this handler starts
        // the second clip, whose own event at 0 s fires from within Play.
        f.Player.EventRaised += name =>
        {
            if (name == "next") f.Player.Play("Second");
        };

        f.Player.Play("First");
        f.Host.RunFrames(1);

        // The 0.25 s frame would also have covered "late" at 0.2 s, but the switch at 0.1 s drops
        // it. The rest of that frame is not spent on the new clip, which therefore stays at time
        // 0.
        Assert.Equal(new[] { "next", "second" }, f.Events);
        Assert.True(f.Player.IsPlayingClip("Second"));
        Assert.Equal(0f, f.Player.CurrentState!.Time);
    }

    [Fact]
    public void Setting_the_time_jumps_without_events_and_sample_applies_it()
    {
        using var f = new AnimationFixture();
        var state = f.Player.AddClip(Slide("Slide", AnimationWrapMode.Once).AddEvent(0.5f, "mid"));
        f.Player.Play("Slide");

        // The jump from 0 to 0.8 passes "mid" at 0.5 s without raising it, and Sample writes the
        // pose without waiting for a frame.
        state.NormalizedTime = 0.8f;
        f.Player.Sample();
        Assert.Equal(0.8f, f.Body.Transform.LocalPosition.X, 5);

        f.Host.RunFrames(1);
        Assert.Equal(1f, f.Body.Transform.LocalPosition.X, 5);
        Assert.Empty(f.Events);
    }

    [Fact]
    public void Stop_keeps_the_pose_and_rewinds()
    {
        using var f = new AnimationFixture();
        var state = f.Player.AddClip(Slide("Slide", AnimationWrapMode.Loop));
        f.Player.Play("Slide");
        f.Host.RunFrames(1);

        f.Player.Stop();
        f.Host.RunFrames(2);

        Assert.False(f.Player.IsPlaying);
        // The time goes back to 0 while the body stays where the one frame left it, at 0.25.
        Assert.Equal(0f, state.Time);
        Assert.Equal(0.25f, f.Body.Transform.LocalPosition.X, 5);
    }

    [Fact]
    public void The_automatic_clip_restarts_each_time_the_player_is_enabled()
    {
        using var f = new AnimationFixture();
        var obj = new GameObject(f.Context, "Badge");
        // The object is inactive while it is set up, so that the player is first enabled after its
        // clip and PlayAutomatically are in place.
        obj.SetActive(false);
        var player = obj.AddComponent<AnimationPlayer>();
        player.AddClip(Slide("Pulse", AnimationWrapMode.Loop, ""));
        player.PlayAutomatically = "Pulse";

        obj.SetActive(true);
        Assert.True(player.IsPlayingClip("Pulse"));
        f.Host.RunFrames(2);
        Assert.Equal(0.5f, obj.Transform.LocalPosition.X, 5);

        obj.SetActive(false);
        obj.SetActive(true);
        // Enabling again starts from 0 and applies that pose immediately, replacing the 0.5
        // reached before.
        Assert.Equal(0f, player.CurrentState!.Time);
        Assert.Equal(0f, obj.Transform.LocalPosition.X, 5);
    }

    [Fact]
    public void An_unknown_clip_name_is_refused_with_a_warning()
    {
        using var f = new AnimationFixture();
        int warnings = f.Context.Log.WarningCount;

        Assert.False(f.Player.Play("Missing"));

        Assert.Equal(warnings + 1, f.Context.Log.WarningCount);
        Assert.False(f.Player.IsPlaying);
        Assert.Null(f.Player.GetState("Missing"));
    }

    [Fact]
    public void A_clip_played_for_the_first_time_allocates_nothing()
    {
        // A hint built hidden plays its clip for the first time in flight, copy after copy.
        static AnimationClip Breath() => Slide("Breath", AnimationWrapMode.Loop)
            .AddTrack("Body", AnimatedProperty.ScaleX, AnimationCurve.Linear(0f, 1f, 1f, 2f))
            .AddTrack("Body/Wing", AnimatedProperty.RotationZ, AnimationCurve.Linear(0f, 0f, 1f, 90f))
            .AddTrack("Body/Wing", AnimatedProperty.ScaleY, AnimationCurve.Linear(0f, 1f, 1f, 2f));
        // The first fixture plays an equal clip beforehand, so one-time costs of the process fall
        // outside the measurement. The second player and its own clip are still unplayed when
        // counting starts.
        using var warm = new AnimationFixture();
        warm.Player.AddClip(Breath());
        warm.Player.Play("Breath");
        using var f = new AnimationFixture();
        f.Player.AddClip(Breath());

        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Player.Play("Breath");
        f.Player.Advance(0.5f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0L, allocated);
        Assert.Equal(1.5f, f.Body.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Steady_playback_with_events_does_not_allocate()
    {
        using var f = new AnimationFixture();
        f.Root.AddComponent<FakeWidget>();
        // The recorder is detached because its growing list would itself allocate.
        f.Player.EventRaised -= f.Events.Add;
        var clip = Slide("Slide", AnimationWrapMode.Loop)
            .AddTrack("Body/Wing", AnimatedProperty.RotationZ, AnimationCurve.Linear(0f, 0f, 1f, 360f))
            .AddEvent(0.5f, "Boom");
        f.Player.AddClip(clip);
        f.Player.Play("Slide");
        // Advancing 1.5 s passes "Boom" twice and one loop end, so first-use work is done before
        // the measurement. Each measured run then covers 200 * 0.05 = 10 s, about ten passes.
        f.Player.Advance(1.5f);

        long allocated = Allocations.Fewest(() =>
        {
            for (int i = 0; i < 200; i++) f.Player.Advance(0.05f);
        });
        Assert.Equal(0L, allocated);
    }
}
