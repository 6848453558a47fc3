namespace BrainQuiz.SoundBank;

/// <summary>Periodic waveforms of a phase measured in cycles (period 1).</summary>
public static class Wave
{
    public static double Sine(double phase) => Math.Sin(2 * Math.PI * phase);

    public static double Triangle(double phase)
    {
        double p = phase - Math.Floor(phase);
        return p < 0.5 ? 4 * p - 1 : 3 - 4 * p;
    }

    /// <summary>A rounded square: bright but without the aliasing of a hard edge.</summary>
    public static double SoftSquare(double phase) => Math.Tanh(3 * Sine(phase)) / Math.Tanh(3);

    /// <summary>Band-limited saw from its first six harmonics.</summary>
    public static double SoftSaw(double phase)
    {
        double sum = 0;
        for (int k = 1; k <= 6; k++)
        {
            sum += Math.Sin(2 * Math.PI * k * phase) / k;
        }

        return sum * 0.55;
    }
}
