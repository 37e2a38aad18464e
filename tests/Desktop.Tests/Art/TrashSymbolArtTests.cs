using System.Text.RegularExpressions;
using Kelmora;

namespace Desktop.Tests.Art;

/// <summary>
/// Every trash type has a symbol of its own shape, so that bins, loads and plants are told apart
/// without their colours; the bins and the plants' signs wear it.
/// </summary>
public sealed partial class TrashSymbolArtTests(ContentArt content) : IClassFixture<ContentArt>
{
    // Share of the sprite's area where two silhouettes must differ to tell apart at a glance.
    private const float MinSilhouetteDifference = 0.08f;

    private static readonly string[] Names = Enum.GetValues<TrashType>()
        .Where(static t => t != TrashType.None)
        .Select(static t => t.ToString().ToLowerInvariant())
        .ToArray();

    public static TheoryData<string> TrashTypes() => new(Names);

    [Fact]
    public void Each_trash_type_has_its_own_symbol_file_and_no_two_share_one()
    {
        var names = Names;

        var files = names.Select(name => content.Art.GetRegion("symbol/" + name)).Select(static region => region.Key).ToList();
        var svgs = names.Select(static name => File.ReadAllText(Path.Combine(ContentArt.Folder, "symbol", name + ".svg"))).ToList();

        Assert.Equal(names.Length, files.Distinct().Count());
        Assert.Equal(names.Length, svgs.Distinct().Count());
    }

    [Fact]
    public void No_two_symbols_have_the_same_silhouette()
    {
        var masks = Names.Select(name => (Name: name, Mask: Silhouette("symbol/" + name))).ToList();

        for (var i = 0; i < masks.Count; i++)
        {
            for (var j = i + 1; j < masks.Count; j++)
            {
                var differing = masks[i].Mask.Zip(masks[j].Mask).Count(static pair => pair.First != pair.Second);
                var share = differing / (float)masks[i].Mask.Length;
                Assert.True(share > MinSilhouetteDifference, $"{masks[i].Name} and {masks[j].Name} differ on only {share:P0} of their area");
            }
        }
    }

    [Theory]
    [MemberData(nameof(TrashTypes))]
    public void The_bin_and_the_plant_of_a_type_show_its_symbol(string name)
    {
        var badge = BadgeShape(File.ReadAllText(Path.Combine(ContentArt.Folder, "symbol", name + ".svg")));

        Assert.Contains(badge, File.ReadAllText(Path.Combine(ContentArt.Folder, "bins", name + ".svg")), StringComparison.Ordinal);
        Assert.Contains(badge, File.ReadAllText(Path.Combine(ContentArt.Folder, "plant", "building_" + name + ".svg")), StringComparison.Ordinal);
    }

    private bool[] Silhouette(string key)
    {
        using var bitmap = content.Art.CopySprite(content.Art.GetRegion(key));
        var pixels = bitmap.GetPixelSpan();
        var mask = new bool[pixels.Length / 4];
        for (var i = 0; i < mask.Length; i++)
        {
            mask[i] = pixels[(i * 4) + 3] > 127;
        }

        return mask;
    }

    // The outline of the symbol: the first path's shape, which every copy of the symbol repeats.
    private static string BadgeShape(string svg) => FirstPathData().Match(svg).Groups[1].Value is { Length: > 0 } d
        ? "d=\"" + d + "\""
        : throw new InvalidOperationException("The symbol has no path.");

    [GeneratedRegex("<path d=\"([^\"]+)\"")]
    private static partial Regex FirstPathData();
}
