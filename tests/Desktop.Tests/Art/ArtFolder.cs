using System.Text;

namespace Desktop.Tests.Art;

/// <summary>A throw-away art folder for tests: a manifest, pictures and a puppet file written on demand.</summary>
internal sealed class ArtFolder : IDisposable
{
    /// <summary>A small two-colour picture whose proportions suit a sprite of 20 × 10.</summary>
    public const string WideSvg =
        """<svg xmlns="http://www.w3.org/2000/svg" width="20" height="10" viewBox="0 0 20 10"><rect x="1" y="1" width="18" height="8" rx="2" fill="#4c4" stroke="#234" stroke-width="2"/></svg>""";

    /// <summary>A small square picture.</summary>
    public const string SquareSvg =
        """<svg xmlns="http://www.w3.org/2000/svg" width="16" height="16" viewBox="0 0 16 16"><circle cx="8" cy="8" r="6" fill="#fc3" stroke="#234" stroke-width="2"/></svg>""";

    public ArtFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "kelmora-art-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string ManifestPath => File("art.json");

    public string File(string relative) => System.IO.Path.Combine(Path, relative);

    public ArtFolder Write(string relative, string text)
    {
        var full = File(relative);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        System.IO.File.WriteAllText(full, text, Encoding.UTF8);
        return this;
    }

    /// <summary>A manifest of the given entries, each written as its JSON object text.</summary>
    public ArtFolder Manifest(params (string Key, string Json)[] sprites)
    {
        var body = string.Join(",\n", sprites.Select(s => $"    \"{s.Key}\": {s.Json}"));
        return Write("art.json", "{ \"sprites\": {\n" + body + "\n} }");
    }

    /// <summary>The standard small set: "a/wide" (20 × 10) and "a/dot" (16 × 16, pivot at the bottom).</summary>
    public ArtFolder Standard() =>
        Write("wide.svg", WideSvg)
            .Write("dot.svg", SquareSvg)
            .Manifest(
                ("a/wide", """{ "file": "wide.svg", "size": [20, 10] }"""),
                ("a/dot", """{ "file": "dot.svg", "size": [16, 16], "pivot": [0.5, 0] }"""),
                ("a/dot_big", """{ "file": "dot.svg", "size": [32, 32] }"""));

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
