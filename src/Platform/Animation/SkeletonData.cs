using Platform.Assets;
using Platform.Diagnostics;

namespace Platform.Animation;

/// <summary>
/// What a skeleton can do, as content: its name, its animations (names, lengths, events) and its
/// skins. Loaded from a skeleton file (<see cref="FromJson"/>, <see cref="Load"/>) or built in code.
/// Shared by every skeleton made from it and never changed at play time.
/// </summary>
public sealed class SkeletonData : DataAsset
{
    /// <summary>The skin a file gets as its default when it names one "default" and no other.</summary>
    public const string DefaultSkinName = "default";

    private readonly List<AnimationClip> _animations = [];
    private readonly List<Skin> _skins = [];
    private readonly Dictionary<string, AnimationClip> _animationsByName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Skin> _skinsByName = new(StringComparer.Ordinal);

    /// <summary>An empty skeleton; content and <see cref="FromJson"/> fill it.</summary>
    public SkeletonData()
    {
    }

    /// <summary>
    /// A skeleton built in code. <paramref name="defaultSkin"/> must be one of <paramref name="skins"/>;
    /// when it is null, the skin named "default" (if any) is the default.
    /// </summary>
    public SkeletonData(string name, IEnumerable<AnimationClip> animations, IEnumerable<string>? skins = null, string? defaultSkin = null)
    {
        Name = name;
        foreach (var animation in animations)
        {
            if (!AddAnimation(animation))
            {
                throw new ArgumentException($"Skeleton '{name}' names the animation '{animation.Name}' twice.", nameof(animations));
            }
        }

        if (skins is not null)
        {
            foreach (var skin in skins)
            {
                if (!AddSkin(skin))
                {
                    throw new ArgumentException($"Skeleton '{name}' names the skin '{skin}' twice.", nameof(skins));
                }
            }
        }

        if (!TrySetDefaultSkin(defaultSkin))
        {
            throw new ArgumentException($"Skeleton '{name}' has no skin '{defaultSkin}' to be its default.", nameof(defaultSkin));
        }
    }

    public IReadOnlyList<AnimationClip> Animations => _animations;

    /// <summary>The skins of the data, in file order.</summary>
    public IReadOnlyList<Skin> Skins => _skins;

    /// <summary>The skin a skeleton wears until it is given another; null when the data has none.</summary>
    public Skin? DefaultSkin { get; private set; }

    /// <summary>The animation of that name, or null (not logged: callers that need it log in their own words).</summary>
    public AnimationClip? FindAnimation(string? animationName) =>
        animationName is not null && _animationsByName.TryGetValue(animationName, out var clip) ? clip : null;

    /// <summary>The skin of that name, or null.</summary>
    public Skin? FindSkin(string? skinName) =>
        skinName is not null && _skinsByName.TryGetValue(skinName, out var skin) ? skin : null;

    /// <summary>The length in seconds of the named animation; 0, with an error logged, when there is none.</summary>
    public float GetAnimationDuration(string animationName)
    {
        var clip = FindAnimation(animationName);
        if (clip is null)
        {
            LogUnknownAnimation(animationName);
            return 0f;
        }

        return clip.Duration;
    }

    /// <summary>
    /// Reads a skeleton file:
    /// <c>{ "name": "truck", "skins": ["default", "Yellow"], "defaultSkin": "default",
    /// "animations": { "idle": { "duration": 1.0, "loop": true, "events": [{ "name": "step", "time": 0.5 }] } } }</c>.
    /// Other top-level properties are left to the host (how the puppet is drawn). A broken file is
    /// logged with <paramref name="sourceName"/> and the JSON path, and gives null.
    /// </summary>
    public static SkeletonData? FromJson(string json, string sourceName = "skeleton") => SkeletonJson.Read(json, sourceName);

    /// <summary>Reads a skeleton file from disk; null, logged, when it is missing or broken.</summary>
    public static SkeletonData? Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Skeleton file '{path}' could not be read: {ex.Message}");
            return null;
        }

        return FromJson(text, path);
    }

    internal bool AddAnimation(AnimationClip clip)
    {
        if (!_animationsByName.TryAdd(clip.Name, clip))
        {
            return false;
        }

        _animations.Add(clip);
        return true;
    }

    internal bool AddSkin(string skinName)
    {
        var skin = new Skin(skinName, ownedByData: true);
        if (!_skinsByName.TryAdd(skinName, skin))
        {
            return false;
        }

        _skins.Add(skin);
        return true;
    }

    internal bool TrySetDefaultSkin(string? skinName)
    {
        if (skinName is null)
        {
            DefaultSkin = FindSkin(DefaultSkinName);
            return true;
        }

        DefaultSkin = FindSkin(skinName);
        return DefaultSkin is not null;
    }

    internal void LogUnknownAnimation(string? animationName) =>
        Log.Error($"Skeleton '{Name}' has no animation '{animationName}'.");

    internal void LogUnknownSkin(string? skinName) =>
        Log.Error($"Skeleton '{Name}' has no skin '{skinName}'.");
}
