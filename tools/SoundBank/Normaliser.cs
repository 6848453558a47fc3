namespace BrainQuiz.SoundBank;

public sealed record LoudnessFigure(string FileName, ClipKind Kind, double Seconds, double Lufs, double PeakDb, bool PeakLimited);

/// <summary>
/// Scales each clip to its kind's loudness target; a clip whose peak would pass the ceiling is
/// held at the ceiling instead, so nothing clips.
/// </summary>
public static class Normaliser
{
    public const double EffectTarget = -16;
    public const double MusicTarget = -20;
    public const double PeakCeilingDb = -1;

    public static double Measure(Clip clip) => clip.Kind == ClipKind.Music ? Loudness.Integrated(clip) : Loudness.MomentaryMax(clip);

    public static LoudnessFigure Apply(Clip clip)
    {
        double target = clip.Kind == ClipKind.Music ? MusicTarget : EffectTarget;
        double gain = Math.Pow(10, (target - Measure(clip)) / 20);
        double ceiling = Math.Pow(10, PeakCeilingDb / 20);
        double peak = Loudness.Peak(clip);
        bool limited = peak * gain > ceiling;
        if (limited)
        {
            gain = ceiling / peak;
        }

        foreach (double[] channel in clip.Channels)
        {
            for (int i = 0; i < channel.Length; i++)
            {
                channel[i] *= gain;
            }
        }

        return new LoudnessFigure(clip.FileName, clip.Kind, clip.Seconds, Measure(clip), Loudness.ToDecibels(Loudness.Peak(clip)), limited);
    }
}
