namespace Platform.Storage;

public enum PreferenceKind
{
    Int,
    Float,
    String,
}

/// <summary>One stored value with its kind; a key holds exactly one of these.</summary>
public readonly record struct PreferenceValue(PreferenceKind Kind, int Int, float Float, string? String)
{
    public static PreferenceValue From(int value) => new(PreferenceKind.Int, value, 0f, null);

    public static PreferenceValue From(float value) => new(PreferenceKind.Float, 0, value, null);

    public static PreferenceValue From(string value) => new(PreferenceKind.String, 0, 0f, value ?? string.Empty);
}
