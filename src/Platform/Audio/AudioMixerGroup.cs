using Platform.Assets;
using Platform.Components;

namespace Platform.Audio;

/// <summary>
/// A channel of an <see cref="AudioMixer"/> that sources play through ("UI", "Effects"). Its volume and
/// mute apply to every source routed to it and to the groups below it; a mixer or game code sets them
/// while the game runs.
/// </summary>
public sealed class AudioMixerGroup : DataAsset
{
    // A content mistake could make a group its own ancestor; the walk up stops here.
    private const int MaxDepth = 16;

    [SerializeField]
    private AudioMixerGroup? _parent;

    [SerializeField]
    private float _volume = 1f;

    [SerializeField]
    private bool _mute;

    public AudioMixerGroup()
    {
    }

    public AudioMixerGroup(string name, AudioMixerGroup? parent = null)
    {
        Name = name;
        _parent = parent;
    }

    /// <summary>The group this one feeds into, or null for a top group.</summary>
    public AudioMixerGroup? Parent => _parent;

    /// <summary>The mixer that holds the group, once a mixer has taken it.</summary>
    public AudioMixer? Mixer { get; internal set; }

    /// <summary>The group's own volume, 0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    public bool Mute
    {
        get => _mute;
        set => _mute = value;
    }

    /// <summary>The volume sources of this group play at: the product up the chain, 0 when any group of it is muted.</summary>
    public float EffectiveVolume
    {
        get
        {
            var volume = 1f;
            var group = this;
            for (var depth = 0; group is not null && depth < MaxDepth; depth++)
            {
                if (group._mute)
                {
                    return 0f;
                }

                volume *= Math.Clamp(group._volume, 0f, 1f);
                group = group._parent;
            }

            return volume;
        }
    }

    /// <summary>Whether this group or one above it is muted.</summary>
    public bool IsEffectivelyMuted
    {
        get
        {
            var group = this;
            for (var depth = 0; group is not null && depth < MaxDepth; depth++)
            {
                if (group._mute)
                {
                    return true;
                }

                group = group._parent;
            }

            return false;
        }
    }
}
