/*
 * Tests the collision grid of the physics world in two ways: that it finds the right pairs, and
 * that it settles into steps without heap allocation. The first test scatters random circles,
 * steps once and compares the reported trigger pairs with a plain check of each circle against the
 * others. The second moves circles in and out of trigger areas and measures the bytes allocated
 * once the buffers have grown. Two small behaviours on the objects count the trigger calls.
 */
using System.Numerics;
using Platform.Components;
using Platform.Physics;
using Platform.Scenes;
using Platform.Services;

namespace Platform.Tests.Physics;

public sealed class BroadPhaseTests : PhysicsFixture
{
    [Theory]
    [InlineData(1, 0.5f)]
    [InlineData(2, 2f)]
    [InlineData(3, 7f)]
    public void The_grid_finds_exactly_the_pairs_a_full_comparison_finds(int seed, float cellSize)
    {
        // Cells both smaller and larger than most circles are tried; the pairs found must not
        // depend on this setting.
        World.CellSize = cellSize;
        var random = new SeededRandom(seed);
        var circles = new List<(CircleCollider2D Collider, Vector2 Center, float Radius)>();
        var pairs = new HashSet<(int, int)>();
        for (var i = 0; i < 150; i++)
        {
            // A few huge ones cover more cells than the grid files a shape in.
            var radius = i % 40 == 0 ? 30f : random.Range(0.1f, 2.5f);
            var center = new Vector2(random.Range(-20f, 20f), random.Range(-60f, 60f));
            var obj = new GameObject("c" + i);
            obj.Transform.Position = new Vector3(center, 0);
            obj.AddComponent<Rigidbody2D>();
            var collider = obj.AddComponent<CircleCollider2D>();
            collider.Radius = radius;
            collider.IsTrigger = true;
            // All collectors write into one set, which is compared with the expected pairs below.
            obj.AddComponent<PairCollector>().Pairs = pairs;
            circles.Add((collider, center, radius));
        }

        Engine.Step(1f / 60f);

        var expected = new HashSet<(int, int)>();
        for (var i = 0; i < circles.Count; i++)
        {
            for (var j = i + 1; j < circles.Count; j++)
            {
                var reach = circles[i].Radius + circles[j].Radius;
                // Circles that just touch count as a pair, and comparing squares avoids the square
                // root.
                if (Vector2.DistanceSquared(circles[i].Center, circles[j].Center) <= reach * reach)
                {
                    expected.Add(PairCollector.Key(circles[i].Collider, circles[j].Collider));
                }
            }
        }

        // Guards against an empty layout, where the comparisons below would pass without testing
        // anything.
        Assert.True(expected.Count > 50);
        Assert.Equal(expected.Count, World.ContactCount);
        Assert.True(expected.SetEquals(pairs));
        // Each pair must call both sides exactly once. The shared set would hide a repeated call,
        // so the calls are counted separately.
        Assert.Equal(expected.Count * 2, PairCollector.Calls(circles));
    }

    [Fact]
    public void A_settled_world_steps_without_allocating()
    {
        var movers = new List<GameObject>();
        for (var i = 0; i < 40; i++)
        {
            // i % 8 is the column and i / 8, an integer division, the row: 40 areas in five rows
            // of eight, 3 units apart.
            var area = Box("area" + i, new Vector2((i % 8) * 3f, (i / 8) * 3f), new Vector2(2, 2), trigger: true);
            area.AddComponent<CountingListener>();
            var mover = Circle("mover" + i, new Vector2((i % 8) * 3f, (i / 8) * 3f), 0.4f, body: true);
            mover.AddComponent<CountingListener>();
            movers.Add(mover);
        }

        // Movers go in and out of their areas every other pass, so enters and exits keep flowing.
        void Pass(int frame)
        {
            for (var i = 0; i < movers.Count; i++)
            {
                var home = new Vector2((i % 8) * 3f, (i / 8) * 3f);
                // The area reaches 1 to the side and the mover 0.4, so 1.45 is just outside. The
                // mover then ends at 1.85, short of the next area, which starts at 2.
                var away = frame % 2 == 0 ? 0f : 1.45f;
                movers[i].Transform.Position = new Vector3(home.X + away, home.Y, 0);
            }

            World.Step();
        }

        // Ten passes let lists and pools reach their final size and the methods be compiled before
        // measuring starts.
        for (var frame = 0; frame < 10; frame++)
        {
            Pass(frame);
        }

        // Counts this thread only, so the work of tests on other threads does not disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 10; frame < 110; frame++)
        {
            Pass(frame);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        var first = movers[0].GetComponent<CountingListener>()!;
        // Of the 110 passes, the 55 even ones put the mover inside and the 55 odd ones take it
        // out.
        Assert.Equal((55, 55), (first.Enters, first.Exits));
    }

    private sealed class CountingListener : Behaviour
    {
        public int Enters { get; private set; }

        public int Exits { get; private set; }

        protected override void OnTriggerEnter2D(Collider2D other) => Enters++;

        protected override void OnTriggerExit2D(Collider2D other) => Exits++;
    }

    private sealed class PairCollector : Behaviour
    {
        public HashSet<(int, int)> Pairs { get; set; } = new();

        public int Count { get; private set; }

        /// <summary>
        /// Puts the smaller id first, so both sides of a contact give the same key and the set
        /// holds the pair once.
        /// </summary>
        public static (int, int) Key(Collider2D a, Collider2D b) =>
            a.InstanceId < b.InstanceId ? (a.InstanceId, b.InstanceId) : (b.InstanceId, a.InstanceId);

        public static int Calls(List<(CircleCollider2D Collider, Vector2 Center, float Radius)> circles)
        {
            var total = 0;
            foreach (var circle in circles)
            {
                total += circle.Collider.GetComponent<PairCollector>()!.Count;
            }

            return total;
        }

        protected override void OnTriggerEnter2D(Collider2D other)
        {
            Count++;
            Pairs.Add(Key(GetComponent<Collider2D>()!, other));
        }
    }
}
