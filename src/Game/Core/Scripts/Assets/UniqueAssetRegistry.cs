using Platform.Diagnostics;

namespace Core;

/// <summary>
/// Who owns each asset identifier. Progress keys are built from the identifier alone, so an asset
/// without one, or a second asset carrying an identifier already owned by another, would read and
/// overwrite someone else's progress. The first live asset to claim an identifier owns it; every
/// other claimant is refused and reported once.
/// </summary>
internal static class UniqueAssetRegistry
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, UniqueAsset> Owners = new(StringComparer.Ordinal);
    private static readonly HashSet<int> Reported = [];

    /// <summary>
    /// True when <paramref name="asset"/> may key progress by its identifier; registers it as the
    /// owner when the identifier is still free (or its owner was destroyed, as on a content reload).
    /// </summary>
    public static bool TryClaim(UniqueAsset asset)
    {
        var guid = asset.GUID.Value;
        string? problem = null;
        var allowed = false;

        lock (Gate)
        {
            if (guid.Length == 0)
            {
                if (Reported.Add(asset.InstanceId))
                {
                    problem = $"[UniqueAsset] {asset} has no GUID; its progress is not saved.";
                }
            }
            else if (Owners.TryGetValue(guid, out var owner) && !ReferenceEquals(owner, asset) && !owner.IsDestroyed)
            {
                if (Reported.Add(asset.InstanceId))
                {
                    problem = $"[UniqueAsset] {asset} has the GUID {guid} of {owner}; its progress is not saved.";
                }
            }
            else
            {
                Owners[guid] = asset;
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
        lock (Gate)
        {
            return Owners.TryGetValue(guid, out var owner) ? owner : null;
        }
    }

    /// <summary>Forgets every owner and every report (content unload, tests).</summary>
    public static void ResetStaticFieldsToDefault()
    {
        lock (Gate)
        {
            Owners.Clear();
            Reported.Clear();
        }
    }
}
