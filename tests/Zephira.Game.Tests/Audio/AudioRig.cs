using Zephira.Engine;
using Zephira.Engine.Animation;
using Zephira.Engine.Audio;

namespace Zephira.Scripts.Tests.Audio;

/// <summary>
/// Small authored audio for tests: constant-level clips (so what the mixer outputs tells which clip
/// played and how loud), the three audio templates built the way the content builds them, and a probe
/// of the mixer's current output level.
/// </summary>
internal static class AudioRig
{
    /// <summary>A clip holding one constant value: the mix then reads value × volume × group gain.</summary>
    public static AudioClip Dc(string name, float value, double seconds = 3)
    {
        var samples = new float[(int)(seconds * AudioClip.EngineSampleRate)];
        Array.Fill(samples, value);
        return new AudioClip(name, samples);
    }

    public static SoundManager.SoundDefine Define(SoundType type, float volume, params AudioClip[] clips) =>
        new() { Clips = clips, Type = type, Volume = volume };

    /// <summary>A straight line from 0 to <paramref name="end"/> over progress 0..1.</summary>
    public static AnimationCurve Linear(float end) => new(new Keyframe(0f, 0f, end, end), new Keyframe(1f, end, end, end));

    /// <summary>The music and sound groups with their exposed volume parameters.</summary>
    public static (MixerGroup Music, MixerGroup Sounds) Groups(EngineContext ctx)
    {
        var mixer = ctx.Audio;
        var music = mixer.FindGroup("Music") ?? mixer.CreateGroup("Music", GameSettings.MusicVolumeParameter);
        var sounds = mixer.FindGroup("Sounds") ?? mixer.CreateGroup("Sounds", GameSettings.SoundsVolumeParameter);
        return (music, sounds);
    }

    public static void RegisterSoundManager(EngineContext ctx, IEnumerable<SoundManager.SoundDefine> list, AnimationCurve? fade = null, float fadeTime = 2f)
    {
        var sounds = Groups(ctx).Sounds;
        var definitions = new List<SoundManager.SoundDefine>(list);
        ctx.Assets.RegisterTemplate(SoundManager.TemplateName, root =>
        {
            var primary = root.AddComponent<AudioSource>();
            primary.OutputGroup = sounds;
            var secondary = root.AddComponent<AudioSource>();
            secondary.OutputGroup = sounds;
            secondary.Loop = true;
            var manager = root.AddComponent<SoundManager>();
            manager.m_PrimarySource = primary;
            manager.m_SecondarySource = secondary;
            manager.m_SoundsList = new List<SoundManager.SoundDefine>(definitions);
            if (fade != null) manager.m_FadeInCurve = fade;
            manager.m_FadeInTime = fadeTime;
        });
    }

    public static void RegisterMusicManager(EngineContext ctx, AudioClip? theme, AnimationCurve? fade = null, float fadeTime = 2f)
    {
        var music = Groups(ctx).Music;
        ctx.Assets.RegisterTemplate(MusicManager.TemplateName, root =>
        {
            var source = root.AddComponent<AudioSource>();
            source.OutputGroup = music;
            source.Loop = true;
            var manager = root.AddComponent<MusicManager>();
            if (fade != null) manager.m_FadeInCurve = fade;
            manager.m_FadeInTime = fadeTime;
            manager.m_MainClip = theme;
        });
    }

    public static void RegisterGameSettings(EngineContext ctx)
    {
        Groups(ctx);
        ctx.Assets.RegisterTemplate(GameSettings.TemplateName, root => root.AddComponent<GameSettings>().AudioMixer = ctx.Audio);
    }

    /// <summary>
    /// Renders a little of the mix (past any gain ramp) and returns its level: with constant clips,
    /// the sum of clip value × volume × group gain over everything sounding.
    /// </summary>
    public static float Level(EngineContext ctx)
    {
        var buffer = new float[2 * 512];
        ctx.Audio.Render(buffer);
        return buffer[^2];
    }

    public static float Db(EngineContext ctx, string parameter)
    {
        Assert.True(ctx.Audio.GetFloat(parameter, out float db), parameter + " is not exposed");
        return db;
    }
}
