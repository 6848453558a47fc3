namespace BrainQuiz.Desktop.Tests;

/// <summary>
/// A window test that moves the real mouse. Skipped, with the reason, without a display, or without
/// xdotool on a machine that could not install it; where the test script installs packages (as
/// root), a missing xdotool fails the test instead.
/// </summary>
public sealed class RealMouseFactAttribute : FactAttribute
{
    public RealMouseFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "No X display: DISPLAY is unset. Run the window tests under xvfb-run.";
        }
        else if (!RealMouse.Available && Environment.UserName != "root" && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")))
        {
            Skip = "xdotool is not installed (package xdotool): the real mouse cannot be moved.";
        }
    }
}
