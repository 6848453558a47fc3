/*
 * Composes two eight-bar stereo loops from note tables and a melody string. Each piece computes
 * its length in samples, writes every instrument into its own buffer of that length bar by bar,
 * then adds the melody, the echoes and the stereo mix. Positions are counted in beats and
 * multiplied by the beat length in seconds only when a voice is called. Echoes must follow the
 * last note of their buffer and precede the mix, which would otherwise miss them.
 */
namespace BrainQuiz.SoundBank;

/// <summary>
/// The two music loops. Every voice is written with wrap-around, so a note or echo that rings past
/// the end of the loop continues at its start and the loop has no seam.
/// </summary>
public static class MusicLoops
{
    public const int Rate = 22050;
    private const int Bars = 8;
    private const double BeatsPerBar = 4;

    /// <summary>
    /// Clips are composed lazily, one per step of the enumeration.
    /// </summary>
    public static IEnumerable<Clip> All()
    {
        yield return Level();
        yield return Menu();
    }

    /// <summary>Bright and busy: C major, I-V-vi-IV, offbeat piano, marimba tune.</summary>
    public static Clip Level()
    {
        const double bpm = 132;
        double beat = 60.0 / bpm;
        // Eight bars are 32 beats, 14.545 s at this tempo, or 320727 samples after rounding. All
        // buffers share this length, so they wrap at the same point.
        int length = (int)Math.Round(Bars * BeatsPerBar * beat * Rate);
        // Claps and hats draw from this one generator, so adding, removing or reordering such
        // calls changes the noise of those that follow.
        var rng = new Rng(501);
        string[] roots = { "C2", "G2", "A2", "F2", "C2", "G2", "F2", "G2" };
        // One chord per bar, in the order of the roots. The inversions keep all notes between 59
        // and 69, so the hand barely moves; the last chord has a fourth note that leads back to
        // the start.
        int[][] chords =
        {
            new[] { 60, 64, 67 }, new[] { 59, 62, 67 }, new[] { 60, 64, 69 }, new[] { 60, 65, 69 },
            new[] { 60, 64, 67 }, new[] { 59, 62, 67 }, new[] { 60, 65, 69 }, new[] { 59, 62, 65, 67 },
        };
        // Each group of notes between double spaces or line ends fills one four-beat bar, rests
        // included; keep the sum at the 32 beats passed below.
        var melody = Score.Parse(
            "E5:.5 G5:.5 C6:1 B5:.5 G5:.5 E5:1  D5:.5 G5:.5 B5:1 A5:.5 G5:.5 D5:1 " +
            "C5:.5 E5:.5 A5:1 G5:.5 E5:.5 C5:1  F5:.5 A5:.5 C6:1 A5:1 G5:1 " +
            "E5:.5 G5:.5 C6:1 D6:.5 C6:.5 G5:1  B5:.5 D6:.5 G6:1 D6:.5 B5:.5 G5:1 " +
            "A5:.5 C6:.5 F6:1 E6:.5 C6:.5 A5:1  B5:.5 A5:.5 G5:.5 F5:.5 D5:1 r:1",
            Bars * BeatsPerBar);

        double[] bass = new double[length], keys = new double[length], tune = new double[length];
        double[] whistle = new double[length], kick = new double[length], clap = new double[length], hats = new double[length];
        for (int bar = 0; bar < Bars; bar++)
        {
            double barStart = bar * BeatsPerBar;
            int root = Score.Midi(roots[bar]);
            // Pairs of beat and semitones above the root: 7 is the fifth and 12 the octave.
            foreach (var (at, offset) in new[] { (0.0, 0), (1.0, 0), (1.5, 7), (2.0, 12), (3.0, 0), (3.5, 7) })
            {
                Voices.Bass(bass, Rate, (barStart + at) * beat, root + offset, 0.42 * beat, 0.5, wrap: true);
            }

            // Chords fall on beats 0.5, 1.5, 2.5 and 3.5, between the kicks and claps on the whole
            // beats.
            for (double at = 0.5; at < BeatsPerBar; at += 1)
            {
                foreach (int note in chords[bar])
                {
                    Voices.EPiano(keys, Rate, (barStart + at) * beat, note, 0.3 * beat, 0.16, wrap: true);
                }
            }

            Voices.Kick(kick, Rate, barStart * beat, 0.8, wrap: true);
            Voices.Kick(kick, Rate, (barStart + 2) * beat, 0.7, wrap: true);
            // Every second bar gets an extra kick half a beat after its second one, which makes a
            // two-bar pattern.
            if (bar % 2 == 1)
            {
                Voices.Kick(kick, Rate, (barStart + 2.5) * beat, 0.5, wrap: true);
            }

            Voices.Clap(clap, Rate, (barStart + 1) * beat, 0.35, rng, wrap: true);
            Voices.Clap(clap, Rate, (barStart + 3) * beat, 0.35, rng, wrap: true);
            for (double at = 0; at < BeatsPerBar; at += 0.5)
            {
                // The comparison with zero is exact because steps of 0.5 have no rounding error in
                // binary; a step such as 0.1 would drift.
                bool offbeat = at % 1 != 0;
                Voices.Hat(hats, Rate, (barStart + at) * beat, offbeat ? 0.03 : 0.015, offbeat ? 0.22 : 0.12, rng, wrap: true);
            }
        }

        foreach (var note in melody)
        {
            Voices.Marimba(tune, Rate, note.Beat * beat, note.Midi, 0.22, 0.45, wrap: true);
            // From beat 16, the second half, a lead doubles the tune one octave lower, so the
            // repeat sounds fuller.
            if (note.Beat >= 4 * BeatsPerBar)
            {
                Voices.Lead(whistle, Rate, note.Beat * beat, note.Midi - 12, note.Beats * beat * 0.9, 0.22, wrap: true);
            }
        }

        // The delay of three quarters of a beat, about 0.34 s, puts the first repeat between the
        // half-beat positions of the tune.
        Synth.Echo(tune, Rate, beat * 0.75, 0.3, 3, wrap: true);
        Synth.Echo(whistle, Rate, beat * 0.75, 0.25, 2, wrap: true);
        var mix = new StereoMix(length);
        // Bass and kick stay in the centre, while the other parts are spread to the sides so that
        // they mask each other less.
        mix.Add(bass, 0, 1);
        mix.Add(keys, -0.35, 1);
        mix.Add(tune, 0.2, 1);
        mix.Add(whistle, -0.15, 1);
        mix.Add(kick, 0, 1);
        mix.Add(clap, -0.1, 1);
        mix.Add(hats, 0.4, 1);
        return new Clip("music_level.wav", ClipKind.Music, Rate, mix.Left, mix.Right);
    }

    /// <summary>Relaxed: F major, I-vi-IV-V, broken-chord piano, whistled tune.</summary>
    public static Clip Menu()
    {
        const double bpm = 124;
        double beat = 60.0 / bpm;
        // At this tempo the 32 beats last 15.484 s, or 341419 samples.
        int length = (int)Math.Round(Bars * BeatsPerBar * beat * Rate);
        var rng = new Rng(601);
        // A#1 is the B flat of F major under its sharp name. The second half replaces that chord
        // with G minor in its third bar.
        string[] roots = { "F2", "D2", "A#1", "C2", "F2", "D2", "G2", "C2" };
        int[][] chords =
        {
            new[] { 57, 60, 65 }, new[] { 57, 62, 65 }, new[] { 58, 62, 65 }, new[] { 55, 60, 64 },
            new[] { 57, 60, 65 }, new[] { 57, 62, 65 }, new[] { 55, 58, 62 }, new[] { 55, 60, 64 },
        };
        var melody = Score.Parse(
            "A4:1 C5:1 F5:1.5 E5:.5  D5:1 F5:1 A5:2  G5:1 F5:1 D5:1 Bb4:1  C5:1 E5:1 G5:2 " +
            "A5:1 G5:.5 F5:.5 C5:1 F5:1  F5:1 E5:.5 D5:.5 A4:1 D5:1  Bb4:1 D5:1 G5:1 F5:.5 E5:.5  E5:1 D5:.5 E5:.5 C5:2",
            Bars * BeatsPerBar);

        double[] bass = new double[length], keys = new double[length], whistle = new double[length], bells = new double[length];
        double[] kick = new double[length], snap = new double[length], shaker = new double[length];
        // Indexes into the chord, one per half beat. Index 3 lies past a three-note chord and
        // stands for its lowest note an octave up.
        int[] arpeggio = { 0, 1, 2, 3, 2, 1, 0, 1 };
        for (int bar = 0; bar < Bars; bar++)
        {
            double barStart = bar * BeatsPerBar;
            int root = Score.Midi(roots[bar]);
            Voices.Bass(bass, Rate, barStart * beat, root, 1.4 * beat, 0.55, wrap: true);
            Voices.Bass(bass, Rate, (barStart + 2) * beat, root + 7, 0.9 * beat, 0.5, wrap: true);
            Voices.Bass(bass, Rate, (barStart + 3) * beat, root + 12, 0.8 * beat, 0.45, wrap: true);

            int[] chord = chords[bar];
            for (int step = 0; step < 8; step++)
            {
                int index = arpeggio[step];
                // In the first bar 57, 60, 65 gives 57, 60, 65, 69, 65, 60, 57, 60. A four-note
                // chord would use its own fourth note.
                int note = index < chord.Length ? chord[index] : chord[0] + 12;
                Voices.EPiano(keys, Rate, (barStart + step * 0.5) * beat, note, 0.45 * beat, step == 0 ? 0.2 : 0.15, wrap: true);
            }

            Voices.Kick(kick, Rate, barStart * beat, 0.7, wrap: true);
            Voices.Kick(kick, Rate, (barStart + 2.5) * beat, 0.5, wrap: true);
            Voices.Clap(snap, Rate, (barStart + 1) * beat, 0.2, rng, 2200, wrap: true);
            Voices.Clap(snap, Rate, (barStart + 3) * beat, 0.2, rng, 2200, wrap: true);
            for (double at = 0; at < BeatsPerBar; at += 0.25)
            {
                // Sixteen strokes per bar, with those on whole and half beats louder than the ones
                // between.
                Voices.Shaker(shaker, Rate, (barStart + at) * beat, at % 0.5 == 0 ? 0.08 : 0.05, rng, wrap: true);
            }
        }

        foreach (var note in melody)
        {
            Voices.Lead(whistle, Rate, note.Beat * beat, note.Midi, note.Beats * beat * 0.92, 0.3, wrap: true);
            // In the second half bells double the tune an octave higher.
            if (note.Beat >= 4 * BeatsPerBar)
            {
                Voices.Glock(bells, Rate, note.Beat * beat, note.Midi + 12, 0.25, 0.12, wrap: true);
            }
        }

        // The whistle repeats a whole beat later and the bells half a beat later, so both echoes
        // stay on the beat grid.
        Synth.Echo(whistle, Rate, beat, 0.28, 3, wrap: true);
        Synth.Echo(bells, Rate, beat * 0.5, 0.35, 3, wrap: true);
        var mix = new StereoMix(length);
        mix.Add(bass, 0, 1);
        mix.Add(keys, 0.3, 1);
        mix.Add(whistle, -0.1, 1);
        mix.Add(bells, 0.45, 1);
        mix.Add(kick, 0, 1);
        mix.Add(snap, -0.25, 1);
        mix.Add(shaker, 0.35, 1);
        return new Clip("music_menu.wav", ClipKind.Music, Rate, mix.Left, mix.Right);
    }
}
