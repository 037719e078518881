using Zephira.Engine.Audio;

namespace Zephira.Content.Audio;

/// <summary>
/// Renders <see cref="ThemeScore"/> into one seamless loop: a plucky low-passed lead with an echo, a
/// round bass, soft saw pads, a light arpeggio in the lift and the bridge, and synthesised drums.
/// Everything is placed on a circle of the piece's length, so tails that run past the end sound at
/// the start and the loop has no seam. Identical notes are rendered once and reused.
/// </summary>
internal sealed class ThemeMusic
{
    private const float LeadLevel = 0.34f;
    private const float EchoLevel = 0.28f;
    private const float BassLevel = 0.42f;
    private const float PadLevel = 0.075f;
    private const float ArpLevel = 0.1f;
    private const float KickLevel = 0.62f;
    private const float SnareLevel = 0.36f;
    private const float HatLevel = 0.1f;
    private const float CrashLevel = 0.16f;

    private readonly int m_length;
    private readonly int m_step;
    private readonly float[] m_mix;
    private readonly float[] m_leadBus;
    private readonly Dictionary<(int Note, int Steps), float[]> m_leadNotes = new();
    private readonly Dictionary<int, float[]> m_leadPitches = new();
    private readonly Dictionary<(int Note, int Steps), float[]> m_bassNotes = new();
    private readonly Dictionary<int, float[]> m_bassPitches = new();
    private readonly Dictionary<string, float[]> m_pads = new(StringComparer.Ordinal);
    private readonly Dictionary<int, float[]> m_padPitches = new();
    private readonly Dictionary<int, float[]> m_arpNotes = new();
    private readonly float[] m_kick;
    private readonly float[] m_snare;
    private readonly float[] m_hat;
    private readonly float[] m_openHat;
    private readonly float[] m_crash;
    private readonly Wavetable m_leadTable;
    private readonly Wavetable m_bassBright;
    private readonly Wavetable m_bassDark;
    private readonly Wavetable m_padTable;
    private readonly Wavetable m_arpTable;
    private readonly Wavetable m_sine;
    private readonly Func<int, float[]> m_renderLead;
    private readonly Func<int, float[]> m_renderBass;
    private readonly Func<int, float[]> m_renderPad;

    private ThemeMusic()
    {
        m_length = Dsp.Frames(ThemeScore.LengthSeconds);
        m_step = Dsp.Frames(ThemeScore.StepSeconds);
        m_mix = new float[m_length];
        m_leadBus = new float[m_length];
        m_kick = Kick();
        m_snare = Snare();
        m_hat = Hat(0.045, 0x4A7u);
        m_openHat = Hat(0.22, 0x0E4u);
        m_crash = Crash();
        // Square and triangle blended, both odd harmonics; the roll-off plays the low-pass.
        m_leadTable = new Wavetable(31, k => k % 2 == 0 ? 0 : (0.45 * 4 / Math.PI / k + 0.55 * 8 / (Math.PI * Math.PI) * ((k / 2) % 2 == 0 ? 1 : -1) / (k * k)) / (1 + (k / 4.0) * (k / 4.0)));
        m_bassBright = Wavetable.Saw(40, 9);
        m_bassDark = Wavetable.Saw(12, 2.2);
        m_padTable = Wavetable.Saw(24, 3.2);
        m_arpTable = new Wavetable(9, k => k % 2 == 0 ? 0 : ((k / 2) % 2 == 0 ? 1.0 : -1.0) / (k * k));
        m_sine = new Wavetable(1, _ => 1);
        m_renderLead = LeadPitch;
        m_renderBass = BassPitch;
        m_renderPad = PadPitch;
    }

    /// <summary>The whole theme, peaking at <paramref name="peak"/>.</summary>
    public static float[] Render(float peak = 0.85f)
    {
        var music = new ThemeMusic();
        return music.RenderAll(peak);
    }

    private int StepOffset(int bar, int step) => (int)Math.Round((bar * ThemeScore.StepsPerBar + step) * ThemeScore.StepSeconds * Dsp.Rate);

    private float[] RenderAll(float peak)
    {
        for (int bar = 0; bar < ThemeScore.Bars; bar++)
        {
            string chord = ThemeScore.Chords[bar];
            int section = ThemeScore.SectionOf(bar);
            PlaceMelody(bar);
            PlaceBass(bar, chord, section);
            PlacePad(bar, chord, section);
            if (section == 1 || section == 3) PlaceArpeggio(bar, chord);
            PlaceDrums(bar, section);
        }

        // A dotted-eighth echo of the lead, folded round the loop like everything else.
        int echo = 3 * 2 * m_step;
        Dsp.MixWrapped(m_mix, m_leadBus, 0, 1f);
        Dsp.MixWrapped(m_mix, m_leadBus, echo, EchoLevel);
        Dsp.MixWrapped(m_mix, m_leadBus, 2 * echo, EchoLevel * 0.4f);

        return Dsp.Normalize(m_mix, peak);
    }

    private void PlaceMelody(int bar)
    {
        int eighth = 0;
        foreach (var (token, eighths) in ThemeScore.ParseBar(ThemeScore.Melody[bar]))
        {
            int note = ThemeScore.ParseNote(token);
            if (note >= 0)
            {
                var key = (note, eighths * 2);
                if (!m_leadNotes.TryGetValue(key, out var samples))
                {
                    samples = Shape(Pitch(m_leadPitches, note, m_renderLead), eighths * 2 * ThemeScore.StepSeconds, 0.92, LeadRelease, 0.008, 0.16, 0.72f);
                    m_leadNotes[key] = samples;
                }

                Dsp.MixWrapped(m_leadBus, samples, StepOffset(bar, eighth * 2), LeadLevel);
            }

            eighth += eighths;
        }
    }

    private void PlaceBass(int bar, string chord, int section)
    {
        int root = ThemeScore.BassRoot(chord);
        int eighth = 0;
        foreach (var (token, eighths) in ThemeScore.ParseBar(ThemeScore.BassFigures[section]))
        {
            int note = token switch
            {
                "R" => root,
                "F" => root + 7,
                "O" => root + 12,
                _ => -1,
            };
            if (note >= 0)
            {
                var key = (note, eighths * 2);
                if (!m_bassNotes.TryGetValue(key, out var samples))
                {
                    samples = Shape(Pitch(m_bassPitches, note, m_renderBass), eighths * 2 * ThemeScore.StepSeconds, 0.85, BassRelease, 0.004, 0.12, 0.65f);
                    m_bassNotes[key] = samples;
                }

                Dsp.MixWrapped(m_mix, samples, StepOffset(bar, eighth * 2), BassLevel);
            }

            eighth += eighths;
        }
    }

    private void PlacePad(int bar, string chord, int section)
    {
        if (!m_pads.TryGetValue(chord, out var samples))
        {
            samples = PadChord(ThemeScore.PadVoicing(chord));
            m_pads[chord] = samples;
        }

        // The opening verse keeps the pad low so the second verse can open up.
        float level = section == 0 ? PadLevel * 0.6f : PadLevel;
        Dsp.MixWrapped(m_mix, samples, StepOffset(bar, 0), level);
    }

    private void PlaceArpeggio(int bar, string chord)
    {
        int[] voicing = ThemeScore.PadVoicing(chord);
        for (int step = 0; step < ThemeScore.StepsPerBar; step++)
        {
            int degree = step % 4;
            int note = degree < 3 ? voicing[degree] + 12 : voicing[0] + 24;
            if (!m_arpNotes.TryGetValue(note, out var samples))
            {
                samples = ArpNote(note);
                m_arpNotes[note] = samples;
            }

            float accent = step % 4 == 0 ? 1f : 0.7f;
            Dsp.MixWrapped(m_mix, samples, StepOffset(bar, step), ArpLevel * accent);
        }
    }

    private void PlaceDrums(int bar, int section)
    {
        bool fillBar = bar % 8 == 7;
        bool intro = bar < 2;
        if (bar % 8 == 0) Dsp.MixWrapped(m_mix, m_crash, StepOffset(bar, 0), CrashLevel);

        for (int step = 0; step < ThemeScore.StepsPerBar; step++)
        {
            int at = StepOffset(bar, step);
            bool kick = section switch
            {
                0 => step == 0 || step == 8 || (step == 10 && bar % 2 == 1),
                3 => step % 4 == 0,
                _ => step == 0 || step == 6 || step == 8 || (step == 11 && bar % 2 == 1),
            };
            if (kick) Dsp.MixWrapped(m_mix, m_kick, at, KickLevel);

            bool backbeat = (step == 4 || step == 12) && !intro;
            bool fill = fillBar && step >= 12 && !intro;
            if (fill)
            {
                Dsp.MixWrapped(m_mix, m_snare, at, SnareLevel * (0.55f + 0.15f * (step - 12)));
            }
            else if (backbeat)
            {
                Dsp.MixWrapped(m_mix, m_snare, at, SnareLevel);
            }

            if (section == 3)
            {
                // The bridge lifts with open hats on the off-beats.
                if (step % 4 == 2) Dsp.MixWrapped(m_mix, m_openHat, at, HatLevel * 0.8f);
                else if (step % 2 == 0) Dsp.MixWrapped(m_mix, m_hat, at, HatLevel * 0.8f);
            }
            else if (step % 2 == 0)
            {
                float accent = step % 4 == 0 ? 1f : 0.65f;
                bool open = step == 14 && bar % 2 == 1 && section > 0;
                Dsp.MixWrapped(m_mix, open ? m_openHat : m_hat, at, HatLevel * accent);
            }
            else if (section == 1 || section == 2)
            {
                Dsp.MixWrapped(m_mix, m_hat, at, HatLevel * 0.35f);
            }
        }
    }

    private const double LeadRelease = 0.09;
    private const double BassRelease = 0.05;
    private const double PadRelease = 0.45;
    private const double LongestNote = 1.0;

    private static float[] Pitch(Dictionary<int, float[]> cache, int midi, Func<int, float[]> render)
    {
        if (!cache.TryGetValue(midi, out var samples))
        {
            samples = render(midi);
            cache[midi] = samples;
        }

        return samples;
    }

    /// <summary>
    /// A note cut from a pitch's long render: it sounds for <paramref name="gate"/> of the written
    /// length, then releases; attack and decay shape its start.
    /// </summary>
    private static float[] Shape(float[] pitch, double written, double gate, double release, double attack, double decay, float sustain)
    {
        double sounding = written * gate;
        var note = new float[Math.Min(pitch.Length, Dsp.Frames(sounding + release))];
        Array.Copy(pitch, note, note.Length);
        Envelope(note, attack, decay, sustain, sounding);
        return note;
    }

    /// <summary>Lead voice: a square blended with a triangle, rolled off like a low-pass, with a late gentle vibrato.</summary>
    private float[] LeadPitch(int midi)
    {
        double hz = Synth.NoteFrequency(midi);
        int n = Dsp.Frames(LongestNote + LeadRelease);
        var tone = new float[n];
        var table = m_leadTable.Samples;
        double step = hz / Dsp.Rate * Wavetable.Size;
        double p = 0, vib = 0;
        const double vibStep = 5.2 / Dsp.Rate;
        int vibratoFrom = Dsp.Frames(0.18);
        int vibratoFull = Dsp.Frames(0.43);
        for (int i = 0; i < n; i++)
        {
            double depth = i < vibratoFrom ? 0 : i > vibratoFull ? 0.005 : 0.005 * (i - vibratoFrom) / (vibratoFull - vibratoFrom);
            vib += vibStep;
            if (vib >= 1) vib -= 1;
            p += step * (1 + depth * (vib < 0.5 ? 4 * vib - 1 : 3 - 4 * vib));
            if (p >= Wavetable.Size) p -= Wavetable.Size;
            int j = (int)p;
            tone[i] = table[j] + (table[j + 1] - table[j]) * (float)(p - j);
        }

        return tone;
    }

    /// <summary>Bass voice: a bright saw closing to a dark one over a sine an octave down.</summary>
    private float[] BassPitch(int midi)
    {
        double hz = Synth.NoteFrequency(midi);
        int n = Dsp.Frames(2 * ThemeScore.StepSeconds + BassRelease);
        var tone = new float[n];
        m_bassBright.AddTone(tone, hz, 0, 1f);
        var dark = new float[n];
        m_bassDark.AddTone(dark, hz, 0, 1f);
        float closing = (float)Math.Exp(-1.0 / (0.09 * Dsp.Rate));
        float bright = 1f;
        for (int i = 0; i < n; i++)
        {
            tone[i] = dark[i] + (tone[i] - dark[i]) * bright;
            bright *= closing;
        }

        Synth.Scale(tone, 0.55f);
        m_sine.AddTone(tone, hz * 0.5, 0, 0.6f);
        return tone;
    }

    /// <summary>Pad voice: two slightly detuned, darkly rolled-off saws.</summary>
    private float[] PadPitch(int midi)
    {
        double hz = Synth.NoteFrequency(midi);
        var pad = new float[Dsp.Frames(ThemeScore.StepsPerBar * ThemeScore.StepSeconds + PadRelease)];
        m_padTable.AddTone(pad, hz * 1.0035, 0, 1f);
        m_padTable.AddTone(pad, hz * 0.9965, 0.37, 1f);
        return pad;
    }

    /// <summary>A chord of pad voices, slow to rise and fall over one bar.</summary>
    private float[] PadChord(int[] notes)
    {
        double written = ThemeScore.StepsPerBar * ThemeScore.StepSeconds;
        var pad = new float[Dsp.Frames(written + PadRelease)];
        foreach (int midi in notes)
        {
            var voice = Pitch(m_padPitches, midi, m_renderPad);
            Dsp.AddScaled(pad, voice.AsSpan(0, pad.Length), 1f);
        }

        Envelope(pad, 0.35, 0.4, 0.8f, written);
        return pad;
    }

    /// <summary>Arpeggio voice: a soft triangle pluck.</summary>
    private float[] ArpNote(int midi)
    {
        var tone = new float[Dsp.Frames(0.22)];
        m_arpTable.AddTone(tone, Synth.NoteFrequency(midi), 0, 1f);
        Dsp.Pluck(tone, 0.003, 0.07);
        Dsp.Fades(tone, 0, 0.02);
        return tone;
    }

    /// <summary>A sine dropping fast from 150 Hz to 45 Hz with a click on top.</summary>
    private static float[] Kick()
    {
        const double length = 0.32;
        int n = Dsp.Frames(length);
        var kick = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Dsp.Rate;
            double hz = 45 + 105 * Math.Exp(-t / 0.035);
            phase += hz / Dsp.Rate;
            kick[i] = Dsp.SineAt(phase);
        }

        Dsp.Pluck(kick, 0.001, 0.11);
        var click = Synth.Noise(0.012, 0x1C1Cu);
        Dsp.Filter(click, FilterMode.BandPass, 3000, 0.8);
        Dsp.Pluck(click, 0.0005, 0.003);
        Dsp.Add(kick, click, 0, 0.3f);
        Dsp.Fades(kick, 0, 0.03);
        return kick;
    }

    /// <summary>A body tone under a burst of band-limited noise.</summary>
    private static float[] Snare()
    {
        const double length = 0.25;
        var body = Synth.Glide(Waveform.Sine, 220, 170, length);
        Dsp.Pluck(body, 0.001, 0.045);
        var rattle = Synth.Noise(length, 0x5A4Eu);
        Dsp.Filter(rattle, FilterMode.BandPass, 3800, 0.6);
        Dsp.Pluck(rattle, 0.001, 0.06);
        var snare = Synth.Mix((Synth.Scale(body, 0.6f), 0), (rattle, 0));
        Dsp.Fades(snare, 0, 0.03);
        return snare;
    }

    private static float[] Hat(double tau, uint seed)
    {
        var hat = Synth.Noise(tau * 5, seed);
        Dsp.Filter(hat, FilterMode.HighPass, 7500, 0.7);
        Dsp.Pluck(hat, 0.0005, tau);
        Dsp.Fades(hat, 0, 0.01);
        return hat;
    }

    private static float[] Crash()
    {
        var crash = Synth.Noise(2.2, 0xC4A5u);
        Dsp.Filter(crash, FilterMode.HighPass, 4200, 0.6);
        Synth.LowPass(crash, 12000);
        Dsp.Pluck(crash, 0.002, 0.55);
        Dsp.Fades(crash, 0, 0.2);
        return crash;
    }

    /// <summary>Attack, decay to sustain, then a release that begins at <paramref name="releaseAt"/> seconds and runs to the end.</summary>
    private static void Envelope(float[] buffer, double attack, double decay, float sustain, double releaseAt)
    {
        int a = Math.Max(1, Dsp.Frames(attack));
        int d = Math.Max(1, Dsp.Frames(decay));
        int r0 = Math.Min(buffer.Length, Dsp.Frames(releaseAt));
        int rLen = Math.Max(1, buffer.Length - r0);
        float held = 0f;
        for (int i = 0; i < buffer.Length; i++)
        {
            float level;
            if (i < a) level = i / (float)a;
            else if (i < a + d) level = 1f + (sustain - 1f) * ((i - a) / (float)d);
            else level = sustain;
            if (i < r0)
            {
                held = level;
            }
            else
            {
                float x = (i - r0) / (float)rLen;
                level = held * (1f - x) * (1f - x);
            }

            buffer[i] *= level;
        }
    }
}
