/*
 * Shows a hint as text or as a picture, one SetUp overload for each, with the level held while it
 * is open. Both overloads block taps and stop game time through Pause before opening. Deactive
 * starts time again at once, but taps come back only 0.2 later through ChangeCanTap.
 */
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Timing;
using BrainQuiz.Engine.UI;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Presentation;
using BrainQuiz.Game.Services;

namespace BrainQuiz.Game.Ui;

/// <summary>Shows a level's hint text or picture; the level pauses while it is open.</summary>
public class HintPanel : Panel
{
    private static readonly Singleton<HintPanel> instance = new();

    [AbsentIsNull]
    public static HintPanel? Instance => instance.Current;

    [ShowsText("/Hint/*")]
    public Label? messageText;
    public Image? hintImg;

    public override void PostInit() => instance.Claim(this);

    public void SetUp(string message, bool overrideBack)
    {
        // Both kinds of hint share this panel, so each overload hides what the other may have left
        // showing.
        messageText.OrNull()?.GameObject.SetActive(true);
        hintImg.OrNull()?.GameObject.SetActive(false);
        Pause();
        if (messageText != null)
        {
            messageText.font = LocalizationManager.DefaultFont;
            messageText.text = message;
        }
        // Must be set before Show: Active hands the flag to the back-key stack and then resets it
        // to false.
        this.overrideBack = overrideBack;
        Show();
    }

    public void SetUp(Sprite? hintSprite, bool overrideBack)
    {
        messageText.OrNull()?.GameObject.SetActive(false);
        hintImg.OrNull()?.GameObject.SetActive(true);
        Pause();
        if (hintImg != null)
        {
            hintImg.OverrideSprite = hintSprite;
        }
        this.overrideBack = overrideBack;
        Show();
    }

    /// <summary>
    /// Time stops even when there is no GameController; only the tap block depends on one.
    /// </summary>
    private static void Pause()
    {
        if (GameController.Instance is { } gc)
        {
            gc.canTap = false;
        }
        Time.TimeScale = 0f;
    }

    public override void Deactive()
    {
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f, 0f);
        Time.TimeScale = 1f;
        base.Deactive();
        // The closing tap must not reach the level; scheduled calls still fire on an inactive panel.
        Invoke(nameof(ChangeCanTap), 0.2f);
    }

    public void ChangeCanTap()
    {
        if (GameController.Instance is { } gc)
        {
            gc.canTap = true;
        }
    }
}
