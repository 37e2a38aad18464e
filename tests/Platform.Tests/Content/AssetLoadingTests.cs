/*
 * Checks that JSON files in a content folder become assets with the right field values, names and
 * references, and that faults cost no more than the value or file they sit in. Each test writes
 * files into the fixture's temporary content folder, loads the folder into a database and inspects
 * the assets by guid. Tests that expect a flawless load go through LoadClean, which fails on any
 * reported error; those that provoke errors call ContentDatabase.Load and read Errors themselves.
 */
using System.Numerics;
using Platform.Content;
using Platform.Diagnostics;
using Platform.Maths;

namespace Platform.Tests.Content;

/// <summary>
/// The fixture resets and refills the static ContentTypes registrations for each test. Classes in
/// one xUnit collection do not run in parallel, which keeps them from wiping each other's types.
/// </summary>
[Collection(ContentRegistrationsCollection.Name)]
public sealed class AssetLoadingTests : ContentFixture
{
    [Fact]
    public void Assets_reference_each_other_by_guid_in_both_directions()
    {
        // First points to second, second points back, and first also lists itself. No file order
        // could satisfy that cycle if a reference needed its target to be fully loaded already.
        Write("assets/first.json", $$"""
            { "type": "{{Ns}}PriceAsset", "guid": "{{GuidA}}", "name": "First",
              "fields": { "_next": { "asset": "{{GuidB}}" }, "_others": [ { "asset": "{{GuidB}}" }, { "asset": "{{GuidA}}" } ] } }
            """);
        Write("assets/sub/second.json", $$"""
            { "type": "{{Ns}}PriceAsset", "guid": "{{GuidB}}", "fields": { "_next": { "asset": "{{GuidA}}" } } }
            """);

        var database = LoadClean();

        var first = database.GetAsset<PriceAsset>(GuidA)!;
        var second = database.GetAsset<PriceAsset>(GuidB)!;
        Assert.Equal("First", first.Name);
        // The second file has no "name", so the asset takes its file name without folder and
        // extension.
        Assert.Equal("second", second.Name);
        Assert.Same(second, first.Next);
        Assert.Same(first, second.Next);
        // A list keeps the order written in the file, here second before first, while GetAssets
        // returns first before second.
        Assert.Equal([second, first], first.Others);
        Assert.Equal([first, second], database.GetAssets<PriceAsset>());
        Assert.Equal(GuidB, database.GetGuid(second));
    }

    [Fact]
    public void Every_kind_of_designer_value_is_read_into_its_field()
    {
        // The keys under "fields" are the C# field names as declared, underscore included, so
        // renaming a field in the test asset breaks this file. The comment line and the trailing
        // commas are part of what is tested.
        Write("assets/all.json", $$"""
            {
              // Comments and trailing commas are allowed, as designers write by hand.
              "type": "{{Ns}}PriceAsset", "guid": "{{GuidA}}",
              "fields": {
                "_baseValue": 42,
                "_price": 12.5,
                "_level": 7,
                "_speed": 0.25,
                "_enabled": true,
                "_title": "Harbour",
                "_grade": "High",
                "_steps": [1, 2, 3],
                "_range": { "Max": 9 },
                "_entries": [ { "_label": "a", "Count": 2 }, { "_label": "b" } ],
                "_tint": "#ff000080",
                "_offset": [1.5, -2],
                "_point": [3, 4],
                "_icon": { "sprite": "bins/paper" },
                "Hidden": 3,
              }
            }
            """);

        var asset = LoadClean().GetAsset<PriceAsset>(GuidA)!;

        Assert.Equal(42, asset.BaseValue);
        Assert.Equal(12.5, asset.Price);
        Assert.Equal(7, asset.Level);
        Assert.Equal(0.25f, asset.Speed);
        Assert.True(asset.IsEnabled);
        Assert.Equal("Harbour", asset.Title);
        Assert.Equal(Grade.High, asset.Grade);
        Assert.Equal([1, 2, 3], asset.Steps);
        // A record keeps the code's values for the fields the file leaves out.
        Assert.Equal(1f, asset.Limits.Min);
        Assert.Equal(9f, asset.Limits.Max);
        Assert.Equal(["a", "b"], Array.ConvertAll(asset.Entries, e => e.Label));
        // The second entry leaves out Count, so the 5 is the value its code gives it; only the 2
        // comes from the file.
        Assert.Equal([2, 5], Array.ConvertAll(asset.Entries, e => e.Count));
        // The digits are red, green, blue, alpha: the last pair, hexadecimal 80, is 128 and gives
        // an alpha of 128 / 255.
        Assert.Equal(new Color(1f, 0f, 0f, 128 / 255f), asset.Tint);
        Assert.Equal(new Vector2(1.5f, -2f), asset.Offset);
        // Two numbers are enough for a three-part vector; the missing z becomes 0.
        Assert.Equal(new Vector3(3f, 4f, 0f), asset.Point);
        Assert.Equal("bins/paper", asset.Icon!.Key);
        Assert.Equal(3, asset.Hidden);
        // The file does not mention this member, so 7 is the value from code and must survive the
        // load.
        Assert.Equal(7, asset.NotDesignerData);
    }

    /// <summary>
    /// The strings are raw JSON pasted into the file: the escaped quotes make the first a name, and
    /// without them the second is a number.
    /// </summary>
    [Theory]
    [InlineData("\"Mid\"", 1)]
    [InlineData("2", 2)]
    public void Enumerations_are_read_by_name_or_by_number(string json, int expected)
    {
        Write("assets/a.json", $$"""{ "type": "{{Ns}}PriceAsset", "guid": "{{GuidA}}", "fields": { "_grade": {{json}} } }""");

        Assert.Equal((Grade)expected, LoadClean().GetAsset<PriceAsset>(GuidA)!.Grade);
    }

    [Fact]
    public void An_asset_that_keeps_its_identity_is_given_its_guid_once()
    {
        Write("assets/id.json", $$"""{ "type": "{{Ns}}IdentifiedAsset", "guid": "{{GuidC}}" }""");

        var asset = LoadClean().GetAsset<IdentifiedAsset>(GuidC)!;

        Assert.Equal(GuidC, asset.Guid);
        // The asset counts how often it is handed its guid, so a loader that assigned it twice
        // would fail here even with the right guid.
        Assert.Equal(1, asset.Assignments);
        Assert.Equal("id", asset.Name);
    }

    [Fact]
    public void A_duplicate_guid_keeps_the_first_asset_and_reports_the_second_file()
    {
        Write("assets/a.json", $$"""{ "type": "{{Ns}}PriceAsset", "guid": "{{GuidA}}", "fields": { "_level": 1 } }""");
        Write("assets/b.json", $$"""{ "type": "{{Ns}}PriceAsset", "guid": "{{GuidA}}", "fields": { "_level": 2 } }""");

        // LoadClean would fail on the expected error, so the database is loaded directly.
        var database = ContentDatabase.Load(Root);

        var error = Assert.Single(database.Errors);
        // The error belongs to the later file, b.json, and names the earlier one; level 1 below
        // shows that a.json's asset was not overwritten.
        Assert.Equal($"content/assets/b.json: $.guid: duplicate guid '{GuidA}' (also content/assets/a.json)", error.ToString());
        Assert.Equal(1, database.GetAsset<PriceAsset>(GuidA)!.Level);
        Assert.Single(database.GetAssets<PriceAsset>());
        Assert.True(Logs.Has(LogLevel.Error, error.ToString()));
    }

    [Fact]
    public void A_field_with_a_bad_value_keeps_its_code_value_and_the_rest_still_loads()
    {
        Write("assets/a.json", $$"""{ "type": "{{Ns}}PriceAsset", "guid": "{{GuidA}}", "fields": { "_level": "three", "_price": 4 } }""");

        var database = ContentDatabase.Load(Root);

        Assert.Single(database.Errors);
        var asset = database.GetAsset<PriceAsset>(GuidA)!;
        // 1 is the level set in code. The bad text is dropped with one error and the price next to
        // it is still read.
        Assert.Equal(1, asset.Level);
        Assert.Equal(4, asset.Price);
    }

    [Fact]
    public void Looking_up_a_missing_or_mistyped_asset_logs_and_returns_null()
    {
        Write("assets/a.json", $$"""{ "type": "{{Ns}}PriceAsset", "guid": "{{GuidA}}" }""");
        var database = LoadClean();

        // Two different misses: GuidB belongs to no asset, while GuidA exists with another type.
        // Each returns null and has its own warning.
        Assert.Null(database.GetAsset<PriceAsset>(GuidB));
        Assert.Null(database.GetAsset<IdentifiedAsset>(GuidA));
        Assert.True(Logs.Has(LogLevel.Warning, $"No asset has the guid '{GuidB}'"));
        Assert.True(Logs.Has(LogLevel.Warning, "is a Platform.Tests.Content.PriceAsset, not a Platform.Tests.Content.IdentifiedAsset"));
    }

    [Fact]
    public void Unloading_marks_assets_and_templates_destroyed()
    {
        Write("assets/a.json", $$"""{ "type": "{{Ns}}PriceAsset", "guid": "{{GuidA}}" }""");
        Write("prefabs/Truck.prefab.json", """{ "name": "Truck" }""");
        var database = LoadClean();
        var asset = database.GetAsset<PriceAsset>(GuidA)!;
        var prefab = database.GetPrefab("Truck")!;

        // The test still holds both references, so unloading has to mark the objects themselves
        // and not just empty the database.
        database.Unload();

        Assert.True(asset.IsDestroyed);
        Assert.True(prefab.IsDestroyed);
    }

    [Fact]
    public void Registered_custom_values_replace_the_built_in_rules()
    {
        // Replaces the rule for each Vector2 read from here on. The registration is static and
        // would leak into later tests if the fixture did not reset ContentTypes on disposal.
        ContentTypes.RegisterValue<Vector2>(
            (System.Text.Json.JsonElement json, out Vector2 value, out string? error) =>
            {
                value = default;
                error = null;
                // The kind is tested first because GetString throws on a JSON array or number,
                // such as the [0, 1] in b.json.
                if (json.ValueKind != System.Text.Json.JsonValueKind.String || json.GetString() != "up")
                {
                    error = "expected \"up\"";
                    return false;
                }

                value = Vector2.UnitY;
                return true;
            },
            _ => "up");
        Write("assets/a.json", $$"""{ "type": "{{Ns}}PriceAsset", "guid": "{{GuidA}}", "fields": { "_offset": "up" } }""");
        // This array is valid under the built-in rule, so its error proves that the custom rule
        // replaces that one instead of being tried beside it. The reader supplies only the text
        // after the path.
        Write("assets/b.json", $$"""{ "type": "{{Ns}}PriceAsset", "guid": "{{GuidB}}", "fields": { "_offset": [0, 1] } }""");

        var database = ContentDatabase.Load(Root);

        Assert.Equal(Vector2.UnitY, database.GetAsset<PriceAsset>(GuidA)!.Offset);
        Assert.Equal("content/assets/b.json: $.fields._offset: expected \"up\"", Assert.Single(database.Errors).ToString());
    }
}
