using System.Numerics;

namespace Desktop.Art;

/// <summary>One sprite of the manifest: its key, its picture file and how big it is at 1×.</summary>
internal sealed record ArtManifestEntry(string Key, string File, Vector2 Size, Vector2 Pivot, SliceBorders Slice);
