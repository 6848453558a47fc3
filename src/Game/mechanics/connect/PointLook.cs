using System.Numerics;
using BrainQuiz.Engine.Mathematics;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Game.Mechanics.Connect;

/// <summary>What a point shows: its highlight frame and the colours and ends of its lines.</summary>
internal static class PointLook
{
    public static void ShowFrame(GameObject? frame, Color color)
    {
        if (!frame)
        {
            return;
        }
        frame!.SetActive(true);
        Tint(frame, color);
    }

    public static void Tint(GameObject? frame, Color color)
    {
        var sprite = frame != null ? frame.GetComponent<SpriteRenderer>() : null;
        if (sprite != null)
        {
            sprite.color = color;
        }
    }

    public static void HideFrame(GameObject? frame)
    {
        if (frame)
        {
            frame!.SetActive(false);
        }
    }

    public static void Colour(LineRenderer? line, Color color)
    {
        if (line)
        {
            line!.startColor = color;
            line.endColor = color;
        }
    }

    /// <summary>Sets both ends of a two-position line (at rest both lie on the start, so nothing shows).</summary>
    public static void Ends(LineRenderer? line, Vector3 from, Vector3 to)
    {
        if (!line)
        {
            return;
        }
        if (line!.PositionCount != 2)
        {
            line.PositionCount = 2;
        }
        line.SetPosition(0, from);
        line.SetPosition(1, to);
    }
}
