using System.Text.Json;
using Desktop.Art;

namespace Desktop.Tests.Art;

/// <summary>The game's own art, loaded once for the tests that look at it.</summary>
public sealed class ContentArt
{
    public static readonly string Folder = Path.Combine(RepoPaths.Root, "content", "art");

    public ContentArt()
    {
        Art = ArtLibrary.Load(Folder, 1f);
        Puppets = PuppetLibrary.Load(Art);
    }

    public ArtLibrary Art { get; }

    public PuppetLibrary Puppets { get; }

    /// <summary>The manifest's keys, read straight from the file so that test cases exist before anything loads.</summary>
    public static TheoryData<string> ManifestKeys()
    {
        using var document = JsonDocument.Parse(File.ReadAllText(Path.Combine(Folder, "art.json")));
        var data = new TheoryData<string>();
        foreach (var sprite in document.RootElement.GetProperty("sprites").EnumerateObject())
        {
            data.Add(sprite.Name);
        }

        return data;
    }

    public static IEnumerable<string> SkeletonFiles() =>
        Directory.GetFiles(Path.Combine(Folder, "skeletons"), "*.skeleton.json").OrderBy(f => f, StringComparer.Ordinal);
}
