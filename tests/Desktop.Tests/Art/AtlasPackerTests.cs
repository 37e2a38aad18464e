/*
 * Tests AtlasPacker.Pack on bare sizes, without any pictures. Results are matched to the input by
 * index: Rects[i] is where sizes[i] lies and Pages[i] is the index of its page in PageSizes. The
 * tests cover fit and overlap, spilling onto further pages, repeatable results and refusal of
 * oversized pictures.
 */
using Desktop.Art;

namespace Desktop.Tests.Art;

public sealed class AtlasPackerTests
{
    [Theory]
    [InlineData(1, 40, 256)]
    [InlineData(2, 200, 256)]
    [InlineData(3, 500, 512)]
    public void Every_picture_gets_a_place_inside_a_page_and_none_overlap(int seed, int count, int pageSize)
    {
        // A fixed seed gives the same sizes on each run, so a failure can be repeated. The upper
        // bound is exclusive: sides run from 1 to 89, and 89 + 2 * 2 = 93 fits the smallest page.
        var random = new Random(seed);
        var sizes = new List<(int Width, int Height)>();
        for (var i = 0; i < count; i++)
        {
            sizes.Add((random.Next(1, 90), random.Next(1, 90)));
        }

        var result = AtlasPacker.Pack(sizes, pageSize, padding: 2);

        for (var i = 0; i < count; i++)
        {
            var r = result.Rects[i];
            // The page's real size is used here, since it may be smaller than the limit checked
            // below.
            var (width, height) = result.PageSizes[result.Pages[i]];
            Assert.Equal(sizes[i], (r.Width, r.Height));
            Assert.True(r.X >= 2 && r.Y >= 2 && r.Right + 2 <= width && r.Bottom + 2 <= height, $"picture {i} at {r} sticks out of {width}×{height}");
            Assert.True(width <= pageSize && height <= pageSize);
            for (var j = i + 1; j < count; j++)
            {
                var cellI = new PixelRect(r.X - 2, r.Y - 2, r.Width + 4, r.Height + 4);
                var o = result.Rects[j];
                Assert.False(result.Pages[i] == result.Pages[j] && cellI.Intersects(new PixelRect(o.X - 2, o.Y - 2, o.Width + 4, o.Height + 4)), $"pictures {i} and {j} overlap");
            }
        }
    }

    [Fact]
    public void Pictures_that_fill_a_page_spill_onto_the_next()
    {
        // With padding a picture takes 60 + 2 * 2 = 64, so a page of 128 holds two by two, and 20
        // / 4 = 5 pages.
        var sizes = Enumerable.Repeat((60, 60), 20).ToList();

        var result = AtlasPacker.Pack(sizes, 128, padding: 2);

        Assert.Equal(5, result.PageSizes.Count);
        Assert.All(result.Pages, page => Assert.InRange(page, 0, 4));
    }

    [Fact]
    public void Packing_is_the_same_every_time()
    {
        // The repeated (30, 10) makes a tie, which must be settled the same way in both runs.
        var sizes = new List<(int, int)> { (30, 10), (10, 30), (20, 20), (30, 10), (5, 5) };

        var first = AtlasPacker.Pack(sizes, 64, 1);
        var second = AtlasPacker.Pack(sizes, 64, 1);

        Assert.Equal(first.Rects, second.Rects);
        Assert.Equal(first.Pages, second.Pages);
    }

    [Theory]
    [InlineData(130, 10)]
    [InlineData(10, 127)]
    public void A_picture_larger_than_a_page_is_refused(int width, int height)
    {
        // 130 is too wide by itself; 127 fails only through its padding, as 127 + 2 * 1 = 129
        // exceeds 128.
        Assert.Throws<ArgumentException>(() => AtlasPacker.Pack([(width, height)], 128, padding: 1));
    }
}
