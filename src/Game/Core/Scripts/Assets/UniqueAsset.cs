using Platform.Assets;
using Platform.Content;
using Platform.Diagnostics;

namespace Core;

/// <summary>
/// Base of the designer data assets whose progress is saved: each carries a <see cref="GUID"/> that
/// the save store composes its per-asset keys from. Two assets are equal only when they are the same
/// asset (same engine identity and same identifier).
/// </summary>
public abstract class UniqueAsset : DataAsset, IEquatable<UniqueAsset>, IAssetIdentity
{
    // Nullable only because the content reader may write the field directly; everything reads it
    // through GUID, which never hands out null.
    private GUID? _guid = new();

    /// <summary>The asset's identifier; its text is empty until the content loader assigns it.</summary>
    public GUID GUID => _guid ??= new GUID();

    /// <summary>
    /// Gives the asset its identifier. This is the content loader's seam and its only caller: an
    /// identifier, once given, is never replaced (saved progress hangs on it), and a second asset that
    /// arrives with an identifier already taken is reported and kept from saving.
    /// </summary>
    void IAssetIdentity.AssignGuid(string guid) => AssignGuid(guid);

    internal void AssignGuid(string? guid)
    {
        var text = guid ?? string.Empty;
        var current = GUID.Value;
        if (current.Length != 0 && !string.Equals(current, text, StringComparison.Ordinal))
        {
            Log.Error($"[UniqueAsset] {this} already has the GUID {current}; the GUID '{text}' is ignored.");
            return;
        }

        if (current.Length == 0)
        {
            _guid = new GUID(text);
        }

        if (text.Length == 0)
        {
            return;
        }

        // Kept even when malformed: progress may already be saved under it.
        if (!GUID.IsWellFormed(text))
        {
            Log.Warning($"[UniqueAsset] {this} has the GUID '{text}', which is not 32 lowercase hexadecimal digits.");
        }

        UniqueAssetRegistry.TryClaim(this);
    }

    public bool Equals(UniqueAsset? other)
    {
        if (other is null)
        {
            return false;
        }

        if (ReferenceEquals(this, other))
        {
            return true;
        }

        return InstanceId == other.InstanceId && GUID.Equals(other.GUID);
    }

    public override bool Equals(object? obj)
    {
        if (obj is null)
        {
            return false;
        }

        if (ReferenceEquals(this, obj))
        {
            return true;
        }

        return obj.GetType() == GetType() && Equals((UniqueAsset)obj);
    }

    public override int GetHashCode() => _guid is null ? 0 : _guid.GetHashCode();

    public static bool operator ==(UniqueAsset? left, UniqueAsset? right) => left is null ? right is null : left.Equals((object?)right);

    public static bool operator !=(UniqueAsset? left, UniqueAsset? right) => !(left == right);
}
