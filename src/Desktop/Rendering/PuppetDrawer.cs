using System.Numerics;
using Desktop.Art;
using Desktop.Text;
using Platform.Animation;
using Platform.Diagnostics;
using Platform.Maths;
using Platform.Ui;
using PlatformColor = Platform.Maths.Color;

namespace Desktop.Rendering;

/// <summary>
/// Draws a skeleton component as its puppet: the skeleton's name, the data skins it wears and the
/// animation on track 0 at its normalised time give the parts, each a sprite of the atlas. A
/// skeleton without a puppet is drawn as its picture "&lt;skeleton&gt;/&lt;skin&gt;", and without
/// that as a marked box with its name: something always shows, and each gap is logged once.
/// Works in art units (logical units at 1×, y up, the puppet's origin at 0,0); the caller gives the
/// matrix from there to window pixels.
/// </summary>
internal sealed class PuppetDrawer
{
    /// <summary>The side of the box drawn for a skeleton with nothing to show, in art units.</summary>
    public const float PlaceholderSize = 48f;

    /// <summary>The colour of that box: loud on purpose.</summary>
    public static readonly PlatformColor PlaceholderColor = new(1f, 0f, 1f, 0.75f);

    private const float PlaceholderTextSize = 11f;

    private readonly QuadBatch _batch;
    private readonly SpriteAtlas _atlas;
    private readonly PuppetLibrary? _library;
    private readonly FontLibrary _fonts;
    private readonly List<PuppetPart> _parts = new();
    private readonly Dictionary<(string Skeleton, string Skin), string> _fallbackKeys = new();
    private readonly HashSet<string> _warnedSkeletons = new(StringComparer.Ordinal);
    private readonly HashSet<(string Skeleton, string Animation)> _warnedAnimations = new();

    public PuppetDrawer(QuadBatch batch, SpriteAtlas atlas, PuppetLibrary? library, FontLibrary fonts)
    {
        _batch = batch;
        _atlas = atlas;
        _library = library;
        _fonts = fonts;
    }

    /// <summary>Draws <paramref name="component"/> through <paramref name="artToWindow"/>, its colours times <paramref name="tint"/>.</summary>
    public void Draw(ISkeletonComponent component, Matrix3x2 artToWindow, PlatformColor tint)
    {
        var skeleton = component.Skeleton;
        var name = skeleton.Data.Name;
        var color = new PlatformColor(
            tint.R * skeleton.Color.R,
            tint.G * skeleton.Color.G,
            tint.B * skeleton.Color.B,
            tint.A * skeleton.Color.A);
        if (!(color.A > 0f))
        {
            return;
        }

        // A skeleton scaled by −1 faces the other way; the size of the scale applies as it stands.
        var mirrored = skeleton.ScaleX < 0f;
        var scaled = Matrix3x2.CreateScale(MathF.Abs(skeleton.ScaleX), skeleton.ScaleY) * artToWindow;

        if (_library is not null && _library.TryGetSkeleton(name, out var puppet))
        {
            var track = component.AnimationState.GetCurrent(0);
            var animation = track is { IsEmptyAnimation: false } ? track.Animation.Name : null;
            var time = track?.NormalizedTime ?? 0f;
            _parts.Clear();
            if (!puppet.Evaluate(skeleton.SkinParts, animation, time, _parts) && animation is not null && _warnedAnimations.Add((name, animation)))
            {
                Log.Warning("The puppet '" + name + "' has no look for the animation '" + animation + "'; its set-up pose is drawn.");
            }

            for (var i = 0; i < _parts.Count; i++)
            {
                var part = mirrored ? _parts[i].Mirrored() : _parts[i];
                _batch.DrawPart(_atlas, part, scaled, color);
            }

            _parts.Clear();
            return;
        }

        var key = FallbackKey(name, skeleton.Skin?.Name ?? SkeletonData.DefaultSkinName);
        if (_atlas.TryGet(key, out var picture))
        {
            if (_warnedSkeletons.Add(name))
            {
                Log.Warning("The skeleton '" + name + "' has no puppet; it is drawn as the still picture '" + key + "'.");
            }

            var m = mirrored ? Matrix3x2.CreateScale(-1f, 1f) * scaled : scaled;
            _batch.DrawImage(picture, picture.Pivot, m, color);
            return;
        }

        if (_warnedSkeletons.Add(name))
        {
            Log.Warning("The skeleton '" + name + "' has no puppet and there is no picture '" + key + "'; it is drawn as a marked box.");
        }

        var box = new Rect(-PlaceholderSize * 0.5f, 0f, PlaceholderSize, PlaceholderSize);
        _batch.DrawMarkedBox(_atlas, _fonts, name, box, PlaceholderTextSize, scaled, PlaceholderColor, color.A, 1f);
    }

    private string FallbackKey(string skeleton, string skin)
    {
        if (!_fallbackKeys.TryGetValue((skeleton, skin), out var key))
        {
            key = skeleton + "/" + skin;
            _fallbackKeys.Add((skeleton, skin), key);
        }

        return key;
    }
}
