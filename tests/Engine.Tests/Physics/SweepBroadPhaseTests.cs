/*
 * Tests the sweep broad phase in two ways: a seeded random run beside the library's tree, and
 * small hand-placed scenes with known answers. In the random run a Side wraps each broad phase and
 * keeps a contact set, and every change must be applied to both sides before they are compared.
 * Proxies are known by a test key stored in ChildIndex, because the ids belong to each broad phase
 * and can be reused. The helpers at the end register boxes and turn the callback interfaces into
 * sorted or recorded lists.
 */
using BrainQuiz.Engine.Physics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace BrainQuiz.Engine.Tests.Physics;

public sealed class SweepBroadPhaseTests
{
    /// <summary>
    /// The same proxies driven through our broad phase and the library's tree, with the tree's margin,
    /// each with a stand-in contact manager (drops a contact whose fat boxes part, makes one for a
    /// reported pair its filter lets through): fat boxes, contacts, box queries and ray casts must
    /// agree after every round. Rounds that move one or two proxies and rounds that move most take
    /// the two ways pairs are found; a filter change followed by a touch, removals, id reuse and an
    /// origin shift come along.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 60)]
    [InlineData(3, 25)]
    public void AgreesWithTheLibraryTree(int seed, int movesPerRound)
    {
        // A fixed seed makes a failing run repeatable. Adding or reordering draws from this
        // generator changes the whole scene for that seed.
        var random = new Random(seed);
        var ours = new Side(new SweepBroadPhase(nkast.Aether.Physics2D.Settings.AABBExtension));
        var tree = new Side(new DynamicTreeBroadPhase());
        // Box is the exact box last given to the broad phases, not the enlarged one they store.
        // Moves build on it, so it must be written back after each change.
        var live = new List<(int Key, int Ours, int Tree, AABB Box)>();
        var blocked = new HashSet<int>();
        // Keys only count up, so a new proxy that gets an old id still has a key of its own.
        int nextKey = 0;

        // One box is drawn and registered on both sides under the same key, so the two always
        // start from equal geometry.
        void Add()
        {
            var box = RandomBox(random);
            int key = nextKey++;
            live.Add((key, Register(ours.Phase, box, key), Register(tree.Phase, box, key), box));
        }

        for (int i = 0; i < 80; i++)
        {
            Add();
        }
        for (int round = 0; round < 40; round++)
        {
            for (int m = 0; m < movesPerRound; m++)
            {
                // The same proxy may be picked more than once in a round. Its box is stored again
                // after each move, so the steps add up.
                int at = random.Next(live.Count);
                var (key, o, t, box) = live[at];
                // Steps of up to 0.3 per axis can stay within the margin or leave it, so both
                // outcomes of a move get exercised.
                var d = new AVector2(RandomRange(random, -0.3f, 0.3f), RandomRange(random, -0.3f, 0.3f));
                box = new AABB(box.LowerBound + d, box.UpperBound + d);
                ours.Phase.MoveProxy(o, ref box, d);
                tree.Phase.MoveProxy(t, ref box, d);
                live[at] = (key, o, t, box);
            }
            if (round % 5 == 1)
            {
                // a proxy that may have moved this round goes, and its id comes back for a new one
                int at = random.Next(live.Count);
                ours.Remove(live[at].Key, live[at].Ours);
                tree.Remove(live[at].Key, live[at].Tree);
                live.RemoveAt(at);
                Add();
            }
            if (round % 7 == 3)
            {
                var (_, o, t, _) = live[random.Next(live.Count)];
                ours.Phase.TouchProxy(o);
                tree.Phase.TouchProxy(t);
            }
            if (round == 10)
            {
                foreach (var (key, _, _, _) in live.Take(8))
                {
                    blocked.Add(key);
                    // Step asks the filter only when it adds a contact, so contacts that a newly
                    // blocked key already has must be dropped by hand.
                    ours.Contacts.RemoveWhere(c => c.Item1 == key || c.Item2 == key);
                    tree.Contacts.RemoveWhere(c => c.Item1 == key || c.Item2 == key);
                }
            }
            if (round == 30)
            {
                blocked.Clear();
                foreach (var (_, o, t, _) in live.Take(8))
                {
                    // Pairs that overlapped all along are not news to the broad phase. The touch
                    // has them reported again, so the lifted filter can let their contacts in.
                    ours.Phase.TouchProxy(o);
                    tree.Phase.TouchProxy(t);
                }
            }
            if (round == 20)
            {
                var shift = new AVector2(3f, -2f);
                ours.Phase.ShiftOrigin(shift);
                tree.Phase.ShiftOrigin(shift);
                for (int i = 0; i < live.Count; i++)
                {
                    var (key, o, t, box) = live[i];
                    // The broad phases subtract the shift from their stored boxes: with (3, -2), a
                    // corner at (5, 1) becomes (2, 3). The list must follow, or the next move
                    // would send proxies back to old coordinates.
                    live[i] = (key, o, t, new AABB(box.LowerBound - shift, box.UpperBound - shift));
                }
            }

            Assert.Equal(tree.Phase.ProxyCount, ours.Phase.ProxyCount);
            foreach (var (_, o, t, _) in live)
            {
                ours.Phase.GetFatAABB(o, out var a);
                tree.Phase.GetFatAABB(t, out var b);
                Assert.Equal((b.LowerBound, b.UpperBound), (a.LowerBound, a.UpperBound));
            }

            // The reported pairs hold proxy ids, while Contacts holds keys. Only the contacts can
            // be compared across the two sides.
            var ourPairs = ours.Step(live.Select(l => (l.Key, l.Ours)), blocked);
            // reported once each, in proxy id order: the order contacts are made in
            Assert.Equal(ourPairs.Order().Distinct(), ourPairs);
            Assert.All(ourPairs, p => Assert.True(p.Item1 < p.Item2));
            // The tree's own report is left unused: the two may differ in which known pairs they
            // repeat, as long as the contacts come out equal.
            tree.Step(live.Select(l => (l.Key, l.Tree)), blocked);
            Assert.Equal(tree.Contacts.Order(), ours.Contacts.Order());

            for (int q = 0; q < 4; q++)
            {
                var box = RandomBox(random);
                Assert.Equal(Query(tree.Phase, box), Query(ours.Phase, box));
                var input = new RayCastInput { Point1 = RandomPoint(random), Point2 = RandomPoint(random), MaxFraction = 1f };
                Assert.Equal(Ray(tree.Phase, input), Ray(ours.Phase, input));
            }
        }
        // Guards against an empty success, where both sides agree only because nothing ever
        // touched.
        Assert.NotEmpty(ours.Contacts);
    }

    /// <summary>A broad phase with the contact bookkeeping the library's contact manager keeps over it.</summary>
    private sealed class Side(IBroadPhase phase)
    {
        public IBroadPhase Phase { get; } = phase;

        public HashSet<(int, int)> Contacts { get; } = new();

        /// <summary>
        /// The key's contacts must go with its proxy, since the next Step looks up the id of every
        /// key in Contacts and would throw on one that is no longer live.
        /// </summary>
        public void Remove(int key, int id)
        {
            Phase.RemoveProxy(id);
            Contacts.RemoveWhere(c => c.Item1 == key || c.Item2 == key);
        }

        /// <summary>
        /// Drops contacts whose stored boxes have parted, then adds those from newly reported
        /// pairs. The returned list also includes pairs the filter held back, in the order they
        /// were reported.
        /// </summary>
        public List<(int, int)> Step(IEnumerable<(int Key, int Id)> live, HashSet<int> blocked)
        {
            var ids = live.ToDictionary(l => l.Key, l => l.Id);
            Contacts.RemoveWhere(c => !Phase.TestOverlap(ids[c.Item1], ids[c.Item2]));
            var reported = new List<(int, int)>();
            Phase.UpdatePairs((a, b) =>
            {
                reported.Add((a, b));
                int ka = Phase.GetProxy(a).ChildIndex, kb = Phase.GetProxy(b).ChildIndex;
                if (!blocked.Contains(ka) && !blocked.Contains(kb))
                {
                    // Keys are put in ascending order so a pair has one form in the set. The id
                    // order can't serve for this, because a reused low id may carry a high key.
                    Contacts.Add(ka < kb ? (ka, kb) : (kb, ka));
                }
            });
            return reported;
        }
    }

    public static TheoryData<string, float, float, string> RayCases => new()
    {
        // callback answer at the first box, ray from x 0 to x 10, boxes at 2, 5 and 8
        { "ignored goes on", -1f, 10f, "2 5 8" },
        { "full length goes on", 1f, 10f, "2 5 8" },
        { "clipped stops short", 0.3f, 10f, "2" },
        { "clipped past the next", 0.55f, 10f, "2 5" },
        { "zero ends the cast", 0f, 10f, "2" },
    };

    [Theory]
    [MemberData(nameof(RayCases))]
    public void RayCastFollowsTheCallbacksAnswer(string name, float firstAnswer, float endX, string expected)
    {
        var bp = new SweepBroadPhase(0.1f);
        // Added out of ray order, so a cast that followed ids would meet box 8 first. The cases
        // that expect only "2" need the nearest box to be reported first.
        foreach (float x in new[] { 8f, 2f, 5f })
        {
            Register(bp, new AABB(new AVector2(x - 0.5f, -0.5f), new AVector2(x + 0.5f, 0.5f)), (int)x);
        }
        var seen = new List<int>();
        var input = new RayCastInput { Point1 = new AVector2(0f, 0f), Point2 = new AVector2(endX, 0f), MaxFraction = 1f };
        bp.RayCast((ref RayCastInput sub, int id) =>
        {
            seen.Add(bp.GetProxy(id).ChildIndex);
            // Only the first box gets the answer under test; later ones return the current
            // fraction and leave the ray as it is. An answer of 0.3 clips the ray at x 3, short of
            // box 5, while 0.55 clips it at 5.5, inside box 5 but before box 8.
            return seen.Count == 1 ? firstAnswer : sub.MaxFraction;
        }, ref input);
        Assert.True(expected == string.Join(' ', seen.Order()), name);
    }

    [Fact]
    public void AZeroLengthRayReportsTheBoxesHoldingItsPoint()
    {
        var bp = new SweepBroadPhase(0.1f);
        Register(bp, new AABB(new AVector2(0f, 0f), new AVector2(1f, 1f)), 1);
        Register(bp, new AABB(new AVector2(0.5f, 0.5f), new AVector2(2f, 2f)), 2);
        Register(bp, new AABB(new AVector2(3f, 3f), new AVector2(4f, 4f)), 3);
        var seen = new List<int>();
        // The point (0.8, 0.8) is inside the first two boxes and well clear of the third.
        // Answering -1 ignores each box, so the first report can't end the search.
        var input = new RayCastInput { Point1 = new AVector2(0.8f, 0.8f), Point2 = new AVector2(0.8f, 0.8f), MaxFraction = 1f };
        bp.RayCast((ref RayCastInput sub, int id) =>
        {
            seen.Add(bp.GetProxy(id).ChildIndex);
            return -1f;
        }, ref input);
        Assert.Equal([1, 2], seen.Order());
    }

    [Fact]
    public void AnEnlargedBoxReportsOnlyThePairsThatMayLackAContact()
    {
        var bp = new SweepBroadPhase(0.1f);
        var a = new AABB(new AVector2(0f, 0f), new AVector2(1f, 1f));
        // With the margin of 0.1, a reaches x 1.1 and its right neighbour starts at 1.05, so they
        // pair although the exact boxes are 0.15 apart. The upper box starts at y 1.5, beyond a's
        // 1.1.
        int ia = Register(bp, a, 0);
        int ib = Register(bp, new AABB(new AVector2(1.15f, 0f), new AVector2(2f, 1f)), 1);
        int ic = Register(bp, new AABB(new AVector2(0f, 1.6f), new AVector2(1f, 2.6f)), 2);
        Assert.Equal([(ia, ib)], Pairs(bp));

        // still inside its fat box: nothing to report
        var nudged = Shift(a, 0.05f, 0f);
        bp.MoveProxy(ia, ref nudged, new AVector2(0.05f, 0f));
        Assert.Empty(Pairs(bp));

        // out of it, enlarged ahead of its motion: the pair it already had is not news, the one it gained is
        var up = Shift(a, 0f, 0.3f);
        bp.MoveProxy(ia, ref up, new AVector2(0f, 0.3f));
        bp.GetFatAABB(ia, out var fat);
        Assert.Equal(0.3f - 0.1f, fat.LowerBound.Y, 5);
        // The top is the moved edge 1.3, plus the margin 0.1, plus twice the step of 0.3, giving
        // 2.0. That passes the upper box's 1.5 and gains the new pair; the bottom gets the margin
        // alone.
        Assert.Equal(1.3f + 0.1f + 0.6f, fat.UpperBound.Y, 5);
        Assert.Equal([(ia, ic)], Pairs(bp));

        // away and back between two updates, its contact dropped in between: the pair is news again
        var away = Shift(a, -0.3f, 0.3f);
        // Shift works from the original a, so this box spans x -0.3 to 0.7 and its enlarged right
        // side ends at 0.8, clear of the neighbour at 1.05.
        bp.MoveProxy(ia, ref away, new AVector2(-0.3f, 0f));
        Assert.False(bp.TestOverlap(ia, ib));
        var back = Shift(a, 0.3f, 0.3f);
        bp.MoveProxy(ia, ref back, new AVector2(0.6f, 0f));
        Assert.Equal([(ia, ib)], Pairs(bp));

        // a touch reports every pair it has
        bp.TouchProxy(ib);
        Assert.Equal([(ia, ib)], Pairs(bp));
    }

    /// <summary>
    /// UpdatePairs also uses up the pending changes, so each call returns what became news since
    /// the call before it.
    /// </summary>
    private static List<(int, int)> Pairs(IBroadPhase bp)
    {
        var pairs = new List<(int, int)>();
        bp.UpdatePairs((x, y) => pairs.Add((x, y)));
        return pairs;
    }

    private static AABB Shift(AABB box, float x, float y) =>
        new(box.LowerBound + new AVector2(x, y), box.UpperBound + new AVector2(x, y));

    /// <summary>
    /// The id exists only after AddProxy, so the proxy record is filled in second. Until SetProxy
    /// has run, callbacks can't read the key back through GetProxy.
    /// </summary>
    private static int Register(IBroadPhase bp, AABB box, int key)
    {
        int id = bp.AddProxy(ref box);
        var proxy = new FixtureProxy { AABB = box, ChildIndex = key, ProxyId = id };
        bp.SetProxy(id, ref proxy);
        return id;
    }

    /// <summary>
    /// Returning true keeps the query going. The keys are sorted because the two broad phases may
    /// visit boxes in different orders.
    /// </summary>
    private static List<int> Query(IBroadPhase bp, AABB box)
    {
        var found = new List<int>();
        bp.Query(id =>
        {
            found.Add(bp.GetProxy(id).ChildIndex);
            return true;
        }, ref box);
        found.Sort();
        return found;
    }

    private static List<int> Ray(IBroadPhase bp, RayCastInput input)
    {
        var found = new List<int>();
        bp.RayCast((ref RayCastInput sub, int id) =>
        {
            found.Add(bp.GetProxy(id).ChildIndex);
            // Handing back the current fraction neither clips nor ends the cast, so every box
            // along the full ray is collected.
            return sub.MaxFraction;
        }, ref input);
        found.Sort();
        return found;
    }

    /// <summary>
    /// The drawn point is the lower corner. Each side is long with a chance of one in six,
    /// independently, so a box may be a wall either way or large in both.
    /// </summary>
    private static AABB RandomBox(Random random)
    {
        var at = RandomPoint(random);
        // mostly small pieces, some long walls
        float w = random.Next(6) == 0 ? RandomRange(random, 5f, 15f) : RandomRange(random, 0.2f, 1.5f);
        float h = random.Next(6) == 0 ? RandomRange(random, 5f, 15f) : RandomRange(random, 0.2f, 1.5f);
        return new AABB(at, new AVector2(at.X + w, at.Y + h));
    }

    private static AVector2 RandomPoint(Random random) => new(RandomRange(random, -10f, 10f), RandomRange(random, -10f, 10f));

    private static float RandomRange(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);
}
