using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Game.Meta;

/// <summary>Owner of the home screen; builds it anew whenever the player goes home.</summary>
public class MenuController : Component
{
    public static MenuController? Instance;

    public Home? home;

    protected override void Awake()
    {
        Instance ??= this;
        home?.PostInit();
    }

    public void SetUp()
    {
        home?.SetUp();
        home?.Show();
    }
}
