using BrainQuiz.Engine.Scene;
using BrainQuiz.Game.Data;

namespace BrainQuiz.Game.Meta;

/// <summary>The player's lives, read from the store when the scene wakes and written through on each change. The refill clock comes with the lives meta-game.</summary>
public class HeartManager : Component
{
    private static readonly Singleton<HeartManager> instance = new();

    [AbsentIsNull]
    public static HeartManager? Instance => instance.Current;

    public enum StateDropdown
    {
        On = 0,
        Off = 1,
    }

    public static int MAX_HEART = 5;

    /// <summary>Minutes per life.</summary>
    public static float REFILL_TIME = 20f;

    /// <summary>Off switches the lives mechanism off (the refill clock comes with it).</summary>
    public StateDropdown UseHeartCounter = StateDropdown.Off;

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
