using Zephira.Engine;
using Zephira.Engine.Storage;
using Mixer = Zephira.Engine.Audio.AudioMixer;

namespace Zephira.Scripts;

/// <summary>
/// The player's two audio switches, music and sound effects, kept in the preference store and applied
/// to the mixer by muting or unmuting its music and sound groups, and the reduce-motion switch that
/// the camera reads (no shake at a crash, calmer view changes). Writes the defaults on the very first
/// start. One instance per game, built on first use from the "GameSettings" template. The switches are
/// never cached: every query reads the store.
/// </summary>
public class GameSettings : Component
{
    /// <summary>Name of the authored template the instance is built from.</summary>
    public const string TemplateName = "GameSettings";

    /// <summary>Mixer parameter (decibels) of the music group.</summary>
    public const string MusicVolumeParameter = "MusicVolume";

    /// <summary>Mixer parameter (decibels) of the sound effects group.</summary>
    public const string SoundsVolumeParameter = "SoundsVolume";

    /// <summary>Group volume of a switch that is on, in decibels.</summary>
    public const float OnVolume = 0f;

    /// <summary>Group volume of a switch that is off, in decibels (silence).</summary>
    public const float OffVolume = -80f;

    private const string INIT_KEY = "Init";
    private const string MUSIC_KEY = "MusicOn";
    private const string SOUND_KEY = "SoundOn";
    private const string TUTORIAL_KEY = "TutorialVisible";

    /// <summary>Preference key of the reduce-motion switch: 1 on; missing or anything else reads as off.</summary>
    public const string ReduceMotionKey = "ReduceMotion";

    /// <summary>The mixer whose groups the switches mute; the game's mixer when left unset.</summary>
    public Mixer? AudioMixer;

    /// <summary>Makes sure the instance exists.</summary>
    public static void Init()
    {
        var ctx = EngineContext.CurrentOrNull;
        if (ctx != null) GetInstance(ctx);
    }

    /// <summary>Stores the music switch, flushes the store and applies it to the mixer.</summary>
    public static void ToggleMusic(bool enabled) => Toggle(MUSIC_KEY, MusicVolumeParameter, enabled);

    /// <summary>Stores the sound effects switch, flushes the store and applies it to the mixer.</summary>
    public static void ToggleSound(bool enabled) => Toggle(SOUND_KEY, SoundsVolumeParameter, enabled);

    /// <summary>True when the stored music switch is exactly 1.</summary>
    public static bool IsMusicOn() => IsKeySet(MUSIC_KEY);

    /// <summary>True when the stored sound effects switch is exactly 1.</summary>
    public static bool IsSoundOn() => IsKeySet(SOUND_KEY);

    /// <summary>Stores the reduce-motion switch and flushes the store; the camera reads it as it moves.</summary>
    public static void ToggleReduceMotion(bool enabled)
    {
        var ctx = EngineContext.CurrentOrNull;
        if (ctx == null) return;
        ctx.Prefs.SetInt(ReduceMotionKey, enabled ? 1 : 0);
        ctx.Prefs.Save();
    }

    /// <summary>True when the stored reduce-motion switch is exactly 1.</summary>
    public static bool IsReduceMotionOn() => IsKeySet(ReduceMotionKey);

    /// <summary>True when the tutorial has been marked as seen.</summary>
    public static bool TutorialSeen() => IsKeySet(TUTORIAL_KEY);

    /// <summary>True when the integer stored under <paramref name="KEY"/> is exactly 1 (missing reads as 0).</summary>
    public static bool IsKeySet(string KEY)
    {
        var ctx = EngineContext.CurrentOrNull;
        return ctx != null && ctx.Prefs.GetInt(KEY) == 1;
    }

    private static GameSettings GetInstance(EngineContext ctx)
    {
        var mInstance = ctx.Statics.Get<GameSettings>();
        if (mInstance != null && !mInstance.IsDestroyed) return mInstance;

        var go = ctx.Assets.GetTemplate(TemplateName)?.Instantiate();
        if (go == null)
        {
            ctx.Log.Warning("[GameSettings] No template \"" + TemplateName + "\": using the game's mixer.");
            go = new GameObject(ctx, TemplateName);
        }

        mInstance = go.GetComponent<GameSettings>() ?? go.AddComponent<GameSettings>();
        ctx.Statics.Set(mInstance);
        ctx.DontDestroyOnLoad(go);
        return mInstance;
    }

    private static void Toggle(string key, string parameter, bool enabled)
    {
        var ctx = EngineContext.CurrentOrNull;
        if (ctx == null) return;
        ctx.Prefs.SetInt(key, enabled ? 1 : 0);
        ctx.Prefs.Save();
        GetInstance(ctx).Mixer.SetFloat(parameter, enabled ? OnVolume : OffVolume);
    }

    private Mixer Mixer => AudioMixer ?? Engine.Audio;

    protected override void Start()
    {
        Initialize();
        Load();
        DesktopSettings.ApplyLevels(Engine.Prefs, Mixer);
        GraphicsSettings.Apply(Engine);
        Engine.Display.FullscreenChanged += RememberFullscreen;
    }

    protected override void OnDestroy() => Engine.Display.FullscreenChanged -= RememberFullscreen;

    // F11 changes the window too; the choice is kept for the next start whichever way it was made.
    private void RememberFullscreen(bool fullscreen)
    {
        var prefs = Engine.Prefs;
        int value = fullscreen ? 1 : 0;
        if (prefs.GetInt(DesktopSettings.FullScreenKey, 0) == value) return;
        prefs.SetInt(DesktopSettings.FullScreenKey, value);
        prefs.Save();
    }

    private void Initialize()
    {
        PreferenceStore prefs = Engine.Prefs;
        if (prefs.HasKey(INIT_KEY)) return;
        prefs.SetInt(INIT_KEY, 1);
        prefs.SetInt(MUSIC_KEY, 1);
        prefs.SetInt(SOUND_KEY, 1);
        prefs.SetInt(TUTORIAL_KEY, 0);
    }

    private void Load()
    {
        PreferenceStore prefs = Engine.Prefs;
        int music = prefs.GetInt(MUSIC_KEY);
        int sound = prefs.GetInt(SOUND_KEY);
        Mixer.SetFloat(MusicVolumeParameter, music == 1 ? OnVolume : OffVolume);
        Mixer.SetFloat(SoundsVolumeParameter, sound == 1 ? OnVolume : OffVolume);
    }
}
