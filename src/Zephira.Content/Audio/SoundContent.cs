using Zephira.Engine;
using Zephira.Engine.Animation;
using Zephira.Engine.Audio;
using Zephira.Scripts;
using Zephira.Scripts.Components;

namespace Zephira.Content.Audio;

/// <summary>
/// The game's sound: synthesises every clip once per engine context, builds the mixer's music and
/// sound groups, and registers the "SoundManager", "MusicManager" and "GameSettings" templates.
/// </summary>
public static class SoundContent
{
    /// <summary>Mixer group of the music; its volume is the "MusicVolume" parameter.</summary>
    public const string MusicGroup = "Music";

    /// <summary>Mixer group of the sound effects; its volume is the "SoundsVolume" parameter.</summary>
    public const string SoundsGroup = "Sounds";

    /// <summary>Mixer group above the music group; its volume is the player's music level.</summary>
    public const string MusicLevelGroup = "MusicLevel";

    /// <summary>Mixer group above the sound effects group; its volume is the player's sound level.</summary>
    public const string SoundsLevelGroup = "SoundsLevel";

    /// <summary>Seconds the engine loop takes to fade in at the start of a run.</summary>
    public const float LoopFadeSeconds = 1.5f;

    /// <summary>Seconds the theme takes to fade in.</summary>
    public const float MusicFadeSeconds = 2.5f;

    /// <summary>The music's volume once faded in.</summary>
    public const float MusicVolume = 0.5f;

    /// <summary>Registers the sound content; a second call on the same context reuses the clips.</summary>
    public static void Register(EngineContext ctx)
    {
        var library = Library(ctx);
        var mixer = ctx.Audio;
        // The player's levels sit above the switches' groups, so a switch mutes whatever the level.
        var musicLevel = mixer.FindGroup(MusicLevelGroup) ?? mixer.CreateGroup(MusicLevelGroup, DesktopSettings.MusicLevelParameter);
        var soundsLevel = mixer.FindGroup(SoundsLevelGroup) ?? mixer.CreateGroup(SoundsLevelGroup, DesktopSettings.SoundLevelParameter);
        var music = mixer.FindGroup(MusicGroup) ?? mixer.CreateGroup(MusicGroup, GameSettings.MusicVolumeParameter, musicLevel);
        var sounds = mixer.FindGroup(SoundsGroup) ?? mixer.CreateGroup(SoundsGroup, GameSettings.SoundsVolumeParameter, soundsLevel);

        ctx.Assets.RegisterTemplate(SoundManager.TemplateName, root =>
        {
            var primary = root.AddComponent<AudioSource>();
            primary.OutputGroup = sounds;
            var secondary = root.AddComponent<AudioSource>();
            secondary.OutputGroup = sounds;
            secondary.Loop = true;
            var manager = root.AddComponent<SoundManager>();
            manager.m_FadeInCurve = EaseIn(1f);
            manager.m_FadeInTime = LoopFadeSeconds;
            manager.m_PrimarySource = primary;
            manager.m_SecondarySource = secondary;
            manager.m_SoundsList = Definitions(library);
        });

        ctx.Assets.RegisterTemplate(MusicManager.TemplateName, root =>
        {
            var source = root.AddComponent<AudioSource>();
            source.OutputGroup = music;
            source.Loop = true;
            var manager = root.AddComponent<MusicManager>();
            manager.m_FadeInCurve = EaseIn(MusicVolume);
            manager.m_FadeInTime = MusicFadeSeconds;
            manager.m_MainClip = library.MainTheme;
        });

        ctx.Assets.RegisterTemplate(GameSettings.TemplateName, root =>
        {
            var settings = root.AddComponent<GameSettings>();
            settings.AudioMixer = mixer;
        });
    }

    /// <summary>The context's clips, whose synthesis starts (in the background) on the first call.</summary>
    public static SoundLibrary Library(EngineContext ctx)
    {
        var library = ctx.Assets.LoadData<SoundLibrary>(SoundLibrary.AssetPath);
        if (library != null) return library;
        library = SoundLibrary.Synthesize();
        ctx.Assets.RegisterData(SoundLibrary.AssetPath, library);
        foreach (var clip in library.All) ctx.Assets.RegisterData(SoundLibrary.ClipFolder + clip.Name, clip);
        return library;
    }

    /// <summary>Fresh definitions of every sound kind, in kind order.</summary>
    public static List<SoundManager.SoundDefine> Definitions(SoundLibrary library)
    {
        var list = new List<SoundManager.SoundDefine>();
        foreach (SoundType type in Enum.GetValues<SoundType>())
        {
            list.Add(new SoundManager.SoundDefine { Clips = library.Effect(type), Type = type, Volume = VolumeOf(type) });
        }

        return list;
    }

    /// <summary>
    /// Gives a plane model its own engine sound: <paramref name="voice"/> 1 is deep and heavy, 2 high
    /// and light; any other value adds nothing. Call it from the plane model's template.
    /// </summary>
    public static PlaneSoundComponent? AddPlaneSounds(GameObject model, int voice)
    {
        var library = Library(model.Context);
        AudioClip? engine = voice switch
        {
            1 => library.DeepEngineLoop,
            2 => library.HighEngineLoop,
            _ => null,
        };
        if (engine == null) return null;
        var component = model.AddComponent<PlaneSoundComponent>();
        component.m_SoundsList.Add(new SoundManager.SoundDefine { Clips = new[] { engine }, Type = SoundType.Plane, Volume = 1f });
        return component;
    }

    private static float VolumeOf(SoundType type) => type switch
    {
        SoundType.GateWoosh => 0.6f,
        SoundType.TakeOff => 0.6f,
        SoundType.Plane => 1f,
        SoundType.BarrelRoll => 0.75f,
        SoundType.PlaneFlip => 0.6f,
        SoundType.CollectGem => 0.45f,
        SoundType.UIClick => 0.5f,
        SoundType.Alarm => 0.7f,
        SoundType.HighScore => 0.7f,
        SoundType.ShopBuy => 0.7f,
        _ => 1f,
    };

    // Starts flat and rises faster towards the end, the way a volume fade sounds even.
    private static AnimationCurve EaseIn(float end) => new(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(1f, end, 2f * end, 2f * end));
}
