/*
 * Checks the identity rules of data assets and of the GUID text that save keys are built from.
 * Assets are equal only when they are the same instance, even if name and GUID match, whereas GUID
 * values compare by their exact text. An asset's hash comes from its GUID, so two twins share a
 * hash without being equal, which the hash contract allows.
 */
using Core;
using Kelmora;

namespace Game.Tests.Save;

public sealed class UniqueAssetTests : SaveTestBase
{
    /// <summary>
    /// 32 lowercase hex digits, so it meets the IsWellFormed rule tested below.
    /// </summary>
    private const string Id = "0123456789abcdef0123456789abcdef";

    [Fact]
    public void A_new_asset_has_an_empty_guid()
    {
        var asset = new LocationData();

        Assert.Equal(string.Empty, asset.GUID.Value);
        Assert.True(asset.GUID.IsEmpty);
        Assert.Equal(string.Empty, asset.GUID.ToString());
    }

    [Fact]
    public void An_asset_equals_only_itself()
    {
        var asset = Location("Harbour", Id);
        var twin = Location("Harbour", Id);
        // The base type on one side makes the operators and Equals work on mixed static types.
        UniqueAsset same = asset;

        Assert.True(asset.Equals(same));
        Assert.True(asset == same);
        Assert.False(asset != same);
        Assert.False(asset.Equals(twin));
        // The cast selects the object overload, which must agree with the typed one.
        Assert.False(asset.Equals((object)twin));
        Assert.False(asset == twin);
        Assert.True(asset != twin);
    }

    [Fact]
    public void Equality_with_none_and_with_other_types()
    {
        var location = Location("Harbour", Id);
        var bin = Bin("Harbour", Id);
        // Typed variables make the compiler bind the asset operators. Those must accept null on
        // either side: two nulls are equal, one is not.
        LocationData? none = null;
        LocationData? alsoNone = null;

        Assert.False(location.Equals(null));
        Assert.False(location.Equals((object?)null));
        Assert.False(location == none);
        Assert.False(none == location);
        Assert.True(none == alsoNone);
        Assert.False(location.Equals((object)bin));
        Assert.False(location == bin);
        Assert.False(location.Equals("Harbour"));
    }

    [Fact]
    public void The_hash_is_the_hash_of_the_guid()
    {
        var asset = Location("Harbour", Id);

        Assert.Equal(new GUID(Id).GetHashCode(), asset.GetHashCode());
    }

    [Fact]
    public void Guids_compare_by_their_text()
    {
        Assert.True(new GUID(Id) == new GUID(Id));
        // Upper case changes the letters a to f, so the comparison is case-sensitive.
        Assert.False(new GUID(Id) == new GUID(Id.ToUpperInvariant()));
        Assert.True(new GUID() == new GUID(null));
        Assert.False(new GUID(Id).Equals(null));
    }

    /// <summary>
    /// The false rows break one rule at a time: upper case, dashes, 31 digits, then a g in the last
    /// place.
    /// </summary>
    [Theory]
    [InlineData(Id, true)]
    [InlineData("0123456789ABCDEF0123456789ABCDEF", false)]
    [InlineData("01234567-89ab-cdef-0123-456789abcdef", false)]
    [InlineData("0123456789abcdef0123456789abcde", false)]
    [InlineData("0123456789abcdef0123456789abcdeg", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_32_lowercase_hex_digits_are_well_formed(string? text, bool expected) =>
        Assert.Equal(expected, GUID.IsWellFormed(text));

    [Fact]
    public void New_guids_are_well_formed_and_distinct()
    {
        var a = GUID.NewGuid();
        var b = GUID.NewGuid();

        Assert.True(GUID.IsWellFormed(a.Value));
        Assert.NotEqual(a, b);
    }
}
