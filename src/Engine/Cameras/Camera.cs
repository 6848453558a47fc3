using System.Numerics;
using BrainQuiz.Engine.Mathematics;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Engine.Cameras;

/// <summary>
/// An orthographic camera looking down -z: it shows <see cref="OrthographicSize"/> world units
/// from the centre to the top edge, and as much width as the screen's aspect gives. Screen
/// positions are pixels with the origin at the bottom left.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The narrowest screen the game is laid out for (9:20); a host letterboxes anything narrower.</summary>
    public const float MinAspect = 9f / 20f;

    /// <summary>The widest screen the game is laid out for (3:4); a host letterboxes anything wider.</summary>
    public const float MaxAspect = 3f / 4f;

    private static Camera? main;

    public float orthographicSize = 5f;
    public Color backgroundColor = new(0.95f, 0.93f, 0.88f, 1f);

    /// <summary>Cameras draw in ascending depth; the main camera is the enabled one tagged "MainCamera", else the first enabled.</summary>
    public float depth;

    public float OrthographicSize
    {
        get => orthographicSize;
        set => orthographicSize = value;
    }

    [AbsentIsNull]
    public static Camera? Main
    {
        get
        {
            if (main != null && main.IsActiveAndEnabled)
            {
                return main;
            }
            var world = World.Current;
            if (world is null)
            {
                return null;
            }
            Camera? first = null;
            foreach (var c in world.FindAll<Camera>())
            {
                if (!c.IsActiveAndEnabled)
                {
                    continue;
                }
                if (c.CompareTag("MainCamera"))
                {
                    main = c;
                    return c;
                }
                if (first == null)
                {
                    first = c;
                }
            }
            main = first;
            return first;
        }
    }

    public Vector2 ScreenSize => GameObject.World?.Input.ScreenSize ?? new Vector2(1080, 1920);

    public float Aspect
    {
        get
        {
            var s = ScreenSize;
            return s.Y <= 0 ? 1f : s.X / s.Y;
        }
    }

    /// <summary>World units per screen pixel.</summary>
    public float UnitsPerPixel => 2f * orthographicSize / Math.Max(1f, ScreenSize.Y);

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var size = ScreenSize;
        float upp = UnitsPerPixel;
        var p = Transform.Position;
        return new Vector3(p.X + (screen.X - size.X / 2f) * upp, p.Y + (screen.Y - size.Y / 2f) * upp, p.Z + screen.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var size = ScreenSize;
        float upp = UnitsPerPixel;
        var p = Transform.Position;
        return new Vector3((world.X - p.X) / upp + size.X / 2f, (world.Y - p.Y) / upp + size.Y / 2f, world.Z - p.Z);
    }

    /// <summary>The visible world rectangle: min corner and size.</summary>
    public (Vector2 Min, Vector2 Size) ViewRect()
    {
        float h = 2f * orthographicSize;
        float w = h * Aspect;
        var p = Transform.Position;
        return (new Vector2(p.X - w / 2f, p.Y - h / 2f), new Vector2(w, h));
    }
}
