using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Storage;
using BrainQuiz.Engine.UI;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Data;
using BrainQuiz.Game.Presentation;
using BrainQuiz.Game.Services;

namespace BrainQuiz.Game.Ui;

/// <summary>
/// A message box with a title. It also tells the player when a rewarded advert was asked for and
/// none could be shown, so a hint, skip or prize that did not come is never a silent tap.
/// </summary>
public class MessagePanel : Panel
{
    private static readonly Singleton<MessagePanel> instance = new();

    [AbsentIsNull]
    public static MessagePanel? Instance => instance.Current;

    [ShowsText("/Common/YouReceived")]
    [ShowsText("/Common/NoAdsText")]
    [ShowsText("/Pack/UnlockAt", Value = "888")]
    [ShowsText("/FinishMode/KeepPlayingText")]
    [ShowsText("/Common/UnlockEmojiMode", Suffix = " 88")]
    [ShowsText("/Mode/NextLevelsAt", Value = "888")]
    [ShowsText("/Common/AvailableNextUpdateText")]
    public Label? messageText;
    [ShowsText("/Common/CongratulationText")]
    [ShowsText("/Common/MessageText")]
    public Label? titleText;

    [NonSerialized]
    private MasterControl? adverts;

    [NonSerialized]
    private bool storeNoticeShown;

    public override void PostInit()
    {
        instance.Claim(this);
        adverts = MasterControl.Instance;
        if (adverts != null)
        {
            adverts.RewardedRefused += ShowNoAdvert;
        }
    }

    protected override void OnDestroy()
    {
        if (adverts != null)
        {
            adverts.RewardedRefused -= ShowNoAdvert;
        }
    }

    public void SetUp(string message, string title, bool overrideBack)
    {
        if (messageText != null)
        {
            messageText.font = LocalizationManager.DefaultFont;
            messageText.text = message;
        }
        if (titleText != null)
        {
            titleText.font = LocalizationManager.DefaultFont;
            titleText.text = title;
        }
        this.overrideBack = overrideBack;
        Show();
        if (GameController.Instance is { } gc)
        {
            gc.canTap = false;
        }
    }

    public void ShowNoAdvert() =>
        SetUp(LocalizationManager.GetText("/Common/NoAdsText"), LocalizationManager.GetText("/Common/MessageText"), false);

    /// <summary>
    /// Once per session, tells the player that nothing will be saved when the player store could
    /// only be opened in memory; otherwise does nothing.
    /// </summary>
    public void ShowStoreNotice()
    {
        string? key = PrefInfo.Store.Status switch
        {
            StoreStatus.NewerVersion => "/Common/StoreNewerText",
            StoreStatus.MemoryOnly => "/Common/StoreMemoryText",
            _ => null,
        };
        if (key is null || storeNoticeShown)
        {
            return;
        }
        storeNoticeShown = true;
        SetUp(LocalizationManager.GetText(key), LocalizationManager.GetText("/Common/MessageText"), false);
    }

    public override void Deactive()
    {
        base.Deactive();
        if (GameController.Instance is { } gc)
        {
            gc.canTap = true;
        }
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f, 0f);
    }
}
