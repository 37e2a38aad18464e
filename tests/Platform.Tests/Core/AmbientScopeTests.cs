/*
 * Checks the isolation that AmbientScope gives to static settings, registration tables and log
 * sinks. The first test is driven by keys: one Install makes a value for a key, the other assigns
 * it to the matching static property, and Read fetches it back. OnUnscopedThread supplies the view
 * from outside while a scope is still open. The other tests cover two threads at once, nested
 * scopes, awaited work and logging.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Content;
using Platform.Diagnostics;
using Platform.Loop;
using Platform.Physics;
using Platform.Services;
using Platform.Storage;
using Platform.Ui;

namespace Platform.Tests.Core;

/// <summary>
/// What a test sets up in its scope (the store, the clock, the content tables, the log's sinks)
/// stays in it: code outside the scope, or in another scope on another thread, never sees it.
/// </summary>
public sealed class AmbientScopeTests
{
    /// <summary>
    /// Each key needs a matching case in both Install methods and in Read. A key without one throws
    /// in the Install that makes the value, before a scope is opened.
    /// </summary>
    public static TheoryData<string> Settings => ["store", "clock", "random", "measurer", "application", "advertising", "attribution"];

    [Theory]
    [MemberData(nameof(Settings))]
    public void A_setting_set_in_a_scope_is_its_own_and_gone_after_it(string setting)
    {
        // The value is made before the scope begins, so the same object can be compared during and
        // after it. Nothing is assigned yet at this point.
        var mine = Install(setting);

        object? outside;
        using (AmbientScope.Begin())
        {
            Install(setting, mine);
            Assert.Same(mine, Read(setting));
            // The outside read happens while the scope is still open. After its end the setting
            // would be gone anyway, and the check would prove nothing about isolation.
            outside = OnUnscopedThread(() => Read(setting));
        }

        Assert.NotSame(mine, outside);
        Assert.NotSame(mine, Read(setting));
    }

    [Fact]
    public void Scopes_on_two_threads_each_keep_their_own_store()
    {
        // Each thread waits here until the other has set its store as well. If the setting were
        // shared, the later write would then be visible to both threads, and one of them would
        // read the wrong store.
        using var bothSet = new Barrier(2);
        var seen = new IPreferenceStore?[2];
        var stores = new[] { new InMemoryPreferenceStore(), new InMemoryPreferenceStore() };

        var threads = new Thread[2];
        for (var i = 0; i < threads.Length; i++)
        {
            // The lambda captures the variable and not its value. Without a copy for each pass,
            // both threads would share i, which the loop moves on.
            var index = i;
            threads[i] = new Thread(() =>
            {
                using var scope = AmbientScope.Begin();
                Prefs.Store = stores[index];
                Prefs.SetInt("who", index);
                bothSet.SignalAndWait();
                seen[index] = Prefs.Store;
            });
            threads[i].Start();
        }

        foreach (var thread in threads)
        {
            thread.Join();
        }

        Assert.Same(stores[0], seen[0]);
        Assert.Same(stores[1], seen[1]);
        // The stores are read directly, as the scopes have ended. The default of -1 tells a
        // missing entry apart from the 0 that the first thread wrote.
        Assert.Equal((0, 1), (stores[0].GetInt("who", -1), stores[1].GetInt("who", -1)));
    }

    [Fact]
    public void A_scope_registers_into_fresh_tables()
    {
        using (AmbientScope.Begin())
        {
            // The layer goes into two separate tables, one used by content files and one by
            // LayerMask, so both are checked below.
            ContentTypes.RegisterLayer("Scoped", 9);
            LayerMask.SetLayerName(9, "Scoped");
            SkeletonLibrary.Register(new SkeletonData("scoped-skeleton", []));

            // A nested scope starts with fresh tables and does not inherit those of the outer one.
            // Layer 5 is still "UI", so fresh means the built-in names and not an empty table.
            using (AmbientScope.Begin())
            {
                Assert.False(ContentTypes.TryGetLayer("Scoped", out _));
                Assert.Equal(-1, LayerMask.NameToLayer("Scoped"));
                Assert.Equal("UI", LayerMask.LayerToName(5));
                Assert.Null(SkeletonLibrary.Find("scoped-skeleton"));
            }

            // The inner scope ended: the outer one's registrations are back.
            Assert.True(ContentTypes.TryGetLayer("Scoped", out var layer));
            Assert.Equal(9, layer);
            Assert.Equal(9, LayerMask.NameToLayer("Scoped"));
            Assert.NotNull(SkeletonLibrary.Find("scoped-skeleton"));
        }
    }

    [Fact]
    public async Task A_scope_flows_into_the_work_it_starts_and_awaits()
    {
        using var scope = AmbientScope.Begin();
        var clock = new FixedClock(new DateTime(2030, 1, 2, 3, 4, 5, DateTimeKind.Utc));
        Clock.Current = clock;

        // Task.Run carries the caller's execution context to a pool thread, and the await after it
        // restores that context. The Yield forces one more continuation, so the last check does
        // not simply run on in the same call.
        var seenByTask = await Task.Run(() => Clock.Current);
        await Task.Yield();

        Assert.Same(clock, seenByTask);
        Assert.Same(clock, Clock.Current);
    }

    [Fact]
    public void A_sink_added_in_a_scope_hears_that_scope_alone()
    {
        var sink = new RecordingLogSink();
        using (AmbientScope.Begin())
        {
            Log.AddSink(sink);
            Log.Info("inside");
            // This line is logged while the sink is still registered, so its absence from the
            // result is due to the scope and not to the removal that follows.
            OnUnscopedThread(() =>
            {
                Log.Info("from another test");
                return null;
            });
            Log.RemoveSink(sink);
            Log.Info("after removal");
        }

        Assert.Equal(["inside"], sink.Messages(LogLevel.Info));
    }

    /// <summary>
    /// Runs read on a new thread that does not inherit the caller's scope. A thread normally takes
    /// over the execution context of the code that starts it, so the flow is suppressed around
    /// creation and start. Join comes before the result is returned, otherwise it could still be
    /// null.
    /// </summary>
    private static object? OnUnscopedThread(Func<object?> read)
    {
        object? result = null;
        Thread thread;
        using (ExecutionContext.SuppressFlow())
        {
            thread = new Thread(() => result = read());
            thread.Start();
        }

        thread.Join();
        return result;
    }

    private static object Install(string setting) => setting switch
    {
        "store" => new InMemoryPreferenceStore(),
        "clock" => new FixedClock(),
        "random" => new SeededRandom(5),
        "measurer" => new NoMeasurer(),
        "application" => "/scoped/data/folder",
        "advertising" => new NoAdvertising(),
        "attribution" => new NoAttribution(),
        _ => throw new ArgumentOutOfRangeException(nameof(setting), setting, null),
    };

    /// <summary>
    /// Assigns the value to the static property for the key. The casts rely on the value having
    /// been made by the other Install with the same key.
    /// </summary>
    private static void Install(string setting, object value)
    {
        switch (setting)
        {
            case "store": Prefs.Store = (IPreferenceStore)value; break;
            case "clock": Clock.Current = (IClock)value; break;
            case "random": Randomness.Current = (IRandom)value; break;
            case "measurer": Label.Measurer = (ITextMeasurer)value; break;
            case "application": Application.PersistentDataPath = (string)value; break;
            case "advertising": Advertising.Current = (IAdvertisingService)value; break;
            case "attribution": Attribution.Current = (IAttributionService)value; break;
        }
    }

    private static object? Read(string setting) => setting switch
    {
        "store" => Prefs.Store,
        "clock" => Clock.Current,
        "random" => Randomness.Current,
        "measurer" => Label.Measurer,
        "application" => Application.PersistentDataPath,
        "advertising" => Advertising.Current,
        "attribution" => Attribution.Current,
        _ => throw new ArgumentOutOfRangeException(nameof(setting), setting, null),
    };

    /// <summary>
    /// The tests compare this object by reference and never measure with it, so a fixed zero size
    /// is enough. The two services below are empty for the same reason.
    /// </summary>
    private sealed class NoMeasurer : ITextMeasurer
    {
        public Vector2 Measure(string text, string font, float fontSize, float maxWidth) => Vector2.Zero;
    }

    private sealed class NoAdvertising : IAdvertisingService
    {
        public bool IsInitialized => false;

        public bool IsSupported => false;

        public string Version => "none";

        public void Initialize(string gameId, bool testMode, IAdsInitializationListener listener)
        {
        }

        public void Load(string placementId, IAdsLoadListener listener)
        {
        }

        public void Show(string placementId, IAdsShowListener listener)
        {
        }
    }

    private sealed class NoAttribution : IAttributionService
    {
        public void SendEvent(string eventName, IReadOnlyDictionary<string, string> values)
        {
        }
    }
}
