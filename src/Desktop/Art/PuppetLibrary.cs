using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Runtime.CompilerServices;
using Platform.Animation;
using Platform.Video;

namespace Desktop.Art;

/// <summary>
/// How the host draws skeletons: for each skeleton of the art folder's "puppets.json", its
/// animations as sprites of the <see cref="ArtLibrary"/> that move over the animation's normalised
/// time, and its skins as sprite swaps. Loading checks every sprite named; drawing then asks
/// <see cref="Evaluate(string, string?, string?, float, List{PuppetPart})"/> for the parts of one moment.
/// </summary>
public sealed class PuppetLibrary
{
    public const string FileName = "puppets.json";

    // The library read from each art library's own puppet file, so that drawers made later find the
    // same puppets without another read; weak, so an art library that is let go takes its puppets along.
    private static readonly ConditionalWeakTable<ArtLibrary, PuppetLibrary> LoadedFromArt = new();

    private readonly Dictionary<string, PuppetSkeleton> _skeletons;

    internal PuppetLibrary(string filePath, Dictionary<string, PuppetSkeleton> skeletons)
    {
        FilePath = filePath;
        _skeletons = skeletons;
        var names = new List<string>(skeletons.Keys);
        names.Sort(StringComparer.Ordinal);
        Names = names;
    }

    public string FilePath { get; }

    /// <summary>The skeleton names, sorted.</summary>
    public IReadOnlyList<string> Names { get; }

    /// <summary>Reads "puppets.json" from the art library's folder.</summary>
    public static PuppetLibrary Load(ArtLibrary art) => Load(Path.Combine(art.Folder, FileName), art);

    /// <summary>Reads a puppet file; every sprite it names must be in <paramref name="art"/>.</summary>
    public static PuppetLibrary Load(string puppetsPath, ArtLibrary art)
    {
        ArgumentNullException.ThrowIfNull(art);
        var json = ArtLoadException.ReadText(puppetsPath, "the puppet file");

        var library = Parse(json, puppetsPath, art);
        if (string.Equals(Path.GetFullPath(puppetsPath), Path.GetFullPath(Path.Combine(art.Folder, FileName)), StringComparison.Ordinal))
        {
            LoadedFromArt.AddOrUpdate(art, library);
        }

        return library;
    }

    /// <summary>The library last loaded from the puppet file of <paramref name="art"/>'s folder; null when none loaded.</summary>
    public static PuppetLibrary? LoadedFor(ArtLibrary art) => LoadedFromArt.TryGetValue(art, out var library) ? library : null;

    /// <summary>A puppet library from JSON text; <paramref name="sourcePath"/> names it in errors.</summary>
    public static PuppetLibrary Parse(string json, string sourcePath, ArtLibrary art) =>
        new(sourcePath, new PuppetJson(sourcePath, art).Read(json));

    public bool TryGetSkeleton(string name, [MaybeNullWhen(false)] out PuppetSkeleton skeleton) => _skeletons.TryGetValue(name, out skeleton);

    /// <summary>
    /// Adds the parts of <paramref name="skeleton"/> in <paramref name="animation"/> at
    /// <paramref name="normalizedTime"/> wearing <paramref name="skin"/> to <paramref name="output"/>.
    /// False when the skeleton is unknown (nothing added) or the animation is (set-up pose added).
    /// </summary>
    public bool Evaluate(string skeleton, string? skin, string? animation, float normalizedTime, List<PuppetPart> output) =>
        _skeletons.TryGetValue(skeleton, out var found) && found.Evaluate(skin, animation, normalizedTime, output);

    /// <summary>As the other overload, for a combined skin given as its data skins (<c>Skeleton.SkinParts</c>).</summary>
    public bool Evaluate(string skeleton, IReadOnlyList<string>? skinParts, string? animation, float normalizedTime, List<PuppetPart> output) =>
        _skeletons.TryGetValue(skeleton, out var found) && found.Evaluate(skinParts, animation, normalizedTime, output);

    /// <summary>
    /// Checks that this library draws everything <paramref name="data"/> can play: a puppet of that
    /// name, one look per animation and one entry per skin (the engine's "default" skin may be left
    /// out). Throws <see cref="ArtLoadException"/> naming this file and what is missing.
    /// </summary>
    public void Verify(SkeletonData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!_skeletons.TryGetValue(data.Name, out var skeleton))
        {
            throw new ArtLoadException(FilePath, "has no puppet for the skeleton '" + data.Name + "'");
        }

        var missing = new List<string>();
        foreach (var clip in data.Animations)
        {
            if (!skeleton.TryGetAnimation(clip.Name, out _))
            {
                missing.Add("animation '" + clip.Name + "'");
            }
        }

        foreach (var skin in data.Skins)
        {
            if (skin.Name != SkeletonData.DefaultSkinName && !skeleton.HasSkin(skin.Name))
            {
                missing.Add("skin '" + skin.Name + "'");
            }
        }

        if (missing.Count > 0)
        {
            throw new ArtLoadException(FilePath, "the puppet '" + data.Name + "' lacks " + string.Join(", ", missing));
        }
    }

    /// <summary>
    /// The puppet and animation that film <paramref name="film"/> (<see cref="VideoFilmName"/>); false
    /// when the puppet or the animation it names is missing.
    /// </summary>
    public bool TryGetFilm(VideoFilmName film, [MaybeNullWhen(false)] out PuppetSkeleton puppet, [MaybeNullWhen(false)] out PuppetAnimation animation)
    {
        animation = null;
        if (!_skeletons.TryGetValue(film.Puppet, out puppet))
        {
            return false;
        }

        if (film.Animation is null)
        {
            animation = puppet.Setup;
            return true;
        }

        return puppet.TryGetAnimation(film.Animation, out animation);
    }

    /// <summary>What keeps <paramref name="clip"/> from being drawn by this library, in words; null when it can be.</summary>
    public string? FindFilmProblem(VideoClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var film = VideoFilmName.Of(clip);
        if (film.Puppet.Length == 0)
        {
            return "it names no puppet: give _file as \"<puppet>\" or \"<puppet>/<animation>\" of " + FileName;
        }

        if (!_skeletons.TryGetValue(film.Puppet, out var puppet))
        {
            return "there is no puppet '" + film.Puppet + "' in " + FileName;
        }

        if (film.Animation is not null && !puppet.TryGetAnimation(film.Animation, out _))
        {
            return "the puppet '" + film.Puppet + "' has no animation '" + film.Animation + "' (it has " + string.Join(", ", puppet.AnimationNames) + ")";
        }

        return null;
    }

    /// <summary>Draws rows of one animation each at evenly spaced moments onto a PNG, for looking at motion.</summary>
    public void WritePreviewStrip(ArtLibrary art, string pngPath, IReadOnlyList<PuppetPreviewRow> rows, int frames = 8) =>
        ArtPreview.WritePuppetStrip(art, this, pngPath, rows, frames);

    /// <summary>
    /// Draws one animation as a film onto a PNG: a picture of the <paramref name="frameSize"/> frame
    /// centred on the puppet's origin (what a video shows, cut at its edges) for each of
    /// <paramref name="moments"/>, <paramref name="columns"/> to a row, at <paramref name="scale"/>.
    /// </summary>
    public void WriteFilmStrip(ArtLibrary art, string pngPath, string puppet, string animation, Vector2 frameSize, IReadOnlyList<float> moments, float scale = 0.5f, int columns = 6) =>
        ArtPreview.WriteFilmStrip(art, this, pngPath, puppet, animation, frameSize, moments, scale, columns);
}
