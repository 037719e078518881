using Zephira.Engine.Audio;

namespace Zephira.Content.Audio;

/// <summary>
/// The game's sound effects, synthesised from oscillators and filtered noise. Each builder returns a
/// mono buffer scaled to its own peak level; the sound definitions set the playback volumes.
/// </summary>
internal static class EffectSounds
{
    /// <summary>Length of the engine loop; every tonal part of it repeats a whole number of times in it.</summary>
    public const double EngineLoopSeconds = 2.0;

    /// <summary>Engine spool-up from idle to full revs under a rising rush of air.</summary>
    public static float[] TakeOff()
    {
        const double length = 2.6;
        int n = Dsp.Frames(length);
        var saw = Wavetable.Saw(48, 12).Samples;
        var square = Wavetable.Square(31, 8).Samples;
        var engine = new float[n];
        const int size = Wavetable.Size;
        double phase = 0, sub = 0, blade = 0;
        int rampFrames = Dsp.Frames(2.1);
        for (int i = 0; i < n; i++)
        {
            double x = i >= rampFrames ? 1 : i / (double)rampFrames;
            double f = 48 + 104 * x * x * (3 - 2 * x);
            double step = f / Dsp.Rate * size;
            phase += step;
            if (phase >= size) phase -= size;
            sub += step * 0.5;
            if (sub >= size) sub -= size;
            blade += step * 0.25;
            if (blade >= size) blade -= size;
            int a = (int)phase, b = (int)sub, c = (int)blade;
            float buzz = 0.55f * (saw[a] + (saw[a + 1] - saw[a]) * (float)(phase - a))
                + 0.35f * (square[b] + (square[b + 1] - square[b]) * (float)(sub - b));
            // The blade passes pulse the buzz: a triangle through 0..1, squared.
            float tri = c < size / 2 ? c * 2f / size : 2f - c * 2f / size;
            engine[i] = buzz * (0.55f + 0.45f * tri * tri);
        }

        Dsp.Sweep(engine, FilterMode.LowPass, 350, 2400, 0.8);
        Dsp.Fades(engine, 0.25, 0.6);

        var air = Synth.Noise(length, 0x51A7u);
        Dsp.Sweep(air, FilterMode.BandPass, 250, 3200, 1.4);
        Dsp.Swell(air, 0.72);

        var mix = new float[n];
        Dsp.Add(mix, engine, 0, 0.8f);
        Dsp.Add(mix, air, 0, 0.9f);
        return Dsp.Normalize(mix, 0.8f);
    }

    /// <summary>
    /// The propeller drone that loops through a run: buzzing saws pulsed by the blade passes, over a
    /// band of prop wash. The tones repeat exactly over the loop and the noise is cross-faded, so the
    /// loop has no seam. <paramref name="baseHz"/> must be a multiple of 2 Hz.
    /// </summary>
    public static float[] EngineLoop(double baseHz = 92, uint seed = 0xE61Eu)
    {
        const double loop = EngineLoopSeconds;
        int n = Dsp.Frames(loop);
        // The base, the blade rate (a quarter of it), the half-rate sub and the slow beat of the
        // second saw all complete whole cycles within the loop.
        double beatHz = 1.0 / loop;
        double rolloff = 1300 / baseHz;
        var saw = Wavetable.Saw(40, rolloff).Samples;
        var upper = Wavetable.Saw(20, rolloff / 2).Samples;
        var sub = Wavetable.Square(31, rolloff * 2).Samples;
        const int size = Wavetable.Size;
        double s1 = baseHz / Dsp.Rate * size;
        double s2 = (2 * baseHz + beatHz) / Dsp.Rate * size;
        double s3 = baseHz * 0.5 / Dsp.Rate * size;
        double sBlade = baseHz * 0.25 / Dsp.Rate;
        double sBeat = beatHz / Dsp.Rate;
        double p1 = 0, p2 = 0, p3 = 0, blade = 0, beat = 0;
        var tone = new float[n];
        var pulse = new float[n];
        for (int i = 0; i < n; i++)
        {
            int a = (int)p1, b = (int)p2, c = (int)p3;
            float buzz = 0.5f * (saw[a] + (saw[a + 1] - saw[a]) * (float)(p1 - a))
                + 0.22f * (upper[b] + (upper[b + 1] - upper[b]) * (float)(p2 - b))
                + 0.4f * (sub[c] + (sub[c + 1] - sub[c]) * (float)(p3 - c));
            double bl = blade < 0.5 ? 2 * blade : 2 - 2 * blade;
            float shape = (float)(bl * bl * (3 - 2 * bl));
            pulse[i] = shape;
            double wobble = 1 + 0.05 * (beat < 0.5 ? 4 * beat - 1 : 3 - 4 * beat);
            tone[i] = (float)(buzz * (0.45 + 0.55 * shape * shape * shape) * wobble);
            p1 += s1;
            if (p1 >= size) p1 -= size;
            p2 += s2;
            if (p2 >= size) p2 -= size;
            p3 += s3;
            if (p3 >= size) p3 -= size;
            blade += sBlade;
            if (blade >= 1) blade -= 1;
            beat += sBeat;
            if (beat >= 1) beat -= 1;
        }

        const double crossfade = 0.3;
        var wash = Synth.Noise(loop + crossfade, seed);
        Dsp.Filter(wash, FilterMode.BandPass, 700, 0.8);
        for (int i = 0; i < wash.Length; i++)
        {
            float shape = pulse[i % n];
            wash[i] *= 0.3f + 0.7f * shape * shape;
        }

        var seamlessWash = Synth.MakeSeamlessLoop(wash, crossfade);
        Dsp.AddScaled(tone, seamlessWash, 0.45f);
        return Dsp.Normalize(tone, 0.22f);
    }

    /// <summary>A rush of air that rises in pitch while it spins, for the barrel roll.</summary>
    public static float[] BarrelRoll()
    {
        const double length = 1.0;
        int n = Dsp.Frames(length);
        var air = Synth.Noise(length, 0xB0110u);
        Dsp.Sweep(air, FilterMode.BandPass, 320, 3400, 2.2);
        double spin = 0;
        for (int i = 0; i < n; i++)
        {
            double x = i / (double)n;
            spin += (5 + 9 * x) / Dsp.Rate;
            air[i] *= (float)(0.55 + 0.45 * Dsp.SineAt(spin));
        }

        var whistle = Synth.Glide(Waveform.Sine, 260, 820, length, 0.12f);
        var mix = Synth.Mix((air, 0), (whistle, 0));
        Dsp.Swell(mix, 0.45);
        return Dsp.Normalize(mix, 0.75f);
    }

    /// <summary>A short downward whoosh for the half turn; <paramref name="variant"/> shifts its colour.</summary>
    public static float[] Flip(int variant)
    {
        double length = 0.38 + 0.04 * variant;
        var air = Synth.Noise(length, 0xF11Fu + (uint)variant * 977u);
        Dsp.Sweep(air, FilterMode.BandPass, 1900 + 300 * variant, 480, 1.6);
        Dsp.Swell(air, 0.28);
        return Dsp.Normalize(air, 0.7f);
    }

    /// <summary>The airy sweep of a gate passed: up through the band and back down, with a breath of hiss.</summary>
    public static float[] GateWoosh(int variant)
    {
        double length = 0.7 + 0.05 * variant;
        int n = Dsp.Frames(length);
        int half = n * 2 / 5;
        var air = Synth.Noise(length, 0x6A7Eu + (uint)variant * 31u);
        var rise = new float[half];
        var fall = new float[n - half];
        Array.Copy(air, rise, half);
        Array.Copy(air, half, fall, 0, n - half);
        double top = 2700 + 400 * variant;
        Dsp.Sweep(rise, FilterMode.BandPass, 380, top, 1.3);
        Dsp.Sweep(fall, FilterMode.BandPass, top, 900, 1.3);
        var sweep = Synth.Concat(rise, fall);
        // Smooth over the join of the two filter runs and take the edge off the top.
        Synth.LowPass(sweep, 7000);
        var hiss = Synth.Noise(length, 0x4155u + (uint)variant);
        Dsp.Filter(hiss, FilterMode.HighPass, 6500);
        var mix = Synth.Mix((sweep, 0), (Synth.Scale(hiss, 0.1f), 0));
        Dsp.Swell(mix, 0.35);
        return Dsp.Normalize(mix, 0.7f);
    }

    /// <summary>A bright two-note chime; the variants are a fifth apart in different keys.</summary>
    public static float[] CollectGem(int variant)
    {
        int low = variant == 0 ? 88 : 86; // E6 or D6
        var first = Bell(Synth.NoteFrequency(low), 0.35, 0.12, 1.0f);
        var second = Bell(Synth.NoteFrequency(low + 7), 0.5, 0.2, 0.9f);
        var mix = Synth.Mix((first, 0), (second, Dsp.Frames(0.075)));
        return Dsp.Normalize(mix, 0.7f);
    }

    /// <summary>A crisp tick for menu buttons.</summary>
    public static float[] UiClick()
    {
        const double length = 0.07;
        var tone = Synth.Sine(1650, length);
        Dsp.Pluck(tone, 0.001, 0.012);
        var tick = Synth.Noise(length, 0xC11Cu);
        Dsp.Filter(tick, FilterMode.HighPass, 3000);
        Dsp.Pluck(tick, 0.0005, 0.004);
        var mix = Synth.Mix((tone, 0), (Synth.Scale(tick, 0.6f), 0));
        Dsp.Fades(mix, 0, 0.01);
        return Dsp.Normalize(mix, 0.6f);
    }

    /// <summary>The crash: a thud of impact, then a two-tone warning that dies away.</summary>
    public static float[] Alarm()
    {
        const double length = 1.5;
        int n = Dsp.Frames(length);
        var mix = new float[n];

        var thud = Synth.Glide(Waveform.Sine, 130, 38, 0.45);
        Dsp.Pluck(thud, 0.003, 0.14);
        var crunch = Synth.Noise(0.6, 0xC2A5u);
        Dsp.Filter(crunch, FilterMode.LowPass, 900);
        Dsp.Pluck(crunch, 0.002, 0.16);
        Dsp.Add(mix, thud, 0, 0.9f);
        Dsp.Add(mix, crunch, 0, 1.1f);

        for (int beep = 0; beep < 5; beep++)
        {
            double hz = beep % 2 == 0 ? 880 : 660;
            var tone = PulseTone(hz, 0.16, 0.5);
            Dsp.Filter(tone, FilterMode.LowPass, 2600);
            Dsp.Fades(tone, 0.008, 0.03);
            float level = 0.42f * (1f - beep * 0.15f);
            Dsp.Add(mix, tone, Dsp.Frames(0.12 + beep * 0.2), level);
        }

        Dsp.Fades(mix, 0, 0.2);
        return Dsp.Normalize(mix, 0.8f);
    }

    /// <summary>A rising arpeggio to a ringing top note, for a new best.</summary>
    public static float[] HighScore()
    {
        int[] notes = { 79, 84, 88, 91 }; // G5 C6 E6 G6
        var mix = new float[Dsp.Frames(1.1)];
        for (int k = 0; k < notes.Length; k++)
        {
            bool last = k == notes.Length - 1;
            double hz = Synth.NoteFrequency(notes[k]);
            double length = last ? 0.8 : 0.22;
            int m = Dsp.Frames(length);
            var tone = new float[m];
            double phase = 0, octave = 0, vib = 0;
            for (int i = 0; i < m; i++)
            {
                double t = i / (double)Dsp.Rate;
                vib += 5.5 / Dsp.Rate;
                double bend = last ? 1 + 0.004 * Math.Min(1, t / 0.2) * Dsp.SineAt(vib) : 1;
                phase += hz * bend / Dsp.Rate;
                octave += 2 * hz * bend / Dsp.Rate;
                double tri = phase - Math.Floor(phase);
                tri = tri < 0.5 ? 4 * tri - 1 : 3 - 4 * tri;
                tone[i] = (float)(0.7 * tri + 0.25 * Dsp.SineAt(octave));
            }

            Dsp.Pluck(tone, 0.004, last ? 0.3 : 0.09);
            Dsp.Fades(tone, 0, 0.03);
            Dsp.Add(mix, tone, Dsp.Frames(k * 0.085), 1f);
        }

        return Dsp.Normalize(mix, 0.75f);
    }

    /// <summary>A bright "ka-ching": a metallic shimmer and two bell notes.</summary>
    public static float[] ShopBuy()
    {
        var mix = new float[Dsp.Frames(0.75)];
        var shimmer = Synth.Noise(0.2, 0x5B0Bu);
        Dsp.Filter(shimmer, FilterMode.HighPass, 5200);
        Dsp.Pluck(shimmer, 0.001, 0.035);
        Dsp.Add(mix, shimmer, 0, 0.5f);
        Dsp.Add(mix, Bell(Synth.NoteFrequency(83), 0.3, 0.09, 1f), 0, 0.8f);   // B5
        Dsp.Add(mix, Bell(Synth.NoteFrequency(88), 0.6, 0.22, 1f), Dsp.Frames(0.08), 0.9f); // E6
        return Dsp.Normalize(mix, 0.75f);
    }

    /// <summary>A bell-like note: the fundamental, a soft octave and a faint inharmonic partial.</summary>
    private static float[] Bell(double hz, double length, double tau, float amplitude)
    {
        int n = Dsp.Frames(length);
        var tone = new float[n];
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Dsp.Rate;
            double partial = Math.Exp(-t / (tau * 0.4));
            tone[i] = amplitude * (float)(Dsp.SineAt(hz * t) + 0.3 * Dsp.SineAt(2 * hz * t) + 0.12 * partial * Dsp.SineAt(2.76 * hz * t));
        }

        Dsp.Pluck(tone, 0.002, tau);
        Dsp.Fades(tone, 0, 0.02);
        return tone;
    }

    private static float[] PulseTone(double hz, double length, double duty)
    {
        int n = Dsp.Frames(length);
        var tone = new float[n];
        double dt = hz / Dsp.Rate;
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            tone[i] = Dsp.PulseAt(phase, dt, duty);
            phase += dt;
            phase -= Math.Floor(phase);
        }

        return tone;
    }
}
