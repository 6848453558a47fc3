using BrainQuiz.Engine.Scene;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Presentation;

namespace BrainQuiz.Game.Ui;

/// <summary>Says that an advert needs the internet, when a rewarded advert is asked for without a connection.</summary>
public class UINoInternetPanel : Panel
{
    private static readonly Singleton<UINoInternetPanel> holder = new();

    [AbsentIsNull]
#pragma warning disable IDE1006 // the advert service reaches it by this name
    public static UINoInternetPanel? instance => holder.Current;
#pragma warning restore IDE1006

    public override void PostInit() => holder.Claim(this);

    public void SetUp()
    {
        Show();
        if (GameController.Instance is { } gc)
        {
            gc.canTap = false;
        }
    }

    public override void Deactive()
    {
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f, 0f);
        base.Deactive();
        if (GameController.Instance is { } gc)
        {
            gc.canTap = true;
        }
    }
}
