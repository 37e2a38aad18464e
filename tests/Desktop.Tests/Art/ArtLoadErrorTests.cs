/*
 * Checks that art which cannot be loaded stops with an ArtLoadException that names the file at
 * fault and the problem. A test fills a temporary ArtFolder with pictures and a manifest, damages
 * one thing, then calls ArtLibrary.Load and inspects FilePath and Message. Faults in a picture
 * must be blamed on the picture, faults in the manifest on the manifest. The last test loads a
 * sound folder, to show that two keys may share a picture.
 */
using Desktop.Art;

namespace Desktop.Tests.Art;

public sealed class ArtLoadErrorTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees files written
    /// by another; Dispose then cleans up after it.
    /// </summary>
    private readonly ArtFolder _folder = new();

    public static TheoryData<string, string, string> BrokenPictures => new()
    {
        // case, file at fault, words of the problem
        { "missing picture", "gone.svg", "does not exist" },
        { "not xml", "broken.svg", "not a readable SVG" },
        { "cut short", "short.svg", "not a readable SVG" },
        { "draws nothing", "empty.svg", "draws nothing" },
        { "wrong proportions", "wide.svg", "proportions differ" },
    };

    /// <summary>
    /// The second value is a piece of the expected message, often the JSON path of the faulty
    /// setting, such as $.sprites.a.size for a missing size and also for a width of 0.
    /// </summary>
    public static TheoryData<string, string> BrokenManifests => new()
    {
        { """not json""", "not valid JSON" },
        { """{ "pictures": {} }""", "$.sprites" },
        { """{ "sprites": {} }""", "no sprite" },
        { """{ "sprites": { "a": { "size": [4, 4] } } }""", "$.sprites.a.file" },
        { """{ "sprites": { "a": { "file": "wide.svg" } } }""", "$.sprites.a.size" },
        { """{ "sprites": { "a": { "file": "wide.svg", "size": [0, 4] } } }""", "$.sprites.a.size" },
        { """{ "sprites": { "a": { "file": "../wide.svg", "size": [20, 10] } } }""", "inside the art folder" },
        { """{ "sprites": { "a": { "file": "wide.svg", "size": [20, 10], "pivot": [1] } } }""", "$.sprites.a.pivot" },
        { """{ "sprites": { "a": { "file": "wide.svg", "size": [20, 10], "slice": 5 } } }""", "no middle" },
        { """{ "sprites": { "a": { "file": "wide.svg", "size": [20, 10], "colour": "red" } } }""", "$.sprites.a.colour" },
        { """{ "sprites": { "a": { "file": "wide.svg", "size": [20, 10] }, "a": { "file": "wide.svg", "size": [20, 10] } } }""", "twice" },
    };

    [Theory]
    [MemberData(nameof(BrokenPictures))]
    public void A_picture_that_cannot_be_drawn_stops_loading_naming_its_file(string damage, string file, string problem)
    {
        _folder.Write("wide.svg", ArtFolder.WideSvg).Write("dot.svg", ArtFolder.SquareSvg);
        // Two cases need no branch: gone.svg is simply never written, and wide.svg is a good
        // picture that becomes wrong when the manifest asks for it at 16 by 16.
        switch (damage)
        {
            case "not xml":
                _folder.Write(file, "this is not a picture");
                break;
            case "cut short":
                // Only the first 40 characters are kept, so the markup ends before it is complete.
                _folder.Write(file, ArtFolder.SquareSvg[..40]);
                break;
            case "draws nothing":
                // This is valid SVG with a proper size, but a fill of none leaves no visible
                // pixel.
                _folder.Write(file, """<svg xmlns="http://www.w3.org/2000/svg" width="16" height="16" viewBox="0 0 16 16"><rect width="16" height="16" fill="none"/></svg>""");
                break;
        }

        // The sound sprite comes first, so the error has to pick out the faulty file and not just
        // the first one read.
        _folder.Manifest(
            ("ok/dot", """{ "file": "dot.svg", "size": [16, 16] }"""),
            ("bad/one", "{ \"file\": \"" + file + "\", \"size\": [16, 16] }"));

        var error = Assert.Throws<ArtLoadException>(() => ArtLibrary.Load(_folder.Path));

        Assert.Equal(_folder.File(file), error.FilePath);
        Assert.Contains(_folder.File(file), error.Message);
        Assert.Contains(problem, error.Message);
    }

    [Theory]
    [MemberData(nameof(BrokenManifests))]
    public void A_broken_manifest_stops_loading_naming_the_manifest_and_the_place(string json, string problem)
    {
        // The picture exists, which leaves the manifest as the only thing that can be wrong.
        _folder.Write("wide.svg", ArtFolder.WideSvg).Write("art.json", json);

        var error = Assert.Throws<ArtLoadException>(() => ArtLibrary.Load(_folder.Path));

        Assert.Equal(_folder.ManifestPath, error.FilePath);
        Assert.Contains(problem, error.Message);
    }

    [Fact]
    public void A_folder_without_a_manifest_names_the_manifest_it_looked_for()
    {
        var error = Assert.Throws<ArtLoadException>(() => ArtLibrary.Load(_folder.Path));

        Assert.Equal(_folder.ManifestPath, error.FilePath);
        Assert.Contains("does not exist", error.Message);
    }

    [Fact]
    public void A_sprite_too_big_for_a_page_at_the_asked_scale_is_refused()
    {
        _folder.Standard();

        // At scale 2 the 32 unit a/dot_big needs 64 pixels and cannot fit a page of 60, while
        // a/dot needs only 32. Both use dot.svg, so the message must give the key as well.
        var error = Assert.Throws<ArtLoadException>(() => ArtLibrary.Load(_folder.Path, 2f, new ArtLoadOptions { MaxPageSize = 60 }));

        Assert.Equal(_folder.File("dot.svg"), error.FilePath);
        Assert.Contains("a/dot_big", error.Message);
    }

    [Fact]
    public void One_picture_may_serve_several_keys_at_different_sizes()
    {
        _folder.Standard();

        var art = ArtLibrary.Load(_folder.Path, 1f, new ArtLoadOptions { Parallel = false });

        Assert.Equal(16, art.GetRegion("a/dot").Source.Width);
        Assert.Equal(32, art.GetRegion("a/dot_big").Source.Width);
        Assert.Equal("dot.svg", art.GetRegion("a/dot_big").File);
    }

    public void Dispose() => _folder.Dispose();
}
