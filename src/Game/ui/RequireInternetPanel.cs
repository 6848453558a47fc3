/*
 * Holds back taps on the level while a connection notice is open: SetUp shows the panel and clears
 * the game controller's canTap, and Deactive sets it again.
 */
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Data;
using BrainQuiz.Game.Presentation;

namespace BrainQuiz.Game.Ui;

/// <summary>Asks the player to connect to the internet, for the configuration that requires adverts.</summary>
public class RequireInternetPanel : Panel
{
    private static readonly Singleton<RequireInternetPanel> holder = new();

    [AbsentIsNull]
#pragma warning disable IDE1006 // the advert service reaches it by this name
    public static RequireInternetPanel? instance => holder.Current;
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

    public override void Close()
    {
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f, 0f);
        // The stored value, 0 when absent, only decides whether a line is logged; the panel closes
        // either way.
        if (PrefInfo.Store.GetInt("Request_Ads", 0) == 2)
        {
            MyDebug.Log("1");
        }
        base.Close();
    }

    /// <summary>
    /// Taps come back here rather than in Close, so deactivating the panel directly restores them
    /// too.
    /// </summary>
    public override void Deactive()
    {
        base.Deactive();
        if (GameController.Instance is { } gc)
        {
            gc.canTap = true;
        }
    }
}
