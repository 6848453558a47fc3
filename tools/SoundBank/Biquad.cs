/*
 * Filters a signal one sample at a time, building each output from the current input and the last
 * two inputs and outputs. The factories turn a frequency and q into coefficients already divided
 * by a0, so the constructor takes five numbers and not six. The history fields tie an instance to
 * one signal: feed samples in order, and use a new instance or Reset for the next signal.
 */
namespace BrainQuiz.SoundBank;

/// <summary>Direct form I biquad with the usual cookbook designs.</summary>
public sealed class Biquad
{
    private readonly double b0, b1, b2, a1, a2;
    private double x1, x2, y1, y2;

    public Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        this.b0 = b0;
        this.b1 = b1;
        this.b2 = b2;
        this.a1 = a1;
        this.a2 = a2;
    }

    public static Biquad LowPass(double sampleRate, double cutoff, double q = 0.7071)
    {
        var (cos, alpha) = Prewarp(sampleRate, cutoff, q);
        double a0 = 1 + alpha;
        return new Biquad((1 - cos) / 2 / a0, (1 - cos) / a0, (1 - cos) / 2 / a0, -2 * cos / a0, (1 - alpha) / a0);
    }

    public static Biquad HighPass(double sampleRate, double cutoff, double q = 0.7071)
    {
        var (cos, alpha) = Prewarp(sampleRate, cutoff, q);
        double a0 = 1 + alpha;
        return new Biquad((1 + cos) / 2 / a0, -(1 + cos) / a0, (1 + cos) / 2 / a0, -2 * cos / a0, (1 - alpha) / a0);
    }

    /// <summary>Band-pass with 0 dB peak gain.</summary>
    public static Biquad BandPass(double sampleRate, double centre, double q)
    {
        var (cos, alpha) = Prewarp(sampleRate, centre, q);
        double a0 = 1 + alpha;
        return new Biquad(alpha / a0, 0, -alpha / a0, -2 * cos / a0, (1 - alpha) / a0);
    }

    private static (double Cos, double Alpha) Prewarp(double sampleRate, double frequency, double q)
    {
        // The cap keeps w at or below 0.9 pi, so alpha stays positive for a positive frequency: at
        // 22050 Hz, 12000 is designed as 9922.5.
        double w = 2 * Math.PI * Math.Min(frequency, sampleRate * 0.45) / sampleRate;
        return (Math.Cos(w), Math.Sin(w) / (2 * q));
    }

    public double Process(double x)
    {
        double y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        // The older values move first; setting x1 before x2 would lose the previous input.
        x2 = x1;
        x1 = x;
        y2 = y1;
        y1 = y;
        return y;
    }

    public void Reset() => x1 = x2 = y1 = y2 = 0;
}
