using BrainQuiz.Engine.Scene;
using BrainQuiz.Game.Data;

namespace BrainQuiz.Game.Meta;

/// <summary>The player's lives, read from the store when the scene wakes and written through on each change. The refill clock comes with the lives meta-game.</summary>
public class HeartManager : Component
{
    public static HeartManager? Instance;

    public int currentHeart;

    protected override void Awake()
    {
        if (Instance is not null)
        {
            return;
        }
        Instance = this;
        currentHeart = PrefInfo.GetHeart();
    }

    public void AddHeart(int amount)
    {
        currentHeart += amount;
        PrefInfo.SetHeart(currentHeart);
    }
}
