namespace BrainQuiz.Game.Meta;

/// <summary>A wheel segment's prize number and its relative chance: the draw gives it ⌈Weight⌉ slots, none at or below zero.</summary>
[Serializable]
public class WeightedValue
{
    public int Value;
    public float Weight;

    public WeightedValue()
    {
    }

    public WeightedValue(int value, float weight)
    {
        Value = value;
        Weight = weight;
    }
}
