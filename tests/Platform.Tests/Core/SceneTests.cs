/*
 * Checks loading and unloading of scenes from registered builder functions. The constructor
 * registers two working scenes and one that throws, and the tests request loads through
 * SceneManager and step the engine, since a request is carried out only in the next frame. Build
 * gives each working scene a parent and a child with recorders on one journal, which shows when
 * building, waking and teardown happen relative to each other.
 */
using System.Collections;
using Platform.Components;
using Platform.Diagnostics;
using Platform.Scenes;

namespace Platform.Tests.Core;

public sealed class SceneTests : EngineFixture
{
    private readonly List<string> _journal = new();

    /// <summary>
    /// xUnit creates a new instance of the class for each test and the base constructor runs first,
    /// so Engine exists here and the builders are registered anew for each test.
    /// </summary>
    public SceneTests()
    {
        Engine.Scenes.AddSource(new SceneBuilders()
            .Add("Level", scene => Build(scene, "level"))
            .Add("Ui", scene => Build(scene, "ui"))
            .Add("Broken", _ => throw new InvalidOperationException("bad scene file")));
    }

    private void Build(Scene scene, string label)
    {
        var obj = new GameObject(label, scene);
        // The recorder can be configured after it is added, because objects of a scene under
        // construction don't wake until its builder has returned.
        var recorder = obj.AddComponent<LifecycleRecorder>();
        recorder.Journal = _journal;
        recorder.Label = label;
        // Created without a scene of its own; it becomes part of the loading scene through its
        // parent.
        var child = new GameObject(label + "-child", null);
        child.Transform.SetParent(obj.Transform);
        var childRecorder = child.AddComponent<LifecycleRecorder>();
        childRecorder.Journal = _journal;
        childRecorder.Label = label + "-child";
        _journal.Add($"built {label}");
    }

    [Fact]
    public void An_additive_load_completes_in_the_next_frame_and_wakes_objects_after_the_whole_scene_is_built()
    {
        var operation = SceneManager.LoadSceneAsync("Level");
        Assert.False(operation.IsDone);
        Assert.Empty(_journal);

        Engine.Step(0.1f);

        Assert.True(operation.IsDone);
        Assert.True(operation.Succeeded);
        // Build, wake, start and update all fall into the one frame. Objects wake parent first,
        // and each gets Awake and OnEnable together before the next one's turn.
        Assert.Equal(["built level", "level.Awake", "level.OnEnable", "level-child.Awake", "level-child.OnEnable", "level.Start", "level-child.Start", "level.Update", "level-child.Update", "level.LateUpdate", "level-child.LateUpdate"], _journal);
        Assert.True(Engine.Scenes.IsLoaded("Level"));
    }

    [Fact]
    public void Unloading_destroys_the_scene_objects_and_keeps_the_other_scenes()
    {
        SceneManager.LoadSceneAsync("Level");
        SceneManager.LoadSceneAsync("Ui");
        Engine.Step(0.1f);
        _journal.Clear();

        var unload = SceneManager.UnloadSceneAsync("Level");
        Engine.Step(0.1f);

        Assert.True(unload.IsDone);
        // Unloading comes before the frame's updates, so Level gets no Update any more. OnDisable
        // runs on both of its objects before the first OnDestroy.
        Assert.Equal(["level.OnDisable", "level-child.OnDisable", "level.OnDestroy", "level-child.OnDestroy", "ui.Update", "ui-child.Update", "ui.LateUpdate", "ui-child.LateUpdate"], _journal);
        Assert.False(Engine.Scenes.IsLoaded("Level"));
        Assert.True(Engine.Scenes.IsLoaded("Ui"));
    }

    [Fact]
    public void Objects_kept_across_loads_survive_a_single_load_and_scene_unloads()
    {
        SceneManager.LoadSceneAsync("Level");
        Engine.Step(0.1f);
        var kept = new GameObject("kept");
        GameObject.DontDestroyOnLoad(kept);

        // Single mode replaces the loaded scenes, so Level goes and Ui becomes the active scene,
        // while the marked object stays alive and active.
        SceneManager.LoadSceneAsync("Ui", LoadSceneMode.Single);
        Engine.Step(0.1f);

        Assert.False(kept.IsDestroyed);
        Assert.True(kept.ActiveInHierarchy);
        Assert.False(Engine.Scenes.IsLoaded("Level"));
        Assert.Same(Engine.Scenes.GetSceneByName("Ui"), Engine.Scenes.ActiveScene);
    }

    [Fact]
    public void A_scene_that_nobody_can_build_or_that_fails_is_logged_and_reported_as_failed()
    {
        var missing = SceneManager.LoadSceneAsync("Nowhere");
        var broken = SceneManager.LoadSceneAsync("Broken");
        // Neither failure escapes from the step: the missing builder and the throwing one both end
        // up as an error in the log and an operation with Succeeded false.
        Engine.Step(0.1f);

        Assert.True(missing.IsDone);
        Assert.False(missing.Succeeded);
        Assert.False(broken.Succeeded);
        Assert.True(Logs.Has(LogLevel.Error, "'Nowhere'"));
        Assert.True(Logs.Has(LogLevel.Error, "bad scene file"));
        Assert.False(Engine.Scenes.IsLoaded("Broken"));
    }

    [Fact]
    public void A_load_can_be_awaited_and_yielded()
    {
        var host = new GameObject("host").AddComponent<Host>();
        host.RunAsync(async _ =>
        {
            // Awaiting the operation yields the operation itself, so its scene name can be read
            // from the result.
            var op = await SceneManager.LoadSceneAsync("Level");
            _journal.Add($"awaited {op.SceneName}");
        });
        host.StartCoroutine(YieldLoad());
        Engine.Run(3, 0.1f);

        // Looks for single entries, because the builders and recorders write to the same journal
        // in between.
        Assert.Contains("awaited Level", _journal);
        Assert.Contains("yielded Ui", _journal);

        IEnumerator YieldLoad()
        {
            var op = SceneManager.LoadSceneAsync("Ui");
            yield return op;
            _journal.Add($"yielded {op.SceneName}");
        }
    }

    [Fact]
    public void FindObjectOfType_sees_active_objects_of_every_loaded_scene()
    {
        SceneManager.LoadSceneAsync("Ui");
        Engine.Step(0.1f);
        Assert.NotNull(GameObject.FindObjectOfType<LifecycleRecorder>());

        var ui = GameObject.Find("ui")!;
        // Hides the child's recorder as well, since the child is no longer active in the
        // hierarchy; otherwise the next search would still find one.
        ui.SetActive(false);
        Assert.Null(GameObject.FindObjectOfType<LifecycleRecorder>());
        Assert.NotNull(GameObject.FindObjectOfType<LifecycleRecorder>(includeInactive: true));
    }

    private sealed class Host : Behaviour
    {
    }
}
