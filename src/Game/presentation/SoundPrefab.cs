using BrainQuiz.Engine.Audio;
using BrainQuiz.Engine.Data;
using BrainQuiz.Engine.Services;

namespace BrainQuiz.Game.Presentation;

/// <summary>The game's shared clips, authored in tables/sounds.yaml.</summary>
public sealed class SoundPrefab : DataAsset
{
    public List<Sound> clips = new();
    public AudioClip[] coinClips = [];
    public AudioClip[] winClips = [];
    public AudioClip[] loseClips = [];
    public AudioClip? appearClip;

    /// <summary>The clip of the last row named <paramref name="name"/>, so a later row overrides an earlier one.</summary>
    public AudioClip? GetClip(SFX name)
    {
        AudioClip? found = null;
        foreach (var row in clips)
        {
            if (row is not null && row.name == name)
            {
                found = row.clip;
            }
        }
        return found;
    }

    public AudioClip? GetWinClip() => Pick(winClips);

    public AudioClip? GetLoseClip() => Pick(loseClips);

    public AudioClip? GetCoinClip() => Pick(coinClips);

    private static AudioClip? Pick(AudioClip[]? pool)
        => pool is null || pool.Length == 0 ? null : pool[GameRandom.Shared.Range(0, pool.Length)];
}
