/*
 * Keeps an ordered list of root objects and, in step with it, each root's RootScene link, from
 * which objects work out their scene and whether they are active.
 */
namespace Platform.Scenes;

/// <summary>A named set of root objects, loaded and unloaded as one.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(string name) => Name = name;

    public string Name { get; }

    public bool IsLoaded { get; internal set; }

    public int RootCount => _roots.Count;

    /// <summary>Adds the root objects to <paramref name="results"/> in their order.</summary>
    public void GetRootGameObjects(List<GameObject> results) => results.AddRange(_roots);

    internal IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>
    /// Does not detach the object from an earlier scene; the caller removes it there first.
    /// </summary>
    internal void AddRoot(GameObject obj)
    {
        obj.RootScene = this;
        _roots.Add(obj);
    }

    internal void RemoveRoot(GameObject obj)
    {
        _roots.Remove(obj);
        // Leaves the link alone if the object already points to another scene.
        if (ReferenceEquals(obj.RootScene, this))
        {
            obj.RootScene = null;
        }
    }

    internal int RootIndexOf(GameObject obj) => _roots.IndexOf(obj);

    internal void SetRootIndex(GameObject obj, int index)
    {
        // Removed before clamping: with three roots, index 5 becomes 2, the last place.
        _roots.Remove(obj);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
    }

    public override string ToString() => Name;
}
