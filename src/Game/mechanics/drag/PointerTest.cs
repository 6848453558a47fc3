using System.Numerics;
using BrainQuiz.Engine.Cameras;
using BrainQuiz.Engine.Input;
using BrainQuiz.Engine.Physics;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Game.App;

namespace BrainQuiz.Game.Mechanics.Drag;

/// <summary>
/// The pointer as the puzzle components read it: its world point through the main camera, the
/// point test there (a ray of direction (0, 0) against a layer mask, which reports the colliders
/// containing the point), and whether a press should reach the level at all.
/// </summary>
internal static class PointerTest
{
    /// <summary>Length of the point test of a press.</summary>
    public const float PressLength = 100f;

    /// <summary>Length of the point test while a line is drawn.</summary>
    public const float DrawLength = 1000f;

    public static Vector3 World()
    {
        var screen = Input.MousePosition;
        var cam = Camera.Main;
        return cam == null ? screen : cam.ScreenToWorldPoint(screen);
    }

    public static bool OverInterface() => Controller.Instance is { } c && c && c.IsPointerOverUIObject();

    /// <summary>
    /// A new press may start something: puzzle input is on (no panel has paused it) and the
    /// pointer is not over the interface.
    /// </summary>
    public static bool PressReachesLevel()
    {
        var gc = GameController.Instance;
        return (gc == null || gc.canTap) && !OverInterface();
    }

    /// <summary>The first collider containing <paramref name="at"/> on the mask, or null; <paramref name="buffer"/> is the caller's, to spare garbage.</summary>
    public static Collider2D? First(Vector3 at, float length, LayerMask mask, List<RaycastHit2D> buffer)
    {
        buffer.Clear();
        Physics2D.RaycastAll(new Vector2(at.X, at.Y), Vector2.Zero, length, mask, buffer);
        var hit = buffer.Count > 0 ? buffer[0].Collider : null;
        buffer.Clear();
        return hit;
    }

    public static float Distance2D(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
}
