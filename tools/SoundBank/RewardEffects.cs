/*
 * Synthesises the one-shot effects for rewards, results and coins as mono clips. All is a lazy
 * iterator, so a clip is built only when the caller asks for the next one. Each builder allocates
 * a silent buffer, lets Synth and Voices add sounds into it, and hands it to Mono for the closing
 * fades. A low-pass sweep filters only what the buffer already holds, so the order of calls shapes
 * the sound. Random parts draw from a generator seeded per clip, which makes them repeatable.
 */
namespace BrainQuiz.SoundBank;

/// <summary>Celebration, result and prize sounds, and the whooshes of flying objects.</summary>
public static class RewardEffects
{
    private const int R = Synth.EffectRate;

    public static IEnumerable<Clip> All()
    {
        yield return Firework();
        yield return Clap();
        yield return Win1();
        yield return Win2();
        yield return Win3();
        yield return Lose1();
        yield return Lose2();
        for (int i = 0; i < 3; i++)
        {
            yield return Star(i);
        }

        yield return Whoosh("whoosh1.wav", 0.36, 400, 2600, 41);
        yield return Whoosh("whoosh2.wav", 0.3, 2800, 500, 43);
        yield return Whoosh("whoosh3.wav", 0.22, 900, 4500, 47);
        yield return Coin1();
        yield return Coin2();
    }

    /// <summary>
    /// Fades the buffer in place, over about 44 samples at the start and 1323 at the end, which
    /// also smooths voices cut off by the buffer's end.
    /// </summary>
    private static Clip Mono(string name, double[] buffer)
    {
        Synth.Fade(buffer, R, 0.001, 0.03);
        return new Clip(name, ClipKind.Effect, R, buffer);
    }

    private static Clip Firework()
    {
        var rng = new Rng(101);
        var b = Synth.Buffer(1.1);
        // The boom's pitch drops from 130 Hz towards 40 Hz and passes about 73 Hz after 0.04 s.
        Synth.Tone(b, R, 0, 0.3, t => 40 + 90 * Math.Exp(-t / 0.04), Wave.Sine, Envelope.Percussive(0.002, 0.1), 0.8);
        Synth.Noise(b, R, 0, 0.6, rng, Biquad.LowPass(R, 2500), Envelope.Percussive(0.003, 0.12), 0.8);
        for (int i = 0; i < 45; i++)
        {
            // The power of 1.5 crowds the crackles towards the start: a draw of 0.25 becomes 0.125
            // and lands at 0.22 s. The same generator feeds the noise, so an extra draw here
            // changes the crackles after it.
            double at = 0.12 + 0.8 * Math.Pow(rng.NextDouble(), 1.5);
            double level = 0.5 * Math.Exp(-(at - 0.12) / 0.45);
            Synth.Noise(b, R, at, 0.01, rng, Biquad.HighPass(R, 3000), Envelope.Percussive(0.0002, 0.0015), level);
        }

        return Mono("firework.wav", b);
    }

    private static Clip Clap()
    {
        var rng = new Rng(103);
        var b = Synth.Buffer(1.4);
        for (int i = 0; i < 22; i++)
        {
            double at = rng.Range(0, 1.05);
            // Level falls from 0.8 s on, to about 0.17 near 1.05 s. The latest clap rings for up
            // to 0.324 s, which still fits the 1.4 s buffer.
            double level = 0.45 * (at < 0.8 ? 1 : 1 - (at - 0.8) / 0.4);
            Voices.Clap(b, R, at, level, rng, rng.Range(900, 1700));
        }

        return Mono("clap.wav", b);
    }

    private static void Chord(double[] b, double at, double[] notes, double length, double gain)
    {
        foreach (double note in notes)
        {
            Synth.Tone(b, R, at, length, _ => Synth.MidiToHz(note), Wave.SoftSaw, Envelope.Gate(0.01, length, 0.35), gain);
        }
    }

    private static Clip Win1()
    {
        var b = Synth.Buffer(1.4);
        double[] run = { 72, 76, 79 };
        for (int i = 0; i < run.Length; i++)
        {
            // The lambda captures the loop variable itself, which works because Tone finishes
            // calling it before i moves on.
            Synth.Tone(b, R, i * 0.1, 0.1, _ => Synth.MidiToHz(run[i]), Wave.SoftSquare, Envelope.Gate(0.004, 0.095, 0.02), 0.2);
        }

        Chord(b, 0.3, new double[] { 72, 76, 79, 84 }, 1.0, 0.09);
        // The cutoff holds at 3800 Hz until the chord enters at 0.3 s, then sinks towards 1200 Hz.
        // The bells are added afterwards so that they keep their brightness.
        Synth.SweepLowPass(b, R, t => 1200 + 2600 * Math.Exp(-Math.Max(0, t - 0.3) / 0.4));
        Voices.Glock(b, R, 0.3, 96, 0.3, 0.25);
        Voices.Glock(b, R, 0.42, 100, 0.3, 0.2);
        Voices.Glock(b, R, 0.54, 103, 0.3, 0.18);
        return Mono("win1.wav", b);
    }

    private static Clip Win2()
    {
        var b = Synth.Buffer(1.3);
        double[] melody = { 79, 84, 88, 91 };
        for (int i = 0; i < melody.Length; i++)
        {
            Voices.Marimba(b, R, i * 0.075, melody[i], 0.1, 0.5);
        }

        foreach (double note in new double[] { 84, 88, 91, 96 })
        {
            Voices.Marimba(b, R, 0.32, note, 0.35, 0.25);
            Voices.Glock(b, R, 0.32, note + 12, 0.35, 0.08);
        }

        Voices.Bass(b, R, 0.32, 48, 0.8, 0.35);
        return Mono("win2.wav", b);
    }

    private static Clip Win3()
    {
        var b = Synth.Buffer(1.2);
        double[] scale = { 84, 86, 88, 89, 91, 93, 95, 96 };
        for (int i = 0; i < scale.Length; i++)
        {
            Voices.Glock(b, R, i * 0.035, scale[i], 0.08, 0.3);
        }

        Chord(b, 0.3, new double[] { 67, 72, 76, 79 }, 0.8, 0.08);
        // A constant cutoff makes this a plain low-pass over the run and the chord; the two bells
        // below stay unfiltered.
        Synth.SweepLowPass(b, R, _ => 2500);
        Voices.Glock(b, R, 0.3, 96, 0.35, 0.3);
        Voices.Glock(b, R, 0.3, 91, 0.35, 0.2);
        return Mono("win3.wav", b);
    }

    private static Clip Lose1()
    {
        var b = Synth.Buffer(1.5);
        double[] notes = { 67, 66, 65 };
        for (int i = 0; i < notes.Length; i++)
        {
            double hz = Synth.MidiToHz(notes[i]);
            Synth.Tone(b, R, i * 0.27, 0.25, _ => hz, Wave.SoftSaw, Envelope.Gate(0.01, 0.24, 0.05), 0.3);
        }

        double last = Synth.MidiToHz(64);
        Synth.Tone(b, R, 0.81, 0.65, t => last * (1 + 0.02 * Math.Sin(2 * Math.PI * 6 * t) * Math.Min(1, t / 0.2)), Wave.SoftSaw, Envelope.Gate(0.01, 0.65, 0.25), 0.3);
        // The cutoff dips to 700 Hz at each multiple of 0.27 s, where the notes start, and peaks
        // at 1200 Hz halfway between, giving a wah on each note. Changing the note spacing means
        // changing this period too.
        Synth.SweepLowPass(b, R, t => 700 + 500 * Math.Abs(Math.Sin(Math.PI * t / 0.27)), 2);
        return Mono("lose1.wav", b);
    }

    private static Clip Lose2()
    {
        var b = Synth.Buffer(1.2);
        double[] notes = { 76, 74, 72, 69 };
        for (int i = 0; i < notes.Length; i++)
        {
            Voices.Marimba(b, R, i * 0.14, notes[i], 0.12, 0.55);
        }

        Voices.Marimba(b, R, 0.56, 57, 0.3, 0.4);
        Voices.Marimba(b, R, 0.56, 64, 0.3, 0.3);
        Voices.Bass(b, R, 0.56, 45, 0.5, 0.3);
        return Mono("lose2.wav", b);
    }

    /// <summary>
    /// Index must be 0 to 2, or the interval lookup throws; it gives base notes 84, 88 and 91 and
    /// the files star1 to star3.
    /// </summary>
    private static Clip Star(int index)
    {
        var rng = new Rng(200 + (ulong)index);
        var b = Synth.Buffer(0.6);
        double baseNote = 84 + new[] { 0, 4, 7 }[index];
        Voices.Glock(b, R, 0, baseNote, 0.22, 0.5);
        Voices.Glock(b, R, 0.05, baseNote + 12, 0.15, 0.2);
        for (int i = 0; i < 6; i++)
        {
            Voices.Glock(b, R, 0.03 + i * 0.035, baseNote + 19 + rng.Range(0, 5), 0.04, 0.07);
        }

        return Mono("star" + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + ".wav", b);
    }

    private static Clip Whoosh(string name, double length, double fromHz, double toHz, ulong seed)
    {
        var b = Synth.Buffer(length + 0.02);
        Synth.Noise(b, R, 0, length, new Rng(seed), null, Envelope.Swell(length * 0.55, length), 0.9);
        // The cutoff glides by equal ratios: from 400 to 2600 Hz it is at about 1020 Hz halfway.
        // Min holds the final value through the 0.02 s of padding.
        Synth.SweepLowPass(b, R, t => fromHz * Math.Pow(toHz / fromHz, Math.Min(1, t / length)), 2.2);
        return Mono(name, b);
    }

    private static Clip Coin1()
    {
        var b = Synth.Buffer(0.5);
        Synth.Tone(b, R, 0, 0.07, _ => Synth.MidiToHz(83), Wave.SoftSquare, Envelope.Gate(0.002, 0.07, 0.01), 0.22);
        Synth.Tone(b, R, 0.07, 0.42, _ => Synth.MidiToHz(88), Wave.SoftSquare, Envelope.Percussive(0.002, 0.12), 0.22);
        Synth.SweepLowPass(b, R, _ => 5000);
        Voices.Glock(b, R, 0.07, 100, 0.1, 0.15);
        return Mono("coin1.wav", b);
    }

    private static Clip Coin2()
    {
        var b = Synth.Buffer(0.5);
        Voices.Glock(b, R, 0, 93, 0.08, 0.45);
        Voices.Glock(b, R, 0.06, 100, 0.14, 0.45);
        Synth.Tone(b, R, 0.06, 0.3, _ => Synth.MidiToHz(100) * 1.503, Wave.Sine, Envelope.Percussive(0.001, 0.05), 0.1);
        return Mono("coin2.wav", b);
    }
}
