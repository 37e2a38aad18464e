using Platform.Assets;
using Platform.Components;

namespace Platform.Video;

/// <summary>
/// A video as content: its name, its length, and optionally its frames. The stand-in player shows
/// no pictures of its own; the host draws the clip (or a stand-in animation of it) from the player's
/// progress.
/// </summary>
public sealed class VideoClip : DataAsset
{
    [SerializeField]
    private double _length;

    [SerializeField]
    private long _frameCount;

    [SerializeField]
    private double _frameRate;

    [SerializeField]
    private string _file = string.Empty;

    public VideoClip()
    {
    }

    public VideoClip(string name, double length, long frameCount = 0, double frameRate = 0, string? file = null)
    {
        Name = name;
        _length = length;
        _frameCount = frameCount;
        _frameRate = frameRate;
        _file = file ?? string.Empty;
    }

    /// <summary>Length in seconds: as given, or frames over frame rate when only those are known.</summary>
    public double Length
    {
        get
        {
            if (_length > 0)
            {
                return _length;
            }

            return _frameCount > 0 && _frameRate > 0 ? _frameCount / _frameRate : 0;
        }
    }

    /// <summary>Number of frames; 0 when unknown.</summary>
    public long FrameCount => _frameCount > 0 ? _frameCount : 0;

    /// <summary>Frames per second: as given, or frames over length; 0 when unknown.</summary>
    public double FrameRate
    {
        get
        {
            if (_frameRate > 0)
            {
                return _frameRate;
            }

            return _frameCount > 0 && _length > 0 ? _frameCount / _length : 0;
        }
    }

    /// <summary>The video or picture file relative to the content folder; empty when the host finds it by name.</summary>
    public string File => _file;
}
