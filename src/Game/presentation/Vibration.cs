using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Game.Presentation;

/// <summary>
/// The device's vibrator, obeying the stored "Vibration" setting: every vibration is silent when
/// it reads 0. Pulses go to the current world's <see cref="HapticsSystem"/>.
/// </summary>
public static class Vibration
{
    public const string VibrationKey = "Vibration";

    /// <summary>Length of a vibration asked for with no length, as the phone's default buzz.</summary>
    public const long DefaultMilliseconds = 400;

    public static void Vibrate() => Vibrate(DefaultMilliseconds);

    public static void Vibrate(long milliseconds)
    {
        if (Haptics() is { } haptics && IsEnabled())
        {
            haptics.Pulse(1f, milliseconds / 1000f);
        }
    }

    /// <summary>Alternating off and on lengths in milliseconds; <paramref name="repeat"/> is the index to go on from, -1 for once.</summary>
    public static void Vibrate(long[] pattern, int repeat)
    {
        if (Haptics() is { } haptics && IsEnabled())
        {
            haptics.PlayPattern(pattern, repeat);
        }
    }

    /// <summary>Stops any vibration, whatever the setting.</summary>
    public static void Cancel() => Haptics()?.Cancel();

    // The game treats vibration as always available; whether anything moves is the output's affair.
    public static bool HasVibrator() => true;

    public static bool isAndroid() => true;

    private static HapticsSystem? Haptics() => World.Current is { IsDisposed: false } w ? HapticsSystem.For(w) : null;

    private static bool IsEnabled() => World.Current?.Services.Store.GetInt(VibrationKey, 1) != 0;
}
