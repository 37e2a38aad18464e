using System.Text.Json;

namespace Platform.Content;

/// <summary>
/// Where a value was written: its file and JSON path, and the id scope its local references resolve
/// in ("" at the top of a scene or prefab, "bin1/" inside the prefab instance "bin1"; null in data
/// assets, which have no scene objects to point at).
/// </summary>
internal readonly record struct Source(string File, string Path, string? Scope)
{
    public Source Property(string name) => this with { Path = JsonPath.Property(Path, name) };

    public Source Index(int index) => this with { Path = JsonPath.Index(Path, index) };
}

/// <summary>One designer field value to set: the field's name, its JSON and where that JSON was written.</summary>
internal readonly record struct FieldSource(string Name, JsonElement Value, Source At);
