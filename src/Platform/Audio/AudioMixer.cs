using Platform.Assets;
using Platform.Components;
using Platform.Diagnostics;

namespace Platform.Audio;

/// <summary>
/// A set of named <see cref="AudioMixerGroup"/>s. Built in code a mixer starts with a "Master" group
/// that every added group feeds into; from content it holds the groups its file lists.
/// </summary>
public sealed class AudioMixer : DataAsset
{
    public const string MasterGroupName = "Master";

    [SerializeField]
    private List<AudioMixerGroup> _groups = [];

    public AudioMixer()
    {
    }

    public AudioMixer(string name)
    {
        Name = name;
        var master = new AudioMixerGroup(MasterGroupName) { Mixer = this };
        _groups.Add(master);
    }

    public IReadOnlyList<AudioMixerGroup> Groups
    {
        get
        {
            // Groups that came from content learn their mixer on first look.
            foreach (var group in _groups)
            {
                group.Mixer ??= this;
            }

            return _groups;
        }
    }

    /// <summary>The first group that feeds into no other; null for an empty mixer.</summary>
    public AudioMixerGroup? Master
    {
        get
        {
            foreach (var group in Groups)
            {
                if (group.Parent is null)
                {
                    return group;
                }
            }

            return null;
        }
    }

    /// <summary>Adds a group under <paramref name="parent"/> (the master group when null).</summary>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        var group = new AudioMixerGroup(name, parent ?? Master) { Mixer = this };
        _groups.Add(group);
        return group;
    }

    /// <summary>The group of that name, or null.</summary>
    public AudioMixerGroup? FindGroup(string name)
    {
        foreach (var group in Groups)
        {
            if (string.Equals(group.Name, name, StringComparison.Ordinal))
            {
                return group;
            }
        }

        return null;
    }

    /// <summary>Mutes or unmutes a group by name; an unknown name is logged.</summary>
    public bool SetMute(string groupName, bool mute)
    {
        var group = FindOrLog(groupName);
        if (group is null)
        {
            return false;
        }

        group.Mute = mute;
        return true;
    }

    /// <summary>Sets a group's volume (0 to 1) by name; an unknown name is logged.</summary>
    public bool SetVolume(string groupName, float volume)
    {
        var group = FindOrLog(groupName);
        if (group is null)
        {
            return false;
        }

        group.Volume = volume;
        return true;
    }

    private AudioMixerGroup? FindOrLog(string groupName)
    {
        var group = FindGroup(groupName);
        if (group is null)
        {
            Log.Error($"Audio mixer '{Name}' has no group '{groupName}'.");
        }

        return group;
    }
}
