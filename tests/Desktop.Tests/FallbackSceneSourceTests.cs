/*
 * Checks which scene is built when content and built-in code both offer one. Every builder leaves
 * a root object with a telling name, so finding that object after one engine step shows which
 * builder ran to its end.
 */
using Desktop.Hosting;
using Platform.Loop;
using Platform.Scenes;

namespace Desktop.Tests;

/// <summary>A content scene that cannot be built gives way to the built-in scene of the same name.</summary>
public sealed class FallbackSceneSourceTests : IDisposable
{
    private readonly Engine _engine = new();

    public void Dispose() => _engine.Dispose();

    [Theory]
    [InlineData("Boot", true, "Built-in")]
    [InlineData("Boot", false, "From content")]
    [InlineData("Level", false, "From content")]
    public void The_content_scene_wins_unless_it_fails_and_a_built_in_one_exists(string scene, bool contentFails, string expectedRoot)
    {
        var content = new SceneBuilders().Add("Boot", s => Build(s, contentFails)).Add("Level", s => Build(s, contentFails));
        var builtIn = new SceneBuilders().Add("Boot", static s => _ = new GameObject("Built-in", s));
        var source = new FallbackSceneSource(content, [builtIn]);
        // The built-in source is also registered alone, and first. The row where content succeeds
        // for Boot therefore passes only if the source added later takes precedence.
        _engine.Scenes.AddSource(builtIn);
        _engine.Scenes.AddSource(source);

        _engine.Scenes.LoadAsync(scene);
        // The load is only requested above; this step carries it out.
        _engine.Step(1f / 60f);

        Assert.NotNull(GameObject.Find(expectedRoot));
    }

    [Fact]
    public void A_failing_content_scene_without_a_built_in_one_fails_to_load()
    {
        var content = new SceneBuilders().Add("Level", static s => Build(s, fails: true));
        _engine.Scenes.AddSource(new FallbackSceneSource(content, []));

        var operation = _engine.Scenes.LoadAsync("Level");
        _engine.Step(1f / 60f);

        // Failure must still complete the operation, or code waiting for it would wait forever.
        Assert.True(operation.IsDone);
        Assert.False(operation.Succeeded);
    }

    /// <summary>
    /// Throws before creating anything, so a failed build leaves no "From content" object to be
    /// found.
    /// </summary>
    private static void Build(Scene scene, bool fails)
    {
        if (fails)
        {
            throw new InvalidOperationException("3 content error(s) in scenes/Boot.scene.json");
        }

        _ = new GameObject("From content", scene);
    }
}
