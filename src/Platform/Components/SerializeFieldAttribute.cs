namespace Platform.Components;

/// <summary>
/// Marks a private field as designer data: content files set it, and copying a template copies it.
/// Public instance fields are designer data too, unless marked <see cref="NonSerializedAttribute"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
}
