using BrainQuiz.Engine.Scene;
using BrainQuiz.Game.Services.Platform;

namespace BrainQuiz.Desktop.Platform;

/// <summary>Gives a world the desktop's side of the advert, analytics and reminder services.</summary>
public static class DesktopServices
{
    public static void Attach(World world, string dataDir)
    {
        var platform = ServicePlatform.For(world);
        platform.DataFolder = dataDir;
        platform.Network = new SystemNetworkProbe();
        platform.Notifications = new DBusNotificationOutput();
        // The family alone: the kernel's release number says nothing about emoji in notifications,
        // and its digits would pass for one of the old phone systems the reminders avoid decorating.
        platform.SystemDescription = OperatingSystem.IsLinux() ? "Linux" : Environment.OSVersion.Platform.ToString();
    }
}
