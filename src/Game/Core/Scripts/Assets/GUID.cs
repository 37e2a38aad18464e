namespace Core;

/// <summary>
/// The stable identity of a data asset: 32 lowercase hexadecimal digits without hyphens (a random
/// GUID printed in its "N" form). Saved progress is keyed by this text, so it must never change
/// for the life of the asset; an asset that was never given one holds the empty string.
/// </summary>
public sealed class GUID : IEquatable<GUID>
{
    private const int Length = 32;

    // Not readonly: the content reader fills it like any other designer field.
    private string _guid;

    public GUID()
    {
        _guid = string.Empty;
    }

    public GUID(string? value)
    {
        _guid = value ?? string.Empty;
    }

    /// <summary>The identifier text, empty when the asset was never given one.</summary>
    public string Value => _guid ?? string.Empty;

    public bool IsEmpty => Value.Length == 0;

    /// <summary>A fresh identifier for a new asset (content tooling).</summary>
    public static GUID NewGuid() => new(Guid.NewGuid().ToString("N"));

    /// <summary>True for exactly 32 lowercase hexadecimal digits, the only form assets carry.</summary>
    public static bool IsWellFormed(string? text)
    {
        if (text is null || text.Length != Length)
        {
            return false;
        }

        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c is not (>= '0' and <= '9' or >= 'a' and <= 'f'))
            {
                return false;
            }
        }

        return true;
    }

    public bool Equals(GUID? other) => other is not null && string.Equals(Value, other.Value, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is GUID other && Equals(other);

    public override int GetHashCode() => StringComparer.Ordinal.GetHashCode(Value);

    public override string ToString() => Value;

    public static bool operator ==(GUID? left, GUID? right) => left is null ? right is null : left.Equals(right);

    public static bool operator !=(GUID? left, GUID? right) => !(left == right);
}
