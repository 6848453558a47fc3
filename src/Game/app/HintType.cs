namespace BrainQuiz.Game.App;

/// <summary>How a level shows its hint.</summary>
public enum HintType
{
    Text = 0,
    Image = 1,
    NoHint = 2,
    Other = 3,
    ColorPicture = 4,
    CorrectGroup = 5,
    TwoCard = 6,
    MatchShadow = 7,
    SortObject = 8,
    MatchTwo = 9,
    Anim = 10,
}
