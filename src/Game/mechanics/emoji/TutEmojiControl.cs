using BrainQuiz.Engine.Scene;
using BrainQuiz.Game.Mechanics.Connect;

namespace BrainQuiz.Game.Mechanics.Emoji;

/// <summary>
/// The tutorial pointer of a connect-the-dots level drawn with emoji: <see cref="Checker"/> (bound
/// in level data) shows the pointer of the first point not yet joined. The lists are index-aligned.
/// </summary>
public class TutEmojiControl : Component
{
    public List<GameObject> tutList = new();
    public List<ConnectPoint> pointList = new();

    public void Checker()
    {
        for (int i = 0; i < pointList.Count; i++)
        {
            var point = pointList[i];
            if (point == null || point.isConnect)
            {
                continue;
            }
            if (i < tutList.Count && tutList[i] != null)
            {
                tutList[i].SetActive(true);
            }
            return;
        }
    }
}
