/*
 * Mirrors HeartManager's state on labels by listening to its two static events, one for the count
 * and one for the time left. Start subscribes and OnDestroy unsubscribes, so a hidden icon still
 * receives counts but ignores countdown ticks. OnEnable therefore redraws both from the manager's
 * current values.
 */
using System.Globalization;
using BrainQuiz.Engine.Events;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.UI;
using BrainQuiz.Game.Services;

namespace BrainQuiz.Game.Meta;

/// <summary>A lives display: the count, the countdown to the next life, and a marker inviting the player to get more.</summary>
public class HeartIcon : Component
{
    public Label? amountText;

    [ShowsText("/Heart/Lives")]
    public Label? timeText;
    public GameObject? timePanel;
    public GameObject? moreIcon;
    public EventList onClick = new();

    [NonSerialized] public bool isActive;

    [NonSerialized]
    private bool subscribed;

    /// <summary>The caption shown in place of the countdown while lives are full.</summary>
    public static string FullCaption => "<size=34>" + LocalizationManager.GetText("/Heart/Lives") + "</size>";

    protected override void Start()
    {
        if (!subscribed)
        {
            // These events are static and outlive the icon, so OnDestroy must remove both handlers
            // or they would go on calling a destroyed component.
            HeartManager.onUpdate.Subscribe(OnUpdate);
            HeartManager.onUpdateTime.Subscribe(OnUpdateTime);
            subscribed = true;
        }
    }

    protected override void OnDestroy()
    {
        HeartManager.onUpdate.Unsubscribe(OnUpdate);
        HeartManager.onUpdateTime.Unsubscribe(OnUpdateTime);
    }

    protected override void OnEnable()
    {
        // Must be set before the OnUpdateTime call below, which returns at once while the icon is
        // inactive.
        isActive = true;
        var hearts = HeartManager.Instance;
        OnUpdate(hearts != null ? hearts.currentHeart : 0);
        if (timeText != null)
        {
            timeText.font = LocalizationManager.DefaultFont;
            timeText.text = FullCaption;
            OnUpdateTime(hearts != null ? hearts.span : TimeSpan.Zero);
        }
    }

    protected override void OnDisable() => isActive = false;

    public void OnUpdate(int totalHeart)
    {
        if (amountText != null)
        {
            amountText.text = totalHeart.ToString(CultureInfo.InvariantCulture);
        }
        if (moreIcon != null)
        {
            moreIcon.SetActive(totalHeart < HeartManager.MAX_HEART);
        }
    }

    public void OnUpdateTime(TimeSpan span)
    {
        if (!isActive || timeText == null)
        {
            return;
        }
        var hearts = HeartManager.Instance;
        // A missing manager is treated like full lives here: the caption replaces the countdown
        // and the panel is hidden.
        if (hearts == null || hearts.currentHeart >= HeartManager.MAX_HEART)
        {
            timeText.text = FullCaption;
            if (timePanel != null)
            {
                timePanel.SetActive(false);
            }
            return;
        }
        if (timePanel != null && !timePanel.ActiveSelf)
        {
            timePanel.SetActive(true);
        }
        // Minutes and Seconds are the parts of the span, not totals, so 4 minutes 7 seconds shows
        // as "04:07" and whole hours would be dropped.
        timeText.text = TwoDigits(span.Minutes) + ":" + TwoDigits(span.Seconds);
    }

    private static string TwoDigits(int n) => (n < 10 ? "0" : "") + n.ToString(CultureInfo.InvariantCulture);

    public void OnClick() => onClick.Invoke();

    public void SetUp()
    {
    }
}
