using System.Globalization;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Hosting;
using BrainQuiz.Engine.Storage;
using BrainQuiz.Game.Data;
using BrainQuiz.Game.Meta;

namespace BrainQuiz.PrizeWriter;

/// <summary>
/// Usage: PrizeWriter &lt;store file&gt;. Claims the daily gift of one day after another, forever,
/// going on from what the store already holds, and prints the number of gifts claimed once each
/// claim has returned, so every printed number is a finished claim.
/// </summary>
public static class Program
{
    /// <summary>The first day's date; claim n (from 0) is made on day n.</summary>
    public static readonly DateTime FirstDay = new(2030, 1, 1, 12, 0, 0);

    /// <summary>Hints of the week's seven gifts.</summary>
    public static readonly int[] Gifts = [1, 1, 2, 2, 3, 3, 5];

    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: PrizeWriter <store file>");
            return 2;
        }
        MyDebug.isEnabled = false;
        using var store = KeyValueStore.Open(args[0]);
        using var host = new HeadlessHost(store: store);
        var world = host.World;
        world.CreateObject("Wallet").AddComponent<CoinManager>();
        var manager = world.CreateObject("DailyGift").AddComponent<DailyRewardManager>();
        manager.dailyGiftsList = [.. Gifts.Select(h => new RewardData { amount = h, currency = Currency.Hint })];
        var stdout = Console.Out;
        while (true)
        {
            int claimed = PrefInfo.GetDayClaim();
            world.Services.Clock.Set(FirstDay.AddDays(claimed));
            manager.Setup();
            manager.OnClickClaimBtn();
            // Console.Out flushes every line, so the parent sees it as soon as it is written.
            stdout.WriteLine((claimed + 1).ToString(CultureInfo.InvariantCulture));
        }
    }
}
