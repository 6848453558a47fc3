using BrainQuiz.Engine.Scene;
using BrainQuiz.Game.Presentation;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace BrainQuiz.Desktop;

/// <summary>Haptic pulses as the first connected gamepad's rumble; nothing without one.</summary>
public sealed class GamePadHaptics : IHaptics, IWorldSystem
{
    private double stopAt = double.NaN;

    private static bool Connected => GamePad.GetCapabilities(PlayerIndex.One).IsConnected;

    public void Pulse(float strength, float seconds)
    {
        if (!Connected)
        {
            return;
        }
        float s = Math.Clamp(strength, 0f, 1f);
        GamePad.SetVibration(PlayerIndex.One, s, s);
        stopAt = Environment.TickCount64 / 1000.0 + seconds;
    }

    public void Cancel()
    {
        if (!double.IsNaN(stopAt))
        {
            GamePad.SetVibration(PlayerIndex.One, 0f, 0f);
            stopAt = double.NaN;
        }
    }

    // The rumble runs until told to stop, so each frame checks whether the pulse is over.
    void IWorldSystem.EndOfFrame()
    {
        if (!double.IsNaN(stopAt) && Environment.TickCount64 / 1000.0 >= stopAt)
        {
            Cancel();
        }
    }
}
