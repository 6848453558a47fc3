using BrainQuiz.Engine.Scene;
using BrainQuiz.Game.App;

namespace BrainQuiz.Game.Mechanics.Emoji;

/// <summary>The game script of an emoji-row level won when every row is full (bound in level data to run its <see cref="Check"/>).</summary>
public class EmojiHorizontal : IGame
{
    private static readonly Singleton<EmojiHorizontal> instance = new();

    [AbsentIsNull]
    public static EmojiHorizontal? Instance => instance.Current;

    public List<EmojiRow> listRows = new();

    protected override void Start() => instance.Claim(this);

    public void Check()
    {
        foreach (var row in listRows)
        {
            if (row == null || !row.Check())
            {
                return;
            }
        }
        OnFinish();
    }
}
