/*
 * Lets a caller trigger a hint without knowing which class shows it.
 */
namespace BrainQuiz.Game.App;

public interface IHint
{
    void ShowHint();
}
