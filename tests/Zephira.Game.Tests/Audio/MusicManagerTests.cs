/*
 * Checks the music side of the audio code: MusicManager builds its instance from a registered
 * template, plays the theme on one source and raises the volume along a curve as frames run.
 * PlayMainTheme only starts the fade, so the tests move it on with RunFrames and read the volume
 * in between. The template must be registered before the first use of the manager. One test also
 * runs the effects loop of SoundManager, because both fades must obey the game's time scale.
 */
using Zephira.Engine;
using static Zephira.Scripts.Tests.Audio.AudioRig;

namespace Zephira.Scripts.Tests.Audio;

public class MusicManagerTests
{
    [Fact]
    public void The_theme_starts_silent_rises_along_the_curve_and_keeps_its_last_value()
    {
        using var f = new GameFixture();
        var theme = Dc("theme", 0.5f);
        RegisterMusicManager(f.Context, theme, Linear(0.6f), fadeTime: 0.5f);

        MusicManager.PlayMainTheme();
        var source = MusicManager.GetInstance().Source!;
        Assert.Same(theme, source.Clip);
        Assert.True(source.IsPlaying);
        // Read before any frame has run: the clip is already playing, but nothing can be heard
        // yet.
        Assert.Equal(0f, source.Volume);
        Assert.Equal(0f, Level(f.Context));

        var volumes = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            f.Host.RunFrames(1);
            volumes.Add(source.Volume);
        }

        // One frame's share of the fade: 0.6 * (1/60) / 0.5 = 0.02.
        Assert.Equal(0.6f * (1f / 60f) / 0.5f, volumes[0], 1e-5f);
        // The search is for the exact end value. The fade takes 0.5 * 60 = 30 frames, so index 29
        // is expected, with some room for rounding; a value never reached gives -1 and fails the
        // range.
        int reached = volumes.IndexOf(0.6f);
        Assert.InRange(reached, 28, 31);
        for (int i = 1; i < reached; i++) Assert.True(volumes[i] > volumes[i - 1], $"volume fell at frame {i}");
        // Unlike the effects' loop, nothing lifts the music to 1 after the fade.
        for (int i = reached; i < volumes.Count; i++) Assert.Equal(0.6f, volumes[i]);
        // The theme's 0.5 times the final volume 0.6 gives 0.3.
        Assert.Equal(0.3f, Level(f.Context), 1e-4f);
    }

    [Fact]
    public void Playing_the_theme_again_restarts_it_from_silence()
    {
        using var f = new GameFixture();
        RegisterMusicManager(f.Context, Dc("theme", 0.5f), Linear(1f), fadeTime: 0.25f);
        MusicManager.PlayMainTheme();
        // The fade lasts 0.25 * 60 = 15 frames, so 30 frames are enough to complete it.
        f.Host.RunFrames(30);
        var source = MusicManager.GetInstance().Source!;
        Assert.Equal(1f, source.Volume);

        MusicManager.PlayMainTheme();

        Assert.True(source.Volume < 0.1f);
        f.Host.RunFrames(30);
        Assert.Equal(1f, source.Volume);
        MusicManager.StopMusic();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void The_instance_takes_the_audio_source_of_its_template()
    {
        using var f = new GameFixture();
        RegisterMusicManager(f.Context, Dc("theme", 0.5f));

        MusicManager.Init();
        var manager = MusicManager.GetInstance();

        // The manager must use the source on its own object, routed to the music group, or the
        // music switch would not reach it.
        Assert.Same(manager.GameObject.GetComponent<Zephira.Engine.Audio.AudioSource>(), manager.Source);
        Assert.Same(manager, f.Context.Statics.Get<MusicManager>());
        Assert.True(manager.GameObject.IsPersistent);
        Assert.Same(Groups(f.Context).Music, manager.Source!.OutputGroup);
    }

    [Theory]
    [InlineData("effects loop")]
    [InlineData("music")]
    public void Fades_stand_still_while_the_game_is_paused(string which)
    {
        using var f = new GameFixture();
        RegisterSoundManager(f.Context, new[] { Define(SoundType.Plane, 1f, Dc("engine", 0.4f)) }, Linear(0.8f), fadeTime: 1f);
        RegisterMusicManager(f.Context, Dc("theme", 0.5f), Linear(0.8f), fadeTime: 1f);
        f.Host.RunFrames(1);
        Zephira.Engine.Audio.AudioSource source;
        if (which == "music")
        {
            MusicManager.PlayMainTheme();
            source = MusicManager.GetInstance().Source!;
        }
        else
        {
            SoundManager.LoopSound(SoundType.Plane);
            source = SoundManager.GetInstance().m_SecondarySource!;
        }

        f.Host.RunFrames(20);
        float before = source.Volume;
        f.Context.Time.TimeScale = 0f;
        // At 60 frames a second this is two seconds, twice the length of the fade. A fade that ran
        // on unscaled time would have finished here.
        f.Host.RunFrames(120);
        Assert.Equal(before, source.Volume);

        f.Context.Time.TimeScale = 1f;
        f.Host.RunFrames(10);
        Assert.True(source.Volume > before);
        f.Host.RunFrames(60);
        // After 20 + 10 + 60 running frames the 60-frame fade is over. Music stays at the curve's
        // end, 0.8, while the effects loop is lifted to 1.
        Assert.Equal(which == "music" ? 0.8f : 1f, source.Volume);
    }

    /// <summary>
    /// No template is registered here, so the manager has no sound to play. The report must name
    /// the manager but must not count as an error.
    /// </summary>
    [Fact]
    public void A_missing_template_is_reported_and_the_music_stays_silent()
    {
        using var f = new GameFixture();

        MusicManager.PlayMainTheme();
        f.Host.RunFrames(5);

        Assert.Equal(0f, Level(f.Context));
        Assert.Equal(0, f.Log.ErrorCount);
        Assert.Contains(f.Log.RecentLines, line => line.Contains("[MusicManager]", StringComparison.Ordinal));
    }
}
