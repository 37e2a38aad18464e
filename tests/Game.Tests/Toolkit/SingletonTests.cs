/*
 * Pins down how singleton managers register, are looked up, give way to an earlier instance and
 * are forgotten, using stub managers and the real event bus. Managers usually come from
 * CreateAwake, which wakes them after set-up; the tests then read HasInstance and Instance and
 * compare the recorded log. Engine is used without a start call here, so the base class must have
 * started it before a test body runs. Scene loads and destructions are followed by an Engine.Step
 * before their results are checked.
 */
using Core.Event;
using Core.Singleton;
using Platform.Diagnostics;
using Platform.Loop;
using Platform.Scenes;

namespace Game.Tests.Toolkit;

public sealed class SingletonTests : ToolkitTestBase
{
    /// <summary>
    /// Compared as the whole message, so a change to the wording or to the stub's class name must
    /// be repeated here.
    /// </summary>
    private const string NoInstanceWarning = "[Singleton]SceneManagerStub has no instance!";

    [Fact]
    public void A_woken_manager_registers_itself()
    {
        Assert.False(SceneManagerStub.HasInstance);

        var manager = CreateAwake<SceneManagerStub>("Manager");

        Assert.True(SceneManagerStub.HasInstance);
        Assert.Same(manager, SceneManagerStub.Instance);
        Assert.Equal("Manager", manager.GameObject.Name);
        Assert.Empty(Logs.Entries);
    }

    [Fact]
    public void Instance_finds_an_unregistered_manager_in_the_loaded_scenes()
    {
        // The reset drops the registration but leaves the object in its scene, so Instance has to
        // search for it. HasInstance is false before that access and true after it: reading
        // HasInstance does not search, while a successful search registers what it found.
        var manager = CreateAwake<SceneManagerStub>("Manager");
        SceneManagerStub.ResetStaticFieldsToDefault();
        Assert.False(SceneManagerStub.HasInstance);

        Assert.Same(manager, SceneManagerStub.Instance);
        Assert.True(SceneManagerStub.HasInstance);
        Assert.Empty(Logs.Entries);
    }

    [Fact]
    public void Instance_without_any_manager_warns_on_every_access()
    {
        // Two reads give two warnings, so the miss is not remembered. The root count of 0 shows
        // that asking did not create a manager either.
        Assert.Null(SceneManagerStub.Instance);
        Assert.Null(SceneManagerStub.Instance);

        Assert.Equal([NoInstanceWarning, NoInstanceWarning], Logs.Messages(LogLevel.Warning));
        Assert.Equal(0, Engine.Scenes.ActiveScene.RootCount);
    }

    [Fact]
    public void A_manager_on_an_inactive_object_is_not_found()
    {
        var holder = new GameObject("Sleeping");
        // The object is switched off before the component is added, so the manager never wakes to
        // register itself. Only the scene search could find it, and that passes over inactive
        // objects.
        holder.SetActive(false);
        holder.AddComponent<SceneManagerStub>();

        Assert.Null(SceneManagerStub.Instance);
        Assert.Equal([NoInstanceWarning], Logs.Messages(LogLevel.Warning));
    }

    [Theory]
    [InlineData(SingletonDeletionOption.Self)]
    [InlineData(SingletonDeletionOption.SceneObject)]
    public void A_duplicate_in_a_newly_loaded_scene_is_removed_and_the_first_stays(SingletonDeletionOption deletion)
    {
        var first = CreateAwake<SceneManagerStub>("First");
        SceneManagerStub? duplicate = null;
        // The builder runs only when the scene is loaded, so the duplicate is captured in a local
        // for the asserts; it stays null if the load never built the scene.
        Scenes.Add("Level", scene =>
        {
            var holder = new GameObject("Second", scene);
            duplicate = holder.AddComponent<SceneManagerStub>();
            duplicate.DeletionMethod = deletion;
        });

        Engine.Scenes.Load("Level");
        Engine.Step(Step);

        Assert.NotNull(duplicate);
        Assert.Equal(
            [$"Singleton {first} already exists, removing current singleton {duplicate}!"],
            Logs.Messages(LogLevel.Warning));
        Assert.True(duplicate.IsThisInstanceDestroyed);
        Assert.True(duplicate.IsDestroyed);
        // The component goes in both cases. Its object goes only with SceneObject; with Self the
        // holder named "Second" stays in the scene.
        Assert.Equal(deletion == SingletonDeletionOption.SceneObject, duplicate.GameObject.IsDestroyed);
        Assert.Same(first, SceneManagerStub.Instance);
        // Counts of 1 and 0 show that the duplicate was turned away before its own awake work ran,
        // so it could not repeat the first one's set-up.
        Assert.Equal(1, first.AwakeBodyRuns);
        Assert.Equal(0, duplicate.AwakeBodyRuns);
    }

    /// <summary>
    /// Unlike a class that never had a manager, one whose manager was destroyed answers null
    /// without a warning. That state must end when a new manager wakes, which the second half
    /// checks.
    /// </summary>
    [Fact]
    public void After_the_registered_manager_is_destroyed_instance_is_none_silently_until_another_registers()
    {
        var first = CreateAwake<SceneManagerStub>("First");

        GameObject.Destroy(first.GameObject);
        Engine.Step(Step);

        Assert.True(first.IsThisInstanceDestroyed);
        Assert.False(SceneManagerStub.HasInstance);
        Assert.Null(SceneManagerStub.Instance);
        Assert.Empty(Logs.Entries);

        var second = CreateAwake<SceneManagerStub>("Second");

        Assert.True(SceneManagerStub.HasInstance);
        Assert.Same(second, SceneManagerStub.Instance);
    }

    [Fact]
    public void Quitting_makes_instance_none_silently()
    {
        CreateAwake<SceneManagerStub>("Manager");

        Engine.SendApplicationQuit();

        Assert.False(SceneManagerStub.HasInstance);
        Assert.Null(SceneManagerStub.Instance);
        Assert.Empty(Logs.Entries);
    }

    /// <summary>
    /// Quitting leaves the manager's object in the scene but makes Instance answer null. After
    /// ResetAll nothing is registered, yet the next access searches again and finds the same
    /// object.
    /// </summary>
    [Fact]
    public void Resetting_every_class_forgets_the_shutdown()
    {
        var manager = CreateAwake<SceneManagerStub>("Manager");
        Engine.SendApplicationQuit();

        SingletonRegistry.ResetAll();

        Assert.False(SceneManagerStub.HasInstance);
        Assert.Same(manager, SceneManagerStub.Instance);
    }

    [Fact]
    public void A_registered_instance_marked_destroyed_is_reported_when_accessed()
    {
        var manager = CreateAwake<SceneManagerStub>("Manager");
        // The flag is set by hand while the object still lives, to force a mismatch between the
        // two. Instance still returns the manager and logs an error rather than answering null.
        manager.IsThisInstanceDestroyed = true;

        Assert.Same(manager, SceneManagerStub.Instance);
        Assert.Equal(
            [$"[Singleton]A destroyed instance '{manager}' is accessed, something went wrong!"],
            Logs.Messages(LogLevel.Error));
    }

    /// <summary>
    /// The given name "Fleet" is replaced by one made from the class name. The manager survives
    /// because it sits in the engine's persistent scene, which a single load does not unload.
    /// </summary>
    [Fact]
    public void A_manager_kept_across_scenes_is_renamed_and_survives_a_single_load()
    {
        var manager = CreateAwake<KeptManagerStub>("Fleet");
        Scenes.Add("Next", _ => { });

        Engine.Scenes.Load("Next", LoadSceneMode.Single);
        Engine.Step(Step);

        Assert.Equal("KeptManagerStub [Singleton]", manager.GameObject.Name);
        Assert.False(manager.IsDestroyed);
        Assert.Same(Engine.Scenes.Persistent, manager.GameObject.Scene);
        Assert.Same(manager, KeptManagerStub.Instance);
    }

    /// <summary>
    /// Access creates the manager here, so the missing-instance warning must not appear. The new
    /// object lands in the active scene, not the persistent one, and the second read returns it
    /// instead of making another.
    /// </summary>
    [Fact]
    public void A_self_instantiating_class_creates_its_manager_on_first_access_once()
    {
        var created = SelfMadeManagerStub.Instance;

        Assert.NotNull(created);
        Assert.Equal("SelfMadeManagerStub[SelfInstantiate]", created.GameObject.Name);
        Assert.Same(created, SelfMadeManagerStub.Instance);
        Assert.Same(Engine.Scenes.ActiveScene, created.GameObject.Scene);
        Assert.Empty(Logs.Entries);
    }

    [Fact]
    public void The_event_bus_creates_itself_and_survives_scene_loads()
    {
        // The bus is requested before the load, so that the same object has to live through it. In
        // contrast to the self-made stub, it is placed in the persistent scene.
        var bus = EventManager.Instance;
        Scenes.Add("Next", _ => { });
        Engine.Scenes.Load("Next", LoadSceneMode.Single);
        Engine.Step(Step);

        Assert.NotNull(bus);
        Assert.EndsWith("[SelfInstantiate]", bus.GameObject.Name, StringComparison.Ordinal);
        Assert.Equal("EventManager[SelfInstantiate]", bus.GameObject.Name);
        Assert.False(bus.IsDestroyed);
        Assert.Same(Engine.Scenes.Persistent, bus.GameObject.Scene);
        Assert.Same(bus, EventManager.Instance);
        Assert.Empty(Logs.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// Both stubs wake in one engine, and destroying one must leave the other's registration
    /// untouched, so the state cannot be shared between the classes.
    /// </summary>
    [Fact]
    public void Classes_have_their_own_registrations()
    {
        var scene = CreateAwake<SceneManagerStub>("Scene manager");
        var kept = CreateAwake<KeptManagerStub>("Kept manager");

        GameObject.Destroy(scene.GameObject);
        Engine.Step(Step);

        Assert.False(SceneManagerStub.HasInstance);
        Assert.True(KeptManagerStub.HasInstance);
        Assert.Same(kept, KeptManagerStub.Instance);
    }

    [Fact]
    public void Each_engine_has_its_own_manager_and_neither_is_a_duplicate()
    {
        var first = CreateAwake<SceneManagerStub>("First");
        // Creating an engine also makes it the current one, which is why HasInstance turns false
        // although the first manager still lives.
        var secondEngine = new Engine();
        SceneManagerStub second;
        try
        {
            Assert.False(SceneManagerStub.HasInstance);
            second = CreateAwake<SceneManagerStub>("Second");
            Assert.Same(second, SceneManagerStub.Instance);
            // Instance answers for the current engine. Leaving the using block makes the second
            // engine current again, so the next assert sees the second manager.
            using (Engine.MakeCurrent())
            {
                Assert.Same(first, SceneManagerStub.Instance);
            }

            Assert.Same(second, SceneManagerStub.Instance);
        }
        finally
        {
            // Disposed in a finally block so that a failed assert does not leave the second engine
            // running; the checks below also rely on its manager being gone.
            secondEngine.Dispose();
        }

        // The second world went with its manager; the first world's stays registered.
        using (Engine.MakeCurrent())
        {
            Assert.True(second.IsThisInstanceDestroyed);
            Assert.False(first.IsThisInstanceDestroyed);
            Assert.Same(first, SceneManagerStub.Instance);
        }

        Assert.Empty(Logs.Messages(LogLevel.Warning));
    }
}
