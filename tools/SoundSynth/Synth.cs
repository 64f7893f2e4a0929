namespace SoundSynth;

/// <summary>Oscillator shapes. All are band-limited enough for soft game sounds (no hard edges).</summary>
public enum Wave
{
    Sine,
    /// <summary>Triangle built from its first odd harmonics: mellow, no aliasing.</summary>
    Triangle,
    /// <summary>Square-ish tone from harmonics 1, 3, 5 with gentle weights: a soft "chip" colour.</summary>
    SoftSquare,
    /// <summary>Sine with a quieter octave and fifth above: an organ/pad colour.</summary>
    Warm,
}

/// <summary>One note: pitch, shape, loudness and envelope.</summary>
public sealed record Tone
{
    public double Start { get; init; }
    public double Duration { get; init; }
    public double Freq { get; init; }
    /// <summary>Frequency reached at the end of the note (exponential glide); 0 keeps <see cref="Freq"/>.</summary>
    public double EndFreq { get; init; }
    public Wave Wave { get; init; } = Wave.Sine;
    public double Gain { get; init; } = 0.5;
    public double Attack { get; init; } = 0.005;
    /// <summary>Exponential decay time constant after the attack; 0 holds the level (then only the release shapes it).</summary>
    public double Decay { get; init; }
    /// <summary>Fade to silence over the last seconds of the note.</summary>
    public double Release { get; init; } = 0.02;
    public double VibratoHz { get; init; }
    /// <summary>Vibrato depth as a fraction of the frequency (0.004 is about 7 cents).</summary>
    public double VibratoDepth { get; init; }
    /// <summary>Detune in cents, for chorus pairs.</summary>
    public double Cents { get; init; }
}

/// <summary>A mono float buffer that notes and noise are mixed into.</summary>
public sealed class Track
{
    public readonly int SampleRate;
    public readonly float[] Data;
    /// <summary>When set, samples written past the end wrap to the start, so a loop's tails sound at its beginning.</summary>
    public readonly bool Circular;

    public Track(int sampleRate, double seconds, bool circular = false)
    {
        SampleRate = sampleRate;
        Data = new float[(int)Math.Round(seconds * sampleRate)];
        Circular = circular;
    }

    public double Seconds => (double)Data.Length / SampleRate;

    void Add(long i, double v)
    {
        if (Circular)
        {
            Data[(int)(((i % Data.Length) + Data.Length) % Data.Length)] += (float)v;
        }
        else if (i >= 0 && i < Data.Length)
        {
            Data[i] += (float)v;
        }
    }

    public void Play(Tone t)
    {
        long first = (long)Math.Round(t.Start * SampleRate);
        int count = (int)Math.Round(t.Duration * SampleRate);
        double detune = Math.Pow(2, t.Cents / 1200.0);
        double f0 = t.Freq * detune;
        double f1 = (t.EndFreq > 0 ? t.EndFreq : t.Freq) * detune;
        double phase = 0;
        for (int n = 0; n < count; n++)
        {
            double time = (double)n / SampleRate;
            double frac = count > 1 ? (double)n / (count - 1) : 0;
            double f = f0 * Math.Pow(f1 / f0, frac);
            if (t.VibratoDepth > 0)
            {
                // Vibrato eases in so short notes stay clean.
                double depth = t.VibratoDepth * Math.Min(1, time / 0.25);
                f *= 1 + depth * Math.Sin(2 * Math.PI * t.VibratoHz * time);
            }
            phase += f / SampleRate;
            phase -= Math.Floor(phase);
            double env = Envelope(t.Attack, t.Decay, t.Release, time, t.Duration);
            if (env <= 0) continue;
            Add(first + n, t.Gain * env * Osc(t.Wave, phase));
        }
    }

    /// <summary>Soft noise burst (one-pole low-passed white noise), for transients and thuds.</summary>
    public void Noise(double start, double duration, double gain, double attack, double decay, double smoothing, uint seed)
    {
        var rng = new XorShift(seed);
        long first = (long)Math.Round(start * SampleRate);
        int count = (int)Math.Round(duration * SampleRate);
        double y = 0;
        for (int n = 0; n < count; n++)
        {
            double time = (double)n / SampleRate;
            y += (rng.NextSigned() - y) * (1 - smoothing);
            double env = Envelope(attack, decay, Math.Min(0.01, duration / 4), time, duration);
            Add(first + n, gain * env * y);
        }
    }

    static double Envelope(double attack, double decay, double release, double time, double duration)
    {
        double a = Math.Max(attack, 0.001);
        double env = time < a ? time / a : (decay > 0 ? Math.Exp(-(time - a) / decay) : 1);
        double rel = Math.Min(Math.Max(release, 0.002), duration / 2);
        double left = duration - time;
        if (left < rel) env *= Math.Max(0, left / rel);
        return env;
    }

    static double Osc(Wave w, double phase)
    {
        double x = 2 * Math.PI * phase;
        switch (w)
        {
            case Wave.Sine:
                return Math.Sin(x);
            case Wave.Triangle:
                // 8/pi^2 * sum (-1)^k sin((2k+1)x)/(2k+1)^2, first three terms.
                return 0.8106 * (Math.Sin(x) - Math.Sin(3 * x) / 9 + Math.Sin(5 * x) / 25);
            case Wave.SoftSquare:
                return 0.75 * (Math.Sin(x) + Math.Sin(3 * x) / 4 + Math.Sin(5 * x) / 10);
            case Wave.Warm:
                return 0.7 * (Math.Sin(x) + 0.35 * Math.Sin(2 * x) + 0.12 * Math.Sin(3 * x));
            default:
                throw new ArgumentOutOfRangeException(nameof(w));
        }
    }

    /// <summary>Small Schroeder reverb mixed in place. On a circular track the loop is run twice so the
    /// tail of the end flows into the beginning and the result repeats without a seam.</summary>
    public void Reverb(double wet, double roomSeconds = 1.0)
    {
        int n = Data.Length;
        int passes = Circular ? 2 : 1;
        double[] combDelays = { 0.0297, 0.0371, 0.0411, 0.0437 };
        double[] allDelays = { 0.005, 0.0017 };
        var combs = combDelays.Select(d => new Comb((int)(d * SampleRate), Feedback(d, roomSeconds), 0.3)).ToArray();
        var alls = allDelays.Select(d => new AllPass((int)(d * SampleRate), 0.5)).ToArray();
        var outp = new float[n];
        for (int pass = 0; pass < passes; pass++)
        {
            for (int i = 0; i < n; i++)
            {
                double x = Data[i];
                double s = 0;
                foreach (var c in combs) s += c.Process(x);
                s /= combs.Length;
                foreach (var ap in alls) s = ap.Process(s);
                if (pass == passes - 1) outp[i] = (float)(x + wet * s);
            }
        }
        Array.Copy(outp, Data, n);
    }

    // Feedback that makes a comb decay by 60 dB over roomSeconds.
    static double Feedback(double delay, double rt60) => Math.Pow(10, -3 * delay / rt60);

    /// <summary>Scale so the loudest sample reaches peak.</summary>
    public void Normalize(double peak)
    {
        double max = 0;
        foreach (var v in Data) max = Math.Max(max, Math.Abs(v));
        if (max <= 0) return;
        float k = (float)(peak / max);
        for (int i = 0; i < Data.Length; i++) Data[i] *= k;
    }

    /// <summary>Short fade at both ends (one-shot sounds only) so playback never starts or stops with a click.</summary>
    public void FadeEdges(double inSeconds, double outSeconds)
    {
        int fi = (int)(inSeconds * SampleRate), fo = (int)(outSeconds * SampleRate);
        for (int i = 0; i < fi && i < Data.Length; i++) Data[i] *= (float)i / fi;
        for (int i = 0; i < fo && i < Data.Length; i++) Data[Data.Length - 1 - i] *= (float)i / fo;
    }

    sealed class Comb(int delay, double feedback, double damp)
    {
        readonly double[] buf = new double[delay];
        int pos;
        double low;

        public double Process(double x)
        {
            double y = buf[pos];
            low = y * (1 - damp) + low * damp;
            buf[pos] = x + low * feedback;
            pos = (pos + 1) % buf.Length;
            return y;
        }
    }

    sealed class AllPass(int delay, double gain)
    {
        readonly double[] buf = new double[delay];
        int pos;

        public double Process(double x)
        {
            double b = buf[pos];
            double y = -x + b;
            buf[pos] = x + b * gain;
            pos = (pos + 1) % buf.Length;
            return y;
        }
    }
}

/// <summary>Tiny fixed-seed generator so every run writes the same noise.</summary>
public struct XorShift(uint seed)
{
    uint state = seed == 0 ? 0x9E3779B9u : seed;

    public uint Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state;
    }

    /// <summary>Uniform in [-1, 1).</summary>
    public double NextSigned() => Next() / 2147483648.0 - 1.0;
}

public static class Pitch
{
    /// <summary>Equal-tempered frequency of a MIDI note (69 = A4 = 440 Hz).</summary>
    public static double Midi(double note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);
}
