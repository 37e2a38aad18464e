namespace Platform.Content;

/// <summary>
/// Marks a designer reference that content must set: loading reports the asset, scene or prefab
/// when the field is left empty (or a list of references holds an empty entry).
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RequiredAttribute : Attribute
{
}
