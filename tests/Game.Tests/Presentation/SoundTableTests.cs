/*
 * Checks the sound table and the service that plays from it, in three ways. One test loads the
 * shipped table from the content folder found by ContentRoot, one uses a bare SoundPrefab, and one
 * writes a small content tree to a temporary folder and loads a scene from it. That last test
 * joins the pieces: Wav makes the clips, Table and Scene supply the YAML, and a recording output
 * captures what starts. AudioClip is registered with an asset database before anything is loaded
 * from it.
 */
using System.Text;
using BrainQuiz.Engine.Audio;
using BrainQuiz.Engine.Data;
using BrainQuiz.Engine.Hosting;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Game.Presentation;

namespace BrainQuiz.Game.Tests.Presentation;

[Collection("World")]
public sealed class SoundTableTests
{
    /// <summary>
    /// Walks up from the test binaries to the folder that holds the solution file, so the result
    /// does not depend on the build configuration or the working directory. The loop ends when a
    /// folder has no parent, and then it throws instead of returning a wrong path.
    /// </summary>
    private static string ContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "BrainQuiz.sln")))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }
        throw new DirectoryNotFoundException("no BrainQuiz.sln above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void TheShippedTableMapsEverySharedSoundAndFillsThePools()
    {
        var assets = new AssetDatabase(ContentRoot());
        AudioClip.Register(assets);
        using var host = new HeadlessHost(assets);
        var table = assets.Load<SoundPrefab>("tables/sounds.yaml");

        var clips = Enum.GetValues<SFX>().Select(table.GetClip).ToList();
        // One clip is drawn for each member of SFX, so adding or removing a member changes this
        // count as well as the rows the table needs.
        Assert.Equal(16, clips.Count);
        Assert.All(clips, c => Assert.True(c is { Length: > 0 }));
        // No two members may share a clip, so a row pasted with the wrong path fails here even
        // though its clip loads.
        Assert.Equal(clips.Count, clips.Distinct().Count());
        Assert.Equal("click", table.GetClip(SFX.clickSFX)!.Name);
        Assert.NotNull(table.appearClip);

        var pools = new (AudioClip[] Pool, Func<AudioClip?> Draw)[] { (table.winClips, table.GetWinClip), (table.loseClips, table.GetLoseClip), (table.coinClips, table.GetCoinClip) };
        foreach (var (pool, draw) in pools)
        {
            Assert.True(pool.Length >= 2);
            // Sixty draws give each clip of a small pool ample chance to turn up. Comparing sets
            // then fails both when a clip of the pool is not drawn and when a draw returns null or
            // a clip from elsewhere.
            var drawn = Enumerable.Range(0, 60).Select(_ => draw()).ToHashSet();
            Assert.Equal(pool.ToHashSet(), drawn!);
        }
    }

    [Fact]
    public void AnEmptyPoolDrawsNothing()
    {
        Assert.Null(new SoundPrefab().GetWinClip());
        // With no rows to search, the lookup gives null and does not throw.
        Assert.Null(new SoundPrefab().GetClip(SFX.clickSFX));
    }

    /// <summary>
    /// Builds a 16-bit mono PCM file of silence in memory. The fields must be written in this order
    /// and width, as WAV readers find them by position. For 0.5 s at 100 Hz there are 50 frames of
    /// 2 bytes, so the data chunk holds 100 bytes.
    /// </summary>
    private static byte[] Wav(float seconds, int rate = 100)
    {
        int frames = (int)(seconds * rate);
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        // The RIFF size leaves out its own first 8 bytes: 36 bytes of header remain, plus the
        // samples, which makes 136 for 50 frames.
        w.Write(36 + frames * 2);
        w.Write(Encoding.ASCII.GetBytes("WAVEfmt "));
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        // Bytes per second follow from one channel of 2 bytes a frame. This has to agree with the
        // block size and sample width written next.
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(frames * 2);
        w.Write(new byte[frames * 2]);
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>
    /// Names clickSFX twice, with different clips, so that the lookup has to choose between the
    /// first row and the last.
    /// </summary>
    private const string Table = """
        clips:
          - { name: clickSFX, clip: sounds/first.wav }
          - { name: theme, clip: sounds/music.wav }
          - { name: clickSFX, clip: sounds/second.wav }
        winClips: [sounds/first.wav]
        loseClips: []
        coinClips: []
        appearClip: sounds/second.wav
        """;

    /// <summary>
    /// Gives the manager two child sources, of which just Music loops; the test uses that to tell
    /// the players apart. The Level object plays by direct clip path, without going through the
    /// table.
    /// </summary>
    private const string Scene = """
        objects:
          - name: SoundManager
            components:
              - { type: SoundManager, soundPrefab: tables/sounds.yaml }
            children:
              - name: Sfx
                components:
                  - { type: AudioSource, playOnAwake: false }
              - name: Music
                components:
                  - { type: AudioSource, loop: true, playOnAwake: false }
          - name: Level
            components:
              - { type: PlaySFX, sfx: sounds/first.wav, vol: 0.5 }
              - { type: PlaySfxObj, clip: sounds/second.wav, vol: 0.8 }
        """;

    [Fact]
    public void TheServiceAndItsComponentsComeFromSceneDataAndTheLaterTableRowWins()
    {
        // The random part of the name keeps runs at the same time out of each other's folders, and
        // the finally block deletes the whole tree even when an assertion fails.
        var root = Path.Combine(Path.GetTempPath(), "bq-sound-" + Guid.NewGuid().ToString("N"));
        try
        {
            foreach (var dir in new[] { "sounds", "tables", "scenes" })
            {
                Directory.CreateDirectory(Path.Combine(root, dir));
            }
            File.WriteAllBytes(Path.Combine(root, "sounds", "first.wav"), Wav(0.5f));
            File.WriteAllBytes(Path.Combine(root, "sounds", "second.wav"), Wav(0.25f));
            File.WriteAllBytes(Path.Combine(root, "sounds", "music.wav"), Wav(4f));
            File.WriteAllText(Path.Combine(root, "tables", "sounds.yaml"), Table);
            File.WriteAllText(Path.Combine(root, "scenes", "main.yaml"), Scene);
            var assets = new AssetDatabase(root);
            AudioClip.Register(assets);
            using var host = new HeadlessHost(assets);
            var output = new RecordingAudioOutput();
            // The recorder is in place before the scene loads, so a source that wrongly played on
            // awake would show up as an extra entry in the final comparison.
            AudioSystem.For(host.World).Output = output;

            host.World.LoadScene("scenes/main.yaml");
            var manager = SoundManager.Instance!;
            Assert.NotNull(manager.sfxPlayer);
            Assert.True(manager.musicPlayer!.Loop);
            Assert.Equal("second", manager.soundPrefab!.GetClip(SFX.clickSFX)!.Name);

            manager.PlaySFX(SFX.clickSFX, 1f, 0f);
            manager.PlayMusic(SFX.theme, 0.5f);
            var level = host.World.FindObject("Level")!;
            level.GetComponent<PlaySFX>()!.PlaySfx(0f);
            level.GetComponent<PlaySfxObj>()!.PlaySfx(0f);

            // The list is in order of the calls above. The click resolves to second.wav through
            // the later row, while the two Level components bring their clips and the volumes 0.5
            // and 0.8 from the scene data.
            Assert.Equal([("second", 1f), ("music", 0.5f), ("first", 0.5f), ("second", 0.8f)], output.Started.Select(e => (e.Clip!.Name, e.Volume)));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
