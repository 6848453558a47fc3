using System.Globalization;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.UI;
using BrainQuiz.Game.Services;

namespace BrainQuiz.Game.Meta;

/// <summary>One lane of the lane wheel: its prize as text with an inline picture, its icon, and its lit or plain background.</summary>
public class SpinLane : Component
{
    [ShowsText("/Spin/FreeHero")]
    public Label? rewardText;
    public Image? rewardIcon;
    public Image? panelImg;
    public Sprite? panelSprite;
    public Sprite? selectPanelSprite;

    public void SetUp(RewardData data)
    {
        if (rewardText != null)
        {
            rewardText.font = LocalizationManager.DefaultFont;
            rewardText.text = data.currency == Currency.Skin
                ? LocalizationManager.GetText("/Spin/FreeHero")
                : "+" + data.amount.ToString(CultureInfo.InvariantCulture) + "<sprite=" + InlinePicture(data.currency).ToString(CultureInfo.InvariantCulture) + ">";
        }
        if (rewardIcon != null)
        {
            // The lane's authored box keeps a tall picture (a skin) inside the lane.
            rewardIcon.sprite = data.icon;
            rewardIcon.preserveAspect = true;
        }
        GameObject.SetActive(true);
        SetSelected(false);
    }

    /// <summary>The label's inline picture of a currency: 0 a coin, 1 a hint, 3 a gem.</summary>
    public static int InlinePicture(Currency c) => c switch
    {
        Currency.Gem => 3,
        Currency.Hint => 1,
        _ => 0,
    };

    public void SetSelected(bool isSelected)
    {
        if (panelImg != null)
        {
            var s = isSelected ? selectPanelSprite : panelSprite;
            if (s is not null)
            {
                panelImg.sprite = s;
            }
        }
    }
}
