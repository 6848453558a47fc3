using BrainQuiz.Engine.Scene;
using BrainQuiz.Game.Data;

namespace BrainQuiz.Game.Meta;

/// <summary>The player's lives, read from the store when the scene wakes and written through on each change. The refill clock comes with the lives meta-game.</summary>
public class HeartManager : Component
{
    private static readonly Singleton<HeartManager> instance = new();

    [AbsentIsNull]
    public static HeartManager? Instance => instance.Current;

    public int currentHeart;

    protected override void Awake()
    {
        if (!instance.Claim(this))
        {
            return;
        }
        currentHeart = PrefInfo.GetHeart();
    }

    public void AddHeart(int amount)
    {
        currentHeart += amount;
        PrefInfo.SetHeart(currentHeart);
    }
}
