using Zephira.Engine;
using Zephira.Engine.Storage;
using Mixer = Zephira.Engine.Audio.AudioMixer;

namespace Zephira.Scripts;

/// <summary>
/// The player's settings beyond the two audio switches: a volume level for the music and one for the
/// sound effects (0 to 100 %), the automatic pause when the window loses the focus, and full screen.
/// Each is an integer under a key of its own; a missing key reads as the default (100 %, on, off).
/// The levels act on mixer groups above the switches' groups, so a switch that is off still silences
/// its group at -80 dB whatever the level, and a switch that is on plays at the level.
/// </summary>
public static class DesktopSettings
{
    /// <summary>Music level in percent.</summary>
    public const string MusicLevelKey = "MusicLevel";

    /// <summary>Sound effects level in percent.</summary>
    public const string SoundLevelKey = "SoundLevel";

    /// <summary>1 = pause the run when the window loses the focus or is minimised (the default), 0 = keep running.</summary>
    public const string AutoPauseKey = "AutoPause";

    /// <summary>1 = the window covers the monitor at the next start, 0 = a window (the default).</summary>
    public const string FullScreenKey = "FullScreen";

    /// <summary>Mixer parameter (decibels) of the group that carries the music group.</summary>
    public const string MusicLevelParameter = "MusicLevel";

    /// <summary>Mixer parameter (decibels) of the group that carries the sound effects group.</summary>
    public const string SoundLevelParameter = "SoundsLevel";

    public const int MaxLevel = 100;

    /// <summary>What one press of Left or Right changes a level by.</summary>
    public const int LevelStep = 10;

    public static int GetMusicLevel() => ReadLevel(MusicLevelKey);

    public static int GetSoundLevel() => ReadLevel(SoundLevelKey);

    /// <summary>Stores the music level (clamped to 0..100) and applies it; <paramref name="save"/> also flushes the store.</summary>
    public static void SetMusicLevel(int percent, bool save = true) => SetLevel(MusicLevelKey, MusicLevelParameter, percent, save);

    /// <summary>Stores the sound effects level (clamped to 0..100) and applies it; <paramref name="save"/> also flushes the store.</summary>
    public static void SetSoundLevel(int percent, bool save = true) => SetLevel(SoundLevelKey, SoundLevelParameter, percent, save);

    public static bool IsAutoPauseOn() => ReadSwitch(AutoPauseKey, true);

    public static void SetAutoPause(bool enabled) => WriteSwitch(AutoPauseKey, enabled);

    /// <summary>The stored full-screen choice (the window may differ until the host has applied it).</summary>
    public static bool IsFullScreenOn() => ReadSwitch(FullScreenKey, false);

    /// <summary>Stores the full-screen choice and asks the window to follow it.</summary>
    public static void SetFullScreen(bool enabled)
    {
        WriteSwitch(FullScreenKey, enabled);
        EngineContext.CurrentOrNull?.Display.RequestFullscreen(enabled);
    }

    /// <summary>The stored full-screen choice in <paramref name="prefs"/>, for the launcher before any window exists.</summary>
    public static bool IsFullScreenStored(PreferenceStore prefs) => prefs.GetInt(FullScreenKey, 0) == 1;

    /// <summary>Applies both stored levels to the mixer.</summary>
    public static void ApplyLevels(PreferenceStore prefs, Mixer mixer)
    {
        mixer.SetFloat(MusicLevelParameter, LevelToDecibels(Clamp(prefs.GetInt(MusicLevelKey, MaxLevel))));
        mixer.SetFloat(SoundLevelParameter, LevelToDecibels(Clamp(prefs.GetInt(SoundLevelKey, MaxLevel))));
    }

    /// <summary>
    /// A level as a group volume: the gain follows the square of the level, which the ear hears as
    /// even steps; 100 % is 0 dB and 0 % is silence (-80 dB).
    /// </summary>
    public static float LevelToDecibels(int percent)
    {
        float gain = Clamp(percent) / (float)MaxLevel;
        return Mixer.GainToDecibels(gain * gain);
    }

    private static int ReadLevel(string key)
    {
        var ctx = EngineContext.CurrentOrNull;
        return ctx == null ? MaxLevel : Clamp(ctx.Prefs.GetInt(key, MaxLevel));
    }

    private static void SetLevel(string key, string parameter, int percent, bool save)
    {
        var ctx = EngineContext.CurrentOrNull;
        if (ctx == null) return;
        percent = Clamp(percent);
        ctx.Prefs.SetInt(key, percent);
        if (save) ctx.Prefs.Save();
        ctx.Audio.SetFloat(parameter, LevelToDecibels(percent));
    }

    private static bool ReadSwitch(string key, bool byDefault)
    {
        var ctx = EngineContext.CurrentOrNull;
        return ctx == null ? byDefault : ctx.Prefs.GetInt(key, byDefault ? 1 : 0) == 1;
    }

    private static void WriteSwitch(string key, bool enabled)
    {
        var ctx = EngineContext.CurrentOrNull;
        if (ctx == null) return;
        ctx.Prefs.SetInt(key, enabled ? 1 : 0);
        ctx.Prefs.Save();
    }

    private static int Clamp(int percent) => Math.Clamp(percent, 0, MaxLevel);
}
