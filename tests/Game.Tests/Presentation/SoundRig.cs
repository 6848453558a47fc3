using BrainQuiz.Engine.Audio;
using BrainQuiz.Engine.Hosting;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Storage;
using BrainQuiz.Game.Presentation;

namespace BrainQuiz.Game.Tests.Presentation;

/// <summary>
/// A headless world holding a sound service built as the main scene builds it (effects player
/// on child 0, music on child 1), over a small table of generated clips, recording what plays.
/// </summary>
internal sealed class SoundRig : IDisposable
{
    public SoundRig(float frameTime = 0.1f)
    {
        Host = new HeadlessHost(frameTime: frameTime);
        Output = new RecordingAudioOutput();
        AudioSystem.For(Host.World).Output = Output;
        Prefab = new SoundPrefab
        {
            clips =
            {
                Row(SFX.clickSFX, Clip("click", 0.2f)),
                Row(SFX.theme, Clip("music_level", 30f)),
                Row(SFX.menutheme, Clip("music_menu", 30f)),
                Row(SFX.trueAnswer, Clip("true_answer", 0.5f)),
                Row(SFX.show, Clip("show", 10f)),
            },
        };
        Manager = AddManager("SoundManager");
    }

    public HeadlessHost Host { get; }

    public RecordingAudioOutput Output { get; }

    public SoundPrefab Prefab { get; }

    public SoundManager Manager { get; }

    public IKeyValueStore Store => Host.World.Services.Store;

    public AudioSource Music => Manager.musicPlayer!;

    public float GameTime => (float)Host.World.Clock.GameTime;

    public AudioClip Table(SFX name) => Prefab.GetClip(name)!;

    public static AudioClip Clip(string name, float seconds, int rate = 100)
        => AudioClip.Create(name, new float[(int)MathF.Round(seconds * rate)], 1, rate);

    public static Sound Row(SFX name, AudioClip? clip) => new() { name = name, clip = clip };

    /// <summary>A service object with its two players, put into the world whole so it wakes with its children.</summary>
    public SoundManager AddManager(string name)
    {
        var root = new GameObject(name);
        foreach (var child in new[] { "Sfx", "Music" })
        {
            var go = new GameObject(child);
            go.AddComponent<AudioSource>().playOnAwake = false;
            go.Transform.SetParent(root.Transform);
        }
        var manager = root.AddComponent<SoundManager>();
        manager.soundPrefab = Prefab;
        Host.World.Attach(root, null);
        return manager;
    }

    public List<AudioEvent> StartsOf(AudioClip clip) => Output.Started.Where(e => e.Clip == clip).ToList();

    /// <summary>The volume last asked of <paramref name="voice"/>: its start or a later change.</summary>
    public float VoiceVolume(int voice)
        => Output.Events.Last(e => e.Voice == voice && e.Kind is AudioEventKind.Start or AudioEventKind.Volume).Volume;

    public void Dispose() => Host.Dispose();
}
