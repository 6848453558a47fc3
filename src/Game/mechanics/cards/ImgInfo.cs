using BrainQuiz.Engine.Rendering;

namespace BrainQuiz.Game.Mechanics.Cards;

/// <summary>The picture of a pair of cards and the pair's number; both cards of a pair share one.</summary>
[Serializable]
public sealed class ImgInfo
{
    public Sprite? sprite;
    public int twins;
}
