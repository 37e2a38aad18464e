using System.Numerics;
using Desktop.Art;
using Desktop.Text;
using Platform.Diagnostics;
using Platform.Maths;
using Platform.Ui;
using Platform.Video;
using PlatformColor = Platform.Maths.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Desktop.Rendering;

/// <summary>
/// Draws what a video player shows: the film of its clip (<see cref="VideoFilmName"/>), a puppet
/// animation posed at the player's current frame (<see cref="VideoFrameTime"/>), fitted to cover the
/// player's rectangle and cut at its edges. A film is authored in a <see cref="FrameSize"/> frame
/// centred on the puppet's origin. Only a player with a clip that is prepared or playing shows
/// anything; a clip held at its end keeps its last picture. A clip without a film is a marked box
/// with the clip's name, and the gap is logged once. Allocates nothing once a clip has been seen.
/// </summary>
internal sealed class VideoDrawer
{
    /// <summary>The frame a film is made for, in art units: the portrait logical screen.</summary>
    public static readonly Vector2 FrameSize = new(540f, 960f);

    /// <summary>The colour of the box drawn for a clip without a film: the skeleton placeholder's.</summary>
    public static readonly PlatformColor PlaceholderColor = PuppetDrawer.PlaceholderColor;

    private const float PlaceholderTextSize = 20f;

    private readonly QuadBatch _batch;
    private readonly SpriteAtlas _atlas;
    private readonly PuppetLibrary? _library;
    private readonly FontLibrary _fonts;
    private readonly List<PuppetPart> _parts = new();
    private readonly Dictionary<VideoClip, Film> _films = new(ReferenceEqualityComparer.Instance);

    public VideoDrawer(QuadBatch batch, SpriteAtlas atlas, PuppetLibrary? library, FontLibrary fonts)
    {
        _batch = batch;
        _atlas = atlas;
        _library = library;
        _fonts = fonts;
    }

    /// <summary>Whether <paramref name="player"/> has a picture to show: a clip that is prepared or playing.</summary>
    public static bool IsShowing(VideoPlayer player) => player.Clip is not null && (player.IsPrepared || player.IsPlaying);

    /// <summary>From film units (origin at the frame's centre, y up) to the rectangle's units: the frame scaled to cover <paramref name="rect"/>, centred on it.</summary>
    public static Matrix3x2 FitCover(Rect rect)
    {
        var scale = MathF.Max(rect.Width / FrameSize.X, rect.Height / FrameSize.Y);
        return Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(rect.Center);
    }

    /// <summary>
    /// Draws <paramref name="player"/>'s picture into <paramref name="rect"/> (its rectangle's own
    /// units, mapped to window pixels by <paramref name="localToWindow"/>) at <paramref name="alpha"/>,
    /// inside <paramref name="clip"/>, which is the batch's clip again afterwards.
    /// </summary>
    public void Draw(VideoPlayer player, Rect rect, Matrix3x2 localToWindow, float alpha, XnaRectangle clip)
    {
        var videoClip = player.Clip;
        if (videoClip is null || !IsShowing(player) || !(alpha > 0f) || !(rect.Width > 0f) || !(rect.Height > 0f))
        {
            return;
        }

        var inside = XnaRectangle.Intersect(clip, WindowBounds(rect, localToWindow));
        if (inside.Width <= 0 || inside.Height <= 0)
        {
            return;
        }

        var film = FilmOf(videoClip);
        _batch.SetClip(inside);
        if (film.Animation is null)
        {
            _batch.DrawMarkedBox(_atlas, _fonts, videoClip.Name, rect, PlaceholderTextSize, localToWindow, PlaceholderColor, alpha, alpha);
        }
        else
        {
            DrawFilm(film.Animation, VideoFrameTime.Normalized(player), FitCover(rect) * localToWindow, alpha);
        }

        _batch.SetClip(clip);
    }

    private void DrawFilm(PuppetAnimation animation, float time, Matrix3x2 filmToWindow, float alpha)
    {
        _parts.Clear();
        animation.Evaluate(default, time, _parts);
        var color = new PlatformColor(1f, 1f, 1f, alpha);
        for (var i = 0; i < _parts.Count; i++)
        {
            _batch.DrawPart(_atlas, _parts[i], filmToWindow, color);
        }

        _parts.Clear();
    }

    private Film FilmOf(VideoClip clip)
    {
        if (_films.TryGetValue(clip, out var film))
        {
            return film;
        }

        // First sight of a clip: resolve its film once and say once if there is none.
        PuppetAnimation? animation = null;
        if (_library is null)
        {
            Log.Warning("The video clip '" + clip.Name + "' has no film to draw: no puppets are loaded; it is drawn as a marked box.");
        }
        else if (!_library.TryGetFilm(VideoFilmName.Of(clip), out _, out animation))
        {
            Log.Warning("The video clip '" + clip.Name + "' has no film to draw: " + _library.FindFilmProblem(clip) + "; it is drawn as a marked box.");
        }

        film = new Film(animation);
        _films.Add(clip, film);
        return film;
    }

    private static XnaRectangle WindowBounds(Rect rect, Matrix3x2 localToWindow)
    {
        var a = Vector2.Transform(new Vector2(rect.XMin, rect.YMin), localToWindow);
        var b = Vector2.Transform(new Vector2(rect.XMax, rect.YMin), localToWindow);
        var c = Vector2.Transform(new Vector2(rect.XMin, rect.YMax), localToWindow);
        var d = Vector2.Transform(new Vector2(rect.XMax, rect.YMax), localToWindow);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        var left = (int)MathF.Floor(min.X);
        var top = (int)MathF.Floor(min.Y);
        return new XnaRectangle(left, top, Math.Max(0, (int)MathF.Ceiling(max.X) - left), Math.Max(0, (int)MathF.Ceiling(max.Y) - top));
    }

    private sealed record Film(PuppetAnimation? Animation);
}
