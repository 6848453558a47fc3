/*
 * Exposes a hint checkpoint's passed state and position; LevelMap.OnDrag receives one.
 */
using System.Numerics;

namespace BrainQuiz.Game.App;

public interface IHintCheckPoint
{
    bool IsPassed();

    Vector3 GetPos();
}
