/*
 * Builds instruments by adding partials or filtered noise into the caller's buffer, on top of what
 * is already there. Most voices layer calls to Synth.Tone or Synth.Noise, while EPiano computes
 * its own samples. With wrap set, a tail running past the end continues at the start of the
 * buffer; otherwise it is cut there. Noise voices advance the caller's generator, so the order in
 * which they are called affects the result.
 */
namespace BrainQuiz.SoundBank;

/// <summary>The instruments shared by the effects and the music loops. Pitches are MIDI notes.</summary>
public static class Voices
{
    /// <summary>Wooden mallet: strong fundamental, a quickly fading fourth and tenth partial.</summary>
    public static void Marimba(double[] buffer, int rate, double start, double note, double decay, double gain, bool wrap = false)
    {
        double hz = Synth.MidiToHz(note);
        // Decay sets the length too: 0.35 asks for 2.1 s of sound, which a shorter one-shot buffer
        // cuts off.
        double length = decay * 6;
        Synth.Tone(buffer, rate, start, length, _ => hz, Wave.Sine, Envelope.Percussive(0.002, decay), gain, wrap);
        Synth.Tone(buffer, rate, start, length * 0.3, _ => hz * 4, Wave.Sine, Envelope.Percussive(0.001, decay * 0.22), gain * 0.22, wrap);
        // Tone skips a partial at or above half the sample rate, so at 44100 Hz this one is
        // present up to note 96 and silent from 97.
        Synth.Tone(buffer, rate, start, length * 0.1, _ => hz * 10, Wave.Sine, Envelope.Percussive(0.0005, decay * 0.06), gain * 0.06, wrap);
    }

    /// <summary>Glockenspiel: bar partials at 1, 2.76 and 5.4 times the fundamental.</summary>
    public static void Glock(double[] buffer, int rate, double start, double note, double decay, double gain, bool wrap = false)
    {
        double hz = Synth.MidiToHz(note);
        double length = decay * 6;
        Synth.Tone(buffer, rate, start, length, _ => hz, Wave.Sine, Envelope.Percussive(0.001, decay), gain, wrap);
        Synth.Tone(buffer, rate, start, length * 0.5, _ => hz * 2.76, Wave.Sine, Envelope.Percussive(0.001, decay * 0.4), gain * 0.3, wrap);
        // By the same limit in Tone, this partial drops out from note 108 upwards at 44100 Hz.
        Synth.Tone(buffer, rate, start, length * 0.25, _ => hz * 5.4, Wave.Sine, Envelope.Percussive(0.0005, decay * 0.15), gain * 0.12, wrap);
    }

    /// <summary>Two-operator FM electric piano; the modulation index fades so the tone mellows as it rings.</summary>
    public static void EPiano(double[] buffer, int rate, double start, double note, double length, double gain, bool wrap = false)
    {
        double hz = Synth.MidiToHz(note);
        int first = (int)Math.Round(start * rate);
        // The extra 0.25 s leaves room for the release after the note's nominal length.
        int count = (int)Math.Ceiling((length + 0.25) * rate);
        var envelope = Envelope.Percussive(0.004, 0.55);
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / rate;
            int index = Synth.SampleIndex(first + i, buffer.Length, wrap);
            if (index < 0)
            {
                break;
            }

            // Full level until length, then a straight line to zero: 0.125 s into the release
            // gives 0.5. Max stops rounding from taking it below zero.
            double release = t < length ? 1 : Math.Max(0, 1 - (t - length) / 0.25);
            // The index starts at 1.65 and settles towards 0.25, passing about 0.77 after 0.12 s.
            double index2 = 0.25 + 1.4 * Math.Exp(-t / 0.12);
            // The modulator runs at the carrier's own frequency, so the added sidebands fall on
            // multiples of the note and sound harmonic.
            double modulator = Math.Sin(2 * Math.PI * hz * t);
            buffer[index] += gain * envelope(t) * release * Math.Sin(2 * Math.PI * hz * t + index2 * modulator);
        }
    }

    /// <summary>Round plucked bass: triangle with a sine an octave below it.</summary>
    public static void Bass(double[] buffer, int rate, double start, double note, double length, double gain, bool wrap = false)
    {
        double hz = Synth.MidiToHz(note);
        var pluck = Envelope.Percussive(0.004, 0.35);
        var gate = Envelope.Gate(0.004, length, 0.03);
        // Of the level, 60 % follows the pluck and 40 % is sustained, and the gate shapes both, so
        // long notes stay audible after the attack.
        Func<double, double> envelope = t => pluck(t) * 0.6 * gate(t) + 0.4 * gate(t);
        Synth.Tone(buffer, rate, start, length, _ => hz, Wave.Triangle, envelope, gain * 0.7, wrap);
        Synth.Tone(buffer, rate, start, length, _ => hz * 0.5, Wave.Sine, envelope, gain * 0.6, wrap);
    }

    /// <summary>Soft whistle-like lead with a delayed vibrato.</summary>
    public static void Lead(double[] buffer, int rate, double start, double note, double length, double gain, bool wrap = false)
    {
        double hz = Synth.MidiToHz(note);
        // The vibrato deepens from nothing to 0.6 % over the first 0.3 s, at 5.2 cycles a second.
        Func<double, double> frequency = t => hz * (1 + 0.006 * Math.Min(1, t / 0.3) * Math.Sin(2 * Math.PI * 5.2 * t));
        var gate = Envelope.Gate(0.015, length, 0.06);
        Synth.Tone(buffer, rate, start, length, frequency, Wave.Triangle, gate, gain * 0.8, wrap);
        // Doubling the same frequency function keeps the overtone exactly an octave up throughout
        // the vibrato.
        Synth.Tone(buffer, rate, start, length, t => 2 * frequency(t), Wave.Sine, gate, gain * 0.12, wrap);
    }

    public static void Kick(double[] buffer, int rate, double start, double gain, bool wrap = false)
    {
        // The pitch falls from 155 Hz towards 45 Hz and is near 85 Hz after 0.03 s, which gives
        // the thump.
        Synth.Tone(buffer, rate, start, 0.3, t => 45 + 110 * Math.Exp(-t / 0.03), Wave.Sine, Envelope.Percussive(0.002, 0.09), gain, wrap);
    }

    public static void Hat(double[] buffer, int rate, double start, double decay, double gain, Rng rng, bool wrap = false)
    {
        Synth.Noise(buffer, rate, start, decay * 6, rng, Biquad.HighPass(rate, 7000), Envelope.Percussive(0.0005, decay), gain, wrap);
    }

    public static void Shaker(double[] buffer, int rate, double start, double gain, Rng rng, bool wrap = false)
    {
        // The noise length and the second Swell argument are the same 0.07 s and should change
        // together.
        Synth.Noise(buffer, rate, start, 0.07, rng, Biquad.HighPass(rate, 5000), Envelope.Swell(0.025, 0.07), gain, wrap);
    }

    /// <summary>Hand clap: three quick noise bursts and a short tail, as several hands never meet at once.</summary>
    public static void Clap(double[] buffer, int rate, double start, double gain, Rng rng, double centre = 1400, bool wrap = false)
    {
        for (int burst = 0; burst < 3; burst++)
        {
            // Each burst draws its own spacing, putting the second 7 to 12 ms and the third 14 to
            // 24 ms after the first. The first also uses up a draw, although its offset is zero.
            double at = start + burst * rng.Range(0.007, 0.012);
            // Only the last burst rings on, for 0.3 s against 0.036 s for the others.
            double decay = burst == 2 ? 0.05 : 0.006;
            Synth.Noise(buffer, rate, at, decay * 6, rng, Biquad.BandPass(rate, centre, 1.2), Envelope.Percussive(0.0005, decay), gain, wrap);
        }
    }
}
