/*
 * Checks the settings panel and what lies behind it: the music and sound switches, a switch row,
 * the volume sliders and full screen. A change is followed from the control through GameSettings
 * or DesktopSettings to the preferences, the mixer or the display. Both settings classes are
 * called statically and work on the current EngineContext, so a test that creates a second context
 * must make its own current again. ReadSaved reads the preference file itself, to see what a
 * restart would find.
 */
using System.Numerics;
using Zephira.Engine;
using Zephira.Engine.Input;
using Zephira.Engine.Overlay;
using Zephira.Scripts.UI;
using static Zephira.Scripts.Tests.Audio.AudioRig;

namespace Zephira.Scripts.Tests.UI;

public class UISettingsControllerTests
{
    /// <summary>
    /// The mixer parameter that the music switch drives: 0 dB when on and -80 dB when off.
    /// </summary>
    private const string Music = GameSettings.MusicVolumeParameter;

    [Fact]
    public void TheMusicSwitchPressedTwiceLeavesStoreAndMixerAsBeforeAndTheMarkersFollowEachPress()
    {
        using var f = new GameFixture();
        RegisterGameSettings(f.Context);
        var rig = SettingsRig.Build(f);
        rig.Settings.Show();
        f.Host.RunFrames(1);
        // The markers read as music on, music off, sound on, sound off, so the music switch swaps
        // the first two.
        Assert.Equal((true, false, true, false), rig.Markers);

        rig.Settings.OnToggleMusic();
        Assert.Equal((false, true, true, false), rig.Markers);
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, f.Context.Prefs.GetInt("MusicOn", -1));
        Assert.Equal(-80f, Db(f.Context, Music));

        rig.Settings.OnToggleMusic();
        Assert.Equal((true, false, true, false), rig.Markers);
        Assert.Equal(1, f.Context.Prefs.GetInt("MusicOn", -1));
        Assert.Equal(0f, Db(f.Context, Music));
    }

    [Fact]
    public void SwitchingTheSoundsOffIsSilentAndSwitchingThemOnIsHeard()
    {
        using var f = new GameFixture();
        RegisterGameSettings(f.Context);
        RegisterSoundManager(f.Context, [Define(SoundType.UIClick, 1f, Dc("click", 0.5f, seconds: 0.2))]);
        var rig = SettingsRig.Build(f);
        rig.Settings.Show();
        f.Host.RunFrames(1);

        rig.Settings.OnToggleSound();
        // Switching off must already mute its own press; a click heard here would read 0.5.
        Assert.Equal(0f, Level(f.Context), 3);
        Assert.Equal((true, false, false, true), rig.Markers);

        // Longer than the 0.2 s click, so the level read next belongs to the second press alone.
        f.Host.RunSeconds(0.5);
        rig.Settings.OnToggleSound();
        Assert.Equal(0.5f, Level(f.Context), 2);
    }

    [Fact]
    public void OpeningThePanelShowsSwitchesChangedWhileItWasClosed()
    {
        using var f = new GameFixture();
        RegisterGameSettings(f.Context);
        var rig = SettingsRig.Build(f);
        rig.Settings.Show();
        f.Host.RunFrames(1);
        rig.Settings.Hide();

        // Changed behind the hidden panel's back, so the markers can only be right if Show reads
        // the settings anew.
        GameSettings.ToggleSound(false);
        rig.Settings.Show();

        Assert.Equal((true, false, false, true), rig.Markers);
    }

    [Fact]
    public void ASwitchRowShowsItsStoredValueWhenShownAndTurnsItOverWithAClick()
    {
        using var f = new GameFixture();
        // Auto-pause is on by default, so storing 0 first lets the off marker prove that the
        // stored value was read.
        f.Context.Prefs.SetInt(DesktopSettings.AutoPauseKey, 0);
        var clicks = SoundProbe.Install(f.Context, SoundType.UIClick);
        UISwitchRow row = null!;
        GameObject on = null!, off = null!;
        f.Build(() =>
        {
            var go = f.Make("AutoPause");
            on = f.Make("On");
            off = f.Make("Off");
            on.Transform.SetParent(go.Transform, false);
            off.Transform.SetParent(go.Transform, false);
            row = go.AddComponent<UISwitchRow>();
            row.OnMarker = on;
            row.OffMarker = off;
            // The row gets its setting through two delegates, Read for the value to show and Write
            // for the value after a click, so here it is bound to auto-pause.
            row.Read = DesktopSettings.IsAutoPauseOn;
            row.Write = DesktopSettings.SetAutoPause;
        });
        f.Host.RunFrames(1);
        Assert.Equal((false, true), (on.ActiveSelf, off.ActiveSelf));

        row.OnToggle();

        Assert.Equal((true, false), (on.ActiveSelf, off.ActiveSelf));
        Assert.True(DesktopSettings.IsAutoPauseOn());
        Assert.Equal(1, clicks.Plays);
        // This reads the file, so the click must have flushed the store and not only changed it in
        // memory.
        Assert.Equal(1, ReadSaved(f, DesktopSettings.AutoPauseKey));
    }

    [Fact]
    public void MissingKeysReadAsTheDefaults()
    {
        using var f = new GameFixture();

        Assert.Equal(100, DesktopSettings.GetMusicLevel());
        Assert.Equal(100, DesktopSettings.GetSoundLevel());
        Assert.True(DesktopSettings.IsAutoPauseOn());
        Assert.False(DesktopSettings.IsFullScreenOn());
    }

    /// <summary>
    /// The expected heardDb is the result of both groups. Level 50 gives -12.04 dB, a gain of 0.25,
    /// which is 0.5 squared; level 0 and a switch that is off both end at the floor of -80.
    /// </summary>
    [Theory]
    [InlineData(100, true, 0f)]
    [InlineData(50, true, -12.04f)]
    [InlineData(0, true, -80f)]
    [InlineData(100, false, -80f)]
    [InlineData(50, false, -80f)]
    public void ALevelScalesItsGroupAndASwitchThatIsOffStillSilencesIt(int level, bool on, float heardDb)
    {
        using var f = new GameFixture();
        var mixer = f.Context.Audio;
        var levelGroup = mixer.CreateGroup("MusicLevel", DesktopSettings.MusicLevelParameter);
        // Music is a child of the level group, so its effective gain combines the two. The switch
        // acts on the child and the level on the parent, which lets either one silence the music
        // without touching the other's value.
        var music = mixer.CreateGroup("Music", Music, levelGroup);
        RegisterGameSettings(f.Context);
        f.Context.Prefs.SetInt("Init", 1);
        f.Context.Prefs.SetInt("MusicOn", on ? 1 : 0);
        f.Context.Prefs.SetInt(DesktopSettings.MusicLevelKey, level);

        GameSettings.Init();
        f.Host.RunFrames(1);

        Assert.Equal(on ? 0f : -80f, Db(f.Context, Music)); // the switch keeps its meaning
        Assert.Equal(heardDb, MathF.Max(-80f, Zephira.Engine.Audio.AudioMixer.GainToDecibels(music.EffectiveGain)), 1);
    }

    [Fact]
    public void LevelsSetOnTheSlidersSurviveARestart()
    {
        using var f = new GameFixture();
        var slider = BuildSlider(f, DesktopSettings.GetSoundLevel, DesktopSettings.SetSoundLevel);
        // Each step is 10, so two steps down from the default of 100 give 80.
        Assert.True(slider.Adjust(-1));
        Assert.True(slider.Adjust(-1));
        Assert.Equal(80, slider.Value);

        // Kept on disk at once: a game started on the same folder reads it, before this one ends.
        using var log = Zephira.Engine.Diagnostics.Log.CreateSilent();
        // The new context becomes the current one, so the static getters inside the block read its
        // store, loaded from the same folder.
        using (var restarted = new EngineContext(new Zephira.Engine.Platform.PlatformInfo(f.DataDir, "test-device", true), log))
        {
            Assert.Equal(80, DesktopSettings.GetSoundLevel());
            Assert.Equal(100, DesktopSettings.GetMusicLevel());
        }
        // The static settings must work on the fixture's context again once the restarted one is
        // disposed.
        f.Context.MakeCurrent();
    }

    [Fact]
    public void TheKeysStepASliderInTensAndStopAtItsEnds()
    {
        using var f = new GameFixture();
        f.Context.Prefs.SetInt(DesktopSettings.MusicLevelKey, 95);
        var slider = BuildSlider(f, DesktopSettings.GetMusicLevel, DesktopSettings.SetMusicLevel);

        Assert.Equal(95, slider.Value);
        // A full step from 95 would give 105 and is held at 100. Adjust still returns true because
        // the value changed; the next call can't move it and returns false.
        Assert.True(slider.Adjust(1));
        Assert.Equal(100, slider.Value);
        Assert.False(slider.Adjust(1));
        Assert.True(slider.Adjust(-1));
        Assert.Equal(90, slider.Value);
        // Nine steps of 10 bring 90 down to exactly 0.
        for (int i = 0; i < 9; i++) slider.Adjust(-1);
        Assert.Equal(0, slider.Value);
        Assert.False(slider.Adjust(-1));
        Assert.Equal(0, DesktopSettings.GetMusicLevel());
    }

    [Fact]
    public void DraggingAlongTheTrackSetsTheLevelAndStoresItWhenLetGo()
    {
        using var f = new GameFixture();
        f.Context.Rendering.ScreenSize = new Vector2(1920f, 1080f);
        var slider = BuildSlider(f, DesktopSettings.GetMusicLevel, DesktopSettings.SetMusicLevel);
        var track = slider.Track!.ScreenRect;
        float y = track.Center.Y;

        // Pointer positions are fractions of the track's width on screen, so 0.25 must give 25 and
        // 0.6 must give 60 whatever size the track is drawn at.
        f.Host.PressMouse(new Vector2(track.X + track.Width * 0.25f, y));
        f.Host.RunFrames(1);
        Assert.Equal(25, slider.Value);
        f.Host.MoveMouse(new Vector2(track.X + track.Width * 0.6f, y));
        f.Host.RunFrames(1);
        Assert.Equal(60, slider.Value);
        Assert.Equal(-1, ReadSaved(f, DesktopSettings.MusicLevelKey)); // not flushed mid-drag
        // Past the end of the track the level stays at its end.
        f.Host.MoveMouse(new Vector2(track.XMax + 300f, y));
        f.Host.RunFrames(1);
        f.Host.ReleaseMouse();
        f.Host.RunFrames(1);

        Assert.Equal(100, slider.Value);
        Assert.Equal(100, ReadSaved(f, DesktopSettings.MusicLevelKey));
    }

    [Fact]
    public void TheFullScreenSwitchAsksTheWindowAndTheChoiceIsRememberedWhicheverWayItWasMade()
    {
        using var f = new GameFixture();
        RegisterGameSettings(f.Context);
        GameSettings.Init();
        f.Host.RunFrames(1);

        DesktopSettings.SetFullScreen(true);
        // The display is read only after a frame, since SetFullScreen asks for the change and the
        // window carries it out.
        f.Host.RunFrames(1);
        Assert.True(f.Context.Display.IsFullscreen);
        Assert.Equal(1, ReadSaved(f, DesktopSettings.FullScreenKey));

        // F11 switches the window without the panel; the next start remembers that too.
        f.Context.Display.Report(false);
        Assert.False(DesktopSettings.IsFullScreenOn());
        Assert.False(DesktopSettings.IsFullScreenStored(f.Context.Prefs));
        Assert.Equal(0, ReadSaved(f, DesktopSettings.FullScreenKey));
    }

    /// <summary>
    /// Builds a slider bound to one level through its two delegates. Track and Fill share one
    /// image, which is enough for tests that check the value and not how the fill is drawn.
    /// </summary>
    private static UIVolumeSlider BuildSlider(GameFixture f, Func<int> read, Action<int, bool> write)
    {
        UIVolumeSlider slider = null!;
        f.Build(() =>
        {
            var canvas = f.Make("Overlay").AddComponent<Canvas>();
            var track = new GameObject(f.Context, "Track");
            track.Transform.SetParent(canvas.Transform, false);
            var image = track.AddComponent<UIImage>();
            image.Place(Vector2.Zero, new Vector2(400f, 40f), new Vector2(200f, 200f));
            track.AddComponent<UIButton>();
            slider = track.AddComponent<UIVolumeSlider>();
            slider.Track = image;
            slider.Fill = image;
            slider.Read = read;
            slider.Write = write;
        });
        // After this frame the slider shows its stored level, as the test that starts from 95
        // expects.
        f.Host.RunFrames(1);
        return slider;
    }

    /// <summary>The value in the store's file on disk (as a restart would read it), or -1.</summary>
    private static int ReadSaved(GameFixture f, string key)
    {
        using var log = Zephira.Engine.Diagnostics.Log.CreateSilent();
        // A second store opened on the same file sees only what was flushed, not values that
        // f.Context.Prefs still holds in memory.
        var disk = new Zephira.Engine.Storage.PreferenceStore(f.Context.Prefs.FilePath, log);
        return disk.GetInt(key, -1);
    }
}
