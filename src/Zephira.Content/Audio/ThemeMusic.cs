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
    private readonly Dictionary<(int Note, int Steps), float[]> m_bassNotes = new();
    private readonly Dictionary<string, float[]> m_pads = new(StringComparer.Ordinal);
    private readonly Dictionary<int, float[]> m_arpNotes = new();
    private readonly float[] m_kick;
    private readonly float[] m_snare;
    private readonly float[] m_hat;
    private readonly float[] m_openHat;
    private readonly float[] m_crash;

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
        for (int i = 0; i < m_length; i++)
        {
            float dry = m_leadBus[i];
            m_mix[i] += dry;
            int at = i + echo;
            if (at >= m_length) at -= m_length;
            m_mix[at] += dry * EchoLevel;
            at += echo;
            if (at >= m_length) at -= m_length;
            m_mix[at] += dry * EchoLevel * 0.4f;
        }

        return Synth.Normalize(m_mix, peak);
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
                    samples = LeadNote(note, eighths * 2 * ThemeScore.StepSeconds);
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
                    samples = BassNote(note, eighths * 2 * ThemeScore.StepSeconds);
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
            samples = PadChord(ThemeScore.PadVoicing(chord), ThemeScore.StepsPerBar * ThemeScore.StepSeconds);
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

    /// <summary>Lead voice: a square and a triangle, low-passed, with a late gentle vibrato.</summary>
    private static float[] LeadNote(int midi, double written)
    {
        double hz = Synth.NoteFrequency(midi);
        double sounding = written * 0.92;
        double release = 0.09;
        int n = Dsp.Frames(sounding + release);
        var tone = new float[n];
        double phase = 0, vib = 0;
        double dt = hz / Dsp.Rate;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Dsp.Rate;
            vib += 5.2 / Dsp.Rate;
            double depth = 0.005 * Math.Clamp((t - 0.18) / 0.25, 0, 1);
            double step = dt * (1 + depth * Dsp.SineAt(vib));
            phase += step;
            phase -= Math.Floor(phase);
            double tri = phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase;
            tone[i] = (float)(0.45 * Dsp.PulseAt(phase, step, 0.5) + 0.55 * tri);
        }

        Dsp.Filter(tone, FilterMode.LowPass, 2600, 0.6);
        Envelope(tone, 0.008, 0.16, 0.72f, sounding);
        return tone;
    }

    /// <summary>Bass voice: a saw over a sine an octave down, low-passed to a round pluck.</summary>
    private static float[] BassNote(int midi, double written)
    {
        double hz = Synth.NoteFrequency(midi);
        double sounding = written * 0.85;
        int n = Dsp.Frames(sounding + 0.05);
        var tone = new float[n];
        double phase = 0, sub = 0;
        double dt = hz / Dsp.Rate;
        for (int i = 0; i < n; i++)
        {
            phase += dt;
            phase -= Math.Floor(phase);
            sub += dt * 0.5;
            sub -= Math.Floor(sub);
            tone[i] = (float)(0.55 * Dsp.SawAt(phase, dt) + 0.6 * Dsp.SineAt(sub) + 0.3 * Dsp.SineAt(phase));
        }

        Dsp.Sweep(tone, FilterMode.LowPass, 1400, 420, 0.9);
        Envelope(tone, 0.004, 0.12, 0.65f, sounding);
        return tone;
    }

    /// <summary>Pad: each chord note as two slightly detuned saws, darkly filtered, slow to rise and fall.</summary>
    private static float[] PadChord(int[] notes, double written)
    {
        const double release = 0.45;
        int n = Dsp.Frames(written + release);
        var pad = new float[n];
        foreach (int midi in notes)
        {
            double hz = Synth.NoteFrequency(midi);
            double d1 = hz * 1.0035 / Dsp.Rate;
            double d2 = hz * 0.9965 / Dsp.Rate;
            double p1 = 0, p2 = 0.37;
            for (int i = 0; i < n; i++)
            {
                p1 += d1;
                p1 -= Math.Floor(p1);
                p2 += d2;
                p2 -= Math.Floor(p2);
                pad[i] += Dsp.SawAt(p1, d1) + Dsp.SawAt(p2, d2);
            }
        }

        Dsp.Filter(pad, FilterMode.LowPass, 950, 0.7);
        Envelope(pad, 0.35, 0.4, 0.8f, written);
        return pad;
    }

    /// <summary>Arpeggio voice: a soft triangle pluck.</summary>
    private static float[] ArpNote(int midi)
    {
        double hz = Synth.NoteFrequency(midi);
        var tone = Synth.Triangle(hz, 0.3);
        Dsp.Filter(tone, FilterMode.LowPass, 3500, 0.6);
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
