using Platform.Video;

namespace Desktop.Art;

/// <summary>
/// The puppet animation that stands in for a video clip on screen: the clip's <c>File</c> names it
/// as "&lt;puppet&gt;" or "&lt;puppet&gt;/&lt;animation&gt;"; a clip without a file is filmed by the
/// puppet of its own name. Without an animation the puppet's set-up animation plays. The drawer and
/// the content check both go through <see cref="Of"/>, so what validates is what plays.
/// </summary>
public readonly record struct VideoFilmName(string Puppet, string? Animation)
{
    /// <summary>The film of <paramref name="clip"/>.</summary>
    public static VideoFilmName Of(VideoClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var file = clip.File.Trim();
        return Parse(file.Length > 0 ? file : clip.Name);
    }

    /// <summary>"truck" is that puppet's set-up animation, "truck/left" its animation "left".</summary>
    public static VideoFilmName Parse(string text)
    {
        var trimmed = (text ?? string.Empty).Trim();
        var slash = trimmed.IndexOf('/');
        if (slash < 0)
        {
            return new VideoFilmName(trimmed, null);
        }

        var animation = trimmed[(slash + 1)..].Trim();
        return new VideoFilmName(trimmed[..slash].Trim(), animation.Length > 0 ? animation : null);
    }

    public override string ToString() => Animation is null ? Puppet : Puppet + "/" + Animation;
}
