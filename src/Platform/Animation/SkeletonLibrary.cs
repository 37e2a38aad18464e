using Platform.Content;
using Platform.Diagnostics;
using Platform.Loop;

namespace Platform.Animation;

/// <summary>
/// The skeleton files of the game by skeleton name. The host loads the art folder once at start-up
/// and calls <see cref="RegisterContentKinds"/>, after which scene files name skeletons as
/// <c>{ "skeleton": "truck" }</c> and animations as <c>{ "animation": "truck/left" }</c>.
/// </summary>
public static class SkeletonLibrary
{
    /// <summary>How skeleton files end.</summary>
    public const string FilePattern = "*.skeleton.json";

    // A test's scope loads into a library of its own, starting empty.
    private static readonly Ambient<Library> Current = new(new Library(), static () => new Library());

    /// <summary>Adds or replaces the skeleton of that name.</summary>
    public static void Register(SkeletonData data)
    {
        var library = Current.Value;
        lock (library)
        {
            if (library.Skeletons.TryGetValue(data.Name, out var previous) && !ReferenceEquals(previous, data))
            {
                Log.Warning($"Skeleton '{data.Name}' was loaded twice; the later file wins.");
                RemoveReferencesOf(library, data.Name);
            }

            library.Skeletons[data.Name] = data;
        }
    }

    /// <summary>The skeleton of that name, or null.</summary>
    public static SkeletonData? Find(string name)
    {
        var library = Current.Value;
        lock (library)
        {
            return library.Skeletons.GetValueOrDefault(name);
        }
    }

    /// <summary>
    /// The reference to an animation written "skeleton/animation", one shared object per key; null
    /// when the skeleton or its animation is unknown.
    /// </summary>
    public static AnimationReference? FindAnimation(string key)
    {
        var slash = key.IndexOf('/');
        if (slash <= 0 || slash == key.Length - 1)
        {
            return null;
        }

        var library = Current.Value;
        lock (library)
        {
            if (library.References.TryGetValue(key, out var reference))
            {
                return reference;
            }

            if (!library.Skeletons.TryGetValue(key[..slash], out var data) || data.FindAnimation(key[(slash + 1)..]) is null)
            {
                return null;
            }

            reference = new AnimationReference(data, key[(slash + 1)..]);
            library.References[key] = reference;
            return reference;
        }
    }

    /// <summary>The names of the loaded skeletons, sorted.</summary>
    public static IReadOnlyList<string> Names
    {
        get
        {
            var library = Current.Value;
            lock (library)
            {
                var names = new List<string>(library.Skeletons.Keys);
                names.Sort(StringComparer.Ordinal);
                return names;
            }
        }
    }

    /// <summary>Loads every skeleton file under <paramref name="folder"/>; returns how many loaded. Broken files are logged and skipped.</summary>
    public static int LoadDirectory(string folder)
    {
        if (!Directory.Exists(folder))
        {
            Log.Warning($"No skeleton folder at '{folder}'.");
            return 0;
        }

        string[] files;
        try
        {
            files = Directory.GetFiles(folder, FilePattern, SearchOption.AllDirectories);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The skeleton folder '{folder}' could not be read: {ex.Message}");
            return 0;
        }

        Array.Sort(files, StringComparer.Ordinal);
        var loaded = 0;
        foreach (var file in files)
        {
            if (SkeletonData.Load(file) is { } data)
            {
                Register(data);
                loaded++;
            }
        }

        return loaded;
    }

    /// <summary>Lets content files name skeletons and animations by key (see the summary of this class).</summary>
    public static void RegisterContentKinds()
    {
        ContentTypes.RegisterResource<SkeletonData>("skeleton", Find, static data => data.Name);
        ContentTypes.RegisterResource<AnimationReference>(
            "animation",
            FindAnimation,
            static reference => reference.SkeletonDataAsset is null ? null : reference.SkeletonDataAsset.Name + "/" + reference.AnimationName);
    }

    /// <summary>Forgets every skeleton; for tests.</summary>
    public static void Clear()
    {
        var library = Current.Value;
        lock (library)
        {
            library.Skeletons.Clear();
            library.References.Clear();
        }
    }

    private static void RemoveReferencesOf(Library library, string skeletonName)
    {
        var prefix = skeletonName + "/";
        var stale = new List<string>();
        foreach (var key in library.References.Keys)
        {
            if (key.StartsWith(prefix, StringComparison.Ordinal))
            {
                stale.Add(key);
            }
        }

        foreach (var key in stale)
        {
            library.References.Remove(key);
        }
    }

    /// <summary>The loaded skeletons and the animation references made from them; its own lock guards it.</summary>
    private sealed class Library
    {
        public Dictionary<string, SkeletonData> Skeletons { get; } = new(StringComparer.Ordinal);

        public Dictionary<string, AnimationReference> References { get; } = new(StringComparer.Ordinal);
    }
}
