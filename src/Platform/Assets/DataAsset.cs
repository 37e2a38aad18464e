using Platform.Objects;

namespace Platform.Assets;

/// <summary>
/// Base of designer-authored, read-only data. Content files create these; nothing at play time
/// writes their fields.
/// </summary>
public abstract class DataAsset : EngineObject
{
    /// <summary>The display text of the asset: its name and, in parentheses, its full type name.</summary>
    public override string ToString() => $"{Name} ({GetType().FullName})";
}
