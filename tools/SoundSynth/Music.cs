namespace SoundSynth;

/// <summary>The background music: an eight-bar loop in F major at 80 beats per minute (24 s).
/// Every note is mixed into a circular track, so tails that pass the end sound at the start and the
/// file repeats without a seam.</summary>
public static class Music
{
    public const string Name = "sound_bg_music";
    public const int Rate = 22050;
    const double Bpm = 80;
    const double Beat = 60.0 / Bpm;
    const double Bar = 4 * Beat;

    // Chord tones per half bar (MIDI), voiced close around middle C for smooth pad movement.
    static readonly int[][] Chords =
    {
        new[] { 53, 57, 60, 64 }, new[] { 53, 57, 60, 64 }, // Fmaj7
        new[] { 50, 53, 57, 60 }, new[] { 50, 53, 57, 60 }, // Dm7
        new[] { 53, 57, 58, 62 }, new[] { 53, 57, 58, 62 }, // Bbmaj7
        new[] { 52, 55, 57, 60 }, new[] { 52, 55, 57, 60 }, // C6
        new[] { 52, 55, 57, 60 }, new[] { 52, 55, 57, 60 }, // Am7
        new[] { 53, 57, 60, 62 }, new[] { 53, 57, 60, 62 }, // Dm7
        new[] { 53, 55, 58, 62 }, new[] { 53, 55, 58, 62 }, // Gm7
        new[] { 53, 55, 60 },     new[] { 52, 55, 58, 60 }, // Csus4 -> C7, leading back to F
    };

    static readonly int[] Bass = { 41, 38, 46, 48, 45, 38, 43, 48 };

    // (note, beats); 0 is a rest.
    static readonly (int Note, double Beats)[] Melody =
    {
        (69, 1), (72, 1), (76, 2),
        (74, 1.5), (72, 0.5), (69, 2),
        (70, 1), (74, 1), (77, 2),
        (76, 1), (74, 1), (72, 2),
        (72, 1), (76, 1), (81, 1.5), (79, 0.5),
        (77, 1), (76, 1), (74, 2),
        (74, 1), (77, 1), (74, 1), (70, 1),
        (72, 3), (0, 1),
    };

    public static Track Build()
    {
        var t = new Track(Rate, 8 * Bar, circular: true);
        Pad(t);
        BassLine(t);
        MusicBox(t);
        Lead(t);
        t.Reverb(0.35, 2.2);
        t.Normalize(0.5);
        return t;
    }

    static void Pad(Track t)
    {
        double half = Bar / 2;
        for (int i = 0; i < Chords.Length; i++)
        {
            // A tone held from the previous half bar continues instead of re-attacking.
            var prev = Chords[(i + Chords.Length - 1) % Chords.Length];
            foreach (int note in Chords[i])
            {
                if (prev.Contains(note)) continue;
                int span = 1;
                while (span < Chords.Length && Chords[(i + span) % Chords.Length].Contains(note)) span++;
                foreach (double cents in new[] { -4.0, 4.0 })
                {
                    t.Play(new Tone
                    {
                        Start = i * half, Duration = span * half + 1.0, Freq = Pitch.Midi(note), Cents = cents,
                        Wave = Wave.Warm, Gain = 0.06, Attack = 0.9, Release = 1.2,
                        VibratoHz = 0.3 + 0.05 * (note % 5), VibratoDepth = 0.0015,
                    });
                }
            }
        }
    }

    static void BassLine(Track t)
    {
        for (int bar = 0; bar < Bass.Length; bar++)
        {
            double f = Pitch.Midi(Bass[bar]);
            t.Play(new Tone { Start = bar * Bar, Duration = 3 * Beat, Freq = f, Wave = Wave.Warm, Gain = 0.2, Attack = 0.02, Decay = 1.4, Release = 0.4 });
            t.Play(new Tone { Start = bar * Bar + 3 * Beat, Duration = Beat, Freq = f * 1.5, Wave = Wave.Sine, Gain = 0.1, Attack = 0.03, Decay = 0.6, Release = 0.3 });
        }
    }

    // Soft music-box notes on the beat, climbing the chord an octave and a half up.
    static void MusicBox(Track t)
    {
        int[] order = { 0, 2, 1, 3 };
        for (int bar = 0; bar < 8; bar++)
        {
            for (int beat = 0; beat < 4; beat++)
            {
                var chord = Chords[bar * 2 + beat / 2];
                int note = chord[order[beat] % chord.Length] + 12;
                double start = bar * Bar + beat * Beat + Beat / 2;
                t.Play(new Tone { Start = start, Duration = 0.9, Freq = Pitch.Midi(note), Wave = Wave.Sine, Gain = 0.045, Attack = 0.004, Decay = 0.3, Release = 0.3 });
                t.Play(new Tone { Start = start, Duration = 0.4, Freq = Pitch.Midi(note + 12), Wave = Wave.Sine, Gain = 0.012, Attack = 0.003, Decay = 0.12, Release = 0.15 });
            }
        }
    }

    static void Lead(Track t)
    {
        double at = 0;
        foreach (var (note, beats) in Melody)
        {
            double len = beats * Beat;
            if (note > 0)
            {
                double f = Pitch.Midi(note);
                t.Play(new Tone
                {
                    Start = at, Duration = len + 0.15, Freq = f, Wave = Wave.Triangle, Gain = 0.15,
                    Attack = 0.04, Decay = 2.5, Release = 0.25, VibratoHz = 5, VibratoDepth = 0.003,
                });
                t.Play(new Tone { Start = at, Duration = len + 0.15, Freq = 2 * f, Wave = Wave.Sine, Gain = 0.02, Attack = 0.05, Decay = 1.0, Release = 0.25 });
            }
            at += len;
        }
        if (Math.Abs(at - 8 * Bar) > 1e-9) throw new InvalidOperationException("melody does not fill the loop");
    }
}
