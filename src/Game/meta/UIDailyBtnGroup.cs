/*
 * Fills one day's cell with its label and reward, and switches it between the looks of the gift
 * calendar. Setup writes the contents only; ActiveNoClaim, DeactiveNoClaimed or DeactiveClaim then
 * picks the look. Those three share SetLook for the day picture and reward colour, and SetActive
 * for the tick and the aura object, and both helpers accept references that are not set.
 */
using System.Globalization;
using BrainQuiz.Engine.Mathematics;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.UI;
using BrainQuiz.Game.Services;

namespace BrainQuiz.Game.Meta;

/// <summary>One day of the gift calendar: claimable today, claimed, or still to come.</summary>
public class UIDailyBtnGroup : Component
{
    [ShowsText("/Daily/Day", Value = "7")]
    public Label? dayText;
    public Label? rewardText;
    public Image? dayImg;
    public Image? rewardImg;
    public GameObject? tickComplete;
    public GameObject? anim;
    public Sprite? todaySprite;
    public Sprite? doneSprite;
    public Sprite? tomorrowSprite;
    public Color normalColorText = Color.White;
    public Color claimedColorText = Color.White;

    /// <summary>
    /// The id counts from zero, so id 0 is labelled as day 1.
    /// </summary>
    public void Setup(int id, RewardData reward)
    {
        string font = LocalizationManager.DefaultFont;
        if (dayText != null)
        {
            dayText.font = font;
            dayText.text = DayLabel(id + 1);
        }
        if (rewardText != null)
        {
            rewardText.font = font;
            rewardText.text = "x" + reward.amount.ToString(CultureInfo.InvariantCulture);
        }
        // Without an icon the cell keeps its present picture and size. The native size is set
        // after the sprite because it is taken from that sprite.
        if (rewardImg != null && reward.icon is not null)
        {
            rewardImg.sprite = reward.icon;
            rewardImg.SetNativeSize();
        }
    }

    /// <summary>The localized "Day {0}" with the day's number, in the language's own word order.</summary>
    public static string DayLabel(int day)
    {
        string text = LocalizationManager.GetText("/Daily/Day");
        string n = day.ToString(CultureInfo.InvariantCulture);
        // With "Day {0}" day 3 gives "Day 3"; a translation without the placeholder gets the
        // number appended after a space.
        return text.Contains("{0}", StringComparison.Ordinal) ? text.Replace("{0}", n, StringComparison.Ordinal) : text + " " + n;
    }

    /// <summary>Claimable today when <paramref name="activeAura"/>; otherwise the in-between look of a passed day.</summary>
    public void ActiveNoClaim(bool activeAura)
    {
        // A passed day, with false, borrows the claimed picture and colour but hides the tick,
        // which sets it apart from DeactiveClaim.
        SetActive(anim, activeAura);
        if (!activeAura)
        {
            SetActive(tickComplete, false);
        }
        SetLook(activeAura ? todaySprite : doneSprite, activeAura ? normalColorText : claimedColorText);
    }

    public void DeactiveNoClaimed()
    {
        SetActive(anim, false);
        SetActive(tickComplete, false);
        SetLook(tomorrowSprite, normalColorText);
    }

    public void DeactiveClaim()
    {
        SetActive(anim, false);
        SetActive(tickComplete, true);
        SetLook(doneSprite, claimedColorText);
    }

    private void SetLook(Sprite? day, Color text)
    {
        // A missing sprite leaves the picture as it was, while the reward colour still changes.
        if (dayImg != null && day is not null)
        {
            dayImg.sprite = day;
        }
        if (rewardText != null)
        {
            rewardText.color = text;
        }
    }

    private static void SetActive(GameObject? go, bool on)
    {
        if (go != null)
        {
            go.SetActive(on);
        }
    }
}
