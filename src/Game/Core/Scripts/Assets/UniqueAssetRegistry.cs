using Platform.Diagnostics;
using Platform.Loop;

namespace Core;

/// <summary>
/// Who owns each asset identifier. Progress keys are built from the identifier alone, so an asset
/// without one, or a second asset carrying an identifier already owned by another, would read and
/// overwrite someone else's progress. The first live asset to claim an identifier owns it; every
/// other claimant is refused and reported once.
/// </summary>
internal static class UniqueAssetRegistry
{
    // A test's scope keeps claims of its own, starting with none: its assets are its own.
    private static readonly Ambient<Claims> Current = new(new Claims(), static () => new Claims());

    /// <summary>
    /// True when <paramref name="asset"/> may key progress by its identifier; registers it as the
    /// owner when the identifier is still free (or its owner was destroyed, as on a content reload).
    /// </summary>
    public static bool TryClaim(UniqueAsset asset)
    {
        var guid = asset.GUID.Value;
        string? problem = null;
        var allowed = false;

        var claims = Current.Value;
        lock (claims)
        {
            if (guid.Length == 0)
            {
                if (claims.Reported.Add(asset.InstanceId))
                {
                    problem = $"[UniqueAsset] {asset} has no GUID; its progress is not saved.";
                }
            }
            else if (claims.Owners.TryGetValue(guid, out var owner) && !ReferenceEquals(owner, asset) && !owner.IsDestroyed)
            {
                if (claims.Reported.Add(asset.InstanceId))
                {
                    problem = $"[UniqueAsset] {asset} has the GUID {guid} of {owner}; its progress is not saved.";
                }
            }
            else
            {
                claims.Owners[guid] = asset;
                allowed = true;
            }
        }

        // Logged outside the lock: sinks may be slow, and must never run under it.
        if (problem is not null)
        {
            Log.Error(problem);
        }

        return allowed;
    }

    /// <summary>The asset that owns <paramref name="guid"/>, if any.</summary>
    public static UniqueAsset? OwnerOf(string guid)
    {
        var claims = Current.Value;
        lock (claims)
        {
            return claims.Owners.TryGetValue(guid, out var owner) ? owner : null;
        }
    }

    /// <summary>Forgets every owner and every report (content unload, tests).</summary>
    public static void ResetStaticFieldsToDefault()
    {
        var claims = Current.Value;
        lock (claims)
        {
            claims.Owners.Clear();
            claims.Reported.Clear();
        }
    }

    /// <summary>The owners and the reported claimants; its own lock guards it.</summary>
    private sealed class Claims
    {
        public Dictionary<string, UniqueAsset> Owners { get; } = new(StringComparer.Ordinal);

        public HashSet<int> Reported { get; } = [];
    }
}
