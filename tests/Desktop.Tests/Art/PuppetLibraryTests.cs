/*
 * Tests how PuppetLibrary reads puppets.json and poses puppets, using small made-up files. The
 * constructor loads a standard set of sprites, such as a/dot, a/dot_big and a/wide. A test then
 * writes puppets.json into the same folder and calls PuppetLibrary.Load with that art, so the file
 * must be written before the load. The helpers agree on a skeleton "p" with an animation "a"; Load
 * builds such a puppet from motions alone, while PoseOne and Keys evaluate it. Expected positions
 * are worked out by hand from the JSON.
 */
using System.Numerics;
using Desktop.Art;
using Platform.Animation;

namespace Desktop.Tests.Art;

public sealed class PuppetLibraryTests : IDisposable
{
    private readonly ArtFolder _folder = new();
    private readonly ArtLibrary _art;

    public PuppetLibraryTests()
    {
        // The standard folder holds the art but no puppets.json, which the test for a missing file
        // relies on.
        _art = ArtLibrary.Load(_folder.Standard().Path, 1f, new ArtLoadOptions { Parallel = false });
    }

    /// <summary>
    /// The second value is a piece of the expected message. Mostly it is the JSON path of the
    /// fault, where parts[0] is the first part and frames[0][1] the sprite in the first frame.
    /// </summary>
    public static TheoryData<string, string> BrokenPuppets => new()
    {
        { """{ "skeletons": { "p": { "animations": { "a": { "parts": [ { "sprite": "a/missing" } ] } } } } }""", "$.skeletons.p.animations.a.parts[0].sprite names the sprite 'a/missing'" },
        { """{ "skeletons": { "p": { "animations": { "a": { "parts": [ { "sprite": "a/dot", "parent": "body" } ] } } } } }""", "parts[0].parent must name an earlier part" },
        { """{ "skeletons": { "p": { "animations": { "a": { "parts": [ { "sprite": "a/dot", "motions": [ { "type": "wobble" } ] } ] } } } } }""", "motions[0].type" },
        { """{ "skeletons": { "p": { "animations": { "a": { "parts": [ { "sprite": "a/dot", "motions": [ { "type": "keys", "channel": "y", "keys": [[0.5, 1], [0.2, 0]] } ] } ] } } } } }""", "in order" },
        { """{ "skeletons": { "p": { "animations": { "a": { "parts": [ { "sprite": "a/dot", "motions": [ { "type": "keys", "channel": "hue", "keys": [[0, 1]] } ] } ] } } } } }""", "channel" },
        { """{ "skeletons": { "p": { "animations": { "a": { "parts": [ { "sprite": "a/dot", "wobble": 1 } ] } } } } }""", "parts[0].wobble is not a known setting" },
        { """{ "skeletons": { "p": { "animations": { "a": { "parts": [ { "name": "bone" } ] } } } } }""", "shows no sprite" },
        { """{ "skeletons": { "p": { "animations": { "a": { "parts": [ { "sprite": "a/dot" } ] }, "b": { "like": "c" } } } } }""", "$.skeletons.p.animations.b.like" },
        { """{ "skeletons": { "p": { "skins": { "s": { "a/dot": "a/nothing" } }, "animations": { "a": { "parts": [ { "sprite": "a/dot" } ] } } } } }""", "$.skeletons.p.skins.s.a/dot names the sprite 'a/nothing'" },
        { """{ "skeletons": { "p": { "setup": "z", "animations": { "a": { "parts": [ { "sprite": "a/dot" } ] } } } } }""", "$.skeletons.p.setup" },
        { """{ "skeletons": { "p": { "animations": { "a": { "parts": [ { "sprite": "a/dot", "frames": [[0, "a/gone"]] } ] } } } } }""", "frames[0][1] names the sprite 'a/gone'" },
        { """{ "skeletons": [] }""", "$.skeletons" },
        { """{ "skeletons": """, "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BrokenPuppets))]
    public void A_broken_puppet_file_stops_loading_naming_the_file_and_the_place(string json, string problem)
    {
        // The library finds this file through the folder the art was loaded from, so Load needs no
        // path.
        _folder.Write("puppets.json", json);

        var error = Assert.Throws<ArtLoadException>(() => PuppetLibrary.Load(_art));

        Assert.Equal(_folder.File("puppets.json"), error.FilePath);
        Assert.Contains(problem, error.Message);
    }

    [Fact]
    public void A_missing_puppet_file_is_named()
    {
        var error = Assert.Throws<ArtLoadException>(() => PuppetLibrary.Load(_art));

        Assert.Equal(_folder.File("puppets.json"), error.FilePath);
    }

    [Theory]
    [InlineData("bob", 0.25f, 0f, 2f, 0f, 1f)]
    [InlineData("bob", 0.75f, 0f, -2f, 0f, 1f)]
    [InlineData("hop", 0.5f, 0f, 2f, 0f, 1f)]
    [InlineData("slide", 0.25f, 2f, 0f, 0f, 1f)]
    [InlineData("sway", 0.25f, 0f, 0f, 2f, 1f)]
    [InlineData("spin", 0.5f, 0f, 0f, 180f, 1f)]
    [InlineData("pulse", 0.25f, 0f, 0f, 0f, 3f)]
    public void Waves_move_a_part_over_normalised_time(string type, float time, float x, float y, float rotation, float scale)
    {
        // With two dollar signs only double braces insert a value, so the single braces stay part
        // of the JSON. The amplitude is 2 throughout: bob is at +2 after a quarter and at -2 after
        // three quarters, hop peaks halfway, and pulse reaches 1 + 2 = 3. Spin ignores this
        // pattern and has made half a turn, 180 degrees, at 0.5.
        var puppet = Load($$"""{ "type": "{{type}}", "amplitude": 2 }""");
        var part = PoseOne(puppet, time);

        Assert.Equal(x, part.Offset.X, 3);
        // The helper places the part at (0, 5), so the wave's own movement is added to 5.
        Assert.Equal(y + 5f, part.Offset.Y, 3);
        Assert.Equal(rotation, part.Rotation, 3);
        Assert.Equal(scale, part.Scale.X, 3);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 5f)]
    [InlineData(0.5f, 10f)]
    [InlineData(0.75f, 10f)]
    [InlineData(1f, 0f)]
    public void Key_points_run_through_their_values_and_ease(float time, float expectedX)
    {
        // At 0.25 the time is halfway between the keys at 0 and 0.5, so x is halfway from 0 to 10.
        // Between 0.5 and 0.75 both keys say 10, and at 1 the last key's 0 applies.
        var puppet = Load("""{ "type": "keys", "channel": "x", "keys": [[0, 0], [0.5, 10], [0.75, 10, "step"], [1, 0]] }""");

        Assert.Equal(expectedX, PoseOne(puppet, time).Offset.X, 3);
    }

    [Fact]
    public void A_motion_acts_only_inside_its_window_and_keys_hold_their_ends_outside_it()
    {
        // Time inside a window is rescaled to run from 0 to 1. Here 0.625 becomes (0.625 - 0.5) /
        // 0.5 = 0.25, the top of the bob, giving 5 + 3 = 8; 0.75 becomes 0.5, where alpha is half
        // gone.
        var puppet = Load(
            """{ "type": "bob", "amplitude": 3, "from": 0.5, "to": 1 }""",
            """{ "type": "keys", "channel": "alpha", "keys": [[0, 1], [1, 0]], "from": 0.5, "to": 1 }""");

        // Before the window the bob adds nothing, so only the part's own 5 remains, while the keys
        // hold their first value of 1.
        Assert.Equal(5f, PoseOne(puppet, 0.2f).Offset.Y, 3);
        Assert.Equal(1f, PoseOne(puppet, 0.2f).Alpha, 3);
        Assert.Equal(8f, PoseOne(puppet, 0.625f).Offset.Y, 3);
        Assert.Equal(0.5f, PoseOne(puppet, 0.75f).Alpha, 3);
    }

    [Fact]
    public void Frames_swap_sprites_and_a_frame_without_a_sprite_hides_the_part()
    {
        // Until the first frame at 0.5 the part shows its own sprite; from 0.8 the null frame
        // hides it.
        _folder.Write("puppets.json", """
            { "skeletons": { "p": { "animations": { "a": { "parts": [
              { "sprite": "a/dot", "frames": [[0.5, "a/wide"], [0.8, null]] } ] } } } } }
            """);
        var puppet = PuppetLibrary.Load(_art);

        Assert.Equal("a/dot", Keys(puppet, 0.2f).Single());
        Assert.Equal("a/wide", Keys(puppet, 0.6f).Single());
        Assert.Empty(Keys(puppet, 0.9f));
    }

    [Fact]
    public void Children_follow_their_parent_bone()
    {
        _folder.Write("puppets.json", """
            { "skeletons": { "p": { "animations": { "a": { "parts": [
              { "name": "arm", "at": [10, 0], "rotation": 90, "scale": 2 },
              { "sprite": "a/dot", "parent": "arm", "at": [3, 0], "alpha": 0.5 } ] } } } } }
            """);
        var puppet = PuppetLibrary.Load(_art);
        var parts = new List<PuppetPart>();

        puppet.Evaluate("p", (string?)null, "a", 0f, parts);

        // The arm has no sprite, so it yields no part of its own and only passes its position,
        // turn and scale on to the child.
        var part = Assert.Single(parts);
        Assert.Equal(10f, part.Offset.X, 3);
        // The child's (3, 0) is first doubled to (6, 0), then turned by 90 degrees to (0, 6), then
        // moved by the arm's (10, 0), which ends at (10, 6).
        Assert.Equal(6f, part.Offset.Y, 3);
        Assert.Equal(90f, part.Rotation, 3);
        Assert.Equal(new Vector2(2f, 2f), part.Scale);
        Assert.Equal(0.5f, part.Alpha, 3);
    }

    [Fact]
    public void Skins_swap_or_hide_sprites_and_later_skins_win()
    {
        // A skin maps a sprite key to its replacement, or to null to hide it. Sprites it does not
        // mention stay as they are.
        _folder.Write("puppets.json", """
            { "skeletons": { "p": {
                "skins": { "big": { "a/dot": "a/dot_big" }, "wide": { "a/dot": "a/wide" }, "bare": { "a/wide": null } },
                "animations": { "a": { "parts": [ { "sprite": "a/dot" }, { "sprite": "a/wide", "at": [0, 20] } ] } } } } }
            """);
        var puppet = PuppetLibrary.Load(_art);

        // The cast picks the overload, because a plain null would fit both the single skin and the
        // list.
        Assert.Equal(["a/dot", "a/wide"], Keys(puppet, 0f, (string?)null));
        Assert.Equal(["a/dot_big", "a/wide"], Keys(puppet, 0f, "big"));
        Assert.Equal(["a/dot"], Keys(puppet, 0f, "bare"));
        // Both skins replace a/dot and the later one wins, so a/wide appears twice: once as the
        // replacement and once as the second part.
        Assert.Equal(["a/wide", "a/wide"], Keys(puppet, 0f, ["big", "wide"]));
        Assert.Equal(["a/dot_big"], Keys(puppet, 0f, ["big", "bare"]));
        // An unknown skin is ignored and the plain look is shown.
        Assert.Equal(["a/dot", "a/wide"], Keys(puppet, 0f, "no such skin"));
    }

    [Fact]
    public void An_animation_made_like_another_can_face_the_other_way()
    {
        _folder.Write("puppets.json", """
            { "skeletons": { "p": { "animations": {
                "right": { "parts": [ { "sprite": "a/dot", "at": [4, 1], "rotation": 10 } ] },
                "left": { "like": "right", "mirror": true } } } } }
            """);
        var puppet = PuppetLibrary.Load(_art);
        var right = new List<PuppetPart>();
        var left = new List<PuppetPart>();

        puppet.Evaluate("p", (string?)null, "right", 0f, right);
        puppet.Evaluate("p", (string?)null, "left", 0f, left);

        // The mirrored animation must match a right-facing part that is mirrored after posing, so
        // both routes to a left-facing puppet agree.
        Assert.Equal(right[0].Mirrored().Offset, left[0].Offset);
        Assert.Equal(-10f, left[0].Rotation);
        // A negative X scale is what flips the picture itself; moving and turning the part would
        // not.
        Assert.Equal(-1f, left[0].Scale.X);
    }

    [Fact]
    public void An_unknown_animation_shows_the_setup_pose_and_an_unknown_skeleton_shows_nothing()
    {
        _folder.Write("puppets.json", """
            { "skeletons": { "p": { "setup": "rest", "animations": {
                "go": { "parts": [ { "sprite": "a/wide" } ] }, "rest": { "parts": [ { "sprite": "a/dot" } ] } } } } }
            """);
        var puppet = PuppetLibrary.Load(_art);
        var parts = new List<PuppetPart>();

        // The result is false although a part was added: it tells whether the animation was found,
        // not whether anything is shown. The setup pose is listed second in the file, so it must
        // be chosen by name.
        Assert.False(puppet.Evaluate("p", (string?)null, "fly", 0.5f, parts));
        Assert.Equal("a/dot", Assert.Single(parts).Key);
        parts.Clear();
        // The animation "go" exists in "p", but without a matching skeleton there is no setup pose
        // to fall back on.
        Assert.False(puppet.Evaluate("q", (string?)null, "go", 0.5f, parts));
        Assert.Empty(parts);
    }

    [Fact]
    public void Verify_names_what_a_skeleton_can_play_but_the_puppet_cannot_show()
    {
        _folder.Write("puppets.json", """
            { "skeletons": { "p": { "skins": { "red": {} }, "animations": { "go": { "parts": [ { "sprite": "a/dot" } ] } } } } }
            """);
        var puppet = PuppetLibrary.Load(_art);
        // The puppet knows only "go" and "red", which leaves "stop" and "blue" missing. The skin
        // "default" is missing as well but must not be reported.
        var data = new SkeletonData("p", [new AnimationClip("go", 1f, true), new AnimationClip("stop", 1f, false)], ["red", "blue", "default"]);

        var error = Assert.Throws<ArtLoadException>(() => puppet.Verify(data));

        Assert.Equal(_folder.File("puppets.json"), error.FilePath);
        // Both names must be in the one message, so Verify has to gather the problems before it
        // throws.
        Assert.Contains("animation 'stop'", error.Message);
        Assert.Contains("skin 'blue'", error.Message);
        Assert.DoesNotContain("'default'", error.Message);
        Assert.Throws<ArtLoadException>(() => puppet.Verify(new SkeletonData("other", [new AnimationClip("go", 1f, true)])));
    }

    [Fact]
    public void A_preview_strip_is_written_for_the_rows_asked()
    {
        _folder.Write("puppets.json", """{ "skeletons": { "p": { "animations": { "go": { "parts": [ { "sprite": "a/dot", "motions": [ { "type": "hop", "amplitude": 6 } ] } ] } } } } }""");
        var puppet = PuppetLibrary.Load(_art);
        var strip = _folder.File("strip.png");

        puppet.WritePreviewStrip(_art, strip, [new PuppetPreviewRow("p", [], "go")], frames: 4);

        using var bitmap = SkiaSharp.SKBitmap.Decode(strip);
        Assert.NotNull(bitmap);
        // Four frames of a dot 16 wide need more than 64 pixels in all.
        Assert.True(bitmap.Width > 4 * 16);
        // Unlike Evaluate, the preview does not fall back to the setup pose for an unknown
        // animation; it refuses the row.
        Assert.Throws<ArgumentException>(() => puppet.WritePreviewStrip(_art, strip, [new PuppetPreviewRow("p", [], "nope")]));
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Each argument is one motion as a JSON object; they are joined in order onto a single a/dot
    /// part at (0, 5). Calling it again overwrites the file but leaves libraries already loaded
    /// usable.
    /// </summary>
    private PuppetLibrary Load(params string[] motions)
    {
        _folder.Write("puppets.json", "{ \"skeletons\": { \"p\": { \"animations\": { \"a\": { \"parts\": [ { \"sprite\": \"a/dot\", \"at\": [0, 5], \"motions\": [ "
            + string.Join(", ", motions) + " ] } ] } } } } }");
        return PuppetLibrary.Load(_art);
    }

    /// <summary>
    /// Requires a known animation and exactly one visible part, so it does not suit a pose in which
    /// the part is hidden.
    /// </summary>
    private static PuppetPart PoseOne(PuppetLibrary puppet, float time)
    {
        var parts = new List<PuppetPart>();
        Assert.True(puppet.Evaluate("p", (string?)null, "a", time, parts));
        return Assert.Single(parts);
    }

    /// <summary>
    /// Returns the visible keys in the order the parts were added. The result of Evaluate is not
    /// checked, so an empty list can also mean that nothing was found.
    /// </summary>
    private static List<string> Keys(PuppetLibrary puppet, float time, string? skin = null)
    {
        var parts = new List<PuppetPart>();
        puppet.Evaluate("p", skin, "a", time, parts);
        return parts.Select(p => p.Key).ToList();
    }

    /// <summary>
    /// The list form applies its skins from first to last, which is what the tests on skin order
    /// need.
    /// </summary>
    private static List<string> Keys(PuppetLibrary puppet, float time, IReadOnlyList<string> skins)
    {
        var parts = new List<PuppetPart>();
        puppet.Evaluate("p", skins, "a", time, parts);
        return parts.Select(p => p.Key).ToList();
    }
}
