using Platform.Rendering;
namespace Desktop.Art;

/// <summary>From <see cref="Time"/> on, the part shows <see cref="Sprite"/> (hidden when null).</summary>
internal readonly record struct PuppetFrame(float Time, SpriteRegion? Sprite);
