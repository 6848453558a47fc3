namespace BrainQuiz.Game.Meta;

/// <summary>What a prize pays in. Values are authored in scene data: never renumber.</summary>
public enum Currency
{
    Gold = 0,
    Gem = 1,
    Hint = 2,
    Skin = 3,
}
