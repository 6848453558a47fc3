/*
 * Checks which packs are listed as open, what a click on one does and what an empty list shows.
 * Open prepares the level totals, launches the game with a chosen advert setting and brings up the
 * list; the tests then read States or click a pack. Store values and level files must be written
 * before Open, because it launches the game.
 */
using BrainQuiz.Game.App;
using BrainQuiz.Game.Meta;
using BrainQuiz.Game.Services;
using BrainQuiz.Game.Ui;
using static BrainQuiz.Game.Tests.ShippedTexts;

namespace BrainQuiz.Game.Tests.Meta;

/// <summary>The pack list: pack i opens once the first mode's unlocked count reaches 10·i + 10.</summary>
public sealed class PackTests : IDisposable
{
    private readonly GameWorld w = GameWorld.WithScriptedLevels();

    public void Dispose() => w.Dispose();

    private static LevelPackManager List => LevelPackManager.Instance!;

    /// <summary>
    /// Gives one word per pack: "-" when hidden, otherwise the state number, followed by "ad" while
    /// the advert badge shows.
    /// </summary>
    private static string States() => string.Join(" ", List.packs.Select(p => !p.GameObject.ActiveSelf ? "-" : p.state + (p.ads!.ActiveSelf ? "ad" : "")));

    private void Open(int unlocked, AdsState ads = AdsState.AdsProduction, int[]? totals = null)
    {
        w.TotalLevels = totals ?? [30, 70, 70, 60, 60];
        // The advert setting is applied in the launch callback, before the list is set up.
        w.Launch(unlocked, before: () => MasterControl.Instance!.adsState = ads);
        w.Host.StepSeconds(1f);
        List.SetUp();
        w.Host.StepSeconds(0.5f);
    }

    [Fact]
    public void PacksOpenOneByOneWithTheFirstModeAndALockedOneSaysWhen()
    {
        // With 25 unlocked, packs 0 and 1 are open (10 and 20 needed) and pack 2 waits for 30. The
        // done mark gives pack 1 state 2, while PackOpen_4 only takes the badge off pack 4, which
        // stays locked at 0.
        w.Store.SetInt("packDone_1", 1);
        w.Store.SetInt("PackOpen_4", 1);
        Open(25);
        // 3 current, 2 done, 1 open, 0 locked; the advert badge on every pack but the first until cleared
        Assert.Equal("3 2ad 0ad 0ad 0 0ad 0ad", States());
        int plays = w.Game.playCount;
        w.Click("/Canvas/Panels/LevelPackManager/Frame/Packs/Pack 2");
        Assert.Equal(plays, w.Game.playCount);
        Assert.True(MessagePanel.Instance!.GameObject.ActiveSelf);
        Assert.Equal("Unlock at level 30", Text("/Pack/UnlockAt").Replace("{0}", "30", StringComparison.Ordinal));
        Assert.Equal(Text("/Pack/UnlockAt").Replace("{0}", "30", StringComparison.Ordinal), MessagePanel.Instance.messageText!.text);
        Assert.True(List.GameObject.ActiveSelf);
    }

    [Fact]
    public void AnOpenPackPlaysFromItsFirstLevelAndTheListCloses()
    {
        w.WriteLevel("Mode1/Pack 1/0", GameWorld.ScriptedLevel("Pack1Level0"));
        // 20 is exactly pack 1's threshold, 10·1 + 10, so reaching the number is enough.
        Open(20);
        Assert.Equal(1, List.packs[1].state);
        w.Click("/Canvas/Panels/LevelPackManager/Frame/Packs/Pack 1");
        w.Host.StepSeconds(0.5f);
        Assert.Equal((1, 0, 10), (w.Game.currentPack, w.Game.currentPackLevel, w.Game.packLength));
        Assert.True(w.Game.isPlaying);
        Assert.False(List.GameObject.ActiveSelf);
    }

    [Fact]
    public void InTheUnlockAllConfigurationALockedPackStarts()
    {
        w.WriteLevel("Mode1/Pack 5/0", GameWorld.ScriptedLevel("Pack5Level0"));
        Open(1, AdsState.UnlockAll);
        // Pack 5 needs 60 unlocked and still reports itself locked; the setting changes what a
        // click does, not the state.
        Assert.Equal(0, List.packs[5].state);
        List.packs[5].OnClick();
        Assert.Equal(5, w.Game.currentPack);
        Assert.False(MessagePanel.Instance!.GameObject.ActiveSelf);
    }

    [Fact]
    public void WithoutSecondModeLevelsNoPackIsListedAndTheListSaysSo()
    {
        // The second total is the second mode's; at 0 the seven packs are hidden and the notice
        // takes their place.
        Open(25, totals: [30, 0, 70, 60, 60]);
        Assert.Equal("- - - - - - -", States());
        Assert.True(List.emptyNotice!.ActiveSelf);
    }
}
