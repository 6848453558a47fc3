namespace BrainQuiz.Desktop.Tests;

/// <summary>A test that needs an X display; without one it is reported as skipped, with the reason.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "No X display: DISPLAY is unset. Run the window tests under xvfb-run (packages xvfb xauth libgl1-mesa-dri fonts-noto-core fonts-noto-cjk).";
        }
    }
}
