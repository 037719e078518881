/*
 * Checks how SoundManager picks, plays, loops and stops effects, mostly by comparing the measured
 * output level with clip level times volume. A sound is looked up by kind in the general list, and
 * a registered plane component may then supply its own version. One-shots go through the primary
 * source and the loop through the secondary one, which is why stopping the loop must leave
 * one-shots alone. The manager is created from a registered template on first use, so tests
 * register the template before they call it. The remaining tests cover the lifetime of that
 * instance across scenes, games and destruction.
 */
using Zephira.Engine;
using Zephira.Scripts.Components;
using static Zephira.Scripts.Tests.Audio.AudioRig;
using EngineCamera = Zephira.Engine.Rendering.Camera;

namespace Zephira.Scripts.Tests.Audio;

public class SoundManagerTests
{
    private const float Tolerance = 1e-4f;

    [Fact]
    public void Only_the_first_definition_of_a_kind_is_ever_played_at_its_volume()
    {
        using var f = new GameFixture();
        var first = Define(SoundType.Alarm, 0.5f, Dc("first", 0.4f));
        var duplicate = Define(SoundType.Alarm, 1f, Dc("duplicate", 0.8f));
        // The duplicate stands last, with another kind between, so a lookup where the last one
        // wins would be noticed.
        RegisterSoundManager(f.Context, new[] { first, Define(SoundType.GateWoosh, 1f, Dc("woosh", 0.1f)), duplicate });
        var manager = SoundManager.GetInstance();

        Assert.Same(first, manager.GetSound(SoundType.Alarm));
        // Five rounds would expose a random choice between the two definitions. The first gives
        // 0.5 * 0.4 = 0.2, the duplicate would give 1 * 0.8 = 0.8.
        for (int i = 0; i < 5; i++)
        {
            SoundManager.PlaySound(SoundType.Alarm);
            Assert.Equal(0.2f, Level(f.Context), Tolerance);
            manager.m_PrimarySource!.Stop();
            // The result is dropped on purpose: this reading is taken with the source stopped, so
            // that the next round is measured apart from this one.
            Level(f.Context);
        }
    }

    /// <summary>
    /// The general list decides whether a kind can be played at all; the plane can only swap the
    /// definition. HighScore is therefore silent although the plane has a 0.4 clip for it.
    /// </summary>
    [Theory]
    [InlineData(SoundType.PlaneFlip, true, 0.3f)]   // the plane's own flip
    [InlineData(SoundType.Alarm, true, 0.2f)]       // the plane has none: the general alarm
    [InlineData(SoundType.HighScore, true, 0f)]     // only the plane defines it: nothing plays
    [InlineData(SoundType.PlaneFlip, false, 0.1f)]  // no plane sounds: the general flip
    [InlineData(SoundType.ShopBuy, false, 0f)]      // defined nowhere
    public void Plane_sounds_replace_the_general_ones_only_for_kinds_the_general_list_has(SoundType type, bool planeShown, float expected)
    {
        using var f = new GameFixture();
        RegisterSoundManager(f.Context, new[]
        {
            Define(SoundType.PlaneFlip, 1f, Dc("flip", 0.1f)),
            Define(SoundType.Alarm, 1f, Dc("alarm", 0.2f)),
        });
        PlaneSoundComponent plane = null!;
        f.Build(() =>
        {
            plane = new GameObject(f.Context, "Plane_02").AddComponent<PlaneSoundComponent>();
            plane.m_SoundsList.Add(Define(SoundType.PlaneFlip, 1f, Dc("own flip", 0.3f)));
            plane.m_SoundsList.Add(Define(SoundType.HighScore, 1f, Dc("own best", 0.4f)));
        });
        // The component exists in each case, so it is the registration that makes the difference,
        // not the presence of a plane in the scene.
        if (planeShown) plane.RegisterForSoundManager();

        SoundManager.PlaySound(type);

        Assert.Equal(expected, Level(f.Context), Tolerance);
        // An expected level of 0 also stands for a lookup without result, so silence must come
        // from GetSound returning null and not from a muted source.
        Assert.Equal(expected == 0f, SoundManager.GetInstance().GetSound(type) == null);
    }

    [Fact]
    public void Clearing_the_plane_sounds_brings_the_general_sound_back()
    {
        using var f = new GameFixture();
        var general = Define(SoundType.PlaneFlip, 1f, Dc("flip", 0.1f));
        RegisterSoundManager(f.Context, new[] { general });
        PlaneSoundComponent plane = null!;
        f.Build(() =>
        {
            plane = new GameObject(f.Context, "Plane_03").AddComponent<PlaneSoundComponent>();
            plane.m_SoundsList.Add(Define(SoundType.PlaneFlip, 1f, Dc("own flip", 0.3f)));
        });
        var manager = SoundManager.GetInstance();

        // Set directly on the field, so this test depends on the lookup alone and not on how a
        // plane registers itself.
        manager.m_planeComponent = plane;
        Assert.Same(plane.TryGetSoundFor(SoundType.PlaneFlip), manager.GetSound(SoundType.PlaneFlip));
        // Null is a valid argument here and means that no plane sounds apply.
        SoundManager.RegisterPlaneSound(null);
        Assert.Same(general, manager.GetSound(SoundType.PlaneFlip));
    }

    [Fact]
    public void Each_of_three_alternatives_is_drawn_a_third_of_the_time()
    {
        using var f = new GameFixture();
        var clips = new[] { Dc("a", 0.1f, 0.01), Dc("b", 0.2f, 0.01), Dc("c", 0.3f, 0.01) };
        var define = Define(SoundType.GateWoosh, 1f, clips);
        // The fixed seed makes the draws repeatable, so the test cannot fail by chance on some
        // runs.
        var random = new GameRandom(12345);
        var counts = new int[3];

        // A clip from outside the array would give index -1 and throw, so this also checks that
        // the draw returns one of the given clips.
        for (int i = 0; i < 3000; i++) counts[Array.IndexOf(clips, define.GetRandomClip(random))]++;

        // 3000 draws over three clips give about 1000 each. The standard deviation is near 26, so
        // 120 either way is wide for a fair draw but catches a skewed one.
        foreach (int count in counts) Assert.InRange(count, 880, 1120);
        // Without clips there is nothing to draw, and the result is null rather than an exception.
        Assert.Null(Define(SoundType.GateWoosh, 1f).GetRandomClip(random));
    }

    [Fact]
    public void A_definition_without_clips_and_stopping_nothing_are_quiet_no_ops()
    {
        using var f = new GameFixture();
        RegisterSoundManager(f.Context, new[] { Define(SoundType.UIClick, 1f) });

        // Stopping comes first, while no loop has been started yet. The empty definition is then
        // tried both as a one-shot and as a loop, since each has its own path.
        SoundManager.StopLooped();
        SoundManager.PlaySound(SoundType.UIClick);
        SoundManager.LoopSound(SoundType.UIClick);
        f.Host.RunFrames(3);

        Assert.Equal(0f, Level(f.Context));
        Assert.Equal(0, f.Log.ErrorCount);
        Assert.Equal(0, f.Context.Audio.PlayingVoiceCount);
    }

    [Fact]
    public void The_loop_fades_in_along_the_curve_and_ends_at_exactly_one()
    {
        using var f = new GameFixture();
        RegisterSoundManager(f.Context, new[] { Define(SoundType.Plane, 0.9f, Dc("engine", 0.4f)) }, Linear(0.5f), fadeTime: 0.5f);
        var source = SoundManager.GetInstance().m_SecondarySource!;
        f.Host.RunFrames(1);

        SoundManager.LoopSound(SoundType.Plane);
        var volumes = new List<float> { source.Volume };
        // The limit of 100 ends the test if the volume never becomes exactly 1; the count check
        // below then fails instead of the loop running forever.
        while (volumes.Count < 100 && source.Volume != 1f)
        {
            f.Host.RunFrames(1);
            volumes.Add(source.Volume);
        }

        // First step at once: progress is one frame's share of the fade.
        Assert.Equal(0.5f * (1f / 60f) / 0.5f, volumes[0], 1e-5f);
        // The list holds the step made by LoopSound itself plus one entry per frame. The fade
        // takes 0.5 * 60 = 30 frames, and the rest is room for rounding and the final lift to 1.
        Assert.InRange(volumes.Count, 30, 33);
        // The last entry is left out because it jumps from the curve's end at 0.5 to 1 and would
        // break the upper limit.
        for (int i = 1; i < volumes.Count - 1; i++)
        {
            Assert.True(volumes[i] > volumes[i - 1], $"volume fell at frame {i}");
            Assert.True(volumes[i] <= 0.5f, $"volume above the curve at frame {i}");
        }

        Assert.Equal(1f, volumes[^1]);
        f.Host.RunFrames(30);
        Assert.Equal(1f, source.Volume);
        Assert.True(source.IsPlaying);
        // The level is 0.4 * 1. The definition's volume of 0.9 does not enter into a loop, as that
        // would give 0.36.
        Assert.Equal(0.4f, Level(f.Context), Tolerance);
    }

    [Fact]
    public void A_new_loop_replaces_the_old_one_and_stopping_it_leaves_the_one_shots()
    {
        using var f = new GameFixture();
        RegisterSoundManager(f.Context, new[]
        {
            Define(SoundType.Plane, 1f, Dc("engine", 0.4f)),
            Define(SoundType.GateWoosh, 1f, Dc("woosh", 0.25f)),
            Define(SoundType.TakeOff, 1f, Dc("take-off", 0.1f)),
        }, Linear(1f), fadeTime: 0.1f);
        f.Host.RunFrames(1);

        SoundManager.LoopSound(SoundType.Plane);
        SoundManager.LoopSound(SoundType.GateWoosh);
        f.Host.RunFrames(10);
        // The fade is over after 6 of the 10 frames. Two loops sounding together would give 0.4 +
        // 0.25 = 0.65.
        Assert.Equal(0.25f, Level(f.Context), Tolerance);

        SoundManager.PlaySound(SoundType.TakeOff);
        SoundManager.StopLooped();
        // Only the one-shot remains: 0 would mean that it was cut off too, and 0.35 that the loop
        // was still running.
        Assert.Equal(0.1f, Level(f.Context), Tolerance);
        Assert.False(SoundManager.GetInstance().m_SecondarySource!.IsPlaying);
    }

    [Fact]
    public void One_instance_per_game_built_from_the_template_and_kept_across_scene_loads()
    {
        using var f = new GameFixture();
        RegisterSoundManager(f.Context, new[] { Define(SoundType.Alarm, 1f, Dc("alarm", 0.2f)) });
        f.LoadScene("Level", ctx => new GameObject(ctx, "Main Camera").AddComponent<EngineCamera>());

        SoundManager.Init();
        var manager = SoundManager.GetInstance();

        Assert.Same(manager, SoundManager.GetInstance());
        // The instance carries the template's plain name, which the count by name below relies on.
        Assert.Equal(SoundManager.TemplateName, manager.GameObject.Name);
        Assert.Same(manager, f.Context.Statics.Get<SoundManager>());
        Assert.Equal(1, Count(f.Context, SoundManager.TemplateName));

        f.LoadScene("Other", _ => { });
        Assert.False(manager.IsDestroyed);
        Assert.Same(manager, SoundManager.GetInstance());
        SoundManager.PlaySound(SoundType.Alarm);
        Assert.Equal(0.2f, Level(f.Context), Tolerance);

        // A destroyed instance counts as none: the next use builds a fresh one.
        f.Context.DestroyImmediate(manager.GameObject);
        var rebuilt = SoundManager.GetInstance();
        Assert.NotSame(manager, rebuilt);
        Assert.False(rebuilt.IsDestroyed);
        Assert.Equal(1, Count(f.Context, SoundManager.TemplateName));
    }

    [Fact]
    public void Each_game_has_its_own_instance()
    {
        // Held beyond the first game's life, so that the second game's instance can be compared
        // with it.
        SoundManager firstGame;
        using (var f = new GameFixture())
        {
            RegisterSoundManager(f.Context, Array.Empty<SoundManager.SoundDefine>());
            firstGame = SoundManager.GetInstance();
        }

        using var g = new GameFixture();
        RegisterSoundManager(g.Context, Array.Empty<SoundManager.SoundDefine>());
        Assert.NotSame(firstGame, SoundManager.GetInstance());
        // The static access must follow the current game: the instance belongs to the new context,
        // not to the disposed one.
        Assert.Same(g.Context, SoundManager.GetInstance().Engine);
    }

    [Fact]
    public void A_missing_template_is_reported_and_every_sound_stays_silent()
    {
        using var f = new GameFixture();

        SoundManager.PlaySound(SoundType.Alarm);
        SoundManager.LoopSound(SoundType.Plane);
        SoundManager.StopLooped();

        Assert.Equal(0f, Level(f.Context));
        Assert.Equal(0, f.Log.ErrorCount);
        // Three calls need the manager, yet there is just one warning: the missing template is
        // reported once and not for each sound.
        Assert.Equal(1, f.Log.WarningCount);
        Assert.Contains(f.Log.RecentLines, line => line.Contains("[SoundManager]", StringComparison.Ordinal));
    }

    /// <summary>
    /// Destroyed objects are skipped, so that one which is still listed does not count beside its
    /// replacement.
    /// </summary>
    private static int Count(EngineContext ctx, string name)
    {
        int n = 0;
        foreach (var o in ctx.Objects)
            if (o.Name == name && !o.IsDestroyed) n++;
        return n;
    }
}
