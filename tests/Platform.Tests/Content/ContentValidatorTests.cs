/*
 * Runs ContentValidator.Run on JSON files written below Root and checks the exit code together
 * with the text sent to the given writer. Each test writes its content first and runs the
 * validator once. Clean content gives zero and a summary with counts, while broken or absent
 * content gives one and a description of what is wrong.
 */
using Platform.Content;

namespace Platform.Tests.Content;

[Collection(ContentRegistrationsCollection.Name)]
public sealed class ContentValidatorTests : ContentFixture
{
    [Fact]
    public void Clean_content_exits_with_zero_and_says_what_it_checked()
    {
        Write("assets/a.json", $$"""{ "type": "{{Ns}}PriceAsset", "guid": "{{GuidA}}" }""");
        Write("prefabs/Cleaner.prefab.json", $$"""{ "components": [ { "type": "{{Ns}}Mover" } ] }""");
        Write("scenes/S.scene.json", """{ "objects": [ { "prefab": "Cleaner" } ] }""");
        var output = new StringWriter();

        var code = ContentValidator.Run(Root, output);

        Assert.Equal(0, code);
        Assert.Equal("Content is valid: 1 assets, 1 prefabs, 1 scenes." + Environment.NewLine, output.ToString());
    }

    [Fact]
    public void Broken_content_exits_with_one_and_prints_one_line_per_problem()
    {
        Write("assets/a.json", $$"""{ "type": "{{Ns}}PriceAsset", "guid": "{{GuidA}}", "fields": { "_nope": 1 } }""");
        Write("scenes/S.scene.json", """{ "objects": [ { "prefab": "Ghost" } ] }""");
        var output = new StringWriter();

        var code = ContentValidator.Run(Root, output);

        Assert.Equal(1, code);
        // Both problems come out of one run, so the bad asset does not stop the scene from being
        // checked. TrimEnd drops the last line break, which would otherwise split into an empty
        // fourth element.
        Assert.Equal(
            [
                "content/assets/a.json: $.fields._nope: unknown field '_nope' on Platform.Tests.Content.PriceAsset",
                "content/scenes/S.scene.json: $.objects[0].prefab: unknown prefab 'Ghost'",
                "2 content problem(s).",
            ],
            output.ToString().TrimEnd().Split(Environment.NewLine));
    }

    [Fact]
    public void A_missing_content_folder_is_a_problem()
    {
        var output = new StringWriter();

        Assert.Equal(1, ContentValidator.Run(Path.Combine(Root, "nowhere"), output));
        Assert.Contains("does not exist", output.ToString(), StringComparison.Ordinal);
    }
}
