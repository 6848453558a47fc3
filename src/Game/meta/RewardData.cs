using BrainQuiz.Engine.Rendering;

namespace BrainQuiz.Game.Meta;

/// <summary>One prize of the daily gift or the lane wheel; for a <see cref="Currency.Skin"/> the amount is the skin's item id.</summary>
[Serializable]
public class RewardData
{
    public int amount;
    public Currency currency;
    public Sprite? icon;

    public RewardData Copy() => new() { amount = amount, currency = currency, icon = icon };
}
