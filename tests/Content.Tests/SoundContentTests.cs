/*
 * Checks the sound table, the wave files it names and the generator that produces the bank.
 * LoadTable, NamedClips and List read the YAML, and WaveHeader supplies the format and samples of
 * a clip. The tests then cover the table's names and pool sizes, clip formats and lengths, peak
 * levels, the loop seam of the music, and byte equality between generated and stored files.
 */
using BrainQuiz.SoundBank;
using YamlDotNet.RepresentationModel;

namespace BrainQuiz.Content.Tests;

public sealed class SoundContentTests
{
    /// <summary>The shared sound names in the order of their values.</summary>
    private static readonly string[] SfxNames =
    {
        "clickSFX", "theme", "popUpOpen", "popUpClose", "firework", "clap", "show", "menutheme",
        "homeClick", "beforeEnd", "spin", "endSpin", "openGame", "trueAnswer", "falseAnswer", "timer",
    };

    private static readonly string[] MusicNames = { "theme", "menutheme" };

    private static YamlMappingNode LoadTable()
    {
        var stream = new YamlStream();
        using var reader = new StreamReader(ContentFolder.Combine("tables", "sounds.yaml"));
        stream.Load(reader);
        // The casts here and in the helpers double as shape checks: a node of another kind throws
        // and fails the test.
        return (YamlMappingNode)stream.Documents[0].RootNode;
    }

    private static Dictionary<string, string> NamedClips(YamlMappingNode table)
    {
        var clips = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (YamlMappingNode row in ((YamlSequenceNode)table["clips"]).Children.Cast<YamlMappingNode>())
        {
            // A repeated name replaces the earlier row, so the last clip listed is the one
            // checked.
            clips[((YamlScalarNode)row["name"]).Value!] = ((YamlScalarNode)row["clip"]).Value!;
        }

        return clips;
    }

    private static string[] List(YamlMappingNode table, string field) =>
        ((YamlSequenceNode)table[field]).Children.Select(n => ((YamlScalarNode)n).Value!).ToArray();

    [Fact]
    public void EverySharedSoundHasAClipAndTheRandomPoolsAreFilled()
    {
        var table = LoadTable();

        // Both sides are sorted, so the order of rows is free, but a missing or an extra name
        // fails.
        Assert.Equal(SfxNames.Order(StringComparer.Ordinal), NamedClips(table).Keys.Order(StringComparer.Ordinal));
        Assert.InRange(List(table, "winClips").Length, 2, 3);
        Assert.Equal(2, List(table, "loseClips").Length);
        Assert.Equal(2, List(table, "coinClips").Length);
        Assert.False(string.IsNullOrEmpty(((YamlScalarNode)table["appearClip"]).Value));
    }

    [Fact]
    public void EveryClipOfTheTableIsAPlayableWaveFile()
    {
        var table = LoadTable();
        var named = NamedClips(table);
        var effects = named.Where(p => !MusicNames.Contains(p.Key)).Select(p => p.Value)
            .Concat(List(table, "winClips")).Concat(List(table, "loseClips")).Concat(List(table, "coinClips"))
            .Append(((YamlScalarNode)table["appearClip"]).Value!);

        foreach (string clip in effects)
        {
            var wave = WaveHeader.Read(ContentFolder.Combine(clip));
            Assert.True(wave.Channels == 1 && wave.SampleRate == 44100, clip);
            Assert.InRange(wave.Seconds, 0.02, 2.0);
        }

        foreach (string name in MusicNames)
        {
            var wave = WaveHeader.Read(ContentFolder.Combine(named[name]));
            // The "or" belongs to the pattern after "is", so stereo is required at both sample
            // rates.
            Assert.True(wave.Channels == 2 && wave.SampleRate is 22050 or 44100, name);
            Assert.InRange(wave.Seconds, 8.0, 16.0);
        }
    }

    [Fact]
    public void NoShippedSoundClips()
    {
        foreach (string path in Directory.GetFiles(ContentFolder.Combine("sounds"), "*.wav"))
        {
            var wave = WaveHeader.Read(path);
            short[] samples = wave.Samples(path);
            // The widening to int matters: Math.Abs of the short -32768 would throw, while the int
            // gives 32768 and fails the upper limit below.
            int peak = samples.Max(s => Math.Abs((int)s));
            Assert.True(peak < 32000, $"{path}: peak {peak}");
            Assert.True(peak > 3000, $"{path}: nearly silent, peak {peak}");
        }
    }

    [Fact]
    public void MusicLoopsJoinWithoutAJump()
    {
        var named = NamedClips(LoadTable());
        foreach (string name in MusicNames)
        {
            string path = ContentFolder.Combine(named[name]);
            var wave = WaveHeader.Read(path);
            short[] s = wave.Samples(path);
            int frames = s.Length / wave.Channels;
            for (int c = 0; c < wave.Channels; c++)
            {
                // Samples of the channels are interleaved, so frame i of channel c is at i *
                // Channels + c; in stereo, frame 2 of channel 1 is index 5. The largest step
                // between neighbouring frames measures how fast this channel normally moves.
                int largestStep = Enumerable.Range(1, frames - 1).Max(i => Math.Abs(s[i * wave.Channels + c] - s[(i - 1) * wave.Channels + c]));
                // The seam is the step from the last frame back to the first, which is what plays
                // when the music loops.
                int seam = Math.Abs(s[c] - s[(frames - 1) * wave.Channels + c]);
                // The limit scales with the music itself: with a largest step of 1000, a seam of
                // 250 passes and 251 fails.
                Assert.True(seam <= largestStep / 4, $"{name} channel {c}: seam {seam}, largest step {largestStep}");
            }
        }
    }

    [Fact]
    public void TheGeneratorReproducesTheCommittedBank()
    {
        var files = SoundBankGenerator.Generate(out _);

        var stale = files.Where(f =>
        {
            // Generated paths use forward slashes; splitting them lets Combine join the pieces
            // with the platform's separator.
            string path = ContentFolder.Combine(f.RelativePath.Split('/'));
            return !File.Exists(path) || !File.ReadAllBytes(path).AsSpan().SequenceEqual(f.Bytes);
        }).Select(f => f.RelativePath);
        Assert.Empty(stale);
        Assert.True(files.Sum(f => f.Bytes.Length) < 8 * 1024 * 1024);
    }
}
