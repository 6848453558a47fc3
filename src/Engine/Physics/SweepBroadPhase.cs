using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace BrainQuiz.Engine.Physics;

/// <summary>
/// Sort-and-sweep broad phase: fat boxes kept in one array sorted by their left edge, put back in
/// order by insertion sort (a step moves each box a little, so the array is nearly sorted). Fat boxes,
/// queries and ray casts are the library tree's: a box is enlarged by <see cref="margin"/> plus twice
/// its step's displacement only when its shape leaves it, and a query sees every fat box it overlaps.
/// <para>
/// A pair update reports, once each and sorted by proxy ids, the overlapping pairs the contact
/// manager can act on: every pair of a proxy added or touched since the last update, and for a proxy
/// that was only enlarged, the pairs that did not overlap at the last update or whose contact was
/// dropped since (an overlap test that failed). The tree re-reports every overlap of an enlarged
/// proxy, nearly all of them pairs that already have their contact; so whoever changes what the
/// contact filter decides for a pair without touching its proxies (a sensor flag, a joint removed, a
/// fixture's tag) must touch them.
/// </para>
/// </summary>
internal sealed class SweepBroadPhase : IBroadPhase
{
    // Below this share of moved proxies, each one is queried on its own instead of sweeping all.
    private const int SweepShare = 16;

    private readonly float margin;
    private readonly float multiplier;

    // sorted by minX; slot[id] is an id's place in it
    private Entry[] entries = new Entry[64];
    private int count;
    private int[] slot = new int[64];
    private FixtureProxy[] nodes = new FixtureProxy[64];
    private bool[] moved = new bool[64];
    // added or touched: all its pairs are reported
    private bool[] full = new bool[64];
    // each proxy's fat box at the last pair update
    private Entry[] reported = new Entry[64];
    private readonly List<long> dropped = new();
    private int[] moveList = new int[64];
    private int moveCount;
    private int[] freeIds = new int[64];
    private int freeCount;
    private int nextId;
    private long[] pairs = new long[64];
    private int pairCount;
    private bool unsorted;
    private float widest;

    /// <param name="margin">World units a fat box reaches beyond its shape's box on every side.</param>
    /// <param name="multiplier">How many steps of displacement a fat box reaches ahead.</param>
    public SweepBroadPhase(float margin, float multiplier = nkast.Aether.Physics2D.Settings.AABBMultiplier)
    {
        this.margin = margin;
        this.multiplier = multiplier;
    }

    public int ProxyCount => count;

    public int AddProxy(ref AABB aabb)
    {
        int id = freeCount > 0 ? freeIds[--freeCount] : nextId++;
        if (id >= slot.Length)
        {
            int size = slot.Length * 2;
            Array.Resize(ref slot, size);
            Array.Resize(ref nodes, size);
            Array.Resize(ref moved, size);
            Array.Resize(ref full, size);
            Array.Resize(ref reported, size);
        }
        if (count == entries.Length)
        {
            Array.Resize(ref entries, count * 2);
        }
        entries[count] = new Entry(aabb.LowerBound.X - margin, aabb.LowerBound.Y - margin, aabb.UpperBound.X + margin, aabb.UpperBound.Y + margin, id);
        slot[id] = count;
        reported[id] = entries[count];
        count++;
        unsorted = true;
        full[id] = true;
        BufferMove(id);
        return id;
    }

    public void RemoveProxy(int proxyId)
    {
        if (moved[proxyId])
        {
            moved[proxyId] = false;
            int m = Array.IndexOf(moveList, proxyId, 0, moveCount);
            moveList[m] = moveList[--moveCount];
        }
        int at = slot[proxyId];
        count--;
        for (int i = at; i < count; i++)
        {
            entries[i] = entries[i + 1];
            slot[entries[i].id] = i;
        }
        nodes[proxyId] = default;
        slot[proxyId] = -1;
        if (freeCount == freeIds.Length)
        {
            Array.Resize(ref freeIds, freeCount * 2);
        }
        freeIds[freeCount++] = proxyId;
    }

    public void MoveProxy(int proxyId, ref AABB aabb, AVector2 displacement)
    {
        ref var e = ref entries[slot[proxyId]];
        if (e.minX <= aabb.LowerBound.X && e.minY <= aabb.LowerBound.Y && aabb.UpperBound.X <= e.maxX && aabb.UpperBound.Y <= e.maxY)
        {
            return;
        }
        float minX = aabb.LowerBound.X - margin, minY = aabb.LowerBound.Y - margin;
        float maxX = aabb.UpperBound.X + margin, maxY = aabb.UpperBound.Y + margin;
        float dx = multiplier * displacement.X, dy = multiplier * displacement.Y;
        if (dx < 0f)
        {
            minX += dx;
        }
        else
        {
            maxX += dx;
        }
        if (dy < 0f)
        {
            minY += dy;
        }
        else
        {
            maxY += dy;
        }
        e = new Entry(minX, minY, maxX, maxY, proxyId);
        unsorted = true;
        BufferMove(proxyId);
    }

    public void TouchProxy(int proxyId)
    {
        full[proxyId] = true;
        BufferMove(proxyId);
    }

    public void TouchFixture(Fixture fixture)
    {
        for (int i = 0; i < count; i++)
        {
            if (nodes[entries[i].id].Fixture == fixture)
            {
                TouchProxy(entries[i].id);
            }
        }
    }

    public void TouchBody(Body body)
    {
        for (int i = 0; i < count; i++)
        {
            if (nodes[entries[i].id].Fixture?.Body == body)
            {
                TouchProxy(entries[i].id);
            }
        }
    }

    private void BufferMove(int proxyId)
    {
        if (moved[proxyId])
        {
            return;
        }
        moved[proxyId] = true;
        if (moveCount == moveList.Length)
        {
            Array.Resize(ref moveList, moveCount * 2);
        }
        moveList[moveCount++] = proxyId;
    }

    public void GetFatAABB(int proxyId, out AABB aabb)
    {
        ref var e = ref entries[slot[proxyId]];
        aabb = new AABB(new AVector2(e.minX, e.minY), new AVector2(e.maxX, e.maxY));
    }

    public void SetProxy(int proxyId, ref FixtureProxy proxy) => nodes[proxyId] = proxy;

    public FixtureProxy GetProxy(int proxyId) => nodes[proxyId];

    /// <summary>Whether two fat boxes overlap; the contact manager drops the pair's contact when not, so the pair is remembered.</summary>
    public bool TestOverlap(int proxyIdA, int proxyIdB)
    {
        if (Overlap(in entries[slot[proxyIdA]], in entries[slot[proxyIdB]]))
        {
            return true;
        }
        dropped.Add(Key(proxyIdA, proxyIdB));
        return false;
    }

    private static bool Overlap(in Entry a, in Entry b) =>
        b.minX <= a.maxX && b.minY <= a.maxY && a.minX <= b.maxX && a.minY <= b.maxY;

    public void UpdatePairs(BroadphaseDelegate callback)
    {
        if (moveCount == 0)
        {
            dropped.Clear();
            return;
        }
        Sort();
        pairCount = 0;
        if (moveCount * SweepShare < count)
        {
            QueryMoved();
        }
        else
        {
            SweepMoved();
        }
        foreach (long key in dropped)
        {
            int a = (int)(key >> 32), b = (int)key;
            // a proxy removed meanwhile, or its id reused, is harmless: the contact manager checks the pair
            if (Live(a) && Live(b) && (moved[a] || moved[b]) && Overlap(in entries[slot[a]], in entries[slot[b]]))
            {
                AddPair(a, b);
            }
        }
        dropped.Clear();
        for (int i = 0; i < moveCount; i++)
        {
            int id = moveList[i];
            moved[id] = false;
            full[id] = false;
            reported[id] = entries[slot[id]];
        }
        moveCount = 0;
        if (pairCount > 1)
        {
            Array.Sort(pairs, 0, pairCount);
        }
        long last = -1;
        for (int i = 0; i < pairCount; i++)
        {
            long p = pairs[i];
            if (p != last)
            {
                last = p;
                callback((int)(p >> 32), (int)p);
            }
        }
    }

    private void SweepMoved()
    {
        var e = entries;
        var isMoved = moved;
        for (int i = 0; i < count; i++)
        {
            ref var a = ref e[i];
            float aMaxX = a.maxX, aMinY = a.minY, aMaxY = a.maxY;
            int aId = a.id;
            bool aMoved = isMoved[aId];
            for (int j = i + 1; j < count; j++)
            {
                ref var b = ref e[j];
                if (b.minX > aMaxX)
                {
                    break;
                }
                // both bounds at once: about half the boxes in a column miss on y, too often to predict
                if ((b.minY <= aMaxY) & (aMinY <= b.maxY) && (aMoved || isMoved[b.id]) && IsNews(aId, b.id))
                {
                    AddPair(aId, b.id);
                }
            }
        }
    }

    private void QueryMoved()
    {
        for (int m = 0; m < moveCount; m++)
        {
            int id = moveList[m];
            var q = entries[slot[id]];
            int end = End(q.maxX);
            for (int i = Start(q.minX); i < end; i++)
            {
                ref var b = ref entries[i];
                // a pair of two moved proxies is taken from the lower id's side only
                if (b.id != id && !(moved[b.id] && b.id < id) && b.maxX >= q.minX && b.minY <= q.maxY && q.minY <= b.maxY && IsNews(id, b.id))
                {
                    AddPair(id, b.id);
                }
            }
        }
    }

    /// <summary>Whether an overlapping pair may lack its contact: one side new or touched, or apart at the last update.</summary>
    private bool IsNews(int a, int b) => full[a] || full[b] || !Overlap(in reported[a], in reported[b]);

    private bool Live(int id) => slot[id] >= 0;

    private void AddPair(int a, int b)
    {
        if (pairCount == pairs.Length)
        {
            Array.Resize(ref pairs, pairCount * 2);
        }
        pairs[pairCount++] = Key(a, b);
    }

    private static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb)
    {
        Sort();
        float minX = aabb.LowerBound.X, minY = aabb.LowerBound.Y, maxX = aabb.UpperBound.X, maxY = aabb.UpperBound.Y;
        int end = End(maxX);
        for (int i = Start(minX); i < end; i++)
        {
            ref var e = ref entries[i];
            if (e.maxX >= minX && e.minY <= maxY && minY <= e.maxY && !callback(e.id))
            {
                return;
            }
        }
    }

    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input)
    {
        Sort();
        var p1 = input.Point1;
        var p2 = input.Point2;
        var r = p2 - p1;
        float length = r.Length();
        // the segment's normal, for the separating-axis test against each box; a zero-length ray skips that test, as the tree's does
        float vx = 0f, vy = 0f;
        if (length > 0f)
        {
            vx = -r.Y / length;
            vy = r.X / length;
        }
        float avx = MathF.Abs(vx), avy = MathF.Abs(vy);
        float maxFraction = input.MaxFraction;
        float tx = p1.X + maxFraction * (p2.X - p1.X), ty = p1.Y + maxFraction * (p2.Y - p1.Y);
        float sMinX = MathF.Min(p1.X, tx), sMinY = MathF.Min(p1.Y, ty), sMaxX = MathF.Max(p1.X, tx), sMaxY = MathF.Max(p1.Y, ty);
        int start = Start(sMinX);
        for (int i = start; i < count; i++)
        {
            ref var e = ref entries[i];
            if (e.minX > sMaxX)
            {
                break;
            }
            if (e.maxX < sMinX || e.minY > sMaxY || e.maxY < sMinY)
            {
                continue;
            }
            float cx = 0.5f * (e.minX + e.maxX), cy = 0.5f * (e.minY + e.maxY);
            float hx = 0.5f * (e.maxX - e.minX), hy = 0.5f * (e.maxY - e.minY);
            float separation = MathF.Abs(vx * (p1.X - cx) + vy * (p1.Y - cy)) - (avx * hx + avy * hy);
            if (separation > 0f)
            {
                continue;
            }
            var sub = new RayCastInput { Point1 = p1, Point2 = p2, MaxFraction = maxFraction };
            float value = callback(ref sub, e.id);
            if (value == 0f)
            {
                return;
            }
            if (value > 0f)
            {
                maxFraction = value;
                tx = p1.X + maxFraction * (p2.X - p1.X);
                ty = p1.Y + maxFraction * (p2.Y - p1.Y);
                sMinX = MathF.Min(p1.X, tx);
                sMinY = MathF.Min(p1.Y, ty);
                sMaxX = MathF.Max(p1.X, tx);
                sMaxY = MathF.Max(p1.Y, ty);
            }
        }
    }

    public void ShiftOrigin(AVector2 newOrigin)
    {
        for (int i = 0; i < count; i++)
        {
            ref var e = ref entries[i];
            e = new Entry(e.minX - newOrigin.X, e.minY - newOrigin.Y, e.maxX - newOrigin.X, e.maxY - newOrigin.Y, e.id);
            ref var r = ref reported[e.id];
            r = new Entry(r.minX - newOrigin.X, r.minY - newOrigin.Y, r.maxX - newOrigin.X, r.maxY - newOrigin.Y, r.id);
        }
    }

    /// <summary>Insertion sort by left edge; also finds the widest box, which bounds how far left a query must start.</summary>
    private void Sort()
    {
        if (!unsorted)
        {
            return;
        }
        unsorted = false;
        var e = entries;
        float wide = 0f;
        for (int i = 0; i < count; i++)
        {
            var key = e[i];
            wide = MathF.Max(wide, key.maxX - key.minX);
            int j = i - 1;
            if (j < 0 || e[j].minX <= key.minX)
            {
                continue;
            }
            do
            {
                e[j + 1] = e[j];
                slot[e[j + 1].id] = j + 1;
                j--;
            }
            while (j >= 0 && e[j].minX > key.minX);
            e[j + 1] = key;
            slot[key.id] = j + 1;
        }
        widest = wide;
    }

    /// <summary>The first place whose box can reach right to <paramref name="minX"/>.</summary>
    private int Start(float minX)
    {
        float from = minX - widest;
        int lo = 0, hi = count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (entries[mid].minX < from)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        return lo;
    }

    /// <summary>The first place whose box starts right of <paramref name="maxX"/>.</summary>
    private int End(float maxX)
    {
        int lo = 0, hi = count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (entries[mid].minX <= maxX)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        return lo;
    }

    private readonly struct Entry(float minX, float minY, float maxX, float maxY, int id)
    {
        public readonly float minX = minX;
        public readonly float minY = minY;
        public readonly float maxX = maxX;
        public readonly float maxY = maxY;
        public readonly int id = id;
    }
}
