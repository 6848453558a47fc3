using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Engine.Physics;

/// <summary>Orders components as a depth-first walk of the scene tree meets them (roots in world order, then sibling order, then component order).</summary>
internal static class TreeOrder
{
    private static readonly List<Transform> PathA = new();
    private static readonly List<Transform> PathB = new();

    public static int Compare(Component a, Component b)
    {
        if (ReferenceEquals(a, b))
        {
            return 0;
        }
        var ga = a.GameObject;
        var gb = b.GameObject;
        if (ReferenceEquals(ga, gb))
        {
            return ga.components.IndexOf(a).CompareTo(gb.components.IndexOf(b));
        }
        Fill(ga.Transform, PathA);
        Fill(gb.Transform, PathB);
        int n = Math.Min(PathA.Count, PathB.Count);
        for (int i = 0; i < n; i++)
        {
            var ta = PathA[i];
            var tb = PathB[i];
            if (ReferenceEquals(ta, tb))
            {
                continue;
            }
            return IndexIn(ta).CompareTo(IndexIn(tb));
        }
        // one object is an ancestor of the other: the ancestor comes first
        return PathA.Count.CompareTo(PathB.Count);
    }

    private static void Fill(Transform t, List<Transform> path)
    {
        path.Clear();
        for (var x = t; x != null; x = x.parent)
        {
            path.Add(x);
        }
        path.Reverse();
    }

    private static int IndexIn(Transform t)
    {
        if (t.parent != null)
        {
            return t.parent.children.IndexOf(t);
        }
        var w = t.GameObject.world;
        return w is null ? 0 : w.roots.IndexOf(t);
    }
}
