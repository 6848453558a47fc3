using BrainQuiz.Engine.Hosting;
using BrainQuiz.Game.Services;
using BrainQuiz.Game.Services.House;

namespace BrainQuiz.Game.Tests.Services;

/// <summary>The shipped main scene over scripted levels, with the house network filling every load unless told otherwise.</summary>
public sealed class AdvertWorld : IDisposable
{
    public AdvertWorld(double fillRate = 1)
    {
        W = GameWorld.WithScriptedLevels();
        W.TotalLevels = [100, 70, 70, 60, 60];
        for (int i = 13; i <= 100; i++)
        {
            W.WriteLevel("Mode0/" + i, GameWorld.ScriptedLevel("Level" + i));
        }
        W.Services.FillRate = fillRate;
        W.Services.LoadDelaySeconds = 0.5f;
        W.Services.RewardedSeconds = 2f;
        W.Services.InterstitialCloseAfterSeconds = 1f;
    }

    public GameWorld W { get; }

    public HeadlessHost Host => W.Host;

    public static MasterControl Ads => MasterControl.Instance ?? throw new InvalidOperationException("no advert service");

    public static MasterAdsController Pacing => Ads.adsController != null ? Ads.adsController : throw new InvalidOperationException("no pacing layer");

    public static HouseAdPanel AdPanel => HouseAdPanel.Instance ?? throw new InvalidOperationException("no advert view");

    public HouseAdNetwork Network => HouseAdNetwork.For(Host.World);

    /// <summary>Launches with <paramref name="unlocked"/> Mode0 levels and waits until the network has loaded its first adverts (or failed to).</summary>
    public HeadlessHost Launch(int unlocked = 5)
    {
        var h = W.Launch(unlocked);
        h.StepSeconds(W.Services.LoadDelaySeconds + 0.2f);
        return h;
    }

    public void Dispose() => W.Dispose();
}
