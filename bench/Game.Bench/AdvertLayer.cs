using BrainQuiz.Engine.Hosting;
using BrainQuiz.Engine.Storage;
using BrainQuiz.Game.Services;
using BrainQuiz.Game.Services.Platform;

namespace BrainQuiz.Game.Bench;

/// <summary>A world that holds the advert layer alone, as the main scene builds it, run past its start-up until it is idle.</summary>
public static class AdvertLayer
{
    public static (HeadlessHost Host, MasterAdsController Pacing, AnalyticsManager Analytics) Build(string dataFolder)
    {
        var host = new HeadlessHost(null, new MemoryKeyValueStore());
        var world = host.World;
        var platform = ServicePlatform.For(world);
        platform.DataFolder = dataFolder;
        platform.Settings = new ServiceSettings { LoadDelaySeconds = 0.1f };
        var root = world.CreateObject("Adverts");
        var ads = root.AddComponent<MasterControl>();
        var pacingObject = world.CreateObject("MasterAdsController", root.Transform);
        var pacing = pacingObject.AddComponent<MasterAdsController>();
        var network = world.CreateObject("AdMediationController", pacingObject.Transform).AddComponent<AdMediationController>();
        network.InterstitialAdUnitId = "4f1c2a9b7d3e8065";
        network.RewardedAdUnitId = "9a7e3c1b5d2f4068";
        network.BannerAdUnitId = "c2d4e6f8a1b3c5d7";
        network.masterAdsController = pacing;
        var analytics = world.CreateObject("AnalyticsManager", root.Transform).AddComponent<AnalyticsManager>();
        ads.adsController = pacing;
        pacing.masterControl = ads;
        ads.analyticsManager = analytics;
        // past the banner's four seconds, the first loads and the first events
        host.StepSeconds(8f);
        return (host, pacing, analytics);
    }
}
