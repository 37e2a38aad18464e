/*
 * Poses the stage_clear puppet at times from 0, its start, to 1, its end, and checks where its
 * parts lie, how large they are and in what order they appear. Pose fills a new parts list from
 * the fixture's puppets, Rect2 turns parts into boxes, and these are held against Screen, which
 * ScreenAroundArt works out once from the overlay's prefab. Other tests look past the pose, at the
 * skeleton's length and names and at the pixels of the lettering. The last one writes a film strip
 * under the repository's root and reads it back.
 */
using System.Numerics;
using System.Text.Json;
using Desktop.Art;
using Desktop.Rendering;
using Platform.Animation;
using SkiaSharp;

namespace Desktop.Tests.Art;

/// <summary>
/// The stage-clear overlay: a red banner lettered "STAGE CLEAR!" pops up over the map with rays,
/// three stars, sparkles and confetti, and stays whole on the portrait screen once it has landed.
/// </summary>
public sealed class StageClearPuppetTests(ContentArt content) : IClassFixture<ContentArt>
{
    private const string Puppet = "stage_clear";
    private const string Animation = "animation";
    private const string Banner = "ui/stage_clear_banner";
    private const string Title = "ui/stage_clear_title";
    private const string Star = "ui/stage_clear_star";
    private const string MiddleStar = "ui/stage_clear_star_large";
    private const string StripPath = "artifacts/screenshots/stage-clear-strip.png";

    /// <summary>The screen in the puppet's units: the overlay's art stands off the screen's centre by its anchored position.</summary>
    private static readonly Rect2 Screen = ScreenAroundArt();

    public static TheoryData<string> LandedParts => new() { Banner, Title, Star, MiddleStar };

    public static TheoryData<float> Moments => new() { 0.3f, 0.5f, 0.75f, 1f };

    [Fact]
    public void At_the_end_the_banner_and_its_lettering_stand_whole_on_the_screen()
    {
        var parts = Pose(1f);

        // Single also checks the pose: it throws unless exactly one part has the key.
        var banner = Rect2.Of(parts.Single(p => p.Key == Banner));
        var title = Rect2.Of(parts.Single(p => p.Key == Title));
        Assert.True(Screen.Contains(banner), $"the banner at {banner} leaves the screen {Screen}");
        Assert.True(banner.Contains(title), $"the lettering at {title} spills off the banner at {banner}");
        Assert.True(title.Width >= 300f && title.Height >= 36f, $"the lettering is {title.Width} × {title.Height}: too small to read");

        // Centred across the screen, in its upper half where the eye goes first.
        Assert.Equal(0f, banner.CentreX, 0.5f);
        // With y up, the range runs from the screen's middle to 200 units below its top edge, and
        // it binds the banner's centre, not its upper edge.
        Assert.InRange(banner.CentreY, Screen.CentreY, Screen.Top - 200f);

        // The three stars sit above the lettering, left, middle and right, all on the screen.
        var stars = parts.Where(p => p.Key is Star or MiddleStar).OrderBy(p => p.Offset.X).ToList();
        // Sorting by x makes the indices 0, 1 and 2 left, middle and right; the count comes first
        // because the lines below index into the list.
        Assert.Equal(3, stars.Count);
        Assert.Equal(MiddleStar, stars[1].Key);
        Assert.True(stars[0].Offset.X < 0f && stars[2].Offset.X > 0f, string.Join(", ", stars));
        // The whole star must be on the screen, but only its centre must clear the lettering, so
        // its lower points may reach over the title.
        foreach (var star in stars.Select(Rect2.Of))
        {
            Assert.True(Screen.Contains(star) && star.CentreY > title.Top, $"a star at {star} is off the screen or below the lettering at {title}");
        }
    }

    [Theory]
    [MemberData(nameof(Moments))]
    public void Once_the_banner_has_landed_it_stays_on_the_screen(float time)
    {
        // The box includes the part's current scale, so if the pop overshoots the resting size,
        // that larger banner must fit too.
        foreach (var part in Pose(time).Where(p => p.Key is Banner or Title))
        {
            Assert.True(Screen.Contains(Rect2.Of(part)), $"{part} leaves the screen at {time}");
        }
    }

    [Fact]
    public void At_the_start_nothing_of_it_shows()
    {
        var parts = Pose(0f);

        // Hidden parts are still listed in the pose, with a scale of zero. Without this check an
        // empty pose would pass the loop below.
        Assert.NotEmpty(parts);
        foreach (var part in parts)
        {
            Assert.True(part.Scale == Vector2.Zero, $"{part} already shows at the start");
        }
    }

    [Theory]
    [MemberData(nameof(LandedParts))]
    public void The_banner_lettering_and_stars_pop_up_from_nothing(string key)
    {
        // Assert.All passes on an empty list, so a part may also be missing at the start; the end
        // pose has to hold it.
        Assert.All(Pose(0f).Where(p => p.Key == key), p => Assert.Equal(Vector2.Zero, p.Scale));
        var end = Pose(1f).Where(p => p.Key == key).ToList();
        Assert.NotEmpty(end);
        Assert.All(end, p => Assert.InRange(p.Scale.X, 0.9f, 1.1f));
    }

    [Fact]
    public void The_stars_land_one_after_another_once_the_banner_has_popped_up()
    {
        // Left, middle, right, in the order the overlay always played them.
        float StarScale(float time, int place)
        {
            var stars = Pose(time).Where(p => p.Key is Star or MiddleStar).OrderBy(p => p.Offset.X).ToList();
            // With fewer or more than three stars in the pose the answer is 0, so the checks for a
            // scale above 1 fail with a plain assertion instead of an index error.
            return stars.Count == 3 ? stars[place].Scale.X : 0f;
        }

        Assert.Equal(1f, Pose(0.35f).Single(p => p.Key == Banner).Scale.X, 0.02f);
        Assert.Equal(0f, StarScale(0.3f, 0));
        // A scale above 1 is the overshoot of the pop: at 0.4 the left star is in it while the
        // other two are still at nothing.
        Assert.True(StarScale(0.4f, 0) > 1f && StarScale(0.4f, 1) == 0f && StarScale(0.4f, 2) == 0f);
        // By 0.55 the right star may have begun to grow, but it has to trail the middle one.
        Assert.True(StarScale(0.55f, 1) > 1f && StarScale(0.55f, 2) < StarScale(0.55f, 1));
        Assert.True(StarScale(0.8f, 2) > 0.9f);
    }

    [Fact]
    public void The_overlay_keeps_its_one_animation_and_its_length()
    {
        var data = SkeletonData.Load(Path.Combine(ContentArt.Folder, "skeletons", Puppet + ".skeleton.json"))!;
        content.Puppets.Verify(data);
        Assert.Equal(2f, data.GetAnimationDuration(Animation), 0.001f);

        // The list of names is compared whole, so a second animation fails here just as a renamed
        // one does.
        Assert.True(content.Puppets.TryGetSkeleton(Puppet, out var skeleton));
        Assert.Equal([Animation], skeleton.AnimationNames);
    }

    [Fact]
    public void The_lettering_is_light_with_a_dark_outline()
    {
        // Drawn as paths: the rasteriser would letter text with whatever font the machine has.
        var file = content.Art.GetRegion(Title).File;
        var svg = File.ReadAllText(Path.Combine(ContentArt.Folder, file));
        // The search runs over the raw markup and matches the opening of a tag, so an element such
        // as textPath is caught as well.
        Assert.DoesNotContain("<text", svg, StringComparison.OrdinalIgnoreCase);

        using var bitmap = content.Art.CopySprite(content.Art.GetRegion(Title));
        var light = 0;
        var dark = 0;
        for (var y = 0; y < bitmap.Height; y++)
        {
            for (var x = 0; x < bitmap.Width; x++)
            {
                var pixel = bitmap.GetPixel(x, y);
                // Only nearly opaque pixels are sorted into light and dark; blended edges and
                // clear ground count as neither.
                if (pixel.Alpha < 250)
                {
                    continue;
                }

                // Blue has the lowest limit, so warm yellows pass: (255, 230, 150) is light, while
                // (255, 230, 100) is neither light nor dark.
                if (pixel.Red > 235 && pixel.Green > 220 && pixel.Blue > 120)
                {
                    light++;
                }
                else if (pixel.Red < 70 && pixel.Green < 80 && pixel.Blue < 90)
                {
                    dark++;
                }
            }
        }

        // The divisor is the whole bitmap, clear pixels included: at 400 × 100 pixels, 8000 must
        // be light and 4000 dark. The float cast matters, since whole-number division would turn
        // both shares into 0.
        var area = (float)(bitmap.Width * bitmap.Height);
        Assert.True(light / area >= 0.2f, $"light letters cover {light / area:P0} of the lettering");
        Assert.True(dark / area >= 0.1f, $"the outline covers {dark / area:P0} of the lettering");
    }

    [Fact]
    public void The_strip_shows_the_overlay_through_its_animation()
    {
        var path = Path.Combine(RepoPaths.Root, StripPath);
        // Ten moments at five columns fill two rows, which the size check below counts on.
        float[] moments = [0f, 0.06f, 0.12f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.8f, 1f];

        content.Puppets.WriteFilmStrip(content.Art, path, Puppet, Animation, VideoDrawer.FrameSize, moments, scale: 0.5f, columns: 5);

        using var bitmap = SKBitmap.Decode(path);
        Assert.NotNull(bitmap);
        // Lower bounds only, as the sheet may add room around its frames: 5 × 540 × 0.5 is 1350
        // across and 2 × 960 × 0.5 is 960 down.
        Assert.True(bitmap.Width >= 5 * 540 * 0.5f && bitmap.Height >= 2 * 960 * 0.5f, bitmap.Width + "×" + bitmap.Height);
    }

    private List<PuppetPart> Pose(float time)
    {
        var parts = new List<PuppetPart>();
        // The cast gives the null skin a type for overload resolution.
        Assert.True(content.Puppets.Evaluate(Puppet, (string?)null, Animation, time, parts));
        return parts;
    }

    private static Rect2 ScreenAroundArt()
    {
        // The prefab as the game reads it, so the test follows where the overlay really stands.
        var file = Path.Combine(RepoPaths.Root, "content", "prefabs", "ui", "nextlevel", "NextLevelPanelUI.prefab.json");
        // The parser rejects comments and trailing commas unless told otherwise. The elements
        // found below are views into this document and may not outlive it, so only plain numbers
        // leave the method.
        using var document = JsonDocument.Parse(
            File.ReadAllText(file),
            new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var overlay = FindNode(document.RootElement, "StageClear") ?? throw new InvalidOperationException("no StageClear in " + file);
        // Searched from the overlay, not from the root, so that a node named Art elsewhere in the
        // prefab is not taken.
        var art = FindNode(overlay, "Art") ?? throw new InvalidOperationException("no StageClear/Art in " + file);
        // Stays zero when no RectTransform gives an anchored position, which puts the screen's
        // centre on the art's own origin.
        var place = Vector2.Zero;
        foreach (var component in art.GetProperty("components").EnumerateArray())
        {
            if (component.GetProperty("type").GetString() == "Platform.Ui.RectTransform"
                && component.TryGetProperty("fields", out var fields)
                && fields.TryGetProperty("_anchoredPosition", out var at))
            {
                place = new Vector2(at[0].GetSingle(), at[1].GetSingle());
            }
        }

        var half = VideoDrawer.FrameSize / 2f;
        // The offset is subtracted because the screen is seen from the art: with art anchored at
        // (0, 100) and a frame 960 high, the screen runs from -580 to 380.
        return new Rect2(-half.X - place.X, -half.Y - place.Y, half.X - place.X, half.Y - place.Y);
    }

    /// <summary>
    /// Searches depth first and returns the first match in document order, testing a node's own
    /// name before its children. Null means no match, and the callers turn that into an exception
    /// naming the file.
    /// </summary>
    private static JsonElement? FindNode(JsonElement node, string name)
    {
        if (node.ValueKind != JsonValueKind.Object)
        {
            return null;
        }

        // The kind is tested before GetString, which throws on an object or a number; a "name" of
        // another kind is simply no match.
        if (node.TryGetProperty("name", out var own) && own.ValueKind == JsonValueKind.String && own.GetString() == name)
        {
            return node;
        }

        foreach (var property in node.EnumerateObject())
        {
            // A lone value is wrapped in a list so that it takes the same path as array items.
            // Plain values, and arrays directly inside arrays, come back null from the kind check
            // at the top.
            var items = property.Value.ValueKind == JsonValueKind.Array ? property.Value.EnumerateArray().ToList() : [property.Value];
            foreach (var item in items)
            {
                if (FindNode(item, name) is { } found)
                {
                    return found;
                }
            }
        }

        return null;
    }
}
