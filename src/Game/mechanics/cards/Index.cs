using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Game.Mechanics.Cards;

/// <summary>A card's place in the grid (its child index) and the number of its pair, set when the cards are laid out.</summary>
public class Index : Component
{
    public int index;
    public int twins;
}
