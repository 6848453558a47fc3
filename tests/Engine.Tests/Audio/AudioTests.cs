/*
 * Covers audio from decoding WAV bytes to what a source asks of its output. Wav builds files in
 * memory for the decoding and loading tests. Player sets up a world with 0.1 s frames and a
 * recording output, so the playback tests can step game time and check which voices started, at
 * what volume and position, and which are still sounding.
 */
using System.Text;
using BrainQuiz.Engine.Audio;
using BrainQuiz.Engine.Data;
using BrainQuiz.Engine.Hosting;

namespace BrainQuiz.Engine.Tests.Audio;

public sealed class AudioTests
{
    /// <summary>
    /// Builds a minimal PCM file: a format chunk, an odd-sized chunk to be skipped, then the
    /// samples.
    /// </summary>
    private static byte[] Wav(int channels, int bits, int rate, byte[] pcm)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        // The RIFF size leaves out its own 8-byte header: 4 for WAVE, 8 + 16 for the format chunk,
        // 8 + 4 for LIST with its pad byte, and 8 plus the samples for data.
        w.Write(4 + 8 + 16 + 8 + 4 + 8 + pcm.Length);
        w.Write(Encoding.ASCII.GetBytes("WAVE"));
        w.Write(Encoding.ASCII.GetBytes("fmt "));
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * bits / 8);
        w.Write((short)(channels * bits / 8));
        w.Write((short)bits);
        // an odd-sized chunk the reader must skip with its pad byte
        w.Write(Encoding.ASCII.GetBytes("LIST"));
        w.Write(3);
        w.Write(new byte[] { 1, 2, 3, 0 });
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(pcm.Length);
        w.Write(pcm);
        w.Flush();
        return ms.ToArray();
    }

    [Fact]
    public void WavFilesDecodeTo8And16BitSamples()
    {
        // Samples are little-endian: 0x8000 is -32768, giving -1, and 0x4000 is 16384, giving 0.5.
        // Four samples in two channels are two frames, which at 4 Hz last 0.5 s.
        var stereo16 = AudioClip.FromWav("sounds/a.wav", Wav(2, 16, 4, [0x00, 0x80, 0xFF, 0x7F, 0, 0, 0, 0x40]));
        Assert.Equal(2, stereo16.Channels);
        Assert.Equal([-1f, 32767f / 32768f, 0f, 0.5f], stereo16.Samples);
        Assert.Equal(0.5f, stereo16.Length);

        // 8-bit samples are unsigned around 128, so 255 becomes 127 / 128. Three of them at 2 Hz
        // last 1.5 s.
        var mono8 = AudioClip.FromWav("sounds/b.wav", Wav(1, 8, 2, [0, 128, 255]));
        Assert.Equal([-1f, 0f, 127f / 128f], mono8.Samples);
        Assert.Equal(1.5f, mono8.Length);
        Assert.Equal("b", mono8.Name);

        // 24-bit samples and a header without WAVE are both refused as content errors.
        var bad = Wav(1, 24, 2, [0, 0, 0]);
        Assert.Throws<ContentException>(() => AudioClip.FromWav("x.wav", bad));
        Assert.Throws<ContentException>(() => AudioClip.FromWav("x.wav", "RIFF????WAVX"u8));
    }

    [Fact]
    public void ClipsLoadByPathOnceRegistered()
    {
        var root = Path.Combine(Path.GetTempPath(), "bq-audio-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "sounds"));
        try
        {
            // Twenty bytes are ten 16-bit samples, one second at 10 Hz. The second load must
            // return the same object, not decode again.
            File.WriteAllBytes(Path.Combine(root, "sounds", "click.wav"), Wav(1, 16, 10, new byte[20]));
            var db = new AssetDatabase(root);
            AudioClip.Register(db);
            var clip = db.Load<AudioClip>("sounds/click.wav");
            Assert.Equal(1f, clip.Length);
            Assert.Same(clip, db.Load<AudioClip>("sounds/click.wav"));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    /// <summary>
    /// The recording output is in place before the source exists, so it sees each request. The
    /// caller must dispose the returned host.
    /// </summary>
    private static (HeadlessHost Host, RecordingAudioOutput Output, AudioSource Source) Player()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var output = new RecordingAudioOutput();
        AudioSystem.For(host.World).Output = output;
        var source = host.World.CreateObject("sfx").AddComponent<AudioSource>();
        return (host, output, source);
    }

    /// <summary>
    /// One channel at 100 samples per second, so a clip of 0.5 s has 50 samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => AudioClip.Create(name, new float[(int)(seconds * 100)], 1, 100);

    [Fact]
    public void OneShotsLayerAndStopStopsThemAll()
    {
        var (host, output, source) = Player();
        using var _ = host;
        var a = Clip("a", 1f);
        var b = Clip("b", 1f);
        source.Volume = 0.5f;
        source.PlayOneShot(a, 1f);
        host.Step();
        source.PlayOneShot(b, 0.5f);
        Assert.True(source.IsPlaying);
        Assert.Equal(2, output.Sounding.Count);
        // A one-shot's volume is multiplied by the source's: 0.5 * 1 and 0.5 * 0.5. The second
        // starts while the first still sounds, and neither replaces the other.
        Assert.Equal([0.5f, 0.25f], output.Started.Select(e => e.Volume));

        source.Stop();
        Assert.Empty(output.Sounding);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void AClipEndsOnItsOwnUnlessItLoops()
    {
        var (host, output, source) = Player();
        using var _ = host;
        source.clip = Clip("music", 0.5f);
        source.Play();
        // Three frames are 0.3 s of a 0.5 s clip, and six pass its end. When looping, 20 frames
        // are 2 s, four times its length, and it still plays.
        host.Step(3);
        Assert.True(source.IsPlaying);
        host.Step(3);
        Assert.False(source.IsPlaying);
        Assert.Empty(output.Sounding);

        source.loop = true;
        source.Play();
        host.Step(20);
        Assert.True(source.IsPlaying);
        source.Pause();
        Assert.False(source.IsPlaying);
        source.UnPause();
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void DelayedPlayCountsGameTime()
    {
        var (host, output, source) = Player();
        using var _ = host;
        source.clip = Clip("late", 1f);
        source.PlayDelayed(0.5f);
        // One second passes in real time only and must not use up the delay. Then 0.4 s of game
        // time is too little and 0.6 s is enough, so the start is near 0.5 on the game clock and
        // 1.5 on the real one.
        host.World.Clock.TimeScale = 0f;
        host.Step(10);
        Assert.Empty(output.Started);
        host.World.Clock.TimeScale = 1f;
        host.Step(4);
        Assert.Empty(output.Started);
        host.Step(2);
        var start = Assert.Single(output.Started);
        Assert.InRange(start.GameTime, 0.5, 0.61);
        Assert.InRange(start.RealTime, 1.5, 1.61);
    }

    [Theory]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.3f, 0f)]
    [InlineData(0.4f, 0.4f)]
    public void VolumeStaysWithinZeroAndOne(float assigned, float expected)
    {
        var (host, output, source) = Player();
        using var _ = host;
        source.Volume = assigned;
        Assert.Equal(expected, source.Volume);
        // Assigning through the lowercase volume must be limited too, at the latest when a voice
        // starts.
        source.volume = assigned;
        source.PlayOneShot(Clip("c", 1f), 1f);
        Assert.Equal(expected, Assert.Single(output.Started).Volume);
    }

    [Fact]
    public void ANewOutputTakesOverWhatIsSoundingWhereItHasGotTo()
    {
        var (host, first, source) = Player();
        using var _ = host;
        source.clip = Clip("music", 2f);
        source.loop = true;
        source.Volume = 0.8f;
        source.Play();
        source.PlayOneShot(Clip("click", 1f), 0.5f);
        var paused = host.World.CreateObject("paused").AddComponent<AudioSource>();
        paused.clip = Clip("held", 1f);
        paused.Play();
        host.Step(3);
        paused.Pause();

        var second = new RecordingAudioOutput();
        AudioSystem.For(host.World).Output = second;
        Assert.Empty(first.Sounding);
        // ToDictionary throws on a repeated key, so this also shows that no clip was handed over
        // twice.
        var started = second.Started.ToDictionary(e => e.Clip!.Name);
        Assert.Equal(3, started.Count);
        Assert.Equal((0.8f, true), (started["music"].Volume, started["music"].Loop));
        // Three frames were played, so the voices resume at 0.3 s instead of from the beginning.
        // The click keeps its combined volume, 0.8 * 0.5 = 0.4.
        Assert.Equal(0.3f, started["music"].StartTime, 3);
        Assert.Equal((0.4f, false), (started["click"].Volume, started["click"].Loop));
        Assert.Equal(0.3f, started["click"].StartTime, 3);
        // A paused voice is carried over too: started on the new output, then paused under the
        // same voice.
        Assert.Contains(second.Events, e => e.Kind == AudioEventKind.Pause && e.Voice == started["held"].Voice);

        // the carried voices are the ones later requests reach
        source.Stop();
        Assert.Equal(["held"], second.Sounding.Select(e => e.Clip!.Name));
    }

    [Fact]
    public void ThePlayersMusicAndEffectsVolumesScaleTheirOwnSourcesAtOnce()
    {
        var (host, output, effects) = Player();
        using var _ = host;
        var music = host.World.CreateObject("music").AddComponent<AudioSource>();
        music.channel = AudioChannel.Music;
        music.clip = Clip("theme", 10f);
        music.loop = true;
        music.Volume = 0.5f;
        music.Play();
        effects.Volume = 0.8f;
        effects.PlayOneShot(Clip("click", 5f), 0.5f);
        var system = AudioSystem.For(host.World);

        // The player's volume multiplies the source's, 0.5 * 0.5 = 0.25, and is sent at once to
        // the voice already sounding. The source's own Volume stays 0.5. The effects source never
        // sets a channel, yet follows EffectsVolume.
        system.MusicVolume = 0.5f;
        Assert.Equal((AudioEventKind.Volume, 0.25f), (output.Events[^1].Kind, output.Events[^1].Volume));
        system.EffectsVolume = 0f;
        Assert.Equal(0f, output.Events[^1].Volume);
        Assert.Equal(0.5f, music.Volume);
        // what starts afterwards starts at the player's volume; nonsense reads as full volume
        effects.PlayOneShot(Clip("ding", 1f), 1f);
        Assert.Equal(0f, output.Started.Last().Volume);
        system.EffectsVolume = float.NaN;
        Assert.Equal(1f, system.EffectsVolume);
        system.MusicVolume = 3f;
        Assert.Equal(1f, system.MusicVolume);
    }
}
