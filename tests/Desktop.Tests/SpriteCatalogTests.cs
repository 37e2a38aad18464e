/*
 * Checks how SpriteCatalog resolves picture keys, and how ArtSetup picks a raster scale for a
 * display. The constructor writes a small art folder with a manifest of two sprites and one loose
 * SVG that the manifest does not mention. xUnit creates the class anew for each test case, so each
 * has its own folder and may change it before loading the catalog.
 */
using System.Numerics;
using Desktop.Rendering;

namespace Desktop.Tests;

/// <summary>Which keys content may name as pictures, and what the sprite of each carries.</summary>
public sealed class SpriteCatalogTests : IDisposable
{
    private readonly TestContent _content = new("sprites");

    public SpriteCatalogTests()
    {
        // Neither SVG named here is written to disk, so these sprites are found from the manifest
        // entry alone.
        _content.Write("art/art.json", """
            { "sprites": {
                "bin/glass": { "file": "bin/glass.svg", "size": [40, 52], "pivot": [0.5, 0.08] },
                "ui/panel": { "file": "ui/panel.svg", "size": [96, 96], "slice": { "left": 28, "bottom": 20, "right": 28, "top": 24 } } } }
            """);
        // A loose picture's key is its path below the art folder without the extension:
        // loose/leaf.
        _content.Write("art/loose/leaf.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"10\"/>");
    }

    public void Dispose() => _content.Dispose();

    [Fact]
    public void A_manifest_sprite_carries_its_size_pivot_and_borders()
    {
        var catalog = SpriteCatalog.Load(Path.Combine(_content.Content, "art"));

        var bin = catalog.Find("bin/glass");
        var panel = catalog.Find("ui/panel");

        Assert.NotNull(bin);
        Assert.Equal("bin/glass", bin.TextureKey);
        Assert.Equal(new Vector2(40f, 52f), bin.Size);
        Assert.Equal(new Vector2(0.5f, 0.08f), bin.Pivot);
        Assert.NotNull(panel);
        // The border order is left, bottom, right, top, as X, Y, Z, W. The four values are not all
        // equal, so swapping bottom and top would fail.
        Assert.Equal(new Vector4(28f, 20f, 28f, 24f), panel.Border);
        // The loose leaf is not part of this count.
        Assert.Equal(2, catalog.ManifestCount);
    }

    /// <summary>
    /// The last three keys must give null and not throw: one that is in neither the manifest nor
    /// the folder, an empty one, and one that climbs out of the art folder and back in.
    /// </summary>
    [Theory]
    [InlineData("builtin/white", true)]
    [InlineData("builtin/rounded-12", true)]
    [InlineData("loose/leaf", true)]
    [InlineData("bin/paper", false)]
    [InlineData("", false)]
    [InlineData("../art/bin/glass", false)]
    public void Built_in_and_loose_pictures_are_known_and_nothing_else(string key, bool known)
    {
        var catalog = SpriteCatalog.Load(Path.Combine(_content.Content, "art"));

        Assert.Equal(known, catalog.Find(key) is not null);
    }

    [Fact]
    public void Each_key_has_one_shared_sprite()
    {
        var catalog = SpriteCatalog.Load(Path.Combine(_content.Content, "art"));

        Assert.Same(catalog.Find("bin/glass"), catalog.Find("bin/glass"));
    }

    [Fact]
    public void Without_a_manifest_only_built_in_and_loose_pictures_are_known()
    {
        // The manifest must go before Load, so that the catalog never sees it.
        File.Delete(Path.Combine(_content.Content, "art", "art.json"));

        var catalog = SpriteCatalog.Load(Path.Combine(_content.Content, "art"));

        Assert.Null(catalog.Find("bin/glass"));
        Assert.NotNull(catalog.Find("builtin/white"));
        Assert.NotNull(catalog.Find("loose/leaf"));
    }

    /// <summary>
    /// The scale is the display height over 960, in quarter steps from 1 to 4. A height of 1080
    /// gives 1.125 and becomes 1.25, 600 gives 0.625 and is raised to 1, and 8640 gives 9 and is
    /// cut to 4. Height 0 yields 2.
    /// </summary>
    [Theory]
    [InlineData(1920, 2f)]
    [InlineData(1080, 1.25f)]
    [InlineData(960, 1f)]
    [InlineData(600, 1f)]
    [InlineData(2160, 2.25f)]
    [InlineData(8640, 4f)]
    [InlineData(0, 2f)]
    public void The_art_is_rasterised_for_the_display_in_full_screen(int displayHeight, float scale)
    {
        Assert.Equal(scale, ArtSetup.ScaleFor(displayHeight, 960f));
    }
}
