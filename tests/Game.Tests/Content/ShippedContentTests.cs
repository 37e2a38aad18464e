using Platform.Content;

namespace Game.Tests.Content;

/// <summary>
/// The content that ships loads without a single problem: every asset, prefab and scene. How the
/// stages' maps are laid out is for <see cref="StageMapsTests"/>.
/// </summary>
public sealed class ShippedContentTests : ShippedContentFixture
{
    [Fact]
    public void Every_asset_prefab_and_scene_loads_without_errors()
    {
        var errors = ContentValidator.Validate(Root);

        Assert.True(errors.Count == 0, string.Join(Environment.NewLine, errors));
    }
}
