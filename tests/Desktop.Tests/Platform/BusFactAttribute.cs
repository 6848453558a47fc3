namespace BrainQuiz.Desktop.Tests.Platform;

/// <summary>
/// A test that starts a private D-Bus session bus. Skipped, with the reason, where dbus-daemon is
/// missing on a machine that could not install it; where the test script installs packages (as
/// root), a missing daemon fails the test instead.
/// </summary>
public sealed class BusFactAttribute : FactAttribute
{
    public BusFactAttribute()
    {
        if (!PrivateSessionBus.Available && Environment.UserName != "root" && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")))
        {
            Skip = "dbus-daemon is not installed (package dbus): no private session bus can be started.";
        }
    }
}
