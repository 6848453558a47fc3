using System.Globalization;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Game.Data;

namespace BrainQuiz.Game.Meta;

/// <summary>
/// The wallet: coins, gems and hints. Every change is written to the player store at once and
/// shown anew on every counter. No bounds: a caller that spends checks first.
/// </summary>
public class CoinManager : Component
{
    private static readonly Singleton<CoinManager> instance = new();

    [AbsentIsNull]
    public static CoinManager? Instance => instance.Current;

    public int currentCoin;
    public int currentGem;
    public int currentHint;
    public CoinPanel?[] coinPanels = [];
    public CoinPanel?[] gemPanels = [];
    public CoinPanel?[] hintPanels = [];

    // Loaded at wake, not start, so the panels and wheels that wake beside it read the stored amounts.
    protected override void Awake()
    {
        if (instance.Claim(this))
        {
            Reload();
        }
    }

    protected override void Start() => UpdateText();

    /// <summary>Reads every amount from the store again (after a rolled-back prize or a cleared store).</summary>
    public void Reload()
    {
        currentCoin = PrefInfo.GetCoin();
        currentGem = PrefInfo.GetGem();
        currentHint = PrefInfo.TotalHint();
    }

    public int GetCoin() => currentCoin;

    public int GetGem() => currentGem;

    public int GetHint() => currentHint;

    public void AddCoin(int amount) => UpdateCoin(currentCoin + amount);

    public void AddGem(int amount) => UpdateGem(currentGem + amount);

    public void AddHint(int amount) => UpdateHint(currentHint + amount);

    public void UpdateCoin(int coin)
    {
        currentCoin = coin;
        UpdateText();
        PrefInfo.SetCoin(currentCoin);
    }

    public void UpdateGem(int gem)
    {
        currentGem = gem;
        UpdateText();
        PrefInfo.SetGem(currentGem);
    }

    public void UpdateHint(int hint)
    {
        currentHint = hint;
        UpdateText();
        PrefInfo.SetHint(currentHint);
    }

    public void UpdateText()
    {
        Write(coinPanels, currentCoin);
        Write(gemPanels, currentGem);
        Write(hintPanels, currentHint);
    }

    private static void Write(CoinPanel?[] panels, int amount)
    {
        string text = amount.ToString(CultureInfo.InvariantCulture);
        foreach (var p in panels)
        {
            if (p != null)
            {
                p.UpdateData(text);
            }
        }
    }

    public void Show(int index)
    {
    }

    public void Hide(int index) => Hide(coinPanels, index);

    public void ShowGem(int index)
    {
        Hide(gemPanels, -1);
        var p = index >= 0 && index < gemPanels.Length ? gemPanels[index] : null;
        if (p != null)
        {
            p.Show();
        }
    }

    public void HideGem(int index) => Hide(gemPanels, index);

    private static void Hide(CoinPanel?[] panels, int index)
    {
        for (int i = 0; i < panels.Length; i++)
        {
            var p = panels[i];
            if ((index == -1 || index == i) && p != null)
            {
                p.Hide();
            }
        }
    }

    /// <summary>The first counter of the currency that is on the screen, for a fly-in to land on.</summary>
    [AbsentIsNull]
    public CoinPanel? ShownPanel(Currency currency)
    {
        var panels = currency switch
        {
            Currency.Gold => coinPanels,
            Currency.Gem => gemPanels,
            _ => hintPanels,
        };
        foreach (var p in panels)
        {
            if (p != null && p.GameObject.ActiveInHierarchy)
            {
                return p;
            }
        }
        return null;
    }
}
