/*
 * Checks the wallet's counters and the burst of coin icons that flies to them. Both tests launch
 * the game, open the coin shop panel, whose wallet holds the counters, and let half a second pass.
 * One then adds hints and samples the icons' scales frame by frame; the other sends bursts through
 * RewardEffect and follows its pool of icons until they land.
 */
using BrainQuiz.Engine.Scene;
using BrainQuiz.Game.Data;
using BrainQuiz.Game.Meta;
using BrainQuiz.Game.Ui;

namespace BrainQuiz.Game.Tests.Meta;

public sealed class WalletTests : IDisposable
{
    private const string Wallet = "/Canvas/Panels/CoinShopPanel/Frame/Wallet";

    private readonly MetaRig rig = new();

    public void Dispose() => rig.Dispose();

    private static CoinManager Coins => CoinManager.Instance!;

    [Fact]
    public void EveryChangeIsStoredAtOnceAndBouncesEveryCounterOnce()
    {
        rig.W.Store.SetInt("Hint", 2);
        rig.Launch(MetaRig.T0);
        CoinShopPanel.Instance!.SetUp();
        rig.Host.StepSeconds(0.5f);
        // Only the hints change, but the coin and gem icons are followed too, as they must bounce
        // along.
        var icons = new[] { "Coins", "Hints", "Gems" }.Select(n => rig.W.Object($"{Wallet}/{n}/Icon").Transform).ToArray();

        Coins.AddHint(3);
        Assert.Equal(5, PrefInfo.TotalHint());
        Assert.Equal("5", rig.W.Object(Wallet + "/Hints/Amount").GetComponent<BrainQuiz.Engine.UI.Label>()!.text);
        var peaks = icons.Select(_ => new List<float>()).ToArray();
        for (int frame = 0; frame < 8; frame++)
        {
            for (int i = 0; i < icons.Length; i++)
            {
                // The scale is sampled before the step, so the first sample shows the icons right
                // after AddHint.
                peaks[i].Add(icons[i].LocalScale.X);
            }
            rig.Host.Step();
        }
        foreach (var scales in peaks)
        {
            // Five frames grown (about 1.23, 1.33, 1.33, 1.23, 1.05), then at rest.
            Assert.Equal(5, scales.Count(s => s > 1.01f));
            // The last sample must be exactly 1, so a bounce may leave no rounding error in the
            // scale.
            Assert.Equal(1f, scales[^1]);
        }
    }

    [Fact]
    public void ABurstFliesToTheCounterGrowsThePoolAndDropsARequestMeanwhile()
    {
        rig.Launch(MetaRig.T0);
        CoinShopPanel.Instance!.SetUp();
        rig.Host.StepSeconds(0.5f);
        var effect = RewardEffect.Instance!;
        var from = rig.W.Object("/Canvas/Panels/CoinShopPanel/Frame/HintOffer/WatchButton");
        var counter = rig.W.Object(Wallet + "/Coins/Icon");

        effect.SetUp(10, from, true, 1, 0f, 1, false);
        // The burst stops being active before its icons have gone, so more time is needed until
        // the ten are hidden.
        rig.W.StepUntil(() => !effect.isActive, 120);
        rig.Host.StepSeconds(1.5f);
        Assert.Equal(10, effect.listCoinTransform.Count);
        Assert.All(effect.listCoinTransform, icon => Assert.False(icon.ActiveSelf));

        // Fifteen icons from a pool of ten: the hidden ones are reused and five are added.
        effect.SetUp(15, from, true, 1, 0f, 1, false);
        rig.Host.Step();
        // This arrives while the burst of 15 is active. Had it been accepted or queued, the pool
        // would have grown to 30.
        effect.SetUp(30, from, true, 1, 0f, 1, false);
        rig.W.StepUntil(() => !effect.isActive, 120);
        Assert.Equal(15, effect.listCoinTransform.Count);

        // Every icon ends on the coin counter, then goes.
        var landed = new HashSet<GameObject>();
        // Icons may arrive in different frames, so the set gathers them over time and counts an
        // icon once even if it rests on the counter for several frames. The limit of 120 frames
        // keeps a failed flight from looping forever.
        for (int frame = 0; frame < 120 && landed.Count < 15; frame++)
        {
            rig.Host.Step();
            foreach (var icon in effect.listCoinTransform)
            {
                if (icon.ActiveSelf && System.Numerics.Vector3.Distance(icon.Transform.Position, counter.Transform.Position) < 1f)
                {
                    landed.Add(icon);
                }
            }
        }
        Assert.Equal(15, landed.Count);
        rig.Host.StepSeconds(0.5f);
        Assert.All(effect.listCoinTransform, icon => Assert.False(icon.ActiveSelf));
    }
}
