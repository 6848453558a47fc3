/*
 * Shows one of two layouts, depending on whether lives are at the maximum, and grants a life for a
 * rewarded advert. SetUp picks the layout, listens for heart updates and opens the panel; each
 * update picks the layout again through ShowState. Deactive ends the listening, so SetUp has to
 * run for every opening.
 */
using System.Collections;
using BrainQuiz.Engine.Audio;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Timing;
using BrainQuiz.Engine.UI;
using BrainQuiz.Game.Meta;
using BrainQuiz.Game.Presentation;
using BrainQuiz.Game.Services;

namespace BrainQuiz.Game.Ui;

/// <summary>The lives panel: says lives are full, or offers one more life for a rewarded advert while they come back over time.</summary>
public class HeartPanel : Panel
{
    private static readonly Singleton<HeartPanel> instance = new();

    [AbsentIsNull]
    public static HeartPanel? Instance => instance.Current;

    public GameObject? fullObj;
    public GameObject? normalObj;
    public AudioClip? outOfHeartSFX;

    /// <summary>
    /// Keeps a repeated SetUp before Deactive from subscribing OnUpdate twice.
    /// </summary>
    [NonSerialized]
    private bool subscribed;

    public override void PostInit() => instance.Claim(this);

    /// <summary>
    /// Without a HeartManager this is false, so the advert layout shows; a count above MAX_HEART
    /// still counts as full.
    /// </summary>
    private static bool Full => HeartManager.Instance is { } h && h.currentHeart >= HeartManager.MAX_HEART;

    public void SetUp()
    {
        bool full = Full;
        ShowState(full);
        if (!full)
        {
            SoundManager.Instance?.PlaySFX(outOfHeartSFX, 1f, 0f);
        }
        if (!subscribed)
        {
            HeartManager.onUpdate.Subscribe(OnUpdate);
            subscribed = true;
        }
        Show();
    }

    /// <summary>
    /// The passed count is ignored; Full reads the manager's current value again.
    /// </summary>
    public void OnUpdate(int current) => ShowState(Full);

    private void ShowState(bool full)
    {
        if (fullObj != null)
        {
            fullObj.SetActive(full);
        }
        if (normalObj != null)
        {
            normalObj.SetActive(!full);
        }
        // Enter presses the shown state's button: OK when full, the advert otherwise.
        var shown = full ? fullObj : normalObj;
        // A missing object or button leaves null, and PressMainButton then returns false.
        mainButton = shown != null ? shown.GetComponentInChildren<Button>() : null;
    }

    public override void Deactive()
    {
        HeartManager.onUpdate.Unsubscribe(OnUpdate);
        subscribed = false;
        base.Deactive();
    }

    /// <summary>The advert button: one more life for a watched advert.</summary>
    public void GetHeart() => RewardedAd.Show(() =>
    {
        HeartManager.Instance?.AddHeart(1);
        // The reward may arrive once the panel is already hidden: the life is still added, and
        // only the delayed close is skipped.
        if (GameObject.ActiveInHierarchy)
        {
            StartRoutine(DoWait());
        }
    }, "/Ads/PrizeLife", "HEARTPANEL_REWARD_GETHEART");

    private IEnumerator DoWait()
    {
        // Counts real time, so a Time.TimeScale of 0 does not hold up the close.
        yield return new WaitForSecondsRealtime(0.5f);
        Close();
        var fail = ResultPanelFail.Instance;
        if (fail != null && fail.GameObject.ActiveInHierarchy)
        {
            fail.UpdateButton();
        }
    }
}
