/*
 * Synthesises the interface sounds as one-channel effect clips, from fixed recipes of tones, noise
 * and notes. Each builder takes a fresh buffer, mixes its layers into it at start times in
 * seconds, and ends in Mono, which fades the edges and wraps the buffer in a Clip. A filter sweep
 * works on what the buffer holds at that moment, so its place among the layers matters. Levels
 * here are only relative, since Normaliser later scales a clip as a whole.
 */
namespace BrainQuiz.SoundBank;

/// <summary>Button, panel and feedback sounds: short, dry and bright.</summary>
public static class InterfaceEffects
{
    private const int R = Synth.EffectRate;

    /// <summary>
    /// The iterator is lazy: a clip is synthesised when the loop reaches it, and a second
    /// enumeration builds new clips with untouched buffers.
    /// </summary>
    public static IEnumerable<Clip> All()
    {
        yield return Click();
        yield return HomeClick();
        yield return PopUpOpen();
        yield return PopUpClose();
        yield return Appear();
        yield return TrueAnswer();
        yield return FalseAnswer();
        yield return Right();
        yield return Wrong();
        yield return Timer();
        yield return Spin();
        yield return WheelTick();
        yield return EndSpin();
        yield return OpenGame();
        yield return Show();
        yield return BeforeEnd();
    }

    private static Clip Mono(string name, double[] buffer)
    {
        // The fade changes the buffer in place and has to follow the last layer, or a note added
        // later would keep a hard edge.
        Synth.Fade(buffer, R, 0.001, 0.008);
        return new Clip(name, ClipKind.Effect, R, buffer);
    }

    private static Clip Click()
    {
        var b = Synth.Buffer(0.07);
        // The pitch drops from 1700 Hz towards zero with a 30 ms time constant, about 625 Hz after
        // 30 ms, which gives a knock rather than a beep.
        Synth.Tone(b, R, 0, 0.06, t => 1700 * Math.Exp(-t / 0.03), Wave.Sine, Envelope.Percussive(0.0008, 0.012), 0.9);
        Synth.Noise(b, R, 0, 0.01, new Rng(11), Biquad.HighPass(R, 3000), Envelope.Percussive(0.0003, 0.0015), 0.35);
        return Mono("click.wav", b);
    }

    private static Clip HomeClick()
    {
        var b = Synth.Buffer(0.32);
        Synth.Tone(b, R, 0, 0.05, t => 900 * Math.Exp(-t / 0.02), Wave.Sine, Envelope.Percussive(0.0008, 0.01), 0.6);
        // Two notes a fourth apart, MIDI 79 then 84, follow the knock 65 ms from each other.
        Voices.Marimba(b, R, 0.005, 79, 0.07, 0.6);
        Voices.Marimba(b, R, 0.07, 84, 0.09, 0.7);
        return Mono("home_click.wav", b);
    }

    private static Clip PopUpOpen()
    {
        var b = Synth.Buffer(0.3);
        // The pitch rises by a factor of 3.2 in 0.14 s, from 320 to 1024 Hz, and goes on rising
        // until the tone ends at 0.16 s.
        Synth.Tone(b, R, 0, 0.16, t => 320 * Math.Pow(3.2, t / 0.14), Wave.Triangle, Envelope.Swell(0.05, 0.16), 0.6);
        Voices.Glock(b, R, 0.12, 88, 0.08, 0.25);
        return Mono("popup_open.wav", b);
    }

    private static Clip PopUpClose()
    {
        var b = Synth.Buffer(0.22);
        // The reverse of the opening sweep: 950 Hz falls to 304 Hz at 0.14 s, close to the 300 Hz
        // thud that enters at 0.13 s, so the two join.
        Synth.Tone(b, R, 0, 0.16, t => 950 * Math.Pow(0.32, t / 0.14), Wave.Triangle, Envelope.Swell(0.03, 0.16), 0.6);
        Synth.Tone(b, R, 0.13, 0.08, t => 300, Wave.Sine, Envelope.Percussive(0.002, 0.02), 0.3);
        return Mono("popup_close.wav", b);
    }

    private static Clip Appear()
    {
        var b = Synth.Buffer(0.14);
        // The pitch starts at 480 Hz and levels off towards 1380 Hz; after 20 ms it has covered
        // about 63% of the way.
        Synth.Tone(b, R, 0, 0.12, t => 480 + 900 * (1 - Math.Exp(-t / 0.02)), Wave.Sine, Envelope.Percussive(0.002, 0.035), 0.9);
        return Mono("appear.wav", b);
    }

    private static Clip TrueAnswer()
    {
        var b = Synth.Buffer(0.45);
        Voices.Marimba(b, R, 0, 84, 0.08, 0.7);
        // The second note is a fifth above the first, and the quiet bell that starts with it is
        // one octave higher still.
        Voices.Marimba(b, R, 0.085, 91, 0.12, 0.75);
        Voices.Glock(b, R, 0.085, 103, 0.06, 0.12);
        return Mono("true_answer.wav", b);
    }

    private static Clip FalseAnswer()
    {
        var b = Synth.Buffer(0.42);
        // This gate closes at 0.14 s, before the second, lower note begins at 0.16 s, so the two
        // stay separate.
        Synth.Tone(b, R, 0, 0.15, _ => Synth.MidiToHz(57), Wave.SoftSquare, Envelope.Gate(0.004, 0.14, 0.03), 0.35);
        Synth.Tone(b, R, 0.16, 0.24, _ => Synth.MidiToHz(53), Wave.SoftSquare, Envelope.Gate(0.004, 0.24, 0.08), 0.35);
        // The cutoff is constant, so this is a plain low-pass over both notes; it must come after
        // them.
        Synth.SweepLowPass(b, R, _ => 1400);
        return Mono("false_answer.wav", b);
    }

    private static Clip Right()
    {
        var b = Synth.Buffer(0.7);
        Voices.Glock(b, R, 0, 84, 0.18, 0.5);
        Voices.Glock(b, R, 0, 88, 0.18, 0.4);
        Voices.Glock(b, R, 0.1, 91, 0.25, 0.55);
        Voices.Marimba(b, R, 0.1, 79, 0.15, 0.3);
        return Mono("right.wav", b);
    }

    private static Clip Wrong()
    {
        var b = Synth.Buffer(0.32);
        // Both layers fall with the same time constant, so the second stays exactly one octave
        // above the first, from 230 and 460 Hz downwards.
        Synth.Tone(b, R, 0, 0.3, t => 230 * Math.Exp(-t / 0.25), Wave.Sine, Envelope.Percussive(0.002, 0.09), 0.8);
        Synth.Tone(b, R, 0, 0.2, t => 460 * Math.Exp(-t / 0.25), Wave.SoftSquare, Envelope.Percussive(0.002, 0.04), 0.18);
        return Mono("wrong.wav", b);
    }

    private static Clip Timer()
    {
        var b = Synth.Buffer(0.08);
        Synth.Tone(b, R, 0, 0.07, _ => 1050, Wave.Sine, Envelope.Percussive(0.0005, 0.014), 0.7);
        Synth.Tone(b, R, 0, 0.03, _ => 2650, Wave.Triangle, Envelope.Percussive(0.0003, 0.004), 0.3);
        return Mono("timer.wav", b);
    }

    private static Clip Spin()
    {
        var b = Synth.Buffer(0.05);
        // The seed is fixed so that a rebuild draws the same noise.
        Synth.Noise(b, R, 0, 0.04, new Rng(23), Biquad.BandPass(R, 2600, 2.5), Envelope.Percussive(0.0003, 0.005), 1.2);
        Synth.Tone(b, R, 0, 0.04, _ => 1500, Wave.Sine, Envelope.Percussive(0.0005, 0.007), 0.4);
        return Mono("spin.wav", b);
    }

    private static Clip WheelTick()
    {
        var b = Synth.Buffer(0.04);
        Synth.Noise(b, R, 0, 0.03, new Rng(29), Biquad.BandPass(R, 4200, 3), Envelope.Percussive(0.0002, 0.003), 1.0);
        Synth.Tone(b, R, 0, 0.03, _ => 2200, Wave.Sine, Envelope.Percussive(0.0003, 0.004), 0.3);
        return Mono("wheel_tick.wav", b);
    }

    private static Clip EndSpin()
    {
        var b = Synth.Buffer(0.95);
        foreach (double note in new double[] { 84, 88, 91, 96 })
        {
            // The pitch distance also sets the delay: 84, 88, 91 and 96 start at 0, 16, 28 and 48
            // ms, a quick upward strum.
            Voices.Glock(b, R, (note - 84) * 0.004, note, 0.32, 0.3);
        }

        Voices.Marimba(b, R, 0, 60, 0.2, 0.35);
        return Mono("end_spin.wav", b);
    }

    private static Clip OpenGame()
    {
        var b = Synth.Buffer(0.6);
        Synth.Noise(b, R, 0, 0.32, new Rng(31), null, Envelope.Swell(0.22, 0.32), 0.35);
        // The cutoff opens from 300 to 5400 Hz in 0.3 s, and Min holds it there. The sweep runs
        // before the bells are added, so it shapes only the noise.
        Synth.SweepLowPass(b, R, t => 300 * Math.Pow(18, Math.Min(t, 0.3) / 0.3), 1.4);
        Voices.Glock(b, R, 0.24, 84, 0.15, 0.35);
        Voices.Glock(b, R, 0.3, 91, 0.2, 0.35);
        return Mono("open_game.wav", b);
    }

    private static Clip Show()
    {
        var b = Synth.Buffer(0.6);
        double[] notes = { 84, 88, 91, 96, 100, 103 };
        for (int i = 0; i < notes.Length; i++)
        {
            // Starts are 40 ms apart, the last at 0.2 s, so the notes overlap into one C major
            // chord.
            Voices.Glock(b, R, i * 0.04, notes[i], 0.12, 0.28);
        }

        return Mono("show.wav", b);
    }

    private static Clip BeforeEnd()
    {
        var b = Synth.Buffer(0.85);
        Voices.Marimba(b, R, 0, 79, 0.06, 0.45);
        Voices.Marimba(b, R, 0.06, 81, 0.06, 0.45);
        Voices.Marimba(b, R, 0.12, 83, 0.06, 0.45);
        // The run 79, 81, 83 climbs in 60 ms steps and resolves on this chord, one step later at
        // 0.18 s; the bells double it an octave up.
        foreach (double note in new double[] { 84, 88, 91 })
        {
            Voices.Marimba(b, R, 0.18, note, 0.18, 0.35);
            Voices.Glock(b, R, 0.18, note + 12, 0.2, 0.12);
        }

        return Mono("before_end.wav", b);
    }
}
