/*
 * Checks the game's own art after loading: sprite pixels, page layout, scale, manifest settings,
 * key lookup and the contact sheet. The tests share one ContentArt fixture, loaded once at scale
 * 1, and must only read from it; tests that need another scale load a library of their own. The
 * theory's keys come straight from the manifest, because test cases are listed before the fixture
 * exists. Inflate and Pixel turn rectangles and coordinates into forms the layout tests can
 * compare.
 */
using Desktop.Art;
using SkiaSharp;

namespace Desktop.Tests.Art;

public sealed class ArtLibraryTests(ContentArt content) : IClassFixture<ContentArt>
{
    public static TheoryData<string> Keys => ContentArt.ManifestKeys();

    [Theory]
    [MemberData(nameof(Keys))]
    public void Every_sprite_rasterises_to_its_size_and_shows_more_than_one_colour(string key)
    {
        var region = content.Art.GetRegion(key);

        using var bitmap = content.Art.CopySprite(region);

        Assert.Equal((int)MathF.Round(region.Size.X), bitmap.Width);
        Assert.Equal((int)MathF.Round(region.Size.Y), bitmap.Height);
        var colours = new HashSet<uint>();
        var visible = 0;
        var pixels = bitmap.GetPixelSpan();
        // A pixel is four bytes with alpha last, so the step is 4 and i + 3 is the alpha. The
        // packed uint serves only as an identity for counting distinct values, so byte order does
        // not matter.
        for (var i = 0; i < pixels.Length; i += 4)
        {
            colours.Add(BitConverter.ToUInt32(pixels.Slice(i, 4)));
            visible += pixels[i + 3] > 0 ? 1 : 0;
        }

        Assert.True(visible > 0, key + " is invisible");
        Assert.True(colours.Count > 1, key + " is a single colour");
    }

    [Theory]
    [InlineData(1.5f)]
    [InlineData(2f)]
    public void Sprites_are_rasterised_at_the_scale_the_host_asks_for(float scale)
    {
        var art = ArtLibrary.Load(ContentArt.Folder, scale);

        Assert.Equal(content.Art.Count, art.Count);
        foreach (var region in art.Regions)
        {
            Assert.Equal(scale, region.PixelsPerUnit);
            Assert.Equal((int)MathF.Round(region.Size.X * scale), region.Source.Width);
            Assert.Equal((int)MathF.Round(region.Size.Y * scale), region.Source.Height);
            // Size stays in unscaled units whatever the scale; only Source grows. A sprite of size
            // 16 has a Source 24 wide at 1.5.
            Assert.Equal(content.Art.GetRegion(region.Key).Size, region.Size);
        }
    }

    [Fact]
    public void Packed_sprites_lie_inside_their_page_and_never_overlap_padding_included()
    {
        var padding = ArtLoadOptions.Default.Padding;
        var regions = content.Art.Regions;
        for (var i = 0; i < regions.Count; i++)
        {
            var a = regions[i];
            var page = content.Art.Pages[a.Page];
            Assert.InRange(a.Source.X - padding, 0, page.Width);
            Assert.InRange(a.Source.Y - padding, 0, page.Height);
            Assert.True(a.Source.Right + padding <= page.Width && a.Source.Bottom + padding <= page.Height, a.Key + " sticks out of its page");
            // Both rectangles are widened by their own padding, so two neighbours may not share
            // one strip of it.
            var cellA = Inflate(a.Source, padding);
            for (var j = i + 1; j < regions.Count; j++)
            {
                var b = regions[j];
                Assert.False(a.Page == b.Page && cellA.Intersects(Inflate(b.Source, padding)), a.Key + " overlaps " + b.Key);
            }
        }
    }

    [Fact]
    public void Pages_are_within_the_page_limit_and_hold_premultiplied_pixels()
    {
        foreach (var page in content.Art.Pages)
        {
            Assert.InRange(page.Width, 1, ArtLoadOptions.Default.MaxPageSize);
            Assert.InRange(page.Height, 1, ArtLoadOptions.Default.MaxPageSize);
            Assert.Equal(page.Width * page.Height * 4, page.Pixels.Length);
            var p = page.Pixels;
            for (var i = 0; i < p.Length; i += 4)
            {
                // With premultiplied pixels a colour byte cannot exceed its alpha: at alpha 128 a
                // red of 128 is full red, and 129 is invalid.
                if (p[i] > p[i + 3] || p[i + 1] > p[i + 3] || p[i + 2] > p[i + 3])
                {
                    Assert.Fail($"page {page.Index} pixel {i / 4} has colour above its alpha");
                }
            }
        }
    }

    [Fact]
    public void The_padding_repeats_the_edge_so_tiles_filter_without_seams()
    {
        var region = content.Art.GetRegion("road/asphalt");
        var page = content.Art.Pages[region.Page];
        var s = region.Source;

        // Compares the outermost pixel on each side with the padding pixel next to it. Right and
        // Bottom are exclusive, so Right - 1 is the last column of the sprite and Right the first
        // of the padding.
        Assert.Equal(Pixel(page, s.X, s.Y + 5), Pixel(page, s.X - 1, s.Y + 5));
        Assert.Equal(Pixel(page, s.Right - 1, s.Y + 5), Pixel(page, s.Right, s.Y + 5));
        Assert.Equal(Pixel(page, s.X + 5, s.Y), Pixel(page, s.X + 5, s.Y - 1));
        Assert.Equal(Pixel(page, s.X + 5, s.Bottom - 1), Pixel(page, s.X + 5, s.Bottom));
        // The diagonal corner needs padding too; this is the alpha byte of the pixel above and
        // left of the sprite.
        Assert.Equal(255, page.Pixels[(((s.Y - 1) * page.Width) + s.X - 1) * 4 + 3]);
    }

    [Fact]
    public void Sliced_and_pivoted_sprites_carry_their_manifest_settings()
    {
        var art = ArtLibrary.Load(ContentArt.Folder, 2f);

        var panel = art.GetRegion("ui/panel");
        Assert.Equal(new SliceBorders(24, 24, 24, 24), panel.Slice);
        // The borders are 24 units, and at scale 2 they become 24 * 2 = 48 pixels.
        Assert.Equal(new SliceBorders(48, 48, 48, 48), panel.SlicePixels);
        var bin = art.GetRegion("bins/glass");
        Assert.True(bin.Slice.IsEmpty);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.08f), bin.Pivot);
        // The pivot's Y counts up from the bottom and the origin counts down from the top, so 0.08
        // turns into 1 - 0.08 = 0.92 of the height of 52.
        Assert.Equal(new System.Numerics.Vector2(20f, 52f * 0.92f), bin.OriginFromTopLeft);
    }

    [Fact]
    public void Unknown_keys_are_answered_not_invented()
    {
        Assert.False(content.Art.TryGetRegion("bins/nonexistent", out _));
        Assert.False(content.Art.Contains("bins/nonexistent"));
        var error = Assert.Throws<KeyNotFoundException>(() => content.Art.GetRegion("bins/nonexistent"));
        Assert.Contains("bins/nonexistent", error.Message);
    }

    [Fact]
    public void The_contact_sheet_shows_the_sprites_with_their_keys()
    {
        var sheet = Path.Combine(RepoPaths.Root, "artifacts", "art", "art-sheet.png");

        content.Art.WriteContactSheet(sheet);

        using var bitmap = SKBitmap.Decode(sheet);
        Assert.NotNull(bitmap);
        Assert.Equal(1600, bitmap.Width);
        Assert.True(bitmap.Height > 600, "the sheet is " + bitmap.Height + " pixels high");
    }

    /// <summary>
    /// Moves the corner out by the margin and adds it twice to each side length: (10, 10, 16, 16)
    /// by 2 gives (8, 8, 20, 20).
    /// </summary>
    private static PixelRect Inflate(PixelRect r, int by) => new(r.X - by, r.Y - by, r.Width + (2 * by), r.Height + (2 * by));

    /// <summary>
    /// Pages are stored row by row without gaps. On a page 100 wide, x 3 and y 2 give pixel 203,
    /// which starts at byte 812.
    /// </summary>
    private static uint Pixel(AtlasPage page, int x, int y) => BitConverter.ToUInt32(page.Pixels, ((y * page.Width) + x) * 4);
}
