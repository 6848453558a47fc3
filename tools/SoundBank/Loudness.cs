/*
 * Measures how loud a clip sounds, and its highest sample, for Normaliser to derive a gain from.
 * Both loudness methods first get the weighted power per sample from WeightedPower, average it
 * over 400 ms windows, and convert to LUFS only at the end or for a gate. Averages are taken on
 * power because decibel values do not average correctly. The clip itself is only read.
 */
namespace BrainQuiz.SoundBank;

/// <summary>
/// Loudness after the K-weighting of ITU-R BS.1770 (high shelf plus low cut), in LUFS.
/// Effects are measured by their loudest 400 ms window, music by the gated integrated value.
/// </summary>
public static class Loudness
{
    private const double BlockSeconds = 0.4;

    public static double MomentaryMax(Clip clip)
    {
        double[] power = WeightedPower(clip);
        int window = (int)(BlockSeconds * clip.SampleRate);
        // The hop is 10 ms; the minimum of 1 keeps the loop moving at rates below 100 Hz.
        int hop = Math.Max(1, clip.SampleRate / 100);
        double best = 0;
        // A clip shorter than the window is measured against silence, as a listener hears it.
        for (int start = 0; start == 0 || start + window <= power.Length; start += hop)
        {
            double sum = 0;
            for (int i = start; i < Math.Min(power.Length, start + window); i++)
            {
                sum += power[i];
            }

            // The sum is divided by the full window even for a short clip: 0.07 s of steady sound
            // reads about 7.6 dB below its own mean level.
            best = Math.Max(best, sum / window);
        }

        return ToLufs(best);
    }

    public static double Integrated(Clip clip)
    {
        double[] power = WeightedPower(clip);
        int window = (int)(BlockSeconds * clip.SampleRate);
        // Blocks overlap by three quarters. A tail that fills no whole block is left out, and a
        // clip shorter than 0.4 s gives no block and so negative infinity.
        int hop = window / 4;
        var blocks = new List<double>();
        for (int start = 0; start + window <= power.Length; start += hop)
        {
            double sum = 0;
            for (int i = start; i < start + window; i++)
            {
                sum += power[i];
            }

            blocks.Add(sum / window);
        }

        var loud = blocks.Where(b => ToLufs(b) > -70).ToList();
        if (loud.Count == 0)
        {
            return double.NegativeInfinity;
        }

        // The second gate sits 10 below the mean of the blocks that passed the first. With equal
        // numbers at power 0.01 and 0.0001 the mean is -23.7, the gate -33.7, and the quiet blocks
        // at -40.7 drop out. The loudest block is never below the mean, so the gated list cannot
        // be empty.
        double relativeGate = ToLufs(loud.Average()) - 10;
        var gated = loud.Where(b => ToLufs(b) > relativeGate).ToList();
        return ToLufs(gated.Average());
    }

    /// <summary>
    /// The check for an empty channel is needed because Max throws on an empty sequence.
    /// </summary>
    public static double Peak(Clip clip) => clip.Channels.Max(c => c.Length == 0 ? 0 : c.Max(Math.Abs));

    public static double ToDecibels(double amplitude) => 20 * Math.Log10(amplitude);

    /// <summary>
    /// Silence becomes negative infinity, which falls below both gates.
    /// </summary>
    private static double ToLufs(double meanSquare) => meanSquare <= 0 ? double.NegativeInfinity : -0.691 + 10 * Math.Log10(meanSquare);

    /// <summary>Sum over channels of the squared K-weighted signal, per sample.</summary>
    private static double[] WeightedPower(Clip clip)
    {
        var power = new double[clip.Length];
        foreach (double[] channel in clip.Channels)
        {
            // New filters per channel keep one channel's history out of the next. Powers add
            // without channel weights, so two equal channels read 3 dB above one.
            var shelf = HighShelf(clip.SampleRate);
            var lowCut = LowCut(clip.SampleRate);
            for (int i = 0; i < channel.Length; i++)
            {
                double y = lowCut.Process(shelf.Process(channel[i]));
                power[i] += y * y;
            }
        }

        return power;
    }

    private static Biquad HighShelf(double rate)
    {
        const double f0 = 1681.974450955533, gainDb = 3.999843853973347, q = 0.7071752369554196;
        double k = Math.Tan(Math.PI * f0 / rate);
        // Coefficients are computed from the rate, so the curve holds at any sample rate. Low
        // frequencies pass unchanged and the highest gain vh, about 1.585 or 4 dB.
        double vh = Math.Pow(10, gainDb / 20), vb = Math.Pow(vh, 0.4996667741545416);
        double a0 = 1 + k / q + k * k;
        return new Biquad(
            (vh + vb * k / q + k * k) / a0,
            2 * (k * k - vh) / a0,
            (vh - vb * k / q + k * k) / a0,
            2 * (k * k - 1) / a0,
            (1 - k / q + k * k) / a0);
    }

    private static Biquad LowCut(double rate)
    {
        const double f0 = 38.13547087602444, q = 0.5003270373238773;
        double k = Math.Tan(Math.PI * f0 / rate);
        double a0 = 1 + k / q + k * k;
        // The numerator sums to zero, so a constant offset is removed; it is deliberately not
        // divided by a0 as the other terms are.
        return new Biquad(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
    }
}
