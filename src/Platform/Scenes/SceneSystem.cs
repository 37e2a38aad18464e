/*
 * Owns the scene list, the active scene and the sources that can build scenes by name. Async
 * requests wait in a queue until ProcessPending runs them, while Load takes the same path at once.
 * A load finds its source, unloads the other scenes in Single mode, builds with the lifecycle held
 * back, then marks the scene loaded, wakes its objects and reports completion. The persistent
 * scene stays outside the list, so only the searches that name it explicitly reach it.
 */
using Platform.Diagnostics;
using Platform.Loop;

namespace Platform.Scenes;

/// <summary>
/// The loaded scenes of one engine. Loads and unloads are queued and carried out at the start of
/// the next frame, one operation after another in request order, so a request made during a
/// frame never changes the world under the feet of the code that is running.
/// </summary>
public sealed class SceneSystem
{
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private readonly Engine _engine;
    private readonly List<Scene> _scenes = new();
    private readonly List<ISceneSource> _sources = new();
    private readonly Queue<(SceneOperation Operation, LoadSceneMode Mode)> _pending = new();
    /// <summary>
    /// Holds a copy of a scene's roots while they are woken or destroyed, since either may change
    /// the scene's own list. Reused to spare an allocation per operation.
    /// </summary>
    private readonly List<GameObject> _rootsScratch = new();

    internal SceneSystem(Engine engine)
    {
        _engine = engine;
        Persistent = new Scene(PersistentSceneName) { IsLoaded = true };
        // An empty loaded scene from the start, so ActiveScene is not null and new objects have a
        // place before the first load.
        ActiveScene = new Scene("Untitled") { IsLoaded = true };
        _scenes.Add(ActiveScene);
    }

    /// <summary>Holds the objects kept across loads; never unloaded, never active.</summary>
    public Scene Persistent { get; }

    /// <summary>
    /// Objects created without an explicit scene become roots here.
    /// </summary>
    public Scene ActiveScene { get; private set; }

    public int SceneCount => _scenes.Count;

    public Scene GetSceneAt(int index) => _scenes[index];

    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    public void AddSource(ISceneSource source) => _sources.Add(source);

    public Scene? GetSceneByName(string name)
    {
        // Names are compared case-sensitively and the first match in list order wins. A scene
        // still being built is found as well.
        for (var i = 0; i < _scenes.Count; i++)
        {
            if (_scenes[i].Name == name)
            {
                return _scenes[i];
            }
        }

        return null;
    }

    /// <summary>
    /// A scene is listed before it is built, so being found by name is not enough.
    /// </summary>
    public bool IsLoaded(string name) => GetSceneByName(name) is { IsLoaded: true };

    public bool CanLoad(string name) => FindSource(name) is not null;

    public bool SetActiveScene(Scene scene)
    {
        // Both tests count: a scene under construction is listed but not loaded, and the
        // persistent scene is loaded but not listed.
        if (!scene.IsLoaded || !_scenes.Contains(scene))
        {
            Log.Warning($"Scene '{scene.Name}' is not loaded and cannot become the active scene.");
            return false;
        }

        ActiveScene = scene;
        return true;
    }

    public SceneOperation LoadAsync(string name, LoadSceneMode mode = LoadSceneMode.Additive)
    {
        // The name is not checked here. An unknown one shows up when the operation runs, as
        // Succeeded being false.
        var operation = new SceneOperation(name, isLoad: true);
        _pending.Enqueue((operation, mode));
        return operation;
    }

    /// <summary>Loads now; the scene's objects are awake when this returns.</summary>
    public Scene? Load(string name, LoadSceneMode mode = LoadSceneMode.Additive)
    {
        var operation = new SceneOperation(name, isLoad: true);
        // Bypasses the queue, so this load runs ahead of requests that are already waiting.
        Execute(operation, mode);
        // Null when no source knows the name. After a failed build it is the scene that was given
        // up, with IsLoaded false.
        return operation.Scene;
    }

    public SceneOperation UnloadAsync(string name)
    {
        // The name is resolved when the operation runs, so a load and then an unload of the same
        // scene can be requested in one frame.
        var operation = new SceneOperation(name, isLoad: false);
        // The mode only fills the tuple; Execute does not use it for unloads.
        _pending.Enqueue((operation, LoadSceneMode.Additive));
        return operation;
    }

    public SceneOperation UnloadAsync(Scene scene) => UnloadAsync(scene.Name);

    /// <summary>Carries out every queued operation; the engine calls this once at the start of a frame.</summary>
    internal void ProcessPending()
    {
        // Operations queued by the completion handlers of this batch wait for the next frame.
        var count = _pending.Count;
        for (var i = 0; i < count; i++)
        {
            var (operation, mode) = _pending.Dequeue();
            Execute(operation, mode);
        }
    }

    private void Execute(SceneOperation operation, LoadSceneMode mode)
    {
        if (operation.IsLoad)
        {
            ExecuteLoad(operation, mode);
        }
        else
        {
            ExecuteUnload(operation);
        }
    }

    private void ExecuteLoad(SceneOperation operation, LoadSceneMode mode)
    {
        // Looked up before anything is unloaded, so a Single load of an unknown name leaves the
        // present scenes as they are.
        var source = FindSource(operation.SceneName);
        if (source is null)
        {
            Log.Error($"Scene '{operation.SceneName}' cannot be loaded: no scene of that name exists.");
            operation.Finish(succeeded: false);
            return;
        }

        if (mode == LoadSceneMode.Single)
        {
            // Backwards, because UnloadNow removes the entry at i and the lower indices must not
            // shift.
            for (var i = _scenes.Count - 1; i >= 0; i--)
            {
                UnloadNow(_scenes[i]);
            }
        }

        var scene = new Scene(operation.SceneName);
        _scenes.Add(scene);
        operation.Scene = scene;
        try
        {
            // While this scope is open, added components are not activated. It must close before
            // the roots are woken, because ActivateTree returns at once during construction.
            using (_engine.BeginConstruction())
            {
                source.Build(operation.SceneName, scene);
            }
        }
        catch (Exception ex)
        {
            Log.Error($"Scene '{operation.SceneName}' failed to build: {ex.Message}");
            // Destroys whatever the source had created before it threw and takes the scene off the
            // list. SceneUnloaded is raised for it, though SceneLoaded never was.
            UnloadNow(scene);
            operation.Finish(succeeded: false);
            return;
        }

        // Must come before ActivateTree, which treats the roots of a scene that is not loaded as
        // inactive and would wake nothing.
        scene.IsLoaded = true;
        // Chosen before the objects wake, so that what they create in a Single load lands in the
        // new scene. An additive load normally leaves the active scene alone.
        if (mode == LoadSceneMode.Single || !ActiveScene.IsLoaded)
        {
            ActiveScene = scene;
        }

        _rootsScratch.Clear();
        scene.GetRootGameObjects(_rootsScratch);
        foreach (var root in _rootsScratch)
        {
            // Waking an earlier root may have destroyed this one.
            if (!root.IsDestroyed)
            {
                root.ActivateTree();
            }
        }

        // Listeners of SceneLoaded run before the operation's own Completed handlers and the code
        // awaiting it.
        SceneLoaded?.Invoke(scene, mode);
        operation.Finish(succeeded: true);
    }

    private void ExecuteUnload(SceneOperation operation)
    {
        // The persistent scene is not in the searched list, so asking to unload it by name ends
        // here as a failure.
        var scene = GetSceneByName(operation.SceneName);
        if (scene is null)
        {
            Log.Warning($"Scene '{operation.SceneName}' is not loaded and cannot be unloaded.");
            operation.Finish(succeeded: false);
            return;
        }

        operation.Scene = scene;
        UnloadNow(scene);
        operation.Finish(succeeded: true);
    }

    private void UnloadNow(Scene scene)
    {
        _rootsScratch.Clear();
        scene.GetRootGameObjects(_rootsScratch);
        foreach (var root in _rootsScratch)
        {
            ObjectOperations.DestroyImmediate(root);
        }

        scene.IsLoaded = false;
        _scenes.Remove(scene);
        if (ReferenceEquals(ActiveScene, scene))
        {
            // The first remaining scene takes over, or a new empty one if none is left. This is
            // settled before SceneUnloaded, so its handlers already see the new active scene.
            ActiveScene = _scenes.Count > 0 ? _scenes[0] : NewUntitled();
        }

        SceneUnloaded?.Invoke(scene);
    }

    private Scene NewUntitled()
    {
        var untitled = new Scene("Untitled") { IsLoaded = true };
        _scenes.Add(untitled);
        return untitled;
    }

    private ISceneSource? FindSource(string name)
    {
        // Searched from the end, so a source added later takes precedence over earlier ones that
        // know the same name.
        for (var i = _sources.Count - 1; i >= 0; i--)
        {
            if (_sources[i].CanBuild(name))
            {
                return _sources[i];
            }
        }

        return null;
    }

    internal void MoveToPersistent(GameObject obj)
    {
        if (obj.Transform.Parent is not null)
        {
            Log.Warning($"Only root objects can be kept across scene loads: '{obj.Name}' has a parent.");
            return;
        }

        if (ReferenceEquals(obj.RootScene, Persistent))
        {
            return;
        }

        // Leaves the old scene before joining the new one, so the object is not a root of both. A
        // detached template has no scene to leave.
        obj.RootScene?.RemoveRoot(obj);
        Persistent.AddRoot(obj);
        // Matters for a detached template: the persistent scene is loaded, so the object can now
        // become active and its components wake.
        obj.RefreshActiveInHierarchy();
    }

    /// <summary>Every loaded scene, the persistent one first; allocation-free enumeration by index.</summary>
    internal int LoadedCountWithPersistent => _scenes.Count + 1;

    /// <summary>
    /// With two listed scenes the valid indices are 0 to 2: 0 is the persistent scene, 1 and 2 are
    /// _scenes[0] and _scenes[1].
    /// </summary>
    internal Scene LoadedAtWithPersistent(int index) => index == 0 ? Persistent : _scenes[index - 1];

    internal T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        // An object kept across loads is found before a match in an ordinary scene.
        for (var s = 0; s < LoadedCountWithPersistent; s++)
        {
            var roots = LoadedAtWithPersistent(s).Roots;
            for (var r = 0; r < roots.Count; r++)
            {
                var found = roots[r].GetComponentInChildren<T>(includeInactive);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    internal void FindObjectsOfType<T>(List<T> results, bool includeInactive) where T : class
    {
        for (var s = 0; s < LoadedCountWithPersistent; s++)
        {
            var roots = LoadedAtWithPersistent(s).Roots;
            for (var r = 0; r < roots.Count; r++)
            {
                // Appends to results without clearing it, so the caller empties a reused list.
                roots[r].GetComponentsInChildren(results, includeInactive);
            }
        }
    }

    internal GameObject? FindByName(string name)
    {
        for (var s = 0; s < LoadedCountWithPersistent; s++)
        {
            var roots = LoadedAtWithPersistent(s).Roots;
            for (var r = 0; r < roots.Count; r++)
            {
                var found = FindByName(roots[r], name);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    private static GameObject? FindByName(GameObject obj, string name)
    {
        // Skips the whole subtree, since no child of an inactive object is active in the
        // hierarchy.
        if (!obj.ActiveInHierarchy)
        {
            return null;
        }

        // A parent is tested before its children, so the match is the first in depth-first order.
        if (obj.Name == name)
        {
            return obj;
        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = FindByName(children[i].GameObject, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Broadcast helper: every root of every loaded scene.</summary>
    internal void CollectRoots(List<GameObject> results)
    {
        for (var s = 0; s < LoadedCountWithPersistent; s++)
        {
            // Appends copies of the root lists, so the caller can walk them while scenes gain or
            // lose roots.
            LoadedAtWithPersistent(s).GetRootGameObjects(results);
        }
    }
}
