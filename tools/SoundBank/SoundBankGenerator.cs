/*
 * Assembles the whole bank as path and byte pairs, leaving any writing to disk to the caller.
 * Generate gathers the clips from their three sources, normalises and encodes each in turn, then
 * appends the sound table and a loudness report built from the measured figures.
 */
using System.Globalization;
using System.Text;

namespace BrainQuiz.SoundBank;

/// <summary>A file of the bank: its path under content/ and its bytes.</summary>
public sealed record GeneratedFile(string RelativePath, byte[] Bytes);

/// <summary>Builds every clip, normalises it and encodes the files, all in memory.</summary>
public static class SoundBankGenerator
{
    public static IReadOnlyList<GeneratedFile> Generate(out IReadOnlyList<LoudnessFigure> figures)
    {
        // ToList runs the lazy builders once, so the samples that are normalised are the very ones
        // encoded.
        var clips = InterfaceEffects.All().Concat(RewardEffects.All()).Concat(MusicLoops.All()).ToList();
        var measured = new List<LoudnessFigure>();
        var files = new List<GeneratedFile>();
        foreach (var clip in clips)
        {
            // Normalising comes before encoding, because Encode reads the clip's samples as they
            // stand at that moment.
            measured.Add(Normaliser.Apply(clip));
            files.Add(new GeneratedFile("sounds/" + clip.FileName, WavFile.Encode(clip)));
        }

        files.Add(new GeneratedFile("tables/sounds.yaml", Encoding.UTF8.GetBytes(SoundTable.ToYaml())));
        files.Add(new GeneratedFile("sounds/LOUDNESS.md", Encoding.UTF8.GetBytes(Report(measured))));
        figures = measured;
        return files;
    }

    private static string Report(IEnumerable<LoudnessFigure> figures)
    {
        // The invariant culture keeps the decimal point the same on every machine, so the report
        // does not vary with regional settings.
        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        text.Append("# Sound bank loudness\n\n");
        text.Append(c, $"Written by tools/SoundBank. Effects: loudest 400 ms window at {Normaliser.EffectTarget} LUFS; ");
        text.Append(c, $"music: gated integrated loudness at {Normaliser.MusicTarget} LUFS; peaks at most {Normaliser.PeakCeilingDb} dBFS ");
        text.Append("(a clip marked \"peak\" is held at that ceiling below its target).\n\n");
        text.Append("| clip | kind | seconds | LUFS | peak dBFS | |\n|---|---|---|---|---|---|\n");
        foreach (var f in figures)
        {
            // The last column has an empty heading and is filled only for clips held at the peak
            // ceiling.
            text.Append(c, $"| {f.FileName} | {f.Kind.ToString().ToLowerInvariant()} | {f.Seconds:0.00} | {f.Lufs:0.0} | {f.PeakDb:0.0} | {(f.PeakLimited ? "peak" : "")} |\n");
        }

        return text.ToString();
    }
}
