using BrainQuiz.Engine.Scene;
using BrainQuiz.Game.Data;

namespace BrainQuiz.Game.Meta;

/// <summary>The wallet: writes through to the player store at once.</summary>
public class CoinManager : Component
{
    private static readonly Singleton<CoinManager> instance = new();

    [AbsentIsNull]
    public static CoinManager? Instance => instance.Current;

    public event Action<int>? CoinChanged;

    public event Action<int>? HintChanged;

    protected override void Awake() => instance.Claim(this);

    public int Coin => PrefInfo.GetCoin();

    public void AddCoin(int amount)
    {
        PrefInfo.AddCoin(amount);
        CoinChanged?.Invoke(PrefInfo.GetCoin());
    }

    public int Hint => PrefInfo.TotalHint();

    public void AddHint(int amount)
    {
        PrefInfo.SetHint(PrefInfo.TotalHint() + amount);
        HintChanged?.Invoke(PrefInfo.TotalHint());
    }
}
