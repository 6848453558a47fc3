using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Game.Mechanics.Cards;

/// <summary>A card's place in the grid (its child index) and the number of its pair, set when the cards are laid out.</summary>
public class Index : Component
{
    public int index;
    public int twins;

    /// <summary>
    /// Set in level data, the card always shows this picture and keeps its place (it may be a
    /// thing of the scene playing a card); its partner is dealt among the other cards.
    /// </summary>
    public Sprite? fixedPicture;
}
