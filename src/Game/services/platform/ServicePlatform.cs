using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Game.Services.Platform;

/// <summary>
/// What the host gives the advert, analytics and reminder services: the player data folder, the
/// network, the notification output and a description of the system. A world without a window
/// gets no data folder, a simulated network and notifications kept in memory; the desktop
/// program sets the real ones before the main scene loads.
/// </summary>
public sealed class ServicePlatform : IWorldSystem, IDisposable
{
    private ServiceSettings? settings;

    private ServicePlatform()
    {
    }

    public static ServicePlatform For(World world) => world.GetOrAddSystem(_ => new ServicePlatform());

    /// <summary>The player data folder: settings, the remote configuration file and the event log live here. Null: none.</summary>
    public string? DataFolder { get; set; }

    public INetworkProbe Network { get; set; } = new SimulatedNetwork();

    public INotificationOutput Notifications { get; set; } = new MemoryNotifications();

    /// <summary>The system the game runs on, as reminders read it to choose plain or decorated texts.</summary>
    public string SystemDescription { get; set; } = "";

    /// <summary>The settings file of <see cref="DataFolder"/>, read when first asked for; a test may set them instead.</summary>
    public ServiceSettings Settings
    {
        get => settings ??= ServiceSettings.Load(DataFolder);
        set => settings = value;
    }

    /// <summary>The world ended: the network and the notification output let go of what they hold.</summary>
    public void Dispose()
    {
        (Network as IDisposable)?.Dispose();
        (Notifications as IDisposable)?.Dispose();
    }
}
