/*
 * Follows a video clip from its name and file to a puppet animation, and on to posed parts and a
 * drawn strip. VideoFilmName gives the names of the puppet and its animation, TryGetFilm finds the
 * animation they stand for, and VideoFrameTime.Normalized turns a moment of the clip into the time
 * that Evaluate takes. ShippedClip rebuilds the arrival clip from its asset file for the tests of
 * the real film. Pose evaluates into a new list, so poses can be compared, while PoseEveryFrame
 * refills one list so that allocations can be measured.
 */
using System.Numerics;
using Desktop.Art;
using Desktop.Rendering;
using Platform.Video;
using SkiaSharp;

namespace Desktop.Tests.Art;

/// <summary>How a video clip finds the puppet animation that films it, and the shipped film itself.</summary>
public sealed class VideoFilmTests(ContentArt content) : IClassFixture<ContentArt>
{
    private const string StripPath = "artifacts/screenshots/video-strip.png";

    /// <summary>
    /// The rows fix the naming rules: the first slash splits puppet from animation, so "a/b/c"
    /// gives "a" and "b/c"; blanks around either half are dropped; a blank file falls back to the
    /// clip's name; and nothing after the slash gives a null animation.
    /// </summary>
    public static TheoryData<string, string, string, string?> Names => new()
    {
        // clip name, clip file, puppet, animation
        { "Arrival", "arrival/film", "arrival", "film" },
        { "Arrival", "arrival", "arrival", null },
        { "Arrival", "  arrival / film ", "arrival", "film" },
        { "Arrival", "arrival/", "arrival", null },
        { "truck", "", "truck", null },
        { "Intro", "   ", "Intro", null },
        { "Intro", "truck/left", "truck", "left" },
        { "Intro", "a/b/c", "a", "b/c" },
    };

    /// <summary>
    /// The words need only occur in the message. The third row also fixes the order in which a
    /// puppet's animations are listed, and the last shows that an empty name before the slash does
    /// not fall back to the clip's name.
    /// </summary>
    public static TheoryData<string, string, string> Problems => new()
    {
        // clip name, clip file, words the problem must hold
        { "Ghost", "", "no puppet 'Ghost' in puppets.json" },
        { "Ghost", "nobody/film", "no puppet 'nobody'" },
        { "Ghost", "truck/jump", "the puppet 'truck' has no animation 'jump' (it has back, front, left, right)" },
        { "", "", "names no puppet" },
        { "Ghost", "/film", "names no puppet" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void A_clip_names_its_film_by_its_file_or_else_by_its_own_name(string name, string file, string puppet, string? animation)
    {
        var film = VideoFilmName.Of(new VideoClip(name, 1, file: file));

        Assert.Equal(new VideoFilmName(puppet, animation), film);
    }

    [Fact]
    public void A_film_without_an_animation_plays_the_puppets_set_up_animation()
    {
        Assert.True(content.Puppets.TryGetFilm(VideoFilmName.Parse("truck"), out var truck, out var animation));
        Assert.Equal("truck", truck.Name);
        // Compares references: the animation handed out is the puppet's own Setup object, not an
        // equal one.
        Assert.Same(truck.Setup, animation);
        Assert.Equal("right", animation.Name);

        Assert.True(content.Puppets.TryGetFilm(VideoFilmName.Parse("truck/left"), out _, out var left));
        Assert.Equal("left", left.Name);
    }

    [Theory]
    [MemberData(nameof(Problems))]
    public void A_clip_without_a_film_is_told_what_is_missing(string name, string file, string words)
    {
        var clip = new VideoClip(name, 1, file: file);

        // The two lookups have to agree: this one answers false without throwing, and
        // FindFilmProblem puts the reason into words.
        Assert.False(content.Puppets.TryGetFilm(VideoFilmName.Of(clip), out _, out _));
        var problem = content.Puppets.FindFilmProblem(clip);
        Assert.NotNull(problem);
        Assert.Contains(words, problem);
    }

    [Fact]
    public void The_puppets_the_host_loaded_for_an_art_library_are_found_again_from_it()
    {
        // Needs an art library of its own, since the fixture's already has puppets loaded for it.
        // The order matters as well: both checks for null must come before Load.
        var art = ArtLibrary.Load(ContentArt.Folder, 1f);
        Assert.Null(PuppetLibrary.LoadedFor(art));

        // A puppet file read from elsewhere is not the art's own.
        PuppetLibrary.Parse(File.ReadAllText(Path.Combine(ContentArt.Folder, PuppetLibrary.FileName)), "elsewhere.json", art);
        Assert.Null(PuppetLibrary.LoadedFor(art));

        var loaded = PuppetLibrary.Load(art);

        Assert.Same(loaded, PuppetLibrary.LoadedFor(art));
        // Loading puppets for one art library leaves another's in place, so the lookup goes by
        // library and not by the latest load.
        Assert.Same(content.Puppets, PuppetLibrary.LoadedFor(content.Art));
    }

    [Fact]
    public void The_shipped_arrival_clip_has_a_film_that_moves()
    {
        var clip = ShippedClip();
        Assert.Null(content.Puppets.FindFilmProblem(clip));
        Assert.True(content.Puppets.TryGetFilm(VideoFilmName.Of(clip), out _, out var film));
        var problems = new List<(string Path, string Message)>();
        VideoClipCheck.Check(clip, content.Puppets, null, problems);
        Assert.Empty(problems);

        var first = Pose(film, VideoFrameTime.Normalized(clip, 0));
        // Thirty per cent into the clip, a moment when the truck must still be on its way.
        var middle = Pose(film, VideoFrameTime.Normalized(clip, clip.Length * 0.3));
        var last = Pose(film, VideoFrameTime.Normalized(clip, clip.Length));

        // The truck drives in from the left and stops near the middle of the frame.
        var cabFirst = first.Single(p => p.Key == "film/truck_cab").Offset.X;
        var cabMiddle = middle.Single(p => p.Key == "film/truck_cab").Offset.X;
        var cabLast = last.Single(p => p.Key == "film/truck_cab").Offset.X;
        Assert.True(cabFirst < -300f && cabFirst < cabMiddle && cabMiddle < cabLast && MathF.Abs(cabLast) < 80f, $"{cabFirst}, {cabMiddle}, {cabLast}");

        // The scenery pans the other way, the road faster than the hills.
        Assert.True(Shift(first, last, "film/road") < Shift(first, last, "house/red") && Shift(first, last, "house/red") < Shift(first, last, "film/hills_far"));
        // A shift to the left is negative, so with the chain above this puts all three below zero:
        // -400, -200 and -50 would pass.
        Assert.True(Shift(first, last, "film/hills_far") < 0f);

        // The title pops in at the end and is not there at the start.
        Assert.DoesNotContain(first, p => p.Key == "film/badge");
        // The banner may be listed at the start as long as it has next to no width, whereas the
        // badge must be missing altogether.
        Assert.True(Width(first, "film/banner") < 1f);
        Assert.True(Width(last, "film/banner") > 300f);
        Assert.Contains(last, p => p.Key == "film/badge");
    }

    [Fact]
    public void The_film_covers_its_whole_frame_at_every_frame()
    {
        var clip = ShippedClip();
        Assert.True(content.Puppets.TryGetFilm(VideoFilmName.Of(clip), out _, out var film));

        // Every ninth frame keeps the sweep short; the closing frame is among them only when nine
        // divides the frame count.
        for (var frame = 0; frame <= clip.FrameCount; frame += 9)
        {
            // The frame number over the frame rate gives seconds: frame 45 at 30 a second is 1.5.
            var parts = Pose(film, VideoFrameTime.Normalized(clip, frame / clip.FrameRate));
            var sky = parts.Single(p => p.Key == "film/sky");
            Assert.True(sky.Sprite.Size.X * sky.Scale.X >= VideoDrawer.FrameSize.X && sky.Sprite.Size.Y * sky.Scale.Y >= VideoDrawer.FrameSize.Y);

            // The road and the verge reach both sides of the frame however far the pan has gone.
            foreach (var key in new[] { "film/road", "film/verge", "film/hills_near", "film/hills_far" })
            {
                var tiles = parts.Where(p => p.Key == key).ToList();
                // Half the picture's width to either side is the tile's edge for a centred pivot
                // and a scale of 1, which this measure takes for granted. The outermost edges of
                // the tiles sharing a key are then compared with the frame.
                var left = tiles.Min(p => p.Offset.X - (p.Sprite.Size.X * 0.5f));
                var right = tiles.Max(p => p.Offset.X + (p.Sprite.Size.X * 0.5f));
                Assert.True(left <= -VideoDrawer.FrameSize.X / 2 && right >= VideoDrawer.FrameSize.X / 2, $"{key} at frame {frame}: {left}..{right}");
            }
        }
    }

    [Fact]
    public void Posing_the_film_frame_by_frame_allocates_nothing()
    {
        var clip = ShippedClip();
        Assert.True(content.Puppets.TryGetFilm(VideoFilmName.Of(clip), out _, out var film));
        var parts = new List<PuppetPart>(PuppetAnimationCapacity);
        // An unmeasured pass comes first, so that one-time set-up and any growth of the list are
        // over before the bytes are counted.
        PoseEveryFrame(film, clip, parts);

        // Counts managed allocations of this thread alone, so work on other threads does not
        // disturb the difference.
        var before = GC.GetAllocatedBytesForCurrentThread();
        PoseEveryFrame(film, clip, parts);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_film_strip_shows_every_second_of_the_film()
    {
        var clip = ShippedClip();
        var moments = new List<float>();
        // Stops short of the frame count because the end is added once, exactly, after the loop.
        for (var frame = 0; frame < clip.FrameCount; frame += 9)
        {
            moments.Add(VideoFrameTime.Normalized(clip, frame / clip.FrameRate));
        }

        moments.Add(VideoFrameTime.Normalized(clip, clip.Length));
        var path = Path.Combine(RepoPaths.Root, StripPath);
        var film = VideoFilmName.Of(clip);

        // The shipped file has to name an animation after the slash; the exclamation mark only
        // quiets the compiler and does not replace a null.
        content.Puppets.WriteFilmStrip(content.Art, path, film.Puppet, film.Animation!, VideoDrawer.FrameSize, moments, scale: 0.4f, columns: 7);

        using var bitmap = SKBitmap.Decode(path);
        Assert.NotNull(bitmap);
        // The second row exists only if there are more than seven moments. At least 7 × 540 × 0.4
        // = 1512 across and 2 × 960 × 0.4 = 768 down are asked for.
        Assert.True(bitmap.Width >= 7 * 540 * 0.4f && bitmap.Height >= 2 * 960 * 0.4f, bitmap.Width + "×" + bitmap.Height);
    }

    private static VideoClip ShippedClip()
    {
        // The asset file as the game reads it, so the test follows the shipped numbers.
        using var document = System.Text.Json.JsonDocument.Parse(
            File.ReadAllText(Path.Combine(RepoPaths.Root, "content", "assets", "videos", "Arrival.json")),
            new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip });
        // GetProperty throws on a missing name, so a renamed field in the asset fails at once
        // instead of giving a clip with zeros.
        var fields = document.RootElement.GetProperty("fields");
        return new VideoClip(
            document.RootElement.GetProperty("name").GetString()!,
            fields.GetProperty("_length").GetDouble(),
            fields.GetProperty("_frameCount").GetInt64(),
            fields.GetProperty("_frameRate").GetDouble(),
            fields.GetProperty("_file").GetString());
    }

    private const int PuppetAnimationCapacity = 64;

    private static void PoseEveryFrame(PuppetAnimation film, VideoClip clip, List<PuppetPart> parts)
    {
        for (var frame = 0; frame <= clip.FrameCount; frame++)
        {
            // Clear keeps the list's capacity, so refilling it to the same size needs no new
            // array.
            parts.Clear();
            film.Evaluate(default, VideoFrameTime.Normalized(clip, frame / clip.FrameRate), parts);
        }
    }

    private static List<PuppetPart> Pose(PuppetAnimation film, float time)
    {
        var parts = new List<PuppetPart>();
        film.Evaluate(default, time, parts);
        return parts;
    }

    /// <summary>
    /// Compares the first part with the key in each pose and throws if either has none. A move from
    /// 120 to -80 gives -200. Where several tiles share a key, both poses must list them in the
    /// same order.
    /// </summary>
    private static float Shift(List<PuppetPart> first, List<PuppetPart> last, string key) =>
        last.First(p => p.Key == key).Offset.X - first.First(p => p.Key == key).Offset.X;

    /// <summary>
    /// Gives the widest match, or 0 when there is none: Max throws on an empty sequence of floats,
    /// so DefaultIfEmpty supplies the zero. The absolute scale lets a mirrored part count, as 400 ×
    /// |-0.8| = 320.
    /// </summary>
    private static float Width(List<PuppetPart> parts, string key) =>
        parts.Where(p => p.Key == key).Select(p => p.Sprite.Size.X * MathF.Abs(p.Scale.X)).DefaultIfEmpty(0f).Max();
}
