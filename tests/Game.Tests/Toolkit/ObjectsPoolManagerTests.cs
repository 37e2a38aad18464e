/*
 * Exercises object pooling through ObjectsPoolManager: filling pools, taking and returning copies,
 * growing, clearing, and looking a pool up by name or by template. A typical test builds a
 * template with Template, wraps it with Describe, wakes a manager through Manager, then checks
 * object state, PoolsInfo and the exact text captured in Logs. JournalHandler components sit on
 * the template and are copied with it, so the notifications of a copy end up in the shared static
 * Journal in the order they happen. Where destruction is checked after a return, Engine.Step runs
 * first so that pending destruction can complete.
 */
using System.Numerics;
using Core.Pooling;
using Platform.Components;
using Platform.Diagnostics;
using Platform.Scenes;

namespace Game.Tests.Toolkit;

public sealed class ObjectsPoolManagerTests : ToolkitTestBase
{
    private const string Burst = "CashExplosionAnimation";

    /// <summary>
    /// Static because the handlers live on copies made by the pool and hold no reference to the
    /// running test. xUnit constructs the class anew for each test, so clearing it in the
    /// constructor keeps entries from leaking between tests.
    /// </summary>
    private static readonly List<string> Journal = [];

    public ObjectsPoolManagerTests()
    {
        Journal.Clear();
    }

    /// <summary>
    /// Expected when a fixed pool has no entry left to hand out. It does not appear when an entry
    /// exists but its object was destroyed.
    /// </summary>
    private static string NoneLeft(string pool) => "[Pool]No object available & cannot grow pool: " + pool;

    /// <summary>
    /// Follows as the second warning when a take by name from a fixed pool ends with nothing,
    /// whatever the first cause was.
    /// </summary>
    private static string ConsiderGrowing(string pool) => "[Pool]No object available in pool '" + pool + "'. Consider setting isFixedSize to false.";

    [Fact]
    public void Creation_makes_the_described_pools_of_inactive_copies_without_notifications()
    {
        var template = Template("Burst");

        var manager = Manager(Describe(Burst, 3, template));

        Assert.Equal(["[Pool]Initializing", "[Pool]Creating pool: " + Burst], Logs.Messages(LogLevel.Info));
        var info = Assert.Single(manager.PoolsInfo);
        Assert.Equal(Burst, info.PoolName);
        Assert.Same(template, info.PoolObjectTemplate);
        Assert.False(info.IsFixedSize);
        Assert.Equal(3, info.PoolSize);
        Assert.Equal(3, info.AvailableObjectsCount);
        // The holder is found by its generated name, so the backquotes and spacing are part of
        // what is checked.
        var holder = GameObject.Find("Pool - `" + Burst + "`");
        Assert.NotNull(holder);
        Assert.Equal(3, holder.Transform.ChildCount);
        foreach (var child in holder.Transform.Children)
        {
            Assert.False(child.GameObject.ActiveSelf);
            var copy = child.GameObject.GetComponent<PoolObject>();
            Assert.NotNull(copy);
            Assert.Equal(Burst, copy.PoolName);
            Assert.True(copy.IsValid);
            Assert.True(copy.IsInPool);
        }

        // Filling a pool at startup sends no "created" event. Only copies added later by growth
        // do, which other tests use to tell the two apart.
        Assert.Empty(Journal);
    }

    [Fact]
    public void A_template_without_a_pool_object_gets_one_on_its_copies()
    {
        // This template lacks the component that ties an object to its pool, so the pool has to
        // add one to the copy.
        var template = new GameObject("Plain", null);

        var manager = Manager(Describe(Burst, 1, template));
        var taken = manager.GetObjectFromPool(Burst, Vector3.Zero, 0f);

        Assert.NotNull(taken);
        Assert.Equal(Burst, taken.GetComponent<PoolObject>()?.PoolName);
        // The component goes on the copy only; the template must stay unmodified.
        Assert.Null(template.GetComponent<PoolObject>());
    }

    [Fact]
    public void Taking_places_activates_and_notifies_the_copy()
    {
        var manager = Manager(Describe(Burst, 1, Template("Burst")));
        GameObject? seenByTaker = null;

        var taken = manager.GetObjectFromPool(
            Burst,
            new Vector3(3f, -2f, 0.5f),
            90f,
            copy =>
            {
                seenByTaker = copy;
                Journal.Add("take callback");
            },
            _ => Journal.Add("return callback"));

        Assert.NotNull(taken);
        Assert.Same(taken, seenByTaker);
        Assert.True(taken.ActiveInHierarchy);
        Assert.Equal(new Vector3(3f, -2f, 0.5f), taken.Transform.Position);
        Assert.Equal(90f, taken.Transform.Angle, 3);
        Assert.False(taken.GetComponent<PoolObject>()!.IsInPool);
        // The caller's callback runs before the handlers, and the handler on the root before the
        // one on the child. There is no "created" entry because the single copy was made during
        // the initial fill.
        Assert.Equal(["take callback", "handler 1 taken", "handler 2 taken"], Journal);
        Assert.Equal(0, manager.PoolsInfo.Single().AvailableObjectsCount);
    }

    [Fact]
    public void Giving_back_notifies_deactivates_and_keeps_the_copy_under_its_holder()
    {
        var manager = Manager(Describe(Burst, 1, Template("Burst")));
        var taken = manager.GetObjectFromPool(Burst, new Vector3(5f, 5f, 0f), 0f, null, _ => Journal.Add("return callback"))!;
        // Drops the two "taken" entries so that the next comparison covers the return alone.
        Journal.Clear();

        manager.ReturnObjectToPool(taken);

        Assert.Equal(["return callback", "handler 1 recycled", "handler 2 recycled"], Journal);
        Assert.False(taken.ActiveSelf);
        Assert.True(taken.GetComponent<PoolObject>()!.IsInPool);
        Assert.Equal("Pool - `" + Burst + "`", taken.Transform.Parent?.GameObject.Name);
        // Returning does not reset the position: the copy keeps its world position of (5, 5, 0)
        // under the holder until a later take places it again.
        Assert.Equal(new Vector3(5f, 5f, 0f), taken.Transform.Position);
        Assert.Equal(1, manager.PoolsInfo.Single().AvailableObjectsCount);
    }

    [Fact]
    public void A_fixed_pool_of_two_gives_two_copies_then_none_until_one_comes_back()
    {
        var manager = Manager(Describe(Burst, 2, Template("Burst"), fixedSize: true));

        // Availability goes 2, 1, 0, so the third take finds nothing. A fixed pool then yields
        // null with two warnings instead of throwing or growing.
        var first = manager.GetObjectFromPool(Burst, Vector3.Zero, 0f);
        var second = manager.GetObjectFromPool(Burst, Vector3.Zero, 0f);
        var third = manager.GetObjectFromPool(Burst, Vector3.Zero, 0f);

        Assert.NotNull(first);
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.Null(third);
        Assert.Equal([NoneLeft(Burst), ConsiderGrowing(Burst)], Logs.Messages(LogLevel.Warning));

        manager.ReturnObjectToPool(second);

        // The pool was empty before the return, so the only copy it can give is the one just
        // handed back, and the size stays 2.
        Assert.Same(second, manager.GetObjectFromPool(Burst, Vector3.Zero, 0f));
        Assert.Equal(2, manager.PoolsInfo.Single().PoolSize);
    }

    [Fact]
    public void A_growable_pool_of_zero_makes_a_copy_on_every_take_when_empty()
    {
        var manager = Manager(Describe(Burst, 0, Template("Burst")));

        var taken = new List<GameObject?>();
        // Each take finds the pool empty and adds one copy that leaves at once, so the size climbs
        // 0, 1, 2, 3 while the available count stays 0.
        for (var i = 0; i < 3; i++)
        {
            taken.Add(manager.GetObjectFromPool(Burst, Vector3.Zero, 0f));
        }

        Assert.All(taken, t => Assert.NotNull(t));
        Assert.Equal(3, taken.Distinct().Count());
        var info = manager.PoolsInfo.Single();
        Assert.Equal(3, info.PoolSize);
        Assert.Equal(0, info.AvailableObjectsCount);
        // Both handlers report each new copy; counting the lines of one handler gives one line per
        // copy.
        Assert.Equal(3, Journal.Count(line => line == "handler 1 created"));
        Assert.Empty(Logs.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Giving_a_copy_back_twice_warns_once_and_keeps_one_entry()
    {
        var manager = Manager(Describe(Burst, 1, Template("Burst")));
        var taken = manager.GetObjectFromPool(Burst, Vector3.Zero, 0f)!;

        manager.ReturnObjectToPool(taken);
        // The first return wrote "recycled" entries. With those removed, an empty journal
        // afterwards proves that the second return notified nobody.
        Journal.Clear();
        manager.ReturnObjectToPool(taken);

        var warning = Assert.Single(Logs.Messages(LogLevel.Warning));
        Assert.Contains(taken.Name, warning, StringComparison.Ordinal);
        Assert.Contains("already in the pool", warning, StringComparison.Ordinal);
        Assert.Empty(Journal);
        Assert.Equal(1, manager.PoolsInfo.Single().AvailableObjectsCount);
        Assert.Same(taken, manager.GetObjectFromPool(Burst, Vector3.Zero, 0f));
        // If the second return had stored the copy again, one entry would still be left here and
        // the same object could be handed to two users.
        Assert.Equal(0, manager.PoolsInfo.Single().AvailableObjectsCount);
    }

    [Fact]
    public void The_copy_given_back_last_is_taken_next()
    {
        var manager = Manager(Describe(Burst, 3, Template("Burst")));
        var a = manager.GetObjectFromPool(Burst, Vector3.Zero, 0f)!;
        var b = manager.GetObjectFromPool(Burst, Vector3.Zero, 0f)!;

        // One untouched copy is still waiting underneath. Returning b and then a puts a on top, so
        // the pool behaves as a stack: a comes out first, then b, and the third copy is not
        // reached.
        manager.ReturnObjectToPool(b);
        manager.ReturnObjectToPool(a);

        Assert.Same(a, manager.GetObjectFromPool(Burst, Vector3.Zero, 0f));
        Assert.Same(b, manager.GetObjectFromPool(Burst, Vector3.Zero, 0f));
    }

    [Fact]
    public void After_clearing_anything_given_back_is_destroyed_silently()
    {
        var manager = Manager(Describe(Burst, 2, Template("Burst")));
        var taken = manager.GetObjectFromPool(Burst, Vector3.Zero, 0f)!;
        var holder = GameObject.Find("Pool - `" + Burst + "`")!;
        // Of the two copies one is taken and active, so exactly one inactive child remains. It has
        // to be captured before clearing, while it can still be reached.
        var waiting = holder.Transform.Children.Single(c => !c.GameObject.ActiveSelf).GameObject;
        var stranger = new GameObject("Stranger");

        manager.ClearPools();
        manager.ReturnObjectToPool(taken);
        // With no pools left, even an object that never belonged to one is destroyed without a
        // warning. While pools exist the same call does warn.
        manager.ReturnObjectToPool(stranger);
        Engine.Step(Step);

        Assert.True(waiting.IsDestroyed);
        Assert.True(taken.IsDestroyed);
        Assert.True(stranger.IsDestroyed);
        Assert.Empty(manager.PoolsInfo);
        Assert.Empty(Logs.Messages(LogLevel.Warning));
        Assert.Null(manager.GetObjectFromPool(Burst, Vector3.Zero, 0f));
        Assert.Equal(["[Pool]Invalid pool name specified: " + Burst], Logs.Messages(LogLevel.Error));
    }

    [Fact]
    public void An_object_that_is_not_pooled_is_reported_and_destroyed()
    {
        var manager = Manager(Describe(Burst, 1, Template("Burst")));
        // It has no PoolObject, so the manager cannot link it to a pool: it warns and destroys the
        // object.
        var stranger = new GameObject("Stranger");

        manager.ReturnObjectToPool(stranger);
        Engine.Step(Step);

        Assert.Equal(["[Pool]Specified object is not a pooled instance: Stranger"], Logs.Messages(LogLevel.Warning));
        Assert.True(stranger.IsDestroyed);
    }

    [Fact]
    public void A_copy_of_an_unknown_pool_is_reported_and_left_alone()
    {
        var manager = Manager(Describe(Burst, 1, Template("Burst")));
        var orphan = new GameObject("Orphan");
        // The object carries a PoolObject, but its name matches no pool. Unlike an object without
        // the component, it is only reported and stays alive and active.
        orphan.AddComponent<PoolObject>().PoolName = "Gone";

        manager.ReturnObjectToPool(orphan);
        // Without this step the check below would prove little, since a requested destruction
        // might still be pending.
        Engine.Step(Step);

        Assert.Equal(["[Pool]No pool available with name: Gone"], Logs.Messages(LogLevel.Warning));
        Assert.False(orphan.IsDestroyed);
        Assert.True(orphan.ActiveSelf);
    }

    [Fact]
    public void A_pool_refuses_a_copy_of_another_pool()
    {
        var manager = Manager(Describe("A", 1, Template("Burst")), Describe("B", 0, Template("Other")));
        var fromA = manager.GetObjectFromPool("A", Vector3.Zero, 0f)!;
        // The cast gives access to ReturnObject on the pool itself. Going through the manager
        // would not reach this check, because it picks the pool by the PoolName on the object and
        // would choose 'A'.
        var poolB = (Pool)manager.PoolsInfo.Single(p => p.PoolName == "B");

        poolB.ReturnObject(fromA.GetComponent<PoolObject>()!);

        Assert.Equal(["[Pool]Trying to add an object registered to the 'A' pool into the 'B' pool."], Logs.Messages(LogLevel.Error));
        Assert.True(fromA.ActiveSelf);
        // Pool 'B' started with no copies, so a count of 0 shows that the foreign copy was not
        // stored.
        Assert.Equal(0, poolB.AvailableObjectsCount);
    }

    [Fact]
    public void An_unknown_pool_name_is_an_error()
    {
        var manager = Manager(Describe(Burst, 1, Template("Burst")));

        // An unknown name is logged as an error, while an exhausted pool gives only warnings. Both
        // return null.
        Assert.Null(manager.GetObjectFromPool("Confetti", Vector3.Zero, 0f));
        Assert.Equal(["[Pool]Invalid pool name specified: Confetti"], Logs.Messages(LogLevel.Error));
    }

    [Fact]
    public void Names_are_checked_and_a_later_pool_of_the_same_name_wins()
    {
        var early = Template("Early");
        var late = Template("Late");

        // The positions matter, since the messages quote zero-based indexes: 0 and 2 share a name
        // and 1 has none.
        var manager = Manager(Describe("Smoke", 1, early), Describe(string.Empty, 1, Template("Nameless")), Describe("Smoke", 2, late));

        Assert.Equal(
            ["[Pool]Pool '0' & '2' have the same name. Assign different names.", "[Pool]Pool index '1' does not have a name!"],
            Logs.Messages(LogLevel.Error));
        var smoke = manager.PoolsInfo.Single(p => p.PoolName == "Smoke");
        Assert.Same(late, smoke.PoolObjectTemplate);
        Assert.Equal(2, smoke.PoolSize);
        // Three descriptions give two pools: the second "Smoke" replaces the first, and the
        // nameless one is still made despite its error.
        Assert.Equal(2, manager.PoolsInfo.Count);
    }

    [Fact]
    public void A_copy_destroyed_while_waiting_is_replaced_in_a_growable_pool()
    {
        var manager = Manager(Describe(Burst, 1, Template("Burst")));
        var holder = GameObject.Find("Pool - `" + Burst + "`")!;
        // Destroys the waiting copy behind the pool's back, leaving the pool with an entry whose
        // object is gone.
        GameObject.DestroyImmediate(holder.Transform.GetChild(0).GameObject);

        var taken = manager.GetObjectFromPool(Burst, Vector3.Zero, 0f);

        Assert.NotNull(taken);
        Assert.False(taken.IsDestroyed);
        Assert.Equal(["[Pool]Pool has NULL object. There shouldn't be NULL objects in pool."], Logs.Messages(LogLevel.Warning));
        // The initial fill writes nothing to the journal, so this entry proves that the copy
        // handed out was newly made.
        Assert.Contains("handler 1 created", Journal);
    }

    [Fact]
    public void A_copy_destroyed_while_waiting_leaves_a_fixed_pool_short()
    {
        var manager = Manager(Describe(Burst, 1, Template("Burst"), fixedSize: true));
        var holder = GameObject.Find("Pool - `" + Burst + "`")!;
        GameObject.DestroyImmediate(holder.Transform.GetChild(0).GameObject);

        // A fixed pool makes no replacement for the dead entry, so the take yields null although
        // the pool was described with one copy.
        Assert.Null(manager.GetObjectFromPool(Burst, Vector3.Zero, 0f));
        Assert.Equal(
            ["[Pool]Pool has NULL object. There shouldn't be NULL objects in pool.", ConsiderGrowing(Burst)],
            Logs.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_next_one_still_runs()
    {
        var template = Template("Burst");
        // Set on the template before the pool is filled, because the copies take over the
        // handler's field values. GetComponent returns the root handler, the first to be notified.
        template.GetComponent<JournalHandler>()!.FailOn = "taken";
        var manager = Manager(Describe(Burst, 1, template));

        var taken = manager.GetObjectFromPool(Burst, Vector3.Zero, 0f);

        Assert.NotNull(taken);
        // The throwing handler adds its line before it throws, so both lines appear and the take
        // still succeeds.
        Assert.Equal(["handler 1 taken", "handler 2 taken"], Journal);
        var error = Assert.Single(Logs.Messages(LogLevel.Error));
        var handler = taken.GetComponent<JournalHandler>();
        // Only the start is compared, because the stack trace that follows varies.
        Assert.StartsWith(
            "[Pool]Exception: handler 1 failed" + Environment.NewLine + "Source Object: " + handler + Environment.NewLine + "StackTrace: ",
            error,
            StringComparison.Ordinal);
    }

    [Fact]
    public void A_template_pool_is_made_on_first_use_and_reused()
    {
        var manager = Manager();
        var template = Template("Coin");

        var first = manager.GetObjectFromPool(template, Vector3.Zero, 0f, null, null, 2);
        // The size argument counts only when the pool is first made. The pool already exists with
        // size 2, so the 5 here is ignored.
        Assert.True(manager.TryGetTemplatePool(template, out var pool, 5));

        Assert.NotNull(first);
        // The name joins the template's name with its instance id, so it depends on the particular
        // template object and not on its name alone.
        Assert.Equal($"Coin;{template.InstanceId}", pool.PoolName);
        Assert.False(pool.IsFixedSize);
        Assert.Equal(2, pool.PoolSize);
        // Two copies were made and one is out, which leaves one.
        Assert.Equal(1, pool.AvailableObjectsCount);
        Assert.Same(pool, Assert.Single(manager.PoolsInfo));
        Assert.NotNull(GameObject.Find($"Pool - `Coin;{template.InstanceId}`"));

        manager.ReturnObjectToPool(first);
        Assert.Equal(2, pool.AvailableObjectsCount);
    }

    [Fact]
    public void A_template_without_a_pool_object_has_no_template_pool()
    {
        var manager = Manager();
        var template = new GameObject("Plain", null);

        // The Try form reports failure through its result and logs no error, while taking by the
        // same template returns null and logs one that names it.
        Assert.False(manager.TryGetTemplatePool(template, out _, 1));
        Assert.Empty(Logs.Messages(LogLevel.Error));

        Assert.Null(manager.GetObjectFromPool(template, Vector3.Zero, 0f));
        var error = Assert.Single(Logs.Messages(LogLevel.Error));
        Assert.Contains("Plain", error, StringComparison.Ordinal);
        Assert.Empty(manager.PoolsInfo);
    }

    [Fact]
    public void A_described_template_is_found_by_its_template_too()
    {
        var template = Template("Burst");
        var manager = Manager(Describe(Burst, 1, template, fixedSize: true));

        Assert.True(manager.TryGetTemplatePool(template, out var pool));
        // The lookup finds the described pool under its given name, so no second pool with a
        // generated name is made.
        Assert.Equal(Burst, pool.PoolName);

        Assert.NotNull(manager.GetObjectFromPool(template, Vector3.Zero, 0f));
        Assert.Null(manager.GetObjectFromPool(template, Vector3.Zero, 0f));
        // The take by template has its own second warning, which also names the template and ends
        // without a full stop.
        Assert.Equal(
            [NoneLeft(Burst), "[Pool]No object available in pool '" + Burst + "' of template 'Burst'. Consider setting isFixedSize to false"],
            Logs.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_description_with_a_holder_keeps_its_copies_there()
    {
        var shelf = new GameObject("Shelf");
        var description = Describe(Burst, 2, Template("Burst"));
        // A supplied parent replaces the generated holder, so no object with the usual holder name
        // may exist afterwards.
        description.Parent = shelf.Transform;

        Manager(description);

        Assert.Equal(2, shelf.Transform.ChildCount);
        Assert.Null(GameObject.Find("Pool - `" + Burst + "`"));
    }

    [Fact]
    public void A_duplicate_manager_makes_no_pools()
    {
        var first = Manager(Describe(Burst, 1, Template("Burst")));
        // The first manager has already logged its initialization; clearing makes the check below
        // speak for the second one only.
        Logs.Clear();

        var second = Manager(Describe("Other", 1, Template("Other")));

        Assert.DoesNotContain("[Pool]Initializing", Logs.Messages(LogLevel.Info));
        Assert.True(second.IsThisInstanceDestroyed);
        Assert.Same(first, ObjectsPoolManager.Instance);
        Assert.Null(GameObject.Find("Pool - `Other`"));
    }

    private static InitialPoolDescription Describe(string name, int size, GameObject template, bool fixedSize = false) =>
        new() { PoolName = name, PoolSize = size, Template = template, FixedSize = fixedSize };

    /// <summary>
    /// The descriptions go in through the callback because the pools are built while the manager
    /// wakes, and tests read them as soon as this returns.
    /// </summary>
    private static ObjectsPoolManager Manager(params InitialPoolDescription[] descriptions) =>
        CreateAwake<ObjectsPoolManager>("Pools", m => m.InitialPoolDescriptions = descriptions);

    /// <summary>A detached template with a pool object and two handlers: one on the root, one on a child.</summary>
    private static GameObject Template(string name)
    {
        var template = new GameObject(name, null);
        template.AddComponent<PoolObject>();
        // The labels are copied along with the template, which lets journal lines tell the root
        // handler from the child's.
        template.AddComponent<JournalHandler>().Label = "handler 1";
        var child = new GameObject("Sparks", null);
        child.Transform.SetParent(template.Transform, worldPositionStays: false);
        child.AddComponent<JournalHandler>().Label = "handler 2";
        return template;
    }

    private sealed class JournalHandler : Behaviour, PoolObject.IPoolEventsHandler
    {
        public string Label = string.Empty;

        /// <summary>
        /// Set to "created", "taken" or "recycled" to make Write throw on that event.
        /// </summary>
        public string FailOn = string.Empty;

        public void OnObjectCreated() => Write("created");

        public void OnGotFromPool() => Write("taken");

        public void OnRecycledToPool() => Write("recycled");

        private void Write(string what)
        {
            // Recorded before the possible throw, so a failing notification still leaves its trace
            // in the journal.
            Journal.Add(Label + " " + what);
            if (what == FailOn)
            {
                throw new InvalidOperationException(Label + " failed");
            }
        }
    }
}
