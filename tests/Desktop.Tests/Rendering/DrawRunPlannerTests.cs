/*
 * Checks how DrawRunPlanner groups queued quads into draws, with written scenes, seeded random
 * scenes and a reuse after Clear. Each test queues quads with Add, calls Plan for the number of
 * runs, then walks a run from FirstInRun through NextInRun until the index is negative. A quad is
 * known by the position of its Add call, and that index links a run's members back to what was
 * queued.
 */
using Desktop.Rendering;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Desktop.Tests.Rendering;

/// <summary>Quads grouped into draws by texture and clip, never changing the order of two that may share a pixel.</summary>
public sealed class DrawRunPlannerTests
{
    private static readonly XnaRectangle Screen = new(0, 0, 100, 100);
    private static readonly XnaRectangle Panel = new(10, 10, 50, 50);

    /// <summary>
    /// Quads as "texture left top right bottom [panel]" (the clip is the screen unless "panel"); the draws
    /// as "texture:quad,quad" in drawing order.
    /// </summary>
    public static TheoryData<string, string> Scenes => new()
    {
        { "A 0 0 10 10; B 20 0 30 10; A 40 0 50 10", "A:0,2 B:1" },
        { "A 0 0 10 10; B 20 0 30 10; A 25 5 35 15", "A:0 B:1 A:2" },
        { "A 0 0 10 10; B 20 0 30 10; A 5 5 15 15", "A:0,2 B:1" },
        { "A 0 0 10 10; B 20 0 30 10; C 40 0 50 10; A 45 5 55 15", "A:0 B:1 C:2 A:3" },
        { "A 0 0 10 10; B 0 20 10 30; B 40 20 50 30; A 20 20 30 30", "A:0,3 B:1,2" },
        { "A 0 0 10 10; B 10 0 20 10; A 20 0 30 10", "A:0 B:1 A:2" },
        { "A 0 0 10 10; A 20 0 30 10 panel; A 40 0 50 10", "A:0,2 A:1" },
        { "A 0 0 10 10; B 20 0 30 10; C 40 0 50 10; B 60 0 70 10; A 80 0 90 10", "A:0,4 B:1,3 C:2" },
    };

    /// <summary>
    /// In the second scene the last A overlaps B, which is drawn after the first A; joining that
    /// first run would put it under B, so it gets its own. In the fifth, the last A lies between
    /// two Bs without meeting either, so a test against the joint bounds of the B run would split
    /// it wrongly. In the sixth, edges that only touch at x = 20 already count as sharing a pixel.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scenes))]
    public void Quads_join_the_latest_draw_of_their_texture_unless_a_later_quad_may_share_a_pixel(string quads, string expected)
    {
        var textures = new Dictionary<string, object>();
        var planner = new DrawRunPlanner(16);
        foreach (var quad in quads.Split("; "))
        {
            var parts = quad.Split(' ');
            // Split makes a new string for each quad, so the first instance of a letter is reused
            // and equal letters pass the same object.
            var texture = textures.TryGetValue(parts[0], out var t) ? t : textures[parts[0]] = parts[0];
            // A sixth word, whatever it says, selects the panel clip.
            var clip = parts.Length > 5 ? Panel : Screen;
            planner.Add(texture, clip, PixelBounds.Around(float.Parse(parts[1]), float.Parse(parts[2]), float.Parse(parts[3]), float.Parse(parts[4])));
        }

        var runs = planner.Plan();
        var drawn = new List<string>();
        for (var r = 0; r < runs; r++)
        {
            var members = new List<int>();
            for (var q = planner.FirstInRun(r); q >= 0; q = planner.NextInRun(q))
            {
                members.Add(q);
            }

            drawn.Add((string)planner.RunTexture(r) + ":" + string.Join(",", members));
        }

        Assert.Equal(expected, string.Join(" ", drawn));
    }

    public static TheoryData<int> Seeds => new() { 1, 2, 3, 4, 5, 6 };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Every_quad_is_drawn_once_and_two_that_may_share_a_pixel_keep_their_order(int seed)
    {
        var random = new Random(seed);
        var textures = new object[] { "A", "B", "C", "D" };
        var clips = new[] { Screen, Panel };
        const int count = 300;
        var planner = new DrawRunPlanner(count);
        var bounds = new PixelBounds[count];
        for (var q = 0; q < count; q++)
        {
            var left = random.Next(0, 480);
            var top = random.Next(0, 800);
            // Upper limits are exclusive, so a quad is 1 to 119 wide and 1 to 59 high, never
            // empty.
            bounds[q] = PixelBounds.Around(left, top, left + random.Next(1, 120), top + random.Next(1, 60));
            planner.Add(textures[random.Next(textures.Length)], clips[random.Next(4) == 0 ? 1 : 0], bounds[q]);
        }

        var runs = planner.Plan();
        var position = new int[count];
        // -1 marks a quad not met yet. The check in the loop catches a quad listed twice, and the
        // total afterwards catches one left out.
        Array.Fill(position, -1);
        var next = 0;
        for (var r = 0; r < runs; r++)
        {
            for (var q = planner.FirstInRun(r); q >= 0; q = planner.NextInRun(q))
            {
                Assert.Equal(-1, position[q]);
                position[q] = next++;
            }
        }

        Assert.Equal(count, next);
        // One run per quad would keep the order too, so this asks for real grouping: fewer than
        // 150 runs for 300 quads.
        Assert.True(runs < count / 2, $"{runs} draws for {count} quads of {textures.Length} textures: nothing was grouped.");
        for (var a = 0; a < count; a++)
        {
            for (var b = a + 1; b < count; b++)
            {
                // Texture and clip play no part here: an overlapping pair must keep its order even
                // when the two are clipped differently.
                if (bounds[a].Overlaps(bounds[b]))
                {
                    Assert.True(position[a] < position[b], $"Quads {a} and {b} may share a pixel but were drawn the other way round.");
                }
            }
        }
    }

    [Fact]
    public void Clear_forgets_the_queued_quads()
    {
        var planner = new DrawRunPlanner(4);
        planner.Add("A", Screen, PixelBounds.Around(0, 0, 10, 10));
        // Planning before Clear means that the runs already built must go as well as the queue.
        // The next quad then starts again at index 0.
        planner.Plan();
        planner.Clear();
        planner.Add("B", Screen, PixelBounds.Around(0, 0, 10, 10));

        Assert.Equal(1, planner.Plan());
        Assert.Equal("B", planner.RunTexture(0));
        Assert.Equal(0, planner.FirstInRun(0));
        Assert.Equal(-1, planner.NextInRun(0));
    }
}
