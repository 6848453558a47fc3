using BrainQuiz.Engine.Events;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Mechanics.Stamp;

namespace BrainQuiz.Game.Mechanics.Actions;

/// <summary>
/// Tests, when level data asks, where <see cref="targer"/> is against four thresholds, or
/// whether a stamp's requirement is met. Nothing latches: each call fires again while a
/// condition holds.
/// </summary>
public class ConditionRequire : Component
{
    public GameObject? targer;
    public ConditionLocation maxH = new();
    public ConditionLocation minH = new();
    public ConditionLocation maxV = new();
    public ConditionLocation minV = new();
    public StampAction? stamp;
    public EventList action = new();
    public EventList failAction = new();

    public void CheckCon()
    {
        var game = GameController.Instance;
        if (game != null && game.isLevelDone || targer == null)
        {
            return;
        }
        var p = targer.Transform.Position;
        if (maxH.used && p.X >= maxH.value)
        {
            maxH.action.Invoke();
        }
        // at a threshold shared with the max test only the max action fires
        if (minH.used && (maxH.value == minH.value ? p.X < minH.value : p.X <= minH.value))
        {
            minH.action.Invoke();
        }
        if (maxV.used && p.Y >= maxV.value)
        {
            maxV.action.Invoke();
        }
        if (minV.used && (maxV.value == minV.value ? p.Y < minV.value : p.Y <= minV.value))
        {
            minV.action.Invoke();
        }
    }

    public void CheckAlpha()
    {
        if (stamp == null)
        {
            return;
        }
        if (stamp.CheckRequire())
        {
            action.Invoke();
        }
        else
        {
            failAction.Invoke();
        }
    }
}
