namespace BrainQuiz.SoundBank;

/// <summary>Additive voices written into sample buffers. Times are in seconds.</summary>
public static class Synth
{
    public const int EffectRate = 44100;

    public static double[] Buffer(double seconds, int rate = EffectRate) => new double[(int)Math.Ceiling(seconds * rate)];

    public static double MidiToHz(double note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    /// <summary>
    /// Adds a tone whose frequency may glide (<paramref name="frequency"/> of the note's own time).
    /// With <paramref name="wrap"/> the tail continues from the start of the buffer, which keeps a loop seamless.
    /// </summary>
    public static void Tone(
        double[] buffer,
        int rate,
        double start,
        double length,
        Func<double, double> frequency,
        Func<double, double> wave,
        Func<double, double> envelope,
        double gain,
        bool wrap = false,
        double startPhase = 0)
    {
        if (frequency(0) >= rate * 0.5)
        {
            return;
        }

        int first = (int)Math.Round(start * rate);
        int count = (int)Math.Ceiling(length * rate);
        double phase = startPhase;
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / rate;
            int index = Synth.SampleIndex(first + i, buffer.Length, wrap);
            if (index < 0)
            {
                break;
            }

            buffer[index] += gain * envelope(t) * wave(phase);
            phase += frequency(t) / rate;
            if (phase > 1e6)
            {
                phase -= Math.Floor(phase);
            }
        }
    }

    public static void Tone(double[] buffer, double start, double length, double hz, Func<double, double> wave, Func<double, double> envelope, double gain) =>
        Tone(buffer, EffectRate, start, length, _ => hz, wave, envelope, gain);

    /// <summary>Adds filtered noise; the filter is fresh for each call.</summary>
    public static void Noise(
        double[] buffer,
        int rate,
        double start,
        double length,
        Rng rng,
        Biquad? filter,
        Func<double, double> envelope,
        double gain,
        bool wrap = false)
    {
        int first = (int)Math.Round(start * rate);
        int count = (int)Math.Ceiling(length * rate);
        for (int i = 0; i < count; i++)
        {
            int index = Synth.SampleIndex(first + i, buffer.Length, wrap);
            if (index < 0)
            {
                break;
            }

            double n = rng.NextSigned();
            double x = filter?.Process(n) ?? n;
            buffer[index] += gain * envelope((double)i / rate) * x;
        }
    }

    /// <summary>Filters a whole buffer in place with a time-varying cutoff low-pass (a sweep).</summary>
    public static void SweepLowPass(double[] buffer, int rate, Func<double, double> cutoff, double q = 0.9)
    {
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            double w = 2 * Math.PI * Math.Min(cutoff((double)i / rate), rate * 0.45) / rate;
            double cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * q), a0 = 1 + alpha;
            double b0 = (1 - cos) / 2 / a0, b1 = (1 - cos) / a0, a1 = -2 * cos / a0, a2 = (1 - alpha) / a0;
            double x = buffer[i];
            double y = b0 * x + b1 * x1 + b0 * x2 - a1 * y1 - a2 * y2;
            x2 = x1;
            x1 = x;
            y2 = y1;
            y1 = y;
            buffer[i] = y;
        }
    }

    /// <summary>Short fades at both ends so no clip starts or stops with a click.</summary>
    public static void Fade(double[] buffer, int rate, double fadeIn = 0.002, double fadeOut = 0.01)
    {
        int inCount = Math.Min(buffer.Length, (int)(fadeIn * rate));
        for (int i = 0; i < inCount; i++)
        {
            buffer[i] *= (double)i / inCount;
        }

        int outCount = Math.Min(buffer.Length, (int)(fadeOut * rate));
        for (int i = 0; i < outCount; i++)
        {
            buffer[buffer.Length - 1 - i] *= (double)i / outCount;
        }
    }

    /// <summary>Echo taps added in place (feed-forward, so it ends where the buffer ends).</summary>
    public static void Echo(double[] buffer, int rate, double delay, double feedback, int taps, bool wrap = false)
    {
        double[] dry = (double[])buffer.Clone();
        int step = (int)(delay * rate);
        double gain = feedback;
        for (int tap = 1; tap <= taps; tap++, gain *= feedback)
        {
            int shift = step * tap;
            for (int i = 0; i < dry.Length; i++)
            {
                int target = i + shift;
                if (wrap)
                {
                    target %= buffer.Length;
                }
                else if (target >= buffer.Length)
                {
                    break;
                }

                buffer[target] += dry[i] * gain;
            }
        }
    }

    /// <summary>Where sample <paramref name="index"/> lands: wrapped round a loop, or -1 past the end of a one-shot.</summary>
    public static int SampleIndex(int index, int length, bool wrap)
        => wrap ? index % length : index < length ? index : -1;
}
