/*
 * Checks how skeleton data is built from JSON text, from a file and directly in code. The two ways
 * of failing differ: FromJson and Load log an error and return null, while the constructor throws.
 * Tests of broken input therefore look at both the result and the captured log. No frames are run
 * here, and the engine fixture serves for its log capture.
 */
using Platform.Animation;
using Platform.Diagnostics;
using Platform.Tests.Core;

namespace Platform.Tests.Animation;

public sealed class SkeletonDataTests : EngineFixture
{
    /// <summary>
    /// The "appear" animation leaves out "loop" and "events" to exercise their defaults, and there
    /// is no "defaultSkin", so the skin called "default" has to be found by name. The "parts"
    /// object is not something the reader uses; it must be passed over without a log line.
    /// </summary>
    private const string TruckJson = """
        {
          "name": "truck",
          "skins": ["default", "1Yellow_car", "1Yellow_cont"],
          "animations": {
            "right": { "duration": 0.8, "loop": true },
            "front": { "duration": 1.0, "loop": true, "events": [{ "name": "bump", "time": 0.5, "string": "soft" }] },
            "appear": { "duration": 0.25 }
          },
          "parts": { "for": "the host" }
        }
        """;

    [Fact]
    public void A_skeleton_file_gives_the_name_animations_skins_and_default_skin()
    {
        var data = SkeletonData.FromJson(TruckJson, "truck.skeleton.json")!;

        Assert.Equal("truck", data.Name);
        // Animations and skins keep the order of the file, as these list comparisons depend on
        // position.
        Assert.Equal(["right", "front", "appear"], data.Animations.Select(a => a.Name));
        Assert.Equal(0.8f, data.FindAnimation("right")!.Duration);
        Assert.True(data.FindAnimation("front")!.Loop);
        Assert.False(data.FindAnimation("appear")!.Loop);
        var bump = Assert.Single(data.FindAnimation("front")!.Events);
        Assert.Equal(("bump", 0.5f, "soft"), (bump.Name, bump.Time, bump.StringValue));
        Assert.Equal(["default", "1Yellow_car", "1Yellow_cont"], data.Skins.Select(s => s.Name));
        Assert.Equal("default", data.DefaultSkin!.Name);
        Assert.Equal(0.25f, data.GetAnimationDuration("appear"));
        Assert.Empty(Logs.Lines);
    }

    /// <summary>
    /// The rows go down the order of choice. With "x" and "default" both listed, "default" wins
    /// until "defaultSkin" names "x". With only "x" and "y" there is no fallback to the first skin,
    /// and the result is null.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "a", "animations": {} }""", null)]
    [InlineData("""{ "name": "a", "skins": ["x", "y"], "animations": {} }""", null)]
    [InlineData("""{ "name": "a", "skins": ["x", "default"], "animations": {} }""", "default")]
    [InlineData("""{ "name": "a", "skins": ["x", "default"], "defaultSkin": "x", "animations": {} }""", "x")]
    public void The_default_skin_is_the_named_one_else_default_else_none(string json, string? expected)
    {
        var data = SkeletonData.FromJson(json)!;

        Assert.Equal(expected, data.DefaultSkin?.Name);
    }

    /// <summary>
    /// Each row has one fault and the path at which it must be reported. An event at time 2 fails
    /// because its clip lasts 1 s, and a repeated "idle" key has to be noticed instead of the later
    /// one quietly replacing the earlier. List positions in the paths count from zero, so the
    /// second "x" is $.skins[1].
    /// </summary>
    [Theory]
    [InlineData("{ not json", "not valid JSON")]
    [InlineData("""[]""", "$ must be an object")]
    [InlineData("""{ "animations": {} }""", "$.name must be")]
    [InlineData("""{ "name": "a" }""", "$.animations is missing")]
    [InlineData("""{ "name": "a", "animations": { "idle": { "duration": -1 } } }""", "$.animations.idle.duration must be")]
    [InlineData("""{ "name": "a", "animations": { "idle": { "duration": "long" } } }""", "$.animations.idle.duration must be")]
    [InlineData("""{ "name": "a", "animations": { "idle": { "duration": 1, "loop": "yes" } } }""", "$.animations.idle.loop must be true or false")]
    [InlineData("""{ "name": "a", "animations": { "idle": { "duration": 1, "events": [{ "name": "e", "time": 2 }] } } }""", "$.animations.idle.events[0].time must be")]
    [InlineData("""{ "name": "a", "animations": { "idle": { "duration": 1, "events": [{ "time": 0 }] } } }""", "$.animations.idle.events[0] must be")]
    [InlineData("""{ "name": "a", "animations": { "idle": { "duration": 1 }, "idle": { "duration": 2 } } }""", "$.animations.idle is named twice")]
    [InlineData("""{ "name": "a", "skins": ["x", "x"], "animations": {} }""", "$.skins[1] repeats the skin 'x'")]
    [InlineData("""{ "name": "a", "skins": [3], "animations": {} }""", "$.skins[0] must be a skin name")]
    [InlineData("""{ "name": "a", "skins": ["x"], "defaultSkin": "y", "animations": {} }""", "$.defaultSkin names 'y'")]
    public void A_broken_file_is_logged_with_its_source_and_path_and_gives_nothing(string json, string problem)
    {
        var data = SkeletonData.FromJson(json, "art/bad.skeleton.json");

        Assert.Null(data);
        // Exactly one error line is allowed, so a single fault must not set off follow-up
        // messages.
        var line = Assert.Single(Logs.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("Skeleton file art/bad.skeleton.json", line.Message);
        Assert.Contains(problem, line.Message);
    }

    [Fact]
    public void Data_built_in_code_refuses_repeated_names()
    {
        // Assert.Throws accepts only the exact exception type, so changing these to a subclass
        // such as ArgumentNullException would fail the test. The third case names a default skin
        // that is not in the list.
        Assert.Throws<ArgumentException>(() => new SkeletonData("a", [new AnimationClip("x", 1f), new AnimationClip("x", 2f)]));
        Assert.Throws<ArgumentException>(() => new SkeletonData("a", [], ["s", "s"]));
        Assert.Throws<ArgumentException>(() => new SkeletonData("a", [], ["s"], defaultSkin: "t"));
    }

    [Fact]
    public void A_missing_file_is_logged_and_gives_nothing()
    {
        // The folder does not exist either, so Load has to turn that failure into a log line and
        // null instead of letting an exception out.
        var data = SkeletonData.Load(Path.Combine(Path.GetTempPath(), "kelmora-no-such-dir", "x.skeleton.json"));

        Assert.Null(data);
        Assert.True(Logs.Has(LogLevel.Error, "could not be read"));
    }
}
