using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Game.Meta;

/// <summary>Owner of the home screen; builds it anew whenever the player goes home.</summary>
public class MenuController : Component
{
    private static readonly Singleton<MenuController> instance = new();

    [AbsentIsNull]
    public static MenuController? Instance => instance.Current;

    public Home? home;

    protected override void Awake()
    {
        instance.Claim(this);
        home.OrNull()?.PostInit();
    }

    public void SetUp()
    {
        if (home != null)
        {
            home.SetUp();
            home.Show();
        }
    }
}
