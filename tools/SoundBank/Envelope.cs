namespace BrainQuiz.SoundBank;

/// <summary>Amplitude envelopes as functions of the time in seconds since the note began.</summary>
public static class Envelope
{
    /// <summary>Linear attack, then exponential decay with the given time constant.</summary>
    public static Func<double, double> Percussive(double attack, double decay) =>
        t => t < attack ? t / attack : Math.Exp(-(t - attack) / decay);

    /// <summary>Attack, hold at full level, then a linear release to silence at <paramref name="length"/>.</summary>
    public static Func<double, double> Gate(double attack, double length, double release) =>
        t =>
        {
            if (t < attack)
            {
                return t / attack;
            }

            double fromEnd = length - t;
            return fromEnd <= 0 ? 0 : Math.Min(1, fromEnd / release);
        };

    /// <summary>Raised-cosine swell: silent at both ends, full at <paramref name="peak"/>.</summary>
    public static Func<double, double> Swell(double peak, double length) =>
        t =>
        {
            if (t <= 0 || t >= length)
            {
                return 0;
            }

            double x = t < peak ? t / peak : 1 + (t - peak) / (length - peak);
            return 0.5 - 0.5 * Math.Cos(Math.PI * x);
        };
}
