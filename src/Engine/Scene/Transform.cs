using System.Numerics;

// The tree's own links are compared by reference: while a tree is torn down its transforms are
// marked destroyed one by one, and a child's parent stays its parent until the end.
#pragma warning disable BQ0001

namespace BrainQuiz.Engine.Scene;

/// <summary>
/// Position, rotation about z (degrees, counter-clockwise) and scale of an object, and the tree:
/// parent and children in sibling order. World values are derived through the parent chain and
/// cached until something above changes.
/// </summary>
public sealed class Transform : Component
{
    internal readonly List<Transform> children = new();
    internal Transform? parent;
    private Vector3 localPosition;
    private float localRotation;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private bool dirty = true;

    /// <summary>Raised after a transform (or one above it) moved, for systems that mirror positions.</summary>
    internal int version;

    public Transform? Parent => parent;

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public IReadOnlyList<Transform> Children => children;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent is not null)
            {
                t = t.parent;
            }
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkDirty();
        }
    }

    public float LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = value;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkDirty();
        }
    }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation about z in degrees.</summary>
    public float Rotation
    {
        get => parent is null ? localRotation : parent.Rotation + localRotation;
        set => LocalRotation = parent is null ? value : value - parent.Rotation;
    }

    /// <summary>World scale as the product of the scales up the chain (rotation ignored).</summary>
    public Vector3 LossyScale => parent is null ? localScale : parent.LossyScale * localScale;

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (dirty)
            {
                var local = Matrix4x4.CreateScale(localScale)
                    * Matrix4x4.CreateRotationZ(localRotation * (MathF.PI / 180f))
                    * Matrix4x4.CreateTranslation(localPosition);
                localToWorld = parent is null ? local : local * parent.LocalToWorld;
                dirty = false;
            }
            return localToWorld;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        return Matrix4x4.Invert(LocalToWorld, out var inverse) ? Vector3.Transform(world, inverse) : world - Position;
    }

    public void Translate(Vector3 delta) => Position += delta;

    private void MarkDirty()
    {
        version++;
        if (dirty && children.Count == 0)
        {
            return;
        }
        dirty = true;
        foreach (var c in children)
        {
            c.MarkDirty();
        }
    }

    public int GetSiblingIndex() => parent is null ? 0 : parent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (parent is null)
        {
            return;
        }
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>The child with this name; a path such as "Map/Dynamic" walks down several levels.</summary>
    [AbsentIsNull]
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0 || part == ".")
            {
                continue;
            }
            Transform? next = null;
            foreach (var c in t.children)
            {
                if (c.GameObject.Name == part && !c.destroyed)
                {
                    next = c;
                    break;
                }
            }
            if (next is null)
            {
                return null;
            }
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parent)
        {
            if (t == other)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Moves this object under <paramref name="newParent"/> (null: to the world's root), as its last child.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent)
        {
            return;
        }
        if (newParent is not null && newParent.IsChildOf(this))
        {
            throw new InvalidOperationException($"{Name} cannot become a child of its own descendant {newParent.Name}");
        }
        Vector3 worldPos = Position;
        float worldRot = Rotation;
        Vector3 worldScale = LossyScale;
        var world = gameObject.world;
        bool wasActive = gameObject.activeInHierarchy;
        parent?.children.Remove(this);
        if (parent is null)
        {
            world?.roots.Remove(this);
        }
        parent = newParent;
        if (newParent is null)
        {
            world?.roots.Add(this);
        }
        else
        {
            newParent.children.Add(this);
        }
        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = newParent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Safe(worldScale.X, ps.X), Safe(worldScale.Y, ps.Y), Safe(worldScale.Z, ps.Z));
        }
        else
        {
            MarkDirty();
        }
        var newWorld = newParent?.gameObject.world ?? world;
        if (world is null && newWorld is not null)
        {
            newWorld.Lifecycle.CommitTree(gameObject);
        }
        if (newWorld is not null)
        {
            bool nowActive = gameObject.activeSelf && (newParent is null || newParent.gameObject.activeInHierarchy);
            if (nowActive && !wasActive)
            {
                newWorld.Lifecycle.Activate(gameObject);
            }
            else if (!nowActive && wasActive)
            {
                newWorld.Lifecycle.Deactivate(gameObject);
            }
        }
    }

    private static float Safe(float a, float b) => b == 0f ? a : a / b;
}
