/*
 * Checks how saved progress is tied to an asset's identifier, which forms part of the storage key.
 * An identifier belongs to one living asset at a time, claimed either when it is assigned or, if
 * it was written straight into the field, when the first key is built. Assets without a usable
 * claim save nothing, read default values and are named in an error. The tests therefore look at
 * three things together: what SaveManager returns, which keys the store holds and how many errors
 * were logged.
 */
using Core;
using Kelmora;
using Platform.Diagnostics;
using Platform.Scenes;
using Platform.Storage;
using Tools;

namespace Game.Tests.Save;

public sealed class AssetGuidTests : SaveTestBase
{
    [Fact]
    public void An_asset_without_a_guid_saves_nothing_reads_defaults_and_is_reported_once()
    {
        var location = Location("Harbour", guid: string.Empty);
        // Left behind by a build that keyed empty identifiers: it must not be read as this asset's.
        Prefs.SetInt("LocationCleanerLevel_", 9);

        SaveManager.SaveLocationCleanerLevel(location, 5);
        SaveManager.SaveLocationCleanTime(location, 2f);
        var level = SaveManager.GetLocationCleanerLevel(location);

        // The default level is 1; reading the planted entry would give 9.
        Assert.Equal(1, level);
        // Only the planted key is there, so neither of the two saves wrote anything. Three calls
        // were refused, yet a single error is logged for the asset.
        Assert.Equal(["LocationCleanerLevel_"], Store.Values.Keys);
        var error = Assert.Single(Logs.Messages(LogLevel.Error));
        Assert.Contains("Harbour (Kelmora.LocationData)", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_second_asset_with_a_taken_guid_is_reported_when_it_is_assigned()
    {
        var first = Plant("Glass plant", guid: "0123456789abcdef0123456789abcdef");
        var second = Plant("Paper plant", guid: "0123456789abcdef0123456789abcdef");

        // No save or read has happened yet: the assignment alone triggers the report, which names
        // both assets and the shared identifier.
        var error = Assert.Single(Logs.Messages(LogLevel.Error));
        Assert.Contains("Paper plant (Kelmora.RecyclePlaceData)", error, StringComparison.Ordinal);
        Assert.Contains("Glass plant (Kelmora.RecyclePlaceData)", error, StringComparison.Ordinal);
        Assert.Contains("0123456789abcdef0123456789abcdef", error, StringComparison.Ordinal);
        Assert.NotSame(first, second);
    }

    [Fact]
    public void A_second_asset_with_a_taken_guid_neither_overwrites_nor_reads_the_first_ones_progress()
    {
        var first = Plant("Glass plant", guid: "0123456789abcdef0123456789abcdef");
        var second = Plant("Paper plant", guid: "0123456789abcdef0123456789abcdef");

        SaveManager.SaveRecyclePlaceLevel(first, 4);
        SaveManager.SaveRecyclePlaceLevel(second, 7);
        SaveManager.BuyRecyclePlace(second);

        // The second plant's 7 does not replace the 4, and the second plant reads the default of 1
        // instead of the 4. Its purchase is dropped too, so the one key in the store is the first
        // plant's level.
        Assert.Equal(4, SaveManager.GetRecyclePlaceLevel(first));
        Assert.Equal(1, SaveManager.GetRecyclePlaceLevel(second));
        Assert.False(SaveManager.IsRecyclePlaceBought(first));
        Assert.Equal(["RecyclePlaceLevel_0123456789abcdef0123456789abcdef"], Store.Values.Keys);
        Assert.Single(Logs.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_first_asset_to_build_a_key_owns_a_guid_that_was_never_assigned_through_the_loader()
    {
        // Assets whose identifier was written straight into the field reach the registry only when
        // their first key is built; whoever comes first keeps the identifier.
        var first = new TrashBinData { Name = "Glass bin" };
        var second = new TrashBinData { Name = "Paper bin" };
        SetGuidField(first, "0123456789abcdef0123456789abcdef");
        SetGuidField(second, "0123456789abcdef0123456789abcdef");
        var location = Location();

        // The order of these calls decides the owner, not the order of creation: the paper bin
        // builds a key first and keeps the identifier, so the glass bin's purchase is refused.
        SaveManager.BuyTrashBin(location, second);
        SaveManager.BuyTrashBin(location, first);

        Assert.True(SaveManager.GetTrashBinUnlockedStatus(location, second));
        Assert.False(SaveManager.GetTrashBinUnlockedStatus(location, first));
        Assert.Single(Store.Values);
        var error = Assert.Single(Logs.Messages(LogLevel.Error));
        Assert.Contains("Glass bin (Kelmora.TrashBinData)", error, StringComparison.Ordinal);
        Assert.Contains("Paper bin (Kelmora.TrashBinData)", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_reloaded_asset_takes_over_the_guid_of_its_destroyed_predecessor()
    {
        var unloaded = Plant("Glass plant", guid: "0123456789abcdef0123456789abcdef");
        SaveManager.SaveRecyclePlaceLevel(unloaded, 4);
        // Destruction has to take effect at once, because the next line claims the same
        // identifier. The saved level outlives the object, since the store is keyed by identifier
        // and not by instance.
        GameObject.DestroyImmediate(unloaded);

        var reloaded = Plant("Glass plant", guid: "0123456789abcdef0123456789abcdef");

        Assert.Equal(4, SaveManager.GetRecyclePlaceLevel(reloaded));
        Assert.Empty(Logs.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_location_without_a_guid_saves_none_of_its_bins()
    {
        var location = Location("Harbour", guid: string.Empty);
        // The bin itself is not at fault: its key also needs the location's identifier, so the
        // single error names the location.
        var bin = Bin();

        SaveManager.BuyTrashBin(location, bin);

        Assert.Empty(Store.Values);
        Assert.False(SaveManager.GetTrashBinUnlockedStatus(location, bin));
        Assert.Contains("Harbour (Kelmora.LocationData)", Assert.Single(Logs.Messages(LogLevel.Error)), StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_asset_is_logged_and_reads_the_default()
    {
        SaveManager.SaveTaskProgress(null!, 3);

        Assert.Equal(0, SaveManager.GetTaskProgress(null!));
        Assert.False(SaveManager.GetTrashBinUnlockedStatus(null!, null!));
        Assert.Empty(Store.Values);
        // One error for each of the three calls. The last call passes two nulls but still logs
        // only once.
        Assert.Equal(3, Logs.Count(LogLevel.Error));
    }

    [Fact]
    public void The_same_asset_may_build_keys_any_number_of_times()
    {
        var task = Task();

        // Every call builds the key again, and the owner meeting its own claim is no clash. The
        // second save simply replaces 1 with 2.
        SaveManager.SaveTaskProgress(task, 1);
        SaveManager.SaveTaskProgress(task, 2);

        Assert.Equal(2, SaveManager.GetTaskProgress(task));
        Assert.Empty(Logs.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_given_guid_is_never_replaced()
    {
        var item = ShopItem("Faster trucks", guid: "0123456789abcdef0123456789abcdef");

        // Assigning the value the asset already has is accepted silently; only a different one is
        // refused, with an error and the old value kept.
        item.AssignGuid("0123456789abcdef0123456789abcdef");
        Assert.Empty(Logs.Messages(LogLevel.Error));

        item.AssignGuid("fedcba9876543210fedcba9876543210");
        Assert.Equal("0123456789abcdef0123456789abcdef", item.GUID.Value);
        Assert.Contains("Faster trucks (Kelmora.UpgradeItemData)", Assert.Single(Logs.Messages(LogLevel.Error)), StringComparison.Ordinal);
    }

    [Fact]
    public void A_malformed_guid_is_kept_and_warned_about()
    {
        var item = ShopItem("Faster trucks", guid: "FASTER-TRUCKS");

        // A malformed identifier brings a warning, not an error, and still works as a key: the
        // purchase below is saved and read back.
        Assert.Equal("FASTER-TRUCKS", item.GUID.Value);
        Assert.Contains("Faster trucks (Kelmora.UpgradeItemData)", Assert.Single(Logs.Messages(LogLevel.Warning)), StringComparison.Ordinal);
        SaveManager.SaveUpgradeItem(item);
        Assert.True(SaveManager.IsUpgradeItemPurchased(item));
    }

    /// <summary>
    /// Writes the private field directly and so bypasses AssignGuid and the claim it makes. The
    /// lookup goes through UniqueAsset itself because reflection on a derived type does not return
    /// a base class's private fields. If the field is renamed, GetField returns null and the tests
    /// that use this helper fail with a null reference.
    /// </summary>
    private static void SetGuidField(UniqueAsset asset, string guid) =>
        typeof(UniqueAsset)
            .GetField("_guid", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .SetValue(asset, new GUID(guid));
}
