using BrainQuiz.Engine.Audio;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Game.Data;
using BrainQuiz.Game.Meta;
using BrainQuiz.Game.Presentation;

namespace BrainQuiz.Game.Ui;

/// <summary>
/// The switches the pause and settings panels share, kept only in the player store: "SoundOn",
/// "MusicOn" and "Vibration" (1 on, default 1), and the music and effects volumes, which the
/// sound obeys the moment they change.
/// </summary>
public static class PlayerSettings
{
    public const string MusicVolumeKey = "MusicVolume";
    public const string EffectsVolumeKey = "EffectsVolume";

    private static bool IsOn(string key) => PrefInfo.Store.GetInt(key, 1) == 1;

    public static bool SoundOn => IsOn(SoundManager.SoundOnKey);

    public static bool MusicOn => IsOn(SoundManager.MusicOnKey);

    public static bool VibrationOn => IsOn(Vibration.VibrationKey);

    /// <summary>Effects off stops the ones sounding now; the result is the new state.</summary>
    public static bool SFXToggle()
    {
        var store = PrefInfo.Store;
        if (store.GetInt(SoundManager.SoundOnKey, 1) == 1)
        {
            SoundManager.Instance?.StopSFX();
            store.SetInt(SoundManager.SoundOnKey, 0);
            return false;
        }
        store.SetInt(SoundManager.SoundOnKey, 1);
        return true;
    }

    /// <summary>Music off pauses it where it is; on resumes it.</summary>
    public static bool MusicToggle()
    {
        var store = PrefInfo.Store;
        if (store.GetInt(SoundManager.MusicOnKey, 1) == 1)
        {
            SoundManager.Instance?.PauseMusic();
            store.SetInt(SoundManager.MusicOnKey, 0);
            return false;
        }
        SoundManager.Instance?.ContinueMusic();
        store.SetInt(SoundManager.MusicOnKey, 1);
        return true;
    }

    public static bool VibrationToggle()
    {
        var store = PrefInfo.Store;
        int now = store.GetInt(Vibration.VibrationKey, 1) == 1 ? 0 : 1;
        store.SetInt(Vibration.VibrationKey, now);
        return now == 1;
    }

    /// <summary>Whether the game goes silent while its window is in the background (default: it plays on).</summary>
    public static bool MuteInBackground => PrefInfo.Store.GetInt(PausePanel.MuteInBackgroundKey, 0) == 1;

    public static bool MuteInBackgroundToggle()
    {
        bool now = !MuteInBackground;
        PrefInfo.Store.SetInt(PausePanel.MuteInBackgroundKey, now ? 1 : 0);
        if (World.Current is { } world)
        {
            AudioSystem.For(world).MuteInBackground = now;
        }
        return now;
    }

    public static float MusicVolume => Volume(MusicVolumeKey);

    public static float EffectsVolume => Volume(EffectsVolumeKey);

    private static float Volume(string key)
    {
        float v = PrefInfo.Store.GetFloat(key, 1f);
        return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
    }

    public static void SetMusicVolume(float v)
    {
        PrefInfo.Store.SetFloat(MusicVolumeKey, Math.Clamp(v, 0f, 1f));
        Apply();
    }

    public static void SetEffectsVolume(float v)
    {
        PrefInfo.Store.SetFloat(EffectsVolumeKey, Math.Clamp(v, 0f, 1f));
        Apply();
    }

    /// <summary>Hands the stored volumes to the world's sound.</summary>
    public static void Apply()
    {
        if (World.Current is { } world)
        {
            var audio = AudioSystem.For(world);
            audio.MusicVolume = MusicVolume;
            audio.EffectsVolume = EffectsVolume;
        }
    }

    /// <summary>Shows <paramref name="onObj"/> when the switch is on, <paramref name="offObj"/> when it is off.</summary>
    public static void ShowSwitch(bool on, GameObject? onObj, GameObject? offObj)
    {
        onObj.OrNull()?.SetActive(on);
        offObj.OrNull()?.SetActive(!on);
    }

    /// <summary>Language code → flag, from the two lists in the same order.</summary>
    public static void FillFlags(Dictionary<string, Sprite> flagDict, string[] keys, Sprite[] flagSprites)
    {
        flagDict.Clear();
        for (int i = 0; i < keys.Length && i < flagSprites.Length; i++)
        {
            if (flagSprites[i] is { } sprite)
            {
                flagDict[keys[i]] = sprite;
            }
        }
    }

    /// <summary>The flag of the stored language; English's for a code without one.</summary>
    public static Sprite? FlagOfStoredLanguage(Dictionary<string, Sprite> flagDict) =>
        flagDict.GetValueOrDefault(LanguagePanel.StoredLanguage()) ?? flagDict.GetValueOrDefault(LanguageCodes.Default);
}
