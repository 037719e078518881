using Zephira.Scripts;
using Zephira.Scripts.Logic;
using static Zephira.Content.Tests.Audio.Signal;

namespace Zephira.Content.Tests.Audio;

/// <summary>
/// What the mixer plays in a headless game with the real sounds, recorded the way --audio-out
/// records it. The mixer adds its voices, so a run with one group muted must equal the run that
/// never played that group's sounds, and the full mix must be the sum of the two.
/// </summary>
public class AudioOutputTests : IClassFixture<SynthesisedSounds>
{
    private const double Length = 9.0;

    // Effects and when they start; each window is long enough to hear the sound.
    private static readonly (string Name, double From, double To)[] Effects =
    {
        ("take-off", 1.0, 1.4),
        ("flip", 3.0, 3.3),
        ("barrel roll", 3.8, 4.3),
        ("gate woosh", 4.8, 5.3),
        ("crystal", 5.6, 6.0),
        ("alarm", 7.0, 7.6),
    };

    private readonly SynthesisedSounds m_sounds;

    public AudioOutputTests(SynthesisedSounds sounds) => m_sounds = sounds;

    /// <summary>A run: the world root starts the theme, a run takes off, flips, rolls, passes a gate, picks up a crystal and crashes.</summary>
    private float[] PlayRun(int musicOn, int soundOn, bool effects = true, bool music = true)
    {
        using var game = new AudioGame(m_sounds.Library);
        var prefs = game.Context.Prefs;
        prefs.SetInt("Init", 1);
        prefs.SetInt("MusicOn", musicOn);
        prefs.SetInt("SoundOn", soundOn);
        var steps = new List<(double, Action)>();
        if (music) steps.Add((0.0, () => _ = WorldState.Instance));
        else steps.Add((0.0, GameSettings.Init));
        if (effects)
        {
            steps.Add((1.0, () => WorldState.Instance.GameState.Play()));
            steps.Add((3.0, () => SoundManager.PlaySound(SoundType.PlaneFlip)));
            steps.Add((3.8, () => SoundManager.PlaySound(SoundType.BarrelRoll)));
            steps.Add((4.8, () => SoundManager.PlaySound(SoundType.GateWoosh)));
            steps.Add((5.6, () => SoundManager.PlaySound(SoundType.CollectGem)));
            steps.Add((7.0, () =>
            {
                WorldState.Instance.GameState.KillPlayer();
                SoundManager.PlaySound(SoundType.Alarm);
            }
            ));
        }
        else if (!music)
        {
            // The engine loop alone, started and stopped where the run does.
            steps.Add((1.0, () => SoundManager.LoopSound(SoundType.Plane)));
            steps.Add((7.0, SoundManager.StopLooped));
        }

        var output = game.Record(Length, steps.ToArray());
        Assert.Equal(0, game.Log.ErrorCount);
        return output;
    }

    [Fact]
    public void Switching_sound_off_silences_every_effect_and_leaves_the_music()
    {
        var soundOff = PlayRun(musicOn: 1, soundOn: 0);
        var musicAlone = PlayRun(musicOn: 1, soundOn: 1, effects: false);

        Assert.True(MaxDifference(soundOff, musicAlone, 0, Length) < 1e-4f, "an effect was heard with sound off");
        // The theme fades in and then never drops out.
        for (double t = 3.0; t < Length; t += 0.5) Assert.True(Rms(musicAlone, t, t + 0.5) > 0.05f, $"no music at {t:F1} s");
    }

    [Fact]
    public void Switching_music_off_silences_the_music_and_leaves_every_effect()
    {
        var musicOff = PlayRun(musicOn: 0, soundOn: 1);
        var loopAlone = PlayRun(musicOn: 0, soundOn: 1, effects: false, music: false);

        // Before the run starts only the theme would sound.
        Assert.Equal(0f, Rms(musicOff, 0, 1.0));
        var oneShots = Minus(musicOff, loopAlone);
        foreach (var (name, from, to) in Effects) Assert.True(Rms(oneShots, from, to) > 0.02f, $"no {name} heard");

        // The engine loop holds steady through the run, across its own seam, and stops at the crash.
        float mean = Rms(loopAlone, 2.6, 6.9);
        Assert.True(mean > 0.03f, "no engine loop");
        for (double t = 2.6; t < 6.9; t += 0.05)
            Assert.InRange(Rms(loopAlone, t, t + 0.05) / mean, 0.7f, 1.3f);
        Assert.True(Rms(loopAlone, 7.2, Length) < 1e-4f, "the engine loop kept playing after the crash");
    }

    [Fact]
    public void With_both_switches_on_the_mix_is_the_music_plus_the_effects()
    {
        var both = PlayRun(musicOn: 1, soundOn: 1);
        var musicOnly = PlayRun(musicOn: 1, soundOn: 0);
        var effectsOnly = PlayRun(musicOn: 0, soundOn: 1);
        var silent = PlayRun(musicOn: 0, soundOn: 0);

        float worst = 0f;
        for (int i = 0; i < both.Length; i++)
        {
            if (MathF.Abs(both[i]) < 0.85f) worst = MathF.Max(worst, MathF.Abs(both[i] - musicOnly[i] - effectsOnly[i]));
        }

        Assert.True(worst < 2e-4f, $"the mix differs from music + effects by {worst}");
        Assert.True(Rms(both, 0, Length) > Rms(musicOnly, 0, Length));
        Assert.True(Rms(both, 0, Length) > Rms(effectsOnly, 0, Length));
        Assert.Equal(0f, Rms(silent, 0, Length));
    }
}
