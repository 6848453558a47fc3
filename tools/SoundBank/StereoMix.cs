namespace BrainQuiz.SoundBank;

/// <summary>Mono tracks panned into a stereo pair with constant power.</summary>
public sealed class StereoMix
{
    public StereoMix(int length)
    {
        Left = new double[length];
        Right = new double[length];
    }

    public double[] Left { get; }

    public double[] Right { get; }

    /// <param name="pan">-1 full left, 0 centre, 1 full right.</param>
    public void Add(double[] track, double pan, double gain)
    {
        double angle = (pan + 1) * Math.PI / 4;
        double left = Math.Cos(angle) * gain * Math.Sqrt(2), right = Math.Sin(angle) * gain * Math.Sqrt(2);
        for (int i = 0; i < track.Length; i++)
        {
            Left[i] += track[i] * left;
            Right[i] += track[i] * right;
        }
    }
}
