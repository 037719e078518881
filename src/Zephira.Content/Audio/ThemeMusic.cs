using Zephira.Engine.Audio;

namespace Zephira.Content.Audio;

/// <summary>
/// Renders <see cref="ThemeScore"/> into one seamless loop: a soft square-and-triangle lead with an
/// echo, a plucked bass, dark saw pads, a light arpeggio in the lift and the bridge, and synthesised
/// drums. Everything is placed on a circle of the piece's length, so tails that run past the end
/// sound at the start and the loop has no seam.
/// The melodic voices hold nothing above 10 kHz, so they are rendered at half the sample rate and
/// lifted to the full rate once at the end; the drums are rendered at the full rate. Each pitch is
/// synthesised once and each distinct note cut from it once.
/// </summary>
internal sealed class ThemeMusic
{
    /// <summary>Sample rate of the melodic voices.</summary>
    private const int TonalRate = Dsp.Rate / 2;

    /// <summary>Highest partial any melodic voice keeps, in hertz (below the half rate's limit).</summary>
    private const double TopPartialHz = 9500;

    private const float LeadLevel = 0.34f;
    private const float EchoLevel = 0.28f;
    private const float BassLevel = 0.42f;
    private const float PadLevel = 0.075f;
    private const float ArpLevel = 0.1f;
    private const float KickLevel = 0.62f;
    private const float SnareLevel = 0.36f;
    private const float HatLevel = 0.1f;
    private const float CrashLevel = 0.16f;

    private const double LeadRelease = 0.09;
    private const double BassRelease = 0.05;
    private const double PadRelease = 0.45;
    private const double LongestLeadNote = 1.0;

    private readonly float[] m_mix;
    private readonly float[] m_tonal;
    private readonly float[] m_leadBus;
    private readonly Dictionary<(int Note, int Steps), float[]> m_leadNotes = new();
    private readonly Dictionary<int, float[]> m_leadPitches = new();
    private readonly Dictionary<(int Note, int Steps), float[]> m_bassNotes = new();
    private readonly Dictionary<int, float[]> m_bassPitches = new();
    private readonly Dictionary<string, float[]> m_pads = new(StringComparer.Ordinal);
    private readonly Dictionary<int, float[]> m_padPitches = new();
    private readonly Dictionary<int, float[]> m_arpNotes = new();
    private readonly Dictionary<(char Voice, int Partials), Wavetable> m_tables = new();
    private readonly float[] m_kick;
    private readonly float[] m_snare;
    private readonly float[] m_hat;
    private readonly float[] m_openHat;
    private readonly float[] m_crash;

    private ThemeMusic()
    {
        int length = Dsp.Frames(ThemeScore.LengthSeconds);
        m_mix = new float[length];
        m_tonal = new float[length / 2];
        m_leadBus = new float[length / 2];
        m_kick = Kick();
        m_snare = Snare();
        m_hat = Hat(0.04, 0x4A7u);
        m_openHat = Hat(0.16, 0x0E4u);
        m_crash = Crash();
    }

    /// <summary>The whole theme at the engine's rate, peaking at <paramref name="peak"/>.</summary>
    public static float[] Render(float peak = 0.85f) => new ThemeMusic().RenderAll(peak);

    private static int Frames(double seconds, int rate) => (int)Math.Round(seconds * rate);

    private static int StepOffset(int bar, int step, int rate) =>
        Frames((bar * ThemeScore.StepsPerBar + step) * ThemeScore.StepSeconds, rate);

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
        int echo = Frames(3 * 2 * ThemeScore.StepSeconds, TonalRate);
        Dsp.MixWrapped(m_tonal, m_leadBus, 0, 1f);
        Dsp.MixWrapped(m_tonal, m_leadBus, echo, EchoLevel);
        Dsp.MixWrapped(m_tonal, m_leadBus, 2 * echo, EchoLevel * 0.4f);

        // Up to the full rate by linear interpolation; the last sample leads into the first.
        var tonal = m_tonal;
        int half = tonal.Length;
        for (int i = 0; i < half; i++)
        {
            float a = tonal[i];
            float b = tonal[i + 1 < half ? i + 1 : 0];
            m_mix[2 * i] += a;
            m_mix[2 * i + 1] += 0.5f * (a + b);
        }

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
                var samples = Voiced(m_leadNotes, m_leadPitches, note, eighths * 2, true);
                Dsp.MixWrapped(m_leadBus, samples, StepOffset(bar, eighth * 2, TonalRate), LeadLevel);
            }

            eighth += eighths;
        }
    }

    // A lead or bass note of that length, shaped once and then reused, from a tone made once per pitch.
    private float[] Voiced(Dictionary<(int Note, int Steps), float[]> notes, Dictionary<int, float[]> pitches, int note, int steps, bool lead)
    {
        var key = (note, steps);
        if (notes.TryGetValue(key, out var samples)) return samples;
        if (!pitches.TryGetValue(note, out var pitch))
        {
            pitch = lead ? LeadPitch(note) : BassPitch(note);
            pitches[note] = pitch;
        }

        double seconds = steps * ThemeScore.StepSeconds;
        samples = lead
            ? Shape(pitch, seconds, 0.92, LeadRelease, 0.008, 0.16, 0.72f)
            : Shape(pitch, seconds, 0.85, BassRelease, 0.004, 0.12, 0.65f);
        notes[key] = samples;
        return samples;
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
                var samples = Voiced(m_bassNotes, m_bassPitches, note, eighths * 2, false);
                Dsp.MixWrapped(m_tonal, samples, StepOffset(bar, eighth * 2, TonalRate), BassLevel);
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
        Dsp.MixWrapped(m_tonal, samples, StepOffset(bar, 0, TonalRate), level);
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
            Dsp.MixWrapped(m_tonal, samples, StepOffset(bar, step, TonalRate), ArpLevel * accent);
        }
    }

    private void PlaceDrums(int bar, int section)
    {
        bool fillBar = bar % 8 == 7;
        bool intro = bar < 2;
        if (bar % 8 == 0) Dsp.MixWrapped(m_mix, m_crash, StepOffset(bar, 0, Dsp.Rate), CrashLevel);

        for (int step = 0; step < ThemeScore.StepsPerBar; step++)
        {
            int at = StepOffset(bar, step, Dsp.Rate);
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

    /// <summary>
    /// A note cut from a pitch's long render: it sounds for <paramref name="gate"/> of the written
    /// length, then releases; attack and decay shape its start.
    /// </summary>
    private static float[] Shape(float[] pitch, double written, double gate, double release, double attack, double decay, float sustain)
    {
        double sounding = written * gate;
        var note = new float[Math.Min(pitch.Length, Frames(sounding + release, TonalRate))];
        Array.Copy(pitch, note, note.Length);
        Envelope(note, attack, decay, sustain, sounding);
        return note;
    }

    /// <summary>The voice's cycle with that many partials, built on first use.</summary>
    private Wavetable Table(char voice, int partials)
    {
        if (m_tables.TryGetValue((voice, partials), out var table)) return table;
        table = voice switch
        {
            // Odd partials of a square and a triangle; the roll-off stands in for a low-pass near the fourth partial.
            'L' => new Wavetable(partials, k => k % 2 == 0
                ? 0
                : (0.45 * 4 / Math.PI / k + 0.55 * 8 / (Math.PI * Math.PI) * ((k / 2) % 2 == 0 ? 1 : -1) / (k * k)) / (1 + (k / 4.0) * (k / 4.0))),
            'B' => Wavetable.Saw(partials, 9),
            'D' => Wavetable.Saw(partials, 2.2),
            'P' => Wavetable.Saw(partials, 3.2),
            _ => new Wavetable(partials, k => k % 2 == 0 ? 0 : ((k / 2) % 2 == 0 ? 1.0 : -1.0) / (k * k)),
        };
        m_tables[(voice, partials)] = table;
        return table;
    }

    /// <summary>Partials a voice at <paramref name="hz"/> may keep.</summary>
    private static int PartialsFor(double hz, int most) => Math.Clamp((int)(TopPartialHz / hz), 1, most);

    /// <summary>Lead voice: a square blended with a triangle, rolled off like a low-pass, with a late gentle vibrato.</summary>
    private float[] LeadPitch(int midi)
    {
        double hz = Synth.NoteFrequency(midi);
        var table = Table('L', PartialsFor(hz, 31)).Samples;
        int n = Frames(LongestLeadNote + LeadRelease, TonalRate);
        var tone = new float[n];
        double step = hz / TonalRate * Wavetable.Size;
        double p = 0, vib = 0;
        const double vibStep = 5.2 / TonalRate;
        int vibratoFrom = Frames(0.18, TonalRate);
        int vibratoFull = Frames(0.43, TonalRate);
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

    /// <summary>Bass voice: a bright saw closing to a dark one, over a sine an octave down.</summary>
    private float[] BassPitch(int midi)
    {
        double hz = Synth.NoteFrequency(midi);
        int n = Frames(2 * ThemeScore.StepSeconds + BassRelease, TonalRate);
        var tone = new float[n];
        Table('B', PartialsFor(hz, 40)).AddTone(tone, hz, 0, 1f, TonalRate);
        var dark = new float[n];
        Table('D', 12).AddTone(dark, hz, 0, 1f, TonalRate);
        float closing = (float)Math.Exp(-1.0 / (0.09 * TonalRate));
        float bright = 1f;
        for (int i = 0; i < n; i++)
        {
            tone[i] = 0.55f * (dark[i] + (tone[i] - dark[i]) * bright);
            bright *= closing;
        }

        Wavetable.Sine.AddTone(tone, hz * 0.5, 0, 0.6f, TonalRate);
        return tone;
    }

    /// <summary>Pad voice: two slightly detuned, darkly rolled-off saws.</summary>
    private float[] PadPitch(int midi)
    {
        double hz = Synth.NoteFrequency(midi);
        var pad = new float[Frames(ThemeScore.StepsPerBar * ThemeScore.StepSeconds + PadRelease, TonalRate)];
        var table = Table('P', PartialsFor(hz, 24));
        table.AddTone(pad, hz * 1.0035, 0, 1f, TonalRate);
        table.AddTone(pad, hz * 0.9965, 0.37, 1f, TonalRate);
        return pad;
    }

    /// <summary>A chord of pad voices, slow to rise and fall over one bar.</summary>
    private float[] PadChord(int[] notes)
    {
        double written = ThemeScore.StepsPerBar * ThemeScore.StepSeconds;
        var pad = new float[Frames(written + PadRelease, TonalRate)];
        foreach (int midi in notes)
        {
            if (!m_padPitches.TryGetValue(midi, out var voice))
            {
                voice = PadPitch(midi);
                m_padPitches[midi] = voice;
            }

            Dsp.AddScaled(pad, voice.AsSpan(0, pad.Length), 1f);
        }

        Envelope(pad, 0.35, 0.4, 0.8f, written);
        return pad;
    }

    /// <summary>Arpeggio voice: a soft triangle pluck.</summary>
    private float[] ArpNote(int midi)
    {
        double hz = Synth.NoteFrequency(midi);
        var tone = new float[Frames(0.22, TonalRate)];
        Table('A', PartialsFor(hz, 9)).AddTone(tone, hz, 0, 1f, TonalRate);
        Pluck(tone, 0.003, 0.07);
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
        var hat = Synth.Noise(tau * 3.5, seed);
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

    /// <summary>Linear rise over <paramref name="attack"/> seconds, then exponential decay, at the melodic voices' rate.</summary>
    // The arpeggio's pluck, at the melodic voices' rate, ending without a click.
    private static void Pluck(float[] buffer, double attack, double tau)
    {
        Dsp.Pluck(buffer, attack, tau, TonalRate);
        int fade = Math.Min(buffer.Length, Frames(0.02, TonalRate));
        for (int i = 0; i < fade; i++) buffer[buffer.Length - 1 - i] *= i / (float)fade;
    }

    /// <summary>
    /// Attack, decay to sustain, then a release from <paramref name="releaseAt"/> seconds to the end
    /// of the buffer, at the melodic voices' rate.
    /// </summary>
    private static void Envelope(float[] buffer, double attack, double decay, float sustain, double releaseAt)
    {
        int a = Math.Max(1, Frames(attack, TonalRate));
        int d = Math.Max(1, Frames(decay, TonalRate));
        int r0 = Math.Min(buffer.Length, Frames(releaseAt, TonalRate));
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
