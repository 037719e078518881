/*
 * Checks how the music, sound and tutorial switches travel from stored preferences to the mixer's
 * levels and back. Db reads a group's exposed volume parameter, where 0 stands for a switch that
 * is on and -80 for one that is off. Stored values have to be in place before StartSettings, since
 * its first frame is what applies them. Game repeats that start on a folder its caller owns, so
 * that two runs can share one set of preferences.
 */
using Zephira.Engine;
using Zephira.Engine.Diagnostics;
using Zephira.Engine.Hosting;
using Zephira.Engine.Platform;
using Zephira.Engine.Storage;
using static Zephira.Scripts.Tests.Audio.AudioRig;

namespace Zephira.Scripts.Tests.Audio;

public class GameSettingsTests
{
    private const string Music = GameSettings.MusicVolumeParameter;
    private const string Sounds = GameSettings.SoundsVolumeParameter;

    /// <summary>
    /// Registers the template before Init asks for the settings, then runs one frame, because Init
    /// alone neither writes defaults nor moves the volumes.
    /// </summary>
    private static void StartSettings(GameFixture f)
    {
        RegisterGameSettings(f.Context);
        GameSettings.Init();
        f.Host.RunFrames(1);
    }

    [Fact]
    public void A_fresh_install_gets_the_defaults_at_the_first_frame_with_both_groups_unmuted()
    {
        using var f = new GameFixture();
        RegisterGameSettings(f.Context);
        // Both groups start muted, so a later reading of 0 proves the settings raised them; a
        // group already at 0 would pass untouched.
        f.Context.Audio.SetFloat(Music, -80f);
        f.Context.Audio.SetFloat(Sounds, -80f);

        GameSettings.Init();
        Assert.False(f.Context.Prefs.HasKey("Init"));
        Assert.Equal(-80f, Db(f.Context, Music));

        f.Host.RunFrames(1);
        var prefs = f.Context.Prefs;
        // The fallback of -1 makes a missing key fail, which matters most for TutorialVisible,
        // whose expected 0 could otherwise be mistaken for an absent value.
        Assert.Equal(1, prefs.GetInt("Init", -1));
        Assert.Equal(1, prefs.GetInt("MusicOn", -1));
        Assert.Equal(1, prefs.GetInt("SoundOn", -1));
        Assert.Equal(0, prefs.GetInt("TutorialVisible", -1));
        Assert.Equal(0f, Db(f.Context, Music));
        Assert.Equal(0f, Db(f.Context, Sounds));
        Assert.True(GameSettings.IsMusicOn());
        Assert.True(GameSettings.IsSoundOn());
        Assert.False(GameSettings.TutorialSeen());
        // The defaults are not flushed on their own.
        Assert.True(prefs.Dirty);
    }

    [Fact]
    public void Later_starts_never_write_the_defaults_again_and_a_deleted_switch_reads_as_off()
    {
        using var f = new GameFixture();
        // A stored Init marks the defaults as already written, so the missing MusicOn must stay
        // missing and mute the music, while the stored SoundOn gives 0.
        f.Context.Prefs.SetInt("Init", 1);
        f.Context.Prefs.SetInt("SoundOn", 1);

        StartSettings(f);

        Assert.False(f.Context.Prefs.HasKey("MusicOn"));
        Assert.False(f.Context.Prefs.HasKey("TutorialVisible"));
        Assert.False(GameSettings.IsMusicOn());
        Assert.Equal(-80f, Db(f.Context, Music));
        Assert.Equal(0f, Db(f.Context, Sounds));
    }

    /// <summary>
    /// The rows 2 and -1 show that the switch compares with 1 rather than testing for non-zero: a
    /// stored 2 reads as off and leaves the group at -80.
    /// </summary>
    [Theory]
    [InlineData(1, true, 0f)]
    [InlineData(0, false, -80f)]
    [InlineData(2, false, -80f)]
    [InlineData(-1, false, -80f)]
    public void A_switch_is_on_only_for_a_stored_one(int stored, bool on, float db)
    {
        using var f = new GameFixture();
        f.Context.Prefs.SetInt("Init", 1);
        f.Context.Prefs.SetInt("MusicOn", stored);
        f.Context.Prefs.SetInt("SoundOn", stored);
        f.Context.Prefs.SetInt("TutorialVisible", stored);

        StartSettings(f);

        Assert.Equal(on, GameSettings.IsMusicOn());
        Assert.Equal(on, GameSettings.IsSoundOn());
        Assert.Equal(on, GameSettings.TutorialSeen());
        Assert.Equal(on, GameSettings.IsKeySet("MusicOn"));
        Assert.Equal(db, Db(f.Context, Music));
        Assert.Equal(db, Db(f.Context, Sounds));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void A_toggle_is_stored_flushed_and_heard_at_once(bool music, bool enabled)
    {
        using var f = new GameFixture();
        StartSettings(f);
        // A fresh start has both switches on, so a test of switching on first switches off. For
        // (true, true) the music goes to -80, then back to 0 with 1 stored.
        if (enabled)
        {
            if (music) GameSettings.ToggleMusic(false);
            else GameSettings.ToggleSound(false);
        }

        if (music) GameSettings.ToggleMusic(enabled);
        else GameSettings.ToggleSound(enabled);

        string key = music ? "MusicOn" : "SoundOn";
        Assert.False(f.Context.Prefs.Dirty);
        // A second store opened on the same file sees what reached the disk, not the values held
        // in memory by the running game.
        var disk = new PreferenceStore(f.Context.Prefs.FilePath, Log.CreateSilent());
        Assert.Equal(enabled ? 1 : 0, disk.GetInt(key, -1));
        Assert.Equal(enabled ? 0f : -80f, Db(f.Context, music ? Music : Sounds));
        // The other group must keep its level, which catches a toggle wired to the wrong
        // parameter.
        Assert.Equal(0f, Db(f.Context, music ? Sounds : Music));
        Assert.Equal(enabled, music ? GameSettings.IsMusicOn() : GameSettings.IsSoundOn());
    }

    [Fact]
    public void Music_switched_off_stays_muted_after_a_restart()
    {
        string dir = Path.Combine(Path.GetTempPath(), "zephira-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // The block disposes the first game before the second opens the same folder. The
            // second is disposed at the end of the try, before the folder is deleted.
            using (var first = new Game(dir))
            {
                first.Start();
                GameSettings.ToggleMusic(false);
            }

            using var second = new Game(dir);
            second.Start();
            Assert.Equal(-80f, Db(second.Context, Music));
            Assert.Equal(0f, Db(second.Context, Sounds));
            Assert.False(GameSettings.IsMusicOn());
            Assert.True(GameSettings.IsSoundOn());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_settings_object_is_kept_across_scene_loads()
    {
        using var f = new GameFixture();
        StartSettings(f);
        var settings = f.Context.Statics.Get<GameSettings>()!;

        f.LoadScene("Other", _ => { });
        // A repeated Init after the scene change must find the kept instance instead of creating
        // another.
        GameSettings.Init();

        Assert.False(settings.IsDestroyed);
        Assert.Same(settings, f.Context.Statics.Get<GameSettings>());
        Assert.Null(settings.Transform.Parent);
    }

    /// <summary>A headless game on a data folder that outlives it, for restarts.</summary>
    internal sealed class Game : IDisposable
    {
        private readonly HeadlessHost m_host;

        public Game(string dir)
        {
            // The folder given here is where this run's preferences live, which is how a later
            // Game on the same path sees them.
            Context = new EngineContext(new PlatformInfo(dir, "test-device", isDevelopmentBuild: true), Log.CreateSilent());
            m_host = new HeadlessHost(Context);
        }

        public EngineContext Context { get; }

        public void Start()
        {
            RegisterGameSettings(Context);
            GameSettings.Init();
            m_host.RunFrames(1);
        }

        /// <summary>
        /// Ends the host but leaves the folder in place; deleting it is the caller's job.
        /// </summary>
        public void Dispose() => m_host.Dispose();
    }
}
