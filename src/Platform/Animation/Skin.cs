using Platform.Diagnostics;

namespace Platform.Animation;

/// <summary>
/// A look of a skeleton. A skin of the skeleton's data stands for itself; a combined skin
/// (<c>new Skin("car-base")</c> with <see cref="AddSkin"/>) is a list of data skins worn together,
/// such as a cab and a container. <see cref="Parts"/> are the data skin names the host draws.
/// </summary>
public sealed class Skin
{
    private readonly List<string> _parts = [];

    public Skin(string name)
    {
        Name = name;
    }

    internal Skin(string name, bool ownedByData)
        : this(name)
    {
        _parts.Add(name);
        IsReadOnly = ownedByData;
    }

    public string Name { get; }

    /// <summary>The data skins this skin is made of, in the order they were added.</summary>
    public IReadOnlyList<string> Parts => _parts;

    /// <summary>Skins of skeleton data are shared by every skeleton and never change.</summary>
    public bool IsReadOnly { get; }

    /// <summary>Adds the parts of <paramref name="skin"/> that this skin does not have yet.</summary>
    public void AddSkin(Skin? skin)
    {
        if (skin is null)
        {
            Log.Error($"Skin '{Name}': cannot add a missing skin.");
            return;
        }

        if (IsReadOnly)
        {
            Log.Error($"Skin '{Name}' belongs to skeleton data and cannot be changed; build a new Skin to combine skins.");
            return;
        }

        foreach (var part in skin._parts)
        {
            if (!_parts.Contains(part))
            {
                _parts.Add(part);
            }
        }
    }

    public void Clear()
    {
        if (IsReadOnly)
        {
            Log.Error($"Skin '{Name}' belongs to skeleton data and cannot be changed.");
            return;
        }

        _parts.Clear();
    }

    public bool Contains(string partName) => _parts.Contains(partName);

    public override string ToString() => _parts.Count == 1 && _parts[0] == Name ? Name : $"{Name} [{string.Join(", ", _parts)}]";
}
