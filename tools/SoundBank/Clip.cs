namespace BrainQuiz.SoundBank;

public enum ClipKind
{
    Effect,
    Music,
}

/// <summary>One synthesised sound before normalisation: one sample array per channel.</summary>
public sealed class Clip
{
    public Clip(string fileName, ClipKind kind, int sampleRate, params double[][] channels)
    {
        FileName = fileName;
        Kind = kind;
        SampleRate = sampleRate;
        Channels = channels;
    }

    /// <summary>Path under the sounds folder, such as "click.wav".</summary>
    public string FileName { get; }

    public ClipKind Kind { get; }

    public int SampleRate { get; }

    public double[][] Channels { get; }

    public int Length => Channels[0].Length;

    public double Seconds => (double)Length / SampleRate;
}
