using System.Numerics;
using BrainQuiz.Engine.Cameras;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Physics;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Engine.Input;

/// <summary>
/// Sends pointer hooks, before Update, to every component of the object whose collider is under
/// the pointer (through the main camera). The receiver among several colliders is the frontmost:
/// the largest draw-order key from an <see cref="IDrawOrderSource"/> system (objects without a key
/// are behind those with one), and at equal keys the one later in tree order (drawn later).
/// Colliders on the "Ignore Raycast" layer never receive. While any <see cref="IPointerBlocker"/>
/// says the pointer is over the interface, nothing is under it. OnPointerUp and OnPointerDrag go
/// to the object that was pressed, wherever the pointer is; OnPointerOver comes every frame the
/// pointer rests over an object, after OnPointerEnter.
/// </summary>
public sealed class PointerDispatch : IWorldSystem
{
    private const int IgnoreRaycastLayer = 2;

    private readonly World world;
    private readonly List<Collider2D> hits = new();
    private readonly List<Component> buffer = new();
    private GameObject? over;
    private GameObject? pressed;

    private PointerDispatch(World world) => this.world = world;

    public static PointerDispatch For(World world)
        => world.GetOrAddSystem(w => new PointerDispatch(w));

    /// <summary>The object the pointer is over, if any.</summary>
    public GameObject? Over => over;

    /// <summary>The object pressed and not yet released, if any.</summary>
    public GameObject? Pressed => pressed;

    void IWorldSystem.BeforeUpdate()
    {
        var input = world.Input;
        var now = input.PointerPresent ? Find(input.PointerPosition) : null;
        if (!ReferenceEquals(over, null) && over != now)
        {
            var old = over;
            over = null;
            if (old)
            {
                Send(old, PointerHook.Exit);
            }
        }
        if (now != null && over == null)
        {
            over = now;
            Send(now, PointerHook.Enter);
        }
        if (input.PointerPressedThisFrame && now != null)
        {
            pressed = now;
            Send(now, PointerHook.Down);
        }
        if (!ReferenceEquals(pressed, null) && !pressed)
        {
            pressed = null;
        }
        if (pressed != null && (input.PointerHeld || input.PointerReleasedThisFrame))
        {
            Send(pressed, PointerHook.Drag);
        }
        if (pressed != null && input.PointerReleasedThisFrame && !input.PointerHeld)
        {
            var up = pressed;
            pressed = null;
            Send(up, PointerHook.Up);
        }
        if (over != null)
        {
            Send(over, PointerHook.Over);
        }
    }

    private GameObject? Find(Vector2 screen)
    {
        foreach (var s in world.Systems)
        {
            if (s is IPointerBlocker b && b.IsPointerOverInterface(screen))
            {
                return null;
            }
        }
        var physics = world.GetSystem<PhysicsWorld>();
        if (physics is null)
        {
            return null;
        }
        var cam = Camera.Main;
        var point = cam == null ? screen : Flat(cam.ScreenToWorldPoint(new Vector3(screen, 0f)));
        hits.Clear();
        physics.CollidersAt(point, ~(1 << IgnoreRaycastLayer), hits);
        if (hits.Count == 0)
        {
            return null;
        }
        var order = world.GetSystem<IDrawOrderSource>();
        Collider2D best = hits[0];
        bool bestKeyed = false;
        long bestKey = 0;
        if (order is not null)
        {
            bestKeyed = order.TryGetSortKey(best.GameObject, out bestKey);
        }
        for (int i = 1; i < hits.Count; i++)
        {
            var c = hits[i];
            bool keyed = false;
            long key = 0;
            if (order is not null)
            {
                keyed = order.TryGetSortKey(c.GameObject, out key);
            }
            // hits come in tree order, so at equal keys the later one wins
            if (keyed == bestKeyed ? key >= bestKey : keyed)
            {
                best = c;
                bestKeyed = keyed;
                bestKey = key;
            }
        }
        hits.Clear();
        return best.GameObject;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private void Send(GameObject go, PointerHook hook)
    {
        if (go.destroyed || !go.activeInHierarchy)
        {
            return;
        }
        int start = buffer.Count;
        buffer.AddRange(go.components);
        try
        {
            for (int i = start; i < buffer.Count; i++)
            {
                var c = buffer[i];
                if (c.destroyed || !c.gameObject.activeInHierarchy)
                {
                    continue;
                }
                try
                {
                    switch (hook)
                    {
                        case PointerHook.Down: c.OnPointerDown(); break;
                        case PointerHook.Up: c.OnPointerUp(); break;
                        case PointerHook.Drag: c.OnPointerDrag(); break;
                        case PointerHook.Enter: c.OnPointerEnter(); break;
                        case PointerHook.Exit: c.OnPointerExit(); break;
                        case PointerHook.Over: c.OnPointerOver(); break;
                    }
                }
                catch (Exception e)
                {
                    MyDebug.LogError($"OnPointer{hook} of {c} failed: {e}");
                }
            }
        }
        finally
        {
            buffer.RemoveRange(start, buffer.Count - start);
        }
    }

    private enum PointerHook
    {
        Down,
        Up,
        Drag,
        Enter,
        Exit,
        Over,
    }
}
