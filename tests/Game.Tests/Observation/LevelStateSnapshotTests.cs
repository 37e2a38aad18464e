/*
 * Checks the JSON that LevelStateSnapshot writes about the running level: the frame number, money,
 * level start, open panels and touchable objects. Each test sets up a scene, steps the engine
 * where objects need a frame to take effect, and reads the result through Snapshot, which writes
 * to memory and parses it back. CreateLevel supplies the level controller that the money and the
 * camera come from; without one, the snapshot must still be complete and empty.
 */
using System.Numerics;
using System.Text.Json;
using Game.Tests.Shell;
using Kelmora;
using Kelmora.Observation;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using Tools;

namespace Game.Tests.Observation;

public sealed class LevelStateSnapshotTests : ShellTestBase
{
    private static JsonElement Snapshot(int frame = 7)
    {
        using var stream = new MemoryStream();
        // The inner block disposes the writer, which flushes it, before the stream is read;
        // otherwise the JSON could be cut short.
        using (var json = new Utf8JsonWriter(stream))
        {
            new LevelStateSnapshot().Write(json, frame);
        }

        // Clone makes the element independent of the document it was parsed from, so it can be
        // returned on its own.
        return JsonDocument.Parse(stream.ToArray()).RootElement.Clone();
    }

    private GameplayManager CreateLevel(double money, Camera? camera = null)
    {
        // Saved before the controller is created, because the level takes its opening balance from
        // the save.
        SaveManager.SaveMoney(money);
        return CreateAwake<GameplayManager>("Level controller", level =>
        {
            level.GameLevelData = Asset<GameLevelData>("Stage 1");
            level.Camera = camera;
        });
    }

    [Fact]
    public void Without_a_level_the_snapshot_says_so_and_lists_nothing()
    {
        var state = Snapshot(frame: 3);

        Assert.Equal(3, state.GetProperty("frame").GetInt32());
        Assert.False(state.GetProperty("levelStarted").GetBoolean());
        Assert.Equal(0.0, state.GetProperty("money").GetDouble());
        Assert.Empty(state.GetProperty("trucks").EnumerateArray());
        Assert.Empty(state.GetProperty("openPanels").EnumerateArray());
        Assert.Empty(state.GetProperty("touchables").EnumerateArray());
        // These two properties are left out altogether when there is nothing to report, not
        // written as null.
        Assert.False(state.TryGetProperty("transition", out _));
        Assert.False(state.TryGetProperty("nextLevel", out _));
    }

    [Fact]
    public void The_snapshot_shows_the_money_and_the_level_start_as_they_change()
    {
        var level = CreateLevel(42);
        // A controller that exists has not started its level yet; that takes the frames run below.
        Assert.False(Snapshot().GetProperty("levelStarted").GetBoolean());

        RunFor(1f);
        level.AddMoney(8);

        var state = Snapshot();
        Assert.True(state.GetProperty("levelStarted").GetBoolean());
        Assert.Equal(50.0, state.GetProperty("money").GetDouble());
    }

    /// <summary>
    /// Each row is a function, because a component can only be added to the object that the test
    /// creates later. The last row adds nothing and so covers the fallback kind.
    /// </summary>
    public static TheoryData<Func<GameObject, object>, string> Kinds => new()
    {
        { o => o.AddComponent<TrashBin>(), "bin" },
        { o => o.AddComponent<RecyclePlace>(), "plant" },
        { o => o.AddComponent<Location>(), "location" },
        { o => o, "other" },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_touchable_map_object_is_listed_with_its_kind_at_its_collider_through_the_level_camera(Func<GameObject, object> addKind, string kind)
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        CreateLevel(0, camera);
        var holder = new GameObject("Thing");
        holder.Transform.Position = new Vector3(1f, 2f, 0f);
        addKind(holder);
        var collider = holder.AddComponent<BoxCollider2D>();
        // The offset moves the expected point from (1, 2) to (1.5, 1), so a snapshot that used the
        // object's own position would fail.
        collider.Offset = new Vector2(0.5f, -1f);
        holder.AddComponent<TouchableObject>();
        Engine.Step(Frame);

        var touchable = Assert.Single(Snapshot().GetProperty("touchables").EnumerateArray());

        Assert.Equal("Thing", touchable.GetProperty("name").GetString());
        Assert.Equal(kind, touchable.GetProperty("kind").GetString());
        var expected = camera.WorldToScreenPoint(new Vector3(1.5f, 1f, 0f));
        Assert.Equal(expected.X, touchable.GetProperty("x").GetSingle(), 3);
        Assert.Equal(expected.Y, touchable.GetProperty("y").GetSingle(), 3);
    }

    [Fact]
    public void A_disabled_touchable_or_one_without_a_camera_is_left_out()
    {
        CreateLevel(0);
        new GameObject("No camera").AddComponent<TouchableObject>();
        Engine.Step(Frame);
        // Without a camera there is no screen position to give, so the object is dropped rather
        // than listed with a made-up one.
        Assert.Empty(Snapshot().GetProperty("touchables").EnumerateArray());

        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        GameplayManager.Instance!.Camera = camera;
        var disabled = new GameObject("Disabled").AddComponent<TouchableObject>();
        disabled.Enabled = false;
        Engine.Step(Frame);

        var listed = Snapshot().GetProperty("touchables").EnumerateArray().Select(t => t.GetProperty("name").GetString()!).ToArray();
        // The first object, named for the earlier step, appears as soon as the level has a camera,
        // even though it has no collider. Only the disabled one is still missing.
        Assert.Equal(["No camera"], listed);
    }
}
