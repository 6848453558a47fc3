/*
 * Launches the game through a MetaRig, presses buttons by their scene path and checks which panel
 * ends up visible. The theory walks one path of clicks per row and resolves the expected panel by
 * name through Opened, while the two facts cover the in-level HUD with its pause route and the dot
 * on the gift button. The rig must be launched before anything is clicked, because the panels are
 * reached through static instances. xUnit builds a new object for each case, so the rig is not
 * shared between them.
 */
using BrainQuiz.Game.Ui;

namespace BrainQuiz.Game.Tests.Meta;

/// <summary>Every way a player reaches the meta-game's panels, clicked where a player would.</summary>
public sealed class EntryPointTests : IDisposable
{
    private const string Home = "/Canvas/Home";
    private const string Hooks = Home + "/MetaHooks";

    private readonly MetaRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Any name without an arm of its own falls through to CoinShopPanel, so a new panel needs an
    /// arm here or its row would check the coin shop instead.
    /// </summary>
    private static Panel Opened(string name) => name switch
    {
        nameof(UIDailyGiftPanel) => UIDailyGiftPanel.Instance!,
        nameof(SpinPanelOld) => SpinPanelOld.Instance!,
        nameof(SpinPanel) => SpinPanel.Instance!,
        nameof(HeartPanel) => HeartPanel.Instance!,
        nameof(ShopPanel) => ShopPanel.Instane!,
        _ => CoinShopPanel.Instance!,
    };

    [Theory]
    [InlineData(nameof(UIDailyGiftPanel), Hooks + "/DailyGiftButton")]
    [InlineData(nameof(SpinPanelOld), Hooks + "/WheelButton")]
    [InlineData(nameof(SpinPanel), Hooks + "/LaneWheelButton")]
    [InlineData(nameof(HeartPanel), Hooks + "/LivesCounter")]
    [InlineData(nameof(CoinShopPanel), Hooks + "/CoinCounter")]
    [InlineData(nameof(CoinShopPanel), Home + "/ShopButton")]
    [InlineData(nameof(ShopPanel), Home + "/ShopButton", "/Canvas/Panels/CoinShopPanel/Frame/SkinsButton")]
    [InlineData(nameof(CoinShopPanel), Home + "/SettingsButton", "/Canvas/Panels/SettingPanel/Frame/ShopButton")]
    public void TheHomeScreenReachesEveryMetaPanel(string panel, params string[] clicks)
    {
        rig.Launch(MetaRig.T0);
        rig.Host.StepSeconds(1.5f);
        foreach (var path in clicks)
        {
            // The time stepped after a click lets the panel it opened settle, since the next path
            // in the row may lie inside that panel.
            rig.W.Click(path);
            rig.Host.StepSeconds(1.2f);
        }
        Assert.True(Opened(panel).GameObject.ActiveInHierarchy, $"{panel} did not open");
    }

    [Fact]
    public void ThePauseReachesTheShopAndTheHudShowsLivesAndCoins()
    {
        rig.Launch(MetaRig.T0, unlocked: 3);
        rig.Host.StepSeconds(1.5f);
        Assert.True(rig.W.Object("/Canvas/Panels/GameUI/TopBar/Lives").ActiveInHierarchy);
        Assert.True(rig.W.Object("/Canvas/Panels/GameUI/TopBar/Coins").ActiveInHierarchy);
        rig.W.Click("/Canvas/Panels/GameUI/TopBar/PauseButton");
        rig.Host.StepSeconds(1.2f);
        rig.W.Click("/Canvas/Panels/PausePanel/Frame/ShopButton");
        rig.Host.StepSeconds(1.2f);
        Assert.True(CoinShopPanel.Instance!.GameObject.ActiveInHierarchy);
        // Going from the pause to the shop must not resume the level underneath.
        Assert.False(rig.W.Game.isPlaying);
    }

    [Fact]
    public void TheGiftButtonsDotShowsWhileAGiftWaits()
    {
        rig.Launch(MetaRig.T0);
        var dot = rig.W.Object(Hooks + "/DailyGiftButton/Dot");
        Assert.True(dot.ActiveSelf);
        // Claims through the manager, without opening the gift panel, and steps no frame before
        // the next check, so the dot has to change within the claim itself.
        BrainQuiz.Game.Meta.DailyRewardManager.Instance!.OnClickClaimBtn();
        Assert.False(dot.ActiveSelf);
    }
}
