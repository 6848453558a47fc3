/*
 * Names three kinds of fade, each pinned to an explicit number.
 */
namespace BrainQuiz.Game.Presentation;

public enum TypeFade
{
    FadeIn = 0,
    FadeOut = 1,
    FadeInOut = 2,
}
