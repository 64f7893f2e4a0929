/*
 * Builds the game's one-shot sounds from numbers alone. Each builder allocates its own Track,
 * mixes Tone, Noise and Bell calls into it by addition, then returns it through Finish, so
 * builders share no state and can run in any order. Program.cs walks the All table, calls each
 * builder and encodes the result to a file named after the table entry. Its check mode compares
 * bytes, so changing a gain, time or seed here normally makes the stored file differ until it is
 * rendered again.
 */
namespace SoundSynth;

/// <summary>The game's sound effects. Each builder returns a finished (normalised, faded) track.</summary>
public static class Effects
{
    /// <summary>
    /// Samples per second. The highest partial in these builders is the top of the Coin bell,
    /// M(100) * 3.01 or about 7.9 kHz, well below the 22,050 Hz limit of this rate.
    /// </summary>
    public const int Rate = 44100;

    /// <summary>
    /// Takes a double so that a pitch can lie between keys: M(76.4) is 40 cents above M(76).
    /// </summary>
    static double M(double note) => Pitch.Midi(note);

    /// <summary>Name (the sound-table ID) and builder of every effect, in table order.</summary>
    public static readonly (string Name, Func<Track> Build)[] All =
    {
        ("sound_eff_achive", AchievementPage),
        ("sound_eff_button", Button),
        ("sound_eff_clear_1", Clear1),
        ("sound_eff_clear_2", Clear2),
        ("sound_eff_click_1", Click1),
        ("sound_eff_click_2", Click2),
        ("sound_eff_coin", Coin),
        ("sound_eff_full", Full),
        ("sound_eff_item_hammer", Hammer),
        ("sound_eff_item_star", ItemStar),
        ("sound_eff_levelUp", LevelUp),
        ("sound_eff_newNum", NewNum),
        ("sound_eff_popup", Popup),
        ("sound_eff_star_2", Star2),
        ("sound_eff_task", Task),
        ("sound_eff_victory", Victory),
    };

    /// <summary>
    /// Works on the given track in place and returns the same instance. The order matters: reverb
    /// adds energy, so the peak is set after it, and the fade comes last so that nothing lifts the
    /// edges again. The buffer never grows, so a reverb tail is cut at the track's end; builders
    /// leave room for it by allocating more time than their notes need.
    /// </summary>
    static Track Finish(Track t, double peak, double reverb = 0, double room = 0.6)
    {
        // The second argument is the time in seconds over which the echoes fall by 60 dB, not a
        // size. At a reverb of 0 the sound stays dry.
        if (reverb > 0) t.Reverb(reverb, room);
        // Rescales the whole mix, so gains inside a builder only set the balance between its
        // layers, and peak sets the final level. Layers may add up to more than 1 before this,
        // since the float buffer does not clip.
        t.Normalize(peak);
        // The fade-out is 30 ms, or a quarter of the track if that is shorter, which applies below
        // 0.12 s: the 0.07 s Click2 gets 17.5 ms.
        t.FadeEdges(0.001, Math.Min(0.03, t.Seconds / 4));
        return t;
    }

    // A bell-like note: fundamental plus faster-fading upper partials.
    static void Bell(Track t, double start, double freq, double gain, double decay, double duration = 0)
    {
        // Without a duration the bell lasts five decay constants, by which point the level is
        // e^-5, under 1 percent.
        double d = duration > 0 ? duration : decay * 5;
        t.Play(new Tone { Start = start, Duration = d, Freq = freq, Gain = gain, Attack = 0.003, Decay = decay, Release = d / 3 });
        t.Play(new Tone { Start = start, Duration = d * 0.6, Freq = freq * 2, Gain = gain * 0.28, Attack = 0.002, Decay = decay * 0.45, Release = d / 4 });
        // Slightly above the third harmonic, for a less pure, more metallic ring. The first bell
        // in Star2 (1046.5 Hz, gain 0.3, decay 0.28, 0.9 s) gets partials at 2093 Hz (gain 0.084,
        // decay 0.126, 0.54 s) and about 3150 Hz (gain 0.03, decay 0.07, 0.36 s), so the
        // brightness dies first.
        t.Play(new Tone { Start = start, Duration = d * 0.4, Freq = freq * 3.01, Gain = gain * 0.1, Attack = 0.002, Decay = decay * 0.25, Release = d / 5 });
    }

    /// <summary>UI button: a short, dry wooden "tock".</summary>
    public static Track Button()
    {
        var t = new Track(Rate, 0.09);
        // The decay outruns the glide: after 15.5 ms the level is down to 37 percent while the
        // pitch has only fallen to about 1106 Hz, so the lower end of the sweep is barely heard.
        t.Play(new Tone { Duration = 0.07, Freq = 1250, EndFreq = 720, Wave = Wave.Sine, Gain = 0.8, Attack = 0.0015, Decay = 0.014 });
        t.Play(new Tone { Duration = 0.05, Freq = 2500, EndFreq = 1500, Wave = Wave.Sine, Gain = 0.15, Attack = 0.001, Decay = 0.006 });
        // Arguments are start, duration, gain, attack, decay, smoothing. The envelope raises the
        // attack to at least 1 ms, so 0.0005 acts as 0.001. Higher smoothing gives a duller burst.
        // The fixed seed keeps the rendered bytes repeatable.
        t.Noise(0, 0.012, 0.25, 0.0005, 0.003, 0.55, seed: 11);
        return Finish(t, 0.55);
    }

    /// <summary>Placing a life, tapping a cell, a Game 2 shot: a round, soft blip.</summary>
    public static Track Click1()
    {
        var t = new Track(Rate, 0.14);
        // Glides up by only 0.4 of a semitone, a slight lift rather than a heard interval.
        t.Play(new Tone { Duration = 0.13, Freq = M(76), EndFreq = M(76.4), Wave = Wave.Triangle, Gain = 0.7, Attack = 0.002, Decay = 0.04 });
        t.Play(new Tone { Duration = 0.06, Freq = M(88), Wave = Wave.Sine, Gain = 0.18, Attack = 0.001, Decay = 0.015 });
        return Finish(t, 0.5);
    }

    /// <summary>A shot refused (a full column in Game 2): a low, dull double "thud" falling in pitch.</summary>
    public static Track Full()
    {
        var t = new Track(Rate, 0.24);
        t.Play(new Tone { Duration = 0.09, Freq = 220, EndFreq = 150, Wave = Wave.Triangle, Gain = 0.8, Attack = 0.002, Decay = 0.03 });
        // Starts 10 ms after the first thud ends, so the two stay separate. It ends at 0.21 s,
        // just where the 30 ms closing fade of the 0.24 s track begins.
        t.Play(new Tone { Start = 0.1, Duration = 0.11, Freq = 180, EndFreq = 110, Wave = Wave.Triangle, Gain = 0.7, Attack = 0.002, Decay = 0.04 });
        t.Noise(0, 0.015, 0.2, 0.0005, 0.004, 0.3, seed: 23);
        return Finish(t, 0.5);
    }

    /// <summary>A line segment drawn in Game 3: a tiny, quiet tick (plays many times per drag).</summary>
    public static Track Click2()
    {
        var t = new Track(Rate, 0.07);
        t.Play(new Tone { Duration = 0.065, Freq = M(84), EndFreq = M(85), Wave = Wave.Sine, Gain = 0.7, Attack = 0.002, Decay = 0.018 });
        t.Play(new Tone { Duration = 0.03, Freq = M(96), Wave = Wave.Sine, Gain = 0.12, Attack = 0.001, Decay = 0.008 });
        // The lowest peak in the table, because this tick repeats quickly while dragging.
        return Finish(t, 0.32);
    }

    /// <summary>A dialog pops in: a rising "bloop" with a soft fifth.</summary>
    public static Track Popup()
    {
        var t = new Track(Rate, 0.26);
        t.Play(new Tone { Duration = 0.16, Freq = 360, EndFreq = 760, Wave = Wave.Sine, Gain = 0.7, Attack = 0.006, Decay = 0.09 });
        // 1140 Hz is 1.5 times the 760 Hz at which the glide ends. Change both together or the
        // fifth is lost.
        t.Play(new Tone { Start = 0.035, Duration = 0.2, Freq = 1140, Wave = Wave.Triangle, Gain = 0.16, Attack = 0.004, Decay = 0.06 });
        return Finish(t, 0.5, reverb: 0.12, room: 0.4);
    }

    /// <summary>Game 1 merge: a bubble pop followed by a little sparkle.</summary>
    public static Track Clear1()
    {
        var t = new Track(Rate, 0.42);
        t.Play(new Tone { Duration = 0.09, Freq = 950, EndFreq = 240, Wave = Wave.Sine, Gain = 0.8, Attack = 0.002, Decay = 0.035 });
        t.Noise(0, 0.02, 0.15, 0.0005, 0.005, 0.7, seed: 21);
        // The two bells enter while the pop is still sounding and end by 0.35 s, leaving 70 ms of
        // the track for the reverb tail.
        Bell(t, 0.05, M(88), 0.22, 0.07, 0.3);
        Bell(t, 0.085, M(91), 0.16, 0.06, 0.25);
        return Finish(t, 0.6, reverb: 0.15, room: 0.5);
    }

    /// <summary>Game 2 merge: a rising water-drop pop with a brighter sparkle.</summary>
    public static Track Clear2()
    {
        var t = new Track(Rate, 0.42);
        // Sweeps upward where Clear1 sweeps downward, which is the main thing that tells the two
        // merges apart by ear.
        t.Play(new Tone { Duration = 0.085, Freq = 420, EndFreq = 1150, Wave = Wave.Sine, Gain = 0.75, Attack = 0.002, Decay = 0.04 });
        t.Noise(0, 0.015, 0.12, 0.0005, 0.004, 0.75, seed: 22);
        Bell(t, 0.055, M(91), 0.2, 0.07, 0.3);
        Bell(t, 0.09, M(96), 0.14, 0.06, 0.25);
        return Finish(t, 0.6, reverb: 0.15, room: 0.5);
    }

    /// <summary>Diamonds counted: the classic two-step coin chime.</summary>
    public static Track Coin()
    {
        var t = new Track(Rate, 0.42);
        t.Play(new Tone { Duration = 0.075, Freq = M(83), Wave = Wave.SoftSquare, Gain = 0.35, Attack = 0.002, Decay = 0.05 });
        // Five semitones above the first note and starting 5 ms before that one ends, so there is
        // no gap between the steps. The bell below enters at the same 0.07 s an octave higher;
        // move the two together.
        t.Play(new Tone { Start = 0.07, Duration = 0.33, Freq = M(88), Wave = Wave.SoftSquare, Gain = 0.35, Attack = 0.002, Decay = 0.11, Release = 0.12 });
        Bell(t, 0.07, M(100), 0.08, 0.06, 0.25);
        return Finish(t, 0.45, reverb: 0.1, room: 0.4);
    }

    /// <summary>Hammer prop: a soft thud and a short clank.</summary>
    public static Track Hammer()
    {
        var t = new Track(Rate, 0.4);
        t.Play(new Tone { Duration = 0.22, Freq = 170, EndFreq = 55, Wave = Wave.Sine, Gain = 0.9, Attack = 0.002, Decay = 0.07 });
        // With smoothing at 0.88 the filter follows only 12 percent of the difference per sample,
        // which leaves a dull thump instead of a hiss.
        t.Noise(0, 0.09, 0.45, 0.001, 0.025, 0.88, seed: 31);
        // This tone and the next form the clank. 2190 Hz is not a whole multiple of 1380 Hz, so
        // they do not fuse into one musical note.
        t.Play(new Tone { Start = 0.008, Duration = 0.2, Freq = 1380, Wave = Wave.Sine, Gain = 0.18, Attack = 0.001, Decay = 0.05 });
        t.Play(new Tone { Start = 0.008, Duration = 0.15, Freq = 2190, Wave = Wave.Sine, Gain = 0.1, Attack = 0.001, Decay = 0.03 });
        return Finish(t, 0.7, reverb: 0.1, room: 0.35);
    }

    /// <summary>Star prop (+2): a quick rising sparkle.</summary>
    public static Track ItemStar()
    {
        var t = new Track(Rate, 0.75);
        double[] notes = { 79, 84, 88, 91, 96 };
        for (int i = 0; i < notes.Length; i++)
        {
            // Notes start 45 ms apart but last 0.38 s, so they pile up into a chord. The last one
            // ends at 0.56 s, and the rest of the 0.75 s is for reverb. Vibrato takes 0.25 s to
            // reach full depth, so it colours only the later part of each note.
            t.Play(new Tone
            {
                Start = i * 0.045, Duration = 0.38, Freq = M(notes[i]), Wave = Wave.Sine, Gain = 0.3,
                Attack = 0.003, Decay = 0.12, Release = 0.12, VibratoHz = 9, VibratoDepth = 0.004,
            });
        }
        return Finish(t, 0.5, reverb: 0.25, room: 0.8);
    }

    /// <summary>Player level up: a triad arpeggio landing on a shimmering chord.</summary>
    public static Track LevelUp()
    {
        var t = new Track(Rate, 1.5);
        double[] arp = { 72, 76, 79, 84 };
        for (int i = 0; i < arp.Length; i++)
        {
            t.Play(new Tone { Start = i * 0.09, Duration = 0.32, Freq = M(arp[i]), Wave = Wave.Triangle, Gain = 0.35, Attack = 0.004, Decay = 0.15, Release = 0.1 });
        }
        foreach (var n in new double[] { 72, 76, 79, 84 })
        {
            // The chord enters at 0.38 s, while the last arpeggio note (0.27 to 0.59 s) still
            // rings, so the two parts join without a hole.
            t.Play(new Tone { Start = 0.38, Duration = 0.85, Freq = M(n), Wave = Wave.Warm, Gain = 0.16, Attack = 0.01, Decay = 0.4, Release = 0.35, VibratoHz = 5, VibratoDepth = 0.003 });
        }
        Bell(t, 0.38, M(88), 0.12, 0.2, 0.7);
        Bell(t, 0.46, M(91), 0.1, 0.18, 0.6);
        t.Play(new Tone { Start = 0.38, Duration = 0.8, Freq = M(48), Wave = Wave.Sine, Gain = 0.25, Attack = 0.01, Decay = 0.35, Release = 0.3 });
        return Finish(t, 0.6, reverb: 0.22, room: 1.0);
    }

    /// <summary>A new highest number: a bright rising fifth.</summary>
    public static Track NewNum()
    {
        var t = new Track(Rate, 0.8);
        Bell(t, 0, M(79), 0.3, 0.16, 0.45);
        Bell(t, 0.11, M(86), 0.32, 0.2, 0.6);
        // An octave below the second bell and starting with it, to give the landing note some
        // body.
        t.Play(new Tone { Start = 0.11, Duration = 0.55, Freq = M(74), Wave = Wave.Triangle, Gain = 0.12, Attack = 0.01, Decay = 0.25, Release = 0.2 });
        return Finish(t, 0.55, reverb: 0.2, room: 0.8);
    }

    /// <summary>Achievement reward: a short fanfare on a major chord.</summary>
    public static Track AchievementPage()
    {
        var t = new Track(Rate, 1.5);
        double[] lead = { 67, 72, 76 };
        for (int i = 0; i < lead.Length; i++)
        {
            t.Play(new Tone { Start = i * 0.1, Duration = 0.2, Freq = M(lead[i]), Wave = Wave.SoftSquare, Gain = 0.22, Attack = 0.004, Decay = 0.12, Release = 0.05 });
        }
        // Completes the lead's climb 67, 72, 76 with 79 at the next 0.1 s step. The chord and bell
        // share the start of 0.3 s, so adding a lead note means moving them all.
        t.Play(new Tone { Start = 0.3, Duration = 0.9, Freq = M(79), Wave = Wave.Triangle, Gain = 0.32, Attack = 0.006, Decay = 0.5, Release = 0.35, VibratoHz = 5.5, VibratoDepth = 0.004 });
        foreach (var n in new double[] { 60, 64, 67, 72 })
        {
            t.Play(new Tone { Start = 0.3, Duration = 0.95, Freq = M(n), Wave = Wave.Warm, Gain = 0.12, Attack = 0.015, Decay = 0.5, Release = 0.4 });
        }
        Bell(t, 0.3, M(91), 0.08, 0.2, 0.6);
        return Finish(t, 0.6, reverb: 0.22, room: 1.0);
    }

    /// <summary>Task reward: three quick happy notes.</summary>
    public static Track Task()
    {
        var t = new Track(Rate, 0.75);
        double[] notes = { 76, 79, 84 };
        for (int i = 0; i < notes.Length; i++)
        {
            // The final note is held longer and decays more slowly, so the phrase comes to rest on
            // it.
            bool last = i == notes.Length - 1;
            t.Play(new Tone
            {
                Start = i * 0.08, Duration = last ? 0.45 : 0.14, Freq = M(notes[i]), Wave = Wave.Triangle, Gain = 0.4,
                Attack = 0.003, Decay = last ? 0.18 : 0.06, Release = last ? 0.15 : 0.04,
            });
        }
        // 0.16 s is the start of the last note (2 * 0.08); it must follow any change to the
        // spacing or number of notes.
        Bell(t, 0.16, M(91), 0.09, 0.12, 0.4);
        return Finish(t, 0.55, reverb: 0.18, room: 0.7);
    }

    /// <summary>Game 3 level solved: a clear ding and a scatter of sparkles.</summary>
    public static Track Star2()
    {
        var t = new Track(Rate, 1.1);
        Bell(t, 0, M(84), 0.3, 0.28, 0.9);
        Bell(t, 0, M(91), 0.16, 0.24, 0.8);
        // These pitches form a C major pentatonic scale, so whichever ones are drawn, in whichever
        // order, fit the two bells on C and G.
        double[] pent = { 86, 88, 91, 93, 96, 98, 100 };
        // The seed fixes the melody: an extra draw or another order of draws changes the notes
        // that follow. XorShift is a struct, so a helper given it by value would advance only its
        // own copy.
        var rng = new XorShift(41);
        for (int i = 0; i < 7; i++)
        {
            // The remainder is 0 to 6 and always a valid index. The same note can come up more
            // than once.
            double note = pent[rng.Next() % (uint)pent.Length];
            t.Play(new Tone { Start = 0.08 + i * 0.06, Duration = 0.2, Freq = M(note), Wave = Wave.Sine, Gain = 0.09, Attack = 0.002, Decay = 0.06, Release = 0.08 });
        }
        return Finish(t, 0.55, reverb: 0.25, room: 0.9);
    }

    /// <summary>Result screen: a gentle little victory tune over a warm chord.</summary>
    public static Track Victory()
    {
        var t = new Track(Rate, 2.0);
        (double note, double at, double len)[] tune =
        {
            (72, 0.00, 0.14), (76, 0.12, 0.14), (79, 0.24, 0.14), (84, 0.36, 0.3),
            (81, 0.66, 0.14), (84, 0.78, 0.9),
        };
        foreach (var (note, at, len) in tune)
        {
            // The extra 0.08 s makes neighbouring notes overlap. Only the closing note (0.9)
            // passes the 0.5 test, which gives it the slow decay and the vibrato.
            t.Play(new Tone { Start = at, Duration = len + 0.08, Freq = M(note), Wave = Wave.Triangle, Gain = 0.34, Attack = 0.004, Decay = len > 0.5 ? 0.5 : 0.12, Release = 0.1, VibratoHz = 5, VibratoDepth = len > 0.5 ? 0.004 : 0 });
        }
        foreach (var n in new double[] { 65, 69, 72 })
        {
            // A decay of 0 holds the level until the release. The F chord ends at 0.71 s, just
            // before the C chord enters at 0.72 s, so the harmonies do not blur.
            t.Play(new Tone { Start = 0.36, Duration = 0.35, Freq = M(n), Wave = Wave.Warm, Gain = 0.1, Attack = 0.02, Decay = 0, Release = 0.12 });
        }
        foreach (var n in new double[] { 64, 67, 72, 76 })
        {
            t.Play(new Tone { Start = 0.72, Duration = 1.15, Freq = M(n), Wave = Wave.Warm, Gain = 0.11, Attack = 0.02, Decay = 0.6, Release = 0.45 });
        }
        t.Play(new Tone { Start = 0.0, Duration = 0.34, Freq = M(48), Wave = Wave.Sine, Gain = 0.22, Attack = 0.01, Decay = 0.2, Release = 0.1 });
        t.Play(new Tone { Start = 0.36, Duration = 0.34, Freq = M(53), Wave = Wave.Sine, Gain = 0.22, Attack = 0.01, Decay = 0.2, Release = 0.1 });
        // The three bass notes follow the chords: C, F at 0.36 s, and C again at 0.72 s. A change
        // to a chord's start needs the same change here.
        t.Play(new Tone { Start = 0.72, Duration = 1.1, Freq = M(48), Wave = Wave.Sine, Gain = 0.24, Attack = 0.01, Decay = 0.5, Release = 0.4 });
        Bell(t, 0.78, M(96), 0.06, 0.25, 0.7);
        return Finish(t, 0.6, reverb: 0.22, room: 1.0);
    }
}
