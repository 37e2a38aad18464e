namespace Desktop.Art;

/// <summary>
/// The skins a puppet wears at once (a combined skin is a cab and a container, say), resolved for
/// one pose. A later skin wins where two replace the same sprite. Up to four; more are ignored.
/// </summary>
internal readonly struct PuppetSkinSet
{
    public const int Capacity = 4;

    private readonly Dictionary<SpriteRegion, SpriteRegion?>? _first;
    private readonly Dictionary<SpriteRegion, SpriteRegion?>? _second;
    private readonly Dictionary<SpriteRegion, SpriteRegion?>? _third;
    private readonly Dictionary<SpriteRegion, SpriteRegion?>? _fourth;

    public PuppetSkinSet(
        Dictionary<SpriteRegion, SpriteRegion?>? first,
        Dictionary<SpriteRegion, SpriteRegion?>? second = null,
        Dictionary<SpriteRegion, SpriteRegion?>? third = null,
        Dictionary<SpriteRegion, SpriteRegion?>? fourth = null)
    {
        _first = first;
        _second = second;
        _third = third;
        _fourth = fourth;
    }

    /// <summary>The sprite to draw in place of <paramref name="sprite"/>; null when a skin hides it.</summary>
    public SpriteRegion? Substitute(SpriteRegion sprite)
    {
        if (_fourth is not null && _fourth.TryGetValue(sprite, out var fourth))
        {
            return fourth;
        }

        if (_third is not null && _third.TryGetValue(sprite, out var third))
        {
            return third;
        }

        if (_second is not null && _second.TryGetValue(sprite, out var second))
        {
            return second;
        }

        if (_first is not null && _first.TryGetValue(sprite, out var first))
        {
            return first;
        }

        return sprite;
    }
}
