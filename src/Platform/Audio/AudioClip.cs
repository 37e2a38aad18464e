using Platform.Assets;
using Platform.Components;

namespace Platform.Audio;

/// <summary>A sound as content: its name, its length, and the file the audio backend plays.</summary>
public sealed class AudioClip : DataAsset
{
    [SerializeField]
    private float _length;

    [SerializeField]
    private string _file = string.Empty;

    public AudioClip()
    {
    }

    public AudioClip(string name, float length, string? file = null)
    {
        Name = name;
        _length = length > 0f ? length : 0f;
        _file = file ?? string.Empty;
    }

    /// <summary>Length in seconds; a source stops a non-looping clip when it has played this long.</summary>
    public float Length => _length > 0f ? _length : 0f;

    /// <summary>The sound file relative to the content folder; empty when the backend finds it by the clip's name.</summary>
    public string File => _file;
}
