using Desktop.Rendering;

namespace Desktop.Tests.Rendering;

/// <summary>The world's draw order through one precomputed key equals comparing order, height, depth and arrival one by one.</summary>
public sealed class WorldDrawOrderTests
{
    /// <summary>Sorting orders, heights (zeros of both signs, NaN, the extremes) and depths that tie in every way.</summary>
    public static TheoryData<int> Seeds => new() { 1, 2, 3, 4 };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void The_key_orders_as_comparing_each_value_in_turn(int seed)
    {
        var random = new Random(seed);
        float[] heights = [0f, -0f, 1f, -1f, 0.5f, -2.25f, float.NaN, float.MaxValue, float.MinValue, float.PositiveInfinity, float.NegativeInfinity, 1e-30f, -1e-30f];
        int[] orders = [int.MinValue, -10, -1, 0, 0, 1, 3, int.MaxValue];
        var items = new WorldItem[400];
        for (var i = 0; i < items.Length; i++)
        {
            var y = random.Next(3) == 0 ? heights[random.Next(heights.Length)] : (float)(random.NextDouble() * 20 - 10);
            items[i] = WorldItem.Of(orders[random.Next(orders.Length)], y, random.Next(3) - 1f, i, null, null);
        }

        // The same values again, sorted the way the renderer compared them before the key.
        var raw = new (int Order, float Y, float Z, int Sequence)[items.Length];
        random = new Random(seed);
        for (var i = 0; i < items.Length; i++)
        {
            var y = random.Next(3) == 0 ? heights[random.Next(heights.Length)] : (float)(random.NextDouble() * 20 - 10);
            raw[i] = (orders[random.Next(orders.Length)], y, random.Next(3) - 1f, i);
        }

        Array.Sort(raw, static (a, b) =>
        {
            var order = a.Order.CompareTo(b.Order);
            if (order != 0)
            {
                return order;
            }

            var y = b.Y.CompareTo(a.Y);
            if (y != 0)
            {
                return y;
            }

            var z = b.Z.CompareTo(a.Z);
            return z != 0 ? z : a.Sequence.CompareTo(b.Sequence);
        });
        items.AsSpan().Sort(WorldDrawOrder.Comparison);

        Assert.Equal(raw.Select(r => r.Sequence), items.Select(i => i.Sequence));
    }
}
