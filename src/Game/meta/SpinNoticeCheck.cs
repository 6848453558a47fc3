using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Services;
using BrainQuiz.Game.Ui;

namespace BrainQuiz.Game.Meta;

/// <summary>A badge that shows whenever it is enabled while the lane wheel's free spin is there.</summary>
public class SpinNoticeCheck : Component
{
    public GameObject? noticeObj;

    protected override void OnEnable() => Check();

    public void Check()
    {
        if (noticeObj != null)
        {
            noticeObj.SetActive(SpinPanel.FreeSpinAvailable(LocalClock.Shared.Now));
        }
    }
}
