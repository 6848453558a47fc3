/*
 * Checks that booking a win or a skip is all or nothing. The ScriptedStore throws on one chosen
 * key partway through, and progress, IQ, level stats, stars and coins must all read as they did
 * before the call.
 */
using BrainQuiz.Game.App;
using BrainQuiz.Game.Data;

namespace BrainQuiz.Game.Tests.App;

public sealed class WinBookkeepingTests : IDisposable
{
    private readonly ScriptedStore store = new();
    private readonly GameWorld w;

    public WinBookkeepingTests() => w = GameWorld.WithScriptedLevels(store);

    public void Dispose() => w.Dispose();

    [Theory]
    [InlineData("win", "Stats_5_Mode0")]
    [InlineData("win", "Stats_6_Mode0")]
    [InlineData("skip", "Stats_6_Mode0")]
    [InlineData("skip", "Coin")]
    public void AWinOrSkipWhoseBookkeepingFailsMidwayKeepsNoneOfIt(string how, string failingKey)
    {
        w.Launch(unlocked: 5);
        float iq = PrefInfo.GetIQ();
        // Set only after Launch, so that the writes of start-up itself go through.
        store.FailingKey = failingKey;

        // A failure on a later key such as Stats_6_Mode0 or Coin shows that writes made before it
        // are undone too.
        Assert.Throws<IOException>(how == "win" ? w.Game.FinishLevel : w.Game.QuickSkip);

        store.FailingKey = null;
        Assert.Equal(5, PrefInfo.GetTotalUnlockedLevel(GameMode.Mode0));
        Assert.Equal(iq, PrefInfo.GetIQ());
        Assert.Equal("00", PrefInfo.GetLevelStats(5, GameMode.Mode0));
        Assert.Equal("00", PrefInfo.GetLevelStats(6, GameMode.Mode0));
        Assert.Equal(0, PrefInfo.GetLevelStar(5, GameMode.Mode0));
        Assert.Equal(0, PrefInfo.GetCoin());
    }
}
