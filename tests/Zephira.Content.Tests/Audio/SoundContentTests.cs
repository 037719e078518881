/*
 * Checks the synthesised clips and the templates that SoundContent registers around them. Clips
 * come from a SynthesisedSounds fixture shared by the class, and most tests hand its library to a
 * new AudioGame so that nothing is synthesised again. Signal quality is judged by numbers: peak
 * and RMS levels, the error of a linear predictor at loop seams, and the correlation between
 * stretches of the theme. The wiring tests read component fields straight from the template
 * prototypes, without playing a sound.
 */
using Zephira.Content.Audio;
using Zephira.Engine;
using Zephira.Engine.Audio;
using Zephira.Scripts;
using Zephira.Scripts.Components;

namespace Zephira.Content.Tests.Audio;

public class SoundContentTests : IClassFixture<SynthesisedSounds>
{
    private readonly SynthesisedSounds m_sounds;

    public SoundContentTests(SynthesisedSounds sounds) => m_sounds = sounds;

    /// <summary>
    /// Reads the list from the template's prototype, so it shows what was authored and needs no
    /// SoundManager instance in the game. A missing template or component fails the test with a
    /// null reference.
    /// </summary>
    private static List<SoundManager.SoundDefine> AuthoredList(AudioGame game) =>
        game.Context.Assets.GetTemplate(SoundManager.TemplateName)!.Prototype.GetComponent<SoundManager>()!.m_SoundsList;

    [Fact]
    public void Every_sound_kind_has_one_definition_with_audible_clean_clips()
    {
        using var game = new AudioGame(m_sounds.Library);
        var list = AuthoredList(game);

        foreach (SoundType type in Enum.GetValues<SoundType>())
        {
            var matches = list.FindAll(d => d.Type == type);
            // A kind without a definition fails here just as a duplicated one does.
            Assert.Single(matches);
            var define = matches[0];
            Assert.InRange(define.Volume, 0.3f, 1f);
            Assert.NotEmpty(define.Clips);
            foreach (var clip in define.Clips)
            {
                var samples = clip.Samples;
                Assert.InRange(clip.LengthSeconds, 0.05, 3.0);
                Assert.InRange(AudioLevels.Peak(samples), 0.2f, 0.9f);
                Assert.True(AudioLevels.Rms(samples) > 0.03f, $"{clip.Name} is too quiet");
                foreach (float s in samples) Assert.True(float.IsFinite(s), $"{clip.Name} holds a bad sample");
                // Plane is played as a loop, so its ends need not be at rest; the seam test below
                // judges loops by how the end joins the start.
                if (type != SoundType.Plane)
                {
                    // One-shots start and end at rest, so they never click.
                    Assert.True(MathF.Abs(samples[0]) < 0.02f, $"{clip.Name} starts with a click");
                    Assert.True(MathF.Abs(samples[^1]) < 0.02f, $"{clip.Name} ends with a click");
                }
            }
        }
    }

    [Theory]
    [InlineData("EngineLoop")]
    [InlineData("EngineLoop_Deep")]
    [InlineData("EngineLoop_High")]
    [InlineData("MainTheme")]
    public void Looped_clips_run_from_their_end_into_their_start_without_a_seam(string name)
    {
        // Single throws when the name is missing or occurs twice, so a renamed clip cannot pass
        // unnoticed.
        var clip = m_sounds.Library.All.Single(c => c.Name == name);
        var x = clip.Samples;

        // A click is what a predictor fitted to the clip cannot foresee: across the seam the prediction
        // error must be one the clip has anywhere else (within its 99.9th percentile).
        var residual = PredictionErrors(x);
        // Samples 0, 1 and 2 are predicted mainly from the clip's last samples, so a jump at the
        // seam shows up here. They must be read before the sort below destroys the positions.
        float atSeam = MathF.Max(residual[0], MathF.Max(residual[1], residual[2]));
        Array.Sort(residual);
        // With 100,000 samples this is index 99,900 of the sorted errors, leaving 99 larger ones.
        float ordinary = residual[(int)(residual.Length * 0.999)];
        Assert.True(atSeam <= ordinary, $"{name} clicks at its seam ({atSeam}; 99.9% of the clip's errors are below {ordinary})");

        // The level around the seam matches the level of the rest.
        var seam = new float[Signal.At(0.2)];
        int half = seam.Length / 2;
        // Joins the last 0.1 s to the first 0.1 s in the order a loop plays them: index 0 is x[n -
        // half] and index half is x[0].
        for (int i = 0; i < seam.Length; i++) seam[i] = i < half ? x[x.Length - half + i] : x[i - half];
        float overall = AudioLevels.Rms(x);
        // A ratio near 1 means no dip or swell at the join, whatever the clip's overall loudness.
        Assert.InRange(AudioLevels.Rms(seam) / overall, 0.5f, 1.6f);
    }

    [Fact]
    public void The_theme_is_a_minute_of_music_with_a_beat_that_does_not_repeat_itself()
    {
        var theme = m_sounds.Library.MainTheme;
        var x = theme.Samples.ToArray();
        Assert.True(theme.LengthSeconds >= 60, $"the theme repeats after {theme.LengthSeconds} s");
        Assert.InRange(AudioLevels.Peak(x), 0.5f, 0.9f);
        Assert.InRange(AudioLevels.Rms(x), 0.08f, 0.3f);

        // A beat: the level in sixteenth-note windows rises and falls, with the strong ones on the beats.
        const double step = 0.125;
        // A 60 s theme gives 480 windows; the cast drops an incomplete last window, so no window
        // reads past the end.
        var windows = new float[(int)(theme.LengthSeconds / step)];
        for (int w = 0; w < windows.Length; w++) windows[w] = Signal.Rms(x, w * step, (w + 1) * step);
        double onBeat = 0, offBeat = 0;
        for (int w = 0; w < windows.Length; w++)
        {
            // Four windows make a beat of 0.5 s. Window 0 of each four lies on the beat and window
            // 2 halfway to the next; odd windows are left out. Both sums cover practically the
            // same number of windows, so they compare without averaging.
            if (w % 4 == 0) onBeat += windows[w];
            else if (w % 4 == 2) offBeat += windows[w];
        }

        Assert.True(onBeat > 1.1 * offBeat, "no beat to be heard");

        // Nothing in it repeats exactly: every four-bar stretch differs from the opening one.
        double bar = 2.0;
        // The last stretch starts at bar 28, which is 56 s, and runs 8 s, so the samples must
        // reach to 64 s.
        for (int start = 1; start < 29; start++)
        {
            // Stretches begin one bar apart and overlap, which also catches a repeat that does not
            // start on a four-bar boundary.
            double correlation = Correlation(x, 0, Signal.At(start * bar), Signal.At(4 * bar));
            Assert.True(correlation < 0.97, $"bars {start + 1}-{start + 4} repeat the opening ({correlation:F3})");
        }
    }

    [Fact]
    public void The_templates_route_effects_and_music_to_their_groups_and_mute_them_through_the_parameters()
    {
        using var game = new AudioGame(m_sounds.Library);
        var assets = game.Context.Assets;
        var mixer = game.Context.Audio;
        var soundsGroup = mixer.FindGroup(SoundContent.SoundsGroup)!;
        var musicGroup = mixer.FindGroup(SoundContent.MusicGroup)!;
        // The settings and the mixer meet only through this parameter name; if the two differed, a
        // switch would not reach its group.
        Assert.Equal(GameSettings.SoundsVolumeParameter, soundsGroup.ExposedVolumeParameter);
        Assert.Equal(GameSettings.MusicVolumeParameter, musicGroup.ExposedVolumeParameter);

        var sound = assets.GetTemplate(SoundManager.TemplateName)!.Prototype.GetComponent<SoundManager>()!;
        Assert.Same(soundsGroup, sound.m_PrimarySource!.OutputGroup);
        Assert.Same(soundsGroup, sound.m_SecondarySource!.OutputGroup);
        // The primary source plays one-shots and the secondary one holds the loop, so their Loop
        // flags must stay opposite.
        Assert.False(sound.m_PrimarySource.Loop);
        Assert.True(sound.m_SecondarySource.Loop);
        Assert.True(sound.m_FadeInTime > 0f);
        Assert.Equal(1f, sound.m_FadeInCurve.Evaluate(1f));
        Assert.Equal(0f, sound.m_FadeInCurve.Evaluate(0f));

        var music = assets.GetTemplate(MusicManager.TemplateName)!.Prototype.GetComponent<MusicManager>()!;
        var source = music.GameObject.GetComponent<AudioSource>()!;
        Assert.Same(musicGroup, source.OutputGroup);
        Assert.True(source.Loop);
        Assert.Same(m_sounds.Library.MainTheme, music.m_MainClip);
        Assert.Equal(0f, music.m_FadeInCurve.Evaluate(0f));
        // The curve's end is the music's resting level, which may lie below full volume, unlike
        // the effect fade that must end at 1.
        Assert.InRange(music.m_FadeInCurve.Evaluate(1f), 0.3f, 1f);

        var settings = assets.GetTemplate(GameSettings.TemplateName)!.Prototype.GetComponent<GameSettings>()!;
        Assert.Same(mixer, settings.AudioMixer);
    }

    [Fact]
    public void Registering_again_reuses_the_clips_and_the_groups()
    {
        // Without a library the constructor has to synthesise and register the clips itself, which
        // makes the Register call below the second one.
        using var game = new AudioGame(null);
        var library = SoundContent.Library(game.Context);
        int groups = game.Context.Audio.Groups.Count;

        SoundContent.Register(game.Context);

        Assert.Same(library, SoundContent.Library(game.Context));
        Assert.Same(library.MainTheme, game.Context.Assets.LoadData<AudioClip>(SoundLibrary.ClipFolder + "MainTheme"));
        Assert.Equal(groups, game.Context.Audio.Groups.Count);
        // The list authored by the second registration must still point at the clip objects of the
        // first library.
        Assert.Same(library.Effect(SoundType.Alarm)[0], AuthoredList(game).Find(d => d.Type == SoundType.Alarm)!.Clips[0]);
    }

    [Theory]
    [InlineData(1, "EngineLoop_Deep")]
    [InlineData(2, "EngineLoop_High")]
    public void A_plane_voice_gives_the_model_its_own_engine_and_keeps_the_general_sounds(int voice, string clip)
    {
        using var game = new AudioGame(m_sounds.Library);
        PlaneSoundComponent? sounds = null;
        // The component is caught in a local from inside the Build callback; it starts as null, so
        // the check below also proves the callback ran.
        game.Context.Build(() => sounds = SoundContent.AddPlaneSounds(new GameObject(game.Context, "Plane"), voice));

        Assert.NotNull(sounds);
        Assert.Equal(clip, sounds.TryGetSoundFor(SoundType.Plane)!.Clips[0].Name);
        // The plane overrides its engine only; null here means it has no flip sound of its own.
        Assert.Null(sounds.TryGetSoundFor(SoundType.PlaneFlip));
        // Voice 0 has no engine of its own, so no component is returned.
        Assert.Null(SoundContent.AddPlaneSounds(new GameObject(game.Context, "Plain"), 0));
    }

    /// <summary>
    /// The absolute error of a 16th-order linear predictor (fitted to the clip's first seconds) at
    /// every sample, reading the clip as a loop: sample 0 is predicted from the last samples.
    /// </summary>
    private static float[] PredictionErrors(ReadOnlySpan<float> x)
    {
        const int order = 16;
        int n = x.Length;
        // Fits on at most 10 s to bound the work; a shorter clip is used whole.
        int fit = Math.Min(n, 10 * AudioClip.EngineSampleRate);
        var r = new double[order + 1];
        // Autocorrelation: r[0] is the energy of the fitted part and r[lag] tells how well the
        // signal matches itself lag samples later. Summing in double keeps rounding small over
        // many samples.
        for (int lag = 0; lag <= order; lag++)
        {
            double sum = 0;
            for (int i = lag; i < fit; i++) sum += (double)x[i] * x[i - lag];
            r[lag] = sum;
        }

        // Levinson-Durbin.
        var a = new double[order + 1];
        var previous = new double[order + 1];
        // The tiny additions keep the divisor above zero. For a silent clip r is all zeros, error
        // starts at 1e-12 and each coefficient comes out as 0.
        double error = r[0] * (1 + 1e-9) + 1e-12;
        // Each pass extends the predictor by one coefficient. At m = 1 the inner loops are empty
        // and a[1] is r[1] / error, about r[1] / r[0].
        for (int m = 1; m <= order; m++)
        {
            double acc = r[m];
            for (int k = 1; k < m; k++) acc -= a[k] * r[m - k];
            double reflection = acc / error;
            // The update needs the coefficients of the previous pass at both k and m - k, and a is
            // overwritten while it runs.
            Array.Copy(a, previous, order + 1);
            a[m] = reflection;
            for (int k = 1; k < m; k++) a[k] = previous[k] - reflection * previous[m - k];
            // The remaining prediction error shrinks by the share the new coefficient explains,
            // and is the divisor of the next pass.
            error *= 1 - reflection * reflection;
        }

        var residual = new float[n];
        for (int i = 0; i < n; i++)
        {
            double predicted = 0;
            // Adding n keeps the index from going negative, as % keeps the sign in C#: for i = 0
            // and k = 1 it gives n - 1, the last sample. The clip must hold at least 16 samples
            // for this.
            for (int k = 1; k <= order; k++) predicted += a[k] * x[(i - k + n) % n];
            residual[i] = (float)Math.Abs(x[i] - predicted);
        }

        return residual;
    }

    /// <summary>
    /// Normalised similarity of two stretches of x, from -1 to 1. Dividing by both energies removes
    /// loudness, so a repeat at another volume still scores near 1. Both stretches must lie inside
    /// x.
    /// </summary>
    private static double Correlation(float[] x, int a, int b, int length)
    {
        double ab = 0, aa = 0, bb = 0;
        for (int i = 0; i < length; i++)
        {
            double p = x[a + i], q = x[b + i];
            ab += p * q;
            aa += p * p;
            bb += q * q;
        }

        // The small term avoids dividing by zero when a stretch is silent; the result is then 0.
        return ab / Math.Sqrt(aa * bb + 1e-12);
    }
}
