/*
 * Checks the game's own puppets against its skeleton files and its art. The skeleton files say
 * which animations and skins can be played; the puppet library must turn each of them into parts
 * whose sprites exist in the art library. Most tests call Evaluate with a skeleton, skin,
 * animation and normalised time, then look at the parts it adds to a list. That list is never
 * emptied by Evaluate, so a test that reuses one clears it first. The ContentArt fixture is shared
 * and only read.
 */
using Desktop.Art;
using Platform.Animation;

namespace Desktop.Tests.Art;

public sealed class PuppetContentTests(ContentArt content) : IClassFixture<ContentArt>
{
    /// <summary>
    /// Normalised times with both ends included, where key points and wrapping are most likely to
    /// go wrong.
    /// </summary>
    private static readonly float[] Moments = [0f, 0.13f, 0.25f, 0.5f, 0.77f, 1f];

    public static TheoryData<string> SkeletonFiles()
    {
        var data = new TheoryData<string>();
        foreach (var file in ContentArt.SkeletonFiles())
        {
            // Only the bare file name goes into the test case; the test joins it to the skeleton
            // folder again.
            data.Add(Path.GetFileName(file));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(SkeletonFiles))]
    public void Every_animation_and_skin_of_every_skeleton_shows_known_sprites(string file)
    {
        var data = SkeletonData.Load(Path.Combine(ContentArt.Folder, "skeletons", file));
        Assert.NotNull(data);
        // Throws when the puppet lacks an animation or skin of the skeleton, so the loops below
        // run only on names the puppet knows.
        content.Puppets.Verify(data);
        Assert.True(content.Puppets.TryGetSkeleton(data.Name, out var puppet));
        // Null stands for no skin, a look that must work as well as the named ones.
        var skins = new List<string?> { null };
        skins.AddRange(data.Skins.Select(s => s.Name));
        var parts = new List<PuppetPart>();

        foreach (var clip in data.Animations)
        {
            foreach (var skin in skins)
            {
                foreach (var moment in Moments)
                {
                    parts.Clear();
                    Assert.True(puppet.Evaluate(skin, clip.Name, moment, parts), $"{data.Name}/{clip.Name}");
                    foreach (var part in parts)
                    {
                        // The part must hold the very region object of the art library, not an
                        // equal one.
                        Assert.True(content.Art.TryGetRegion(part.Key, out var region) && ReferenceEquals(region, part.Sprite), part.Key);
                        Assert.True(float.IsFinite(part.Offset.X) && float.IsFinite(part.Offset.Y) && float.IsFinite(part.Rotation), part.ToString());
                        // The lower bound is above zero, so a fully transparent part has to be
                        // left out of the list instead of being returned with alpha 0.
                        Assert.InRange(part.Alpha, 0.001f, 1f);
                    }
                }

                // At the start of every animation something is on screen.
                parts.Clear();
                // A looping clip is checked at its start. A clip that plays once is checked
                // halfway, so it may begin with nothing visible.
                puppet.Evaluate(skin, clip.Name, clip.Loop ? 0f : 0.5f, parts);
                Assert.NotEmpty(parts);
            }
        }
    }

    [Fact]
    public void Every_puppet_has_a_skeleton_file_that_names_its_animations()
    {
        var names = ContentArt.SkeletonFiles().Select(f => SkeletonData.Load(f)!.Name).ToList();

        // Names has to come back in ordinal order, since only the expected side is sorted here.
        Assert.Equal(content.Puppets.Names, names.Order(StringComparer.Ordinal));
        foreach (var name in names)
        {
            Assert.True(content.Puppets.TryGetSkeleton(name, out var puppet));
            // The path is built from the skeleton's name, so the test also fails if a file is
            // called something other than the skeleton inside it.
            var data = SkeletonData.Load(Path.Combine(ContentArt.Folder, "skeletons", name + ".skeleton.json"))!;
            Assert.Equal(puppet.AnimationNames, data.Animations.Select(a => a.Name).Order(StringComparer.Ordinal));
        }
    }

    /// <summary>
    /// These names are written out by hand, so removing or renaming one fails here even if the
    /// skeleton file and the puppet file change together.
    /// </summary>
    [Theory]
    [InlineData("truck", "right")]
    [InlineData("truck", "left")]
    [InlineData("truck", "front")]
    [InlineData("truck", "back")]
    [InlineData("cleaner", "idle")]
    [InlineData("cleaner", "walk")]
    [InlineData("cleaner", "walk_back")]
    [InlineData("cleaner", "walk_trash")]
    [InlineData("cleaner", "walk_back_trash")]
    [InlineData("cleaner", "idle_trash")]
    [InlineData("cleaner", "work")]
    [InlineData("cleaner", "work_back")]
    [InlineData("plant", "appear")]
    [InlineData("plant", "idle")]
    [InlineData("plant", "work")]
    [InlineData("pile", "idle1")]
    [InlineData("pile", "grab2")]
    [InlineData("pile", "cleaned3")]
    [InlineData("tips", "tips")]
    [InlineData("tips", "click_explosion")]
    [InlineData("button", "long_press")]
    [InlineData("buy_button", "press")]
    [InlineData("reward", "animation")]
    [InlineData("transition", "side")]
    public void The_animations_the_game_plays_exist(string skeleton, string animation)
    {
        Assert.True(content.Puppets.TryGetSkeleton(skeleton, out var puppet));
        Assert.True(puppet.TryGetAnimation(animation, out _), skeleton + "/" + animation);
    }

    [Fact]
    public void A_combined_truck_skin_swaps_the_cab_and_the_container_separately()
    {
        var parts = new List<PuppetPart>();

        // The two skins touch different sprites, so both take effect: the first recolours the cab,
        // the second the container. No default sprite may be left over.
        content.Puppets.Evaluate("truck", ["4blue_car", "1Yellow_cont"], "right", 0.3f, parts);

        var keys = parts.Select(p => p.Key).ToList();
        Assert.Contains("truck/cab_side_blue", keys);
        Assert.Contains("truck/container_side_yellow", keys);
        Assert.DoesNotContain(keys, k => k.EndsWith("_default", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("1Yellow", "yellow")]
    [InlineData("3old", "old")]
    [InlineData("2gray", "gray")]
    [InlineData("4blue", "blue")]
    [InlineData("5cyber", "cyber")]
    [InlineData("DefaultCar", "default")]
    public void Each_truck_skin_shows_its_own_cab_in_every_direction(string prefix, string look)
    {
        var parts = new List<PuppetPart>();
        // Left and right both use the side pictures. For "3old" facing left the expected keys are
        // truck/cab_side_old and truck/container_side_old.
        foreach (var (animation, view) in new[] { ("right", "side"), ("left", "side"), ("front", "front"), ("back", "back") })
        {
            parts.Clear();
            content.Puppets.Evaluate("truck", [prefix + "_car", prefix + "_cont"], animation, 0f, parts);
            Assert.Contains(parts, p => p.Key == $"truck/cab_{view}_{look}");
            Assert.Contains(parts, p => p.Key == $"truck/container_{view}_{look}");
        }
    }

    [Fact]
    public void The_excavator_skin_hides_the_person_and_shows_the_machine()
    {
        var parts = new List<PuppetPart>();

        content.Puppets.Evaluate("cleaner", "excavator", "walk", 0.2f, parts);

        var keys = parts.Select(p => p.Key).ToList();
        Assert.Contains("cleaner/excavator_side", keys);
        Assert.DoesNotContain("cleaner/leg", keys);
        Assert.DoesNotContain("cleaner/head_side", keys);
    }

    [Fact]
    public void A_working_plant_looks_different_from_an_idle_one()
    {
        var idle = new List<PuppetPart>();
        var work = new List<PuppetPart>();

        // Skin and time are the same in both calls, so any difference in the parts comes from the
        // animation.
        content.Puppets.Evaluate("plant", "paper_recycle", "idle", 0.1f, idle);
        content.Puppets.Evaluate("plant", "paper_recycle", "work", 0.1f, work);

        Assert.Contains(idle, p => p.Key == "plant/building_paper");
        Assert.Contains(work, p => p.Key == "plant/building_paper");
        Assert.Contains(idle, p => p.Key == "plant/lamp_off");
        Assert.Contains(work, p => p.Key == "plant/lamp_on");
        Assert.Contains(work, p => p.Key == "fx/puff");
        Assert.DoesNotContain(idle, p => p.Key == "fx/puff");
    }

    [Fact]
    public void A_walking_cleaner_swings_its_legs()
    {
        var early = new List<PuppetPart>();
        var later = new List<PuppetPart>();

        // The two times lie half a cycle apart, so the leg should be near opposite ends of its
        // swing; more than 30 degrees between them counts as walking.
        content.Puppets.Evaluate("cleaner", (string?)null, "walk", 0.25f, early);
        content.Puppets.Evaluate("cleaner", (string?)null, "walk", 0.75f, later);

        var legEarly = early.First(p => p.Key == "cleaner/leg").Rotation;
        var legLater = later.First(p => p.Key == "cleaner/leg").Rotation;
        Assert.True(MathF.Abs(legEarly - legLater) > 30f, $"{legEarly} vs {legLater}");
    }

    [Fact]
    public void Posing_a_puppet_allocates_nothing()
    {
        Assert.True(content.Puppets.TryGetSkeleton("truck", out var truck));
        Assert.True(content.Puppets.TryGetSkeleton("cleaner", out var cleaner));
        IReadOnlyList<string> skins = ["5cyber_car", "3old_cont"];
        // Room for 64 parts is reserved up front, so that growing the list is not counted as an
        // allocation.
        var parts = new List<PuppetPart>(64);
        // Warm-up: one-time costs, such as caches filled on first use, must be paid before
        // counting begins.
        for (var i = 0; i < 10; i++)
        {
            Pose(truck, cleaner, skins, parts, i);
        }

        // The counter covers this thread only, so tests running in parallel do not disturb it.
        // Nothing between the two readings may allocate, including the loop itself.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 2000; i++)
        {
            Pose(truck, cleaner, skins, parts, i);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private void Pose(PuppetSkeleton truck, PuppetSkeleton cleaner, IReadOnlyList<string> skins, List<PuppetPart> parts, int i)
    {
        // Runs through 0 to 0.99 in steps of a hundredth and then starts over: i = 250 gives 0.5.
        var t = (i % 100) / 100f;
        // Clear keeps the list's capacity. The three calls below then append to the same list, the
        // last one through the library, so finding a skeleton by name is measured too.
        parts.Clear();
        truck.Evaluate(skins, "left", t, parts);
        cleaner.Evaluate("cleaner_lvl1b", "walk_trash", t, parts);
        content.Puppets.Evaluate("plant", "metal_recycle", "work", t, parts);
    }
}
