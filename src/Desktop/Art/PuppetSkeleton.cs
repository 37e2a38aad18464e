using System.Diagnostics.CodeAnalysis;

namespace Desktop.Art;

/// <summary>
/// The puppet of one skeleton: how each of its animations looks and which sprites each of its
/// skins swaps. Resolve it once per drawn object and keep it; posing it allocates nothing.
/// </summary>
public sealed class PuppetSkeleton
{
    private readonly Dictionary<string, PuppetAnimation> _animations;
    private readonly Dictionary<string, Dictionary<SpriteRegion, SpriteRegion?>> _skins;

    internal PuppetSkeleton(
        string name,
        Dictionary<string, PuppetAnimation> animations,
        Dictionary<string, Dictionary<SpriteRegion, SpriteRegion?>> skins,
        PuppetAnimation setup)
    {
        Name = name;
        _animations = animations;
        _skins = skins;
        Setup = setup;
        var animationNames = new List<string>(animations.Keys);
        animationNames.Sort(StringComparer.Ordinal);
        AnimationNames = animationNames;
        var skinNames = new List<string>(skins.Keys);
        skinNames.Sort(StringComparer.Ordinal);
        SkinNames = skinNames;
    }

    public string Name { get; }

    /// <summary>Sorted.</summary>
    public IReadOnlyList<string> AnimationNames { get; }

    /// <summary>Sorted.</summary>
    public IReadOnlyList<string> SkinNames { get; }

    /// <summary>The pose shown when no animation plays (the skeleton's set-up pose).</summary>
    public PuppetAnimation Setup { get; }

    public bool TryGetAnimation(string name, [MaybeNullWhen(false)] out PuppetAnimation animation) => _animations.TryGetValue(name, out animation);

    public bool HasSkin(string name) => _skins.ContainsKey(name);

    /// <summary>
    /// Adds the parts of <paramref name="animation"/> at <paramref name="normalizedTime"/>, wearing
    /// <paramref name="skin"/>, to <paramref name="output"/> (which is not cleared). An unknown or
    /// missing animation shows the set-up pose and returns false; an unknown skin wears nothing.
    /// </summary>
    public bool Evaluate(string? skin, string? animation, float normalizedTime, List<PuppetPart> output)
    {
        var skins = new PuppetSkinSet(FindSkin(skin));
        return Evaluate(skins, animation, normalizedTime, output);
    }

    /// <summary>As <see cref="Evaluate(string?, string?, float, List{PuppetPart})"/> for a combined skin: its data skins in order, later ones winning.</summary>
    public bool Evaluate(IReadOnlyList<string>? skinParts, string? animation, float normalizedTime, List<PuppetPart> output)
    {
        var count = skinParts?.Count ?? 0;
        var skins = new PuppetSkinSet(
            count > 0 ? FindSkin(skinParts![0]) : null,
            count > 1 ? FindSkin(skinParts![1]) : null,
            count > 2 ? FindSkin(skinParts![2]) : null,
            count > 3 ? FindSkin(skinParts![3]) : null);
        return Evaluate(skins, animation, normalizedTime, output);
    }

    private bool Evaluate(in PuppetSkinSet skins, string? animation, float normalizedTime, List<PuppetPart> output)
    {
        if (animation is not null && _animations.TryGetValue(animation, out var found))
        {
            found.Evaluate(skins, normalizedTime, output);
            return true;
        }

        Setup.Evaluate(skins, 0f, output);
        return false;
    }

    private Dictionary<SpriteRegion, SpriteRegion?>? FindSkin(string? name) =>
        name is not null && _skins.TryGetValue(name, out var map) ? map : null;
}
