/*
 * Poses the transition puppet's "side" animation with either skin, or with none, and compares the
 * boxes of its parts with a screen centred on the origin. Pose gives each test a new parts list,
 * and Rect2 turns parts into boxes. The checks follow the animation in time: off the screen at
 * both ends, straddling an edge on the way, and covering it from HoldFrom to HoldTo while the
 * truck drives. Two tests draw instead: one counts curtain-coloured pixels with CountNear in a
 * temporary picture, the other writes a strip of both skins under the repository's root.
 */
using Desktop.Art;
using Desktop.Rendering;
using SkiaSharp;

namespace Desktop.Tests.Art;

/// <summary>
/// The full-screen transition's "side": a curtain that slides over the portrait screen, holds, and
/// slides away, carrying a sign with the skin's icon and a truck that drives along a short road.
/// </summary>
public sealed class TransitionPuppetTests(ContentArt content) : IClassFixture<ContentArt>
{
    private const string Puppet = "transition";
    private const string Animation = "side";
    private const string Curtain = "fx/wipe";
    private const string Sign = "ui/panel";
    private const string Road = "ui/transition_road";
    private const string StripPath = "artifacts/screenshots/transition-strip.png";

    // The curtain holds still over the whole screen between these moments.
    private const float HoldFrom = 0.3f;
    private const float HoldTo = 0.7f;

    private static readonly SKColor CurtainColour = new(0x2e, 0xc4, 0xb6);

    /// <summary>
    /// Must stay above Inner: static fields are set in the order they are written, and Inner would
    /// otherwise be worked out from a box of zeros.
    /// </summary>
    private static readonly Rect2 Screen = new(-VideoDrawer.FrameSize.X / 2, -VideoDrawer.FrameSize.Y / 2, VideoDrawer.FrameSize.X / 2, VideoDrawer.FrameSize.Y / 2);

    // The screen less bands along its edges (80 top and bottom, 60 at the sides) where only the
    // curtain shows while it holds, so a glance at the edges tells a covered screen.
    private static readonly Rect2 Inner = new(Screen.Left + 60f, Screen.Bottom + 80f, Screen.Right - 60f, Screen.Top - 80f);

    private static readonly string[] TruckParts = ["film/truck_cab", "film/truck_container", "film/truck_wheel"];

    public static TheoryData<string, string, string> Skins => new()
    {
        // skin, the icon on its sign, the other skin's icon
        { "Next Location", "icon/house", "icon/map" },
        { "Next Area", "icon/map", "icon/house" },
    };

    public static TheoryData<string, float> SkinsAtTheEnds => new()
    {
        { "Next Location", 0f },
        { "Next Location", 1f },
        { "Next Area", 0f },
        { "Next Area", 1f },
    };

    [Theory]
    [MemberData(nameof(Skins))]
    public void In_the_middle_the_curtain_covers_the_screen_and_shows_the_sign_with_the_skins_icon_and_the_truck(string skin, string icon, string otherIcon)
    {
        var parts = Pose(skin, 0.5f);

        Assert.True(Rect2.Of(parts.Single(p => p.Key == Curtain)).Contains(Screen), "the curtain leaves part of the screen bare");
        var sign = Rect2.Of(parts.Single(p => p.Key == Sign));
        Assert.True(Screen.Contains(sign), $"the sign at {sign} is not on the screen");
        Assert.True(sign.Width >= 150f, $"the sign is {sign.Width} wide: too small to read");

        var shown = Rect2.Of(parts.Single(p => p.Key == icon));
        Assert.True(sign.Contains(shown), $"the icon at {shown} is not on the sign at {sign}");
        Assert.True(shown.Width >= 80f, $"the icon is {shown.Width} wide: too small to read");
        // The other skin's icon has to be absent from the pose altogether; being scaled to nothing
        // or hidden behind the sign is not enough.
        Assert.DoesNotContain(parts, p => p.Key == otherIcon);

        var road = Rect2.Of(parts.Single(p => p.Key == Road));
        Assert.True(Screen.Contains(road));
        foreach (var key in TruckParts)
        {
            foreach (var part in parts.Where(p => p.Key == key))
            {
                var truck = Rect2.Of(part);
                Assert.True(Screen.Contains(truck), $"{key} at {truck} is not on the screen");
                // Only the sideways extent is compared, because the truck may rise above the road;
                // its height is tied down by the wheel check below.
                Assert.True(truck.Left >= road.Left && truck.Right <= road.Right, $"{key} at {truck} is off the road at {road}");
            }
        }

        // The wheels stand on the asphalt, which runs through the middle of the road picture.
        var wheel = Rect2.Of(parts.First(p => p.Key == "film/truck_wheel"));
        // For a road from 0 to 100 the wheel's lower edge must lie between 25 and 60.
        Assert.InRange(wheel.Bottom, road.Bottom + (road.Height * 0.25f), road.Top - (road.Height * 0.4f));
    }

    [Theory]
    [MemberData(nameof(SkinsAtTheEnds))]
    public void At_the_start_and_the_end_nothing_of_it_is_on_the_screen(string skin, float time)
    {
        var parts = Pose(skin, time);

        // Keeps the loop below from passing on an empty pose, and shows that the curtain is posed
        // even while it is out of sight.
        Assert.Contains(parts, p => p.Key == Curtain);
        foreach (var part in parts)
        {
            // Overlaps is strict, so a curtain resting flush against the screen's edge counts as
            // off it.
            Assert.False(Rect2.Of(part).Overlaps(Screen), $"{part} is on the screen at {time}");
        }
    }

    [Fact]
    public void The_curtain_comes_in_from_the_right_and_leaves_to_the_left()
    {
        // At 0.15 the curtain must straddle the right edge, and at 0.85 the left one. Testing both
        // of its sides rules out a curtain that is wholly outside or already covers everything.
        var coming = Rect2.Of(Pose(null, 0.15f).Single(p => p.Key == Curtain));
        var going = Rect2.Of(Pose(null, 0.85f).Single(p => p.Key == Curtain));

        Assert.True(coming.Left > Screen.Left && coming.Left < Screen.Right && coming.Right > Screen.Right, $"coming in: {coming}");
        Assert.True(going.Right > Screen.Left && going.Right < Screen.Right && going.Left < Screen.Left, $"going out: {going}");
    }

    [Fact]
    public void While_the_curtain_holds_only_it_reaches_the_edges_of_the_screen()
    {
        // Repeated float steps of 0.01 do not land exactly on 0.7, so the small allowance keeps
        // that last moment in: 41 poses from 0.3 to 0.7.
        for (var time = HoldFrom; time <= HoldTo + 0.0001f; time += 0.01f)
        {
            var parts = Pose("Next Location", time);
            Assert.True(Rect2.Of(parts.Single(p => p.Key == Curtain)).Contains(Screen), $"the curtain does not cover the screen at {time}");
            // Parts wholly outside the screen are passed over; one that shows even partly must lie
            // inside Inner with its whole box.
            foreach (var part in parts.Where(p => p.Key != Curtain && Rect2.Of(p).Overlaps(Screen)))
            {
                Assert.True(Inner.Contains(Rect2.Of(part)), $"{part} reaches an edge band at {time}");
            }
        }
    }

    [Fact]
    public void The_truck_drives_along_the_road_while_the_curtain_holds_and_stops_before_it_leaves()
    {
        // The centre of the box is used rather than the part's offset, so the result does not
        // depend on where the picture's pivot is.
        float CabX(float time) => Rect2.Of(Pose(null, time).Single(p => p.Key == "film/truck_cab")).CentreX;
        // The rotation is in degrees and grows counter-clockwise with y up, so a wheel rolling to
        // the right has a falling value, for example from 0 to -200.
        float WheelTurn(float time) => Pose(null, time).First(p => p.Key == "film/truck_wheel").Rotation;

        var start = CabX(HoldFrom);
        var middle = CabX(0.5f);
        var stop = CabX(HoldTo);
        Assert.True(start < middle && middle < stop, $"{start}, {middle}, {stop}");
        Assert.True(stop - start >= 150f, $"the truck drives only {stop - start}");
        Assert.True(start < 0f && stop > 0f, "the truck does not cross the middle of the screen");

        // Its wheels turn clockwise (it drives to the right) while it moves, and rest when it has stopped.
        Assert.True(WheelTurn(0.5f) < WheelTurn(HoldFrom) - 180f);
        // The same angle at 0.7 and 0.9, and below at 0.05 and 0.3, shows that the wheels rest
        // before and after the hold.
        Assert.Equal(WheelTurn(HoldTo), WheelTurn(0.9f), 0.01f);
        Assert.Equal(WheelTurn(0.05f), WheelTurn(HoldFrom), 0.01f);
    }

    [Theory]
    [InlineData(0.42f)]
    [InlineData(0.5f)]
    [InlineData(0.66f)]
    public void The_curtains_colour_fills_most_of_the_screen_while_it_holds(float time)
    {
        // A new name for each run keeps the theory's cases from reading one another's picture.
        var path = Path.Combine(Path.GetTempPath(), "kelmora-transition-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            content.Puppets.WriteFilmStrip(content.Art, path, Puppet, Animation, VideoDrawer.FrameSize, [time], scale: 1f, columns: 1);

            // Only the frame can hold the curtain's colour: the rest of the picture is the sheet and its labels.
            using var bitmap = SKBitmap.Decode(path);
            Assert.NotNull(bitmap);
            // At scale 1 a frame unit is one pixel, so the count is divided by the frame's area,
            // not the bitmap's, which also holds the sheet. For a frame of 540 by 960, 0.65 asks
            // for 336,960 pixels.
            var share = CountNear(bitmap, CurtainColour, 16) / (VideoDrawer.FrameSize.X * VideoDrawer.FrameSize.Y);
            Assert.True(share >= 0.65f, $"the curtain's colour fills {share:P0} of the screen at {time}");
        }
        finally
        {
            // Runs when an assertion fails too, after the bitmap is disposed; Delete does nothing
            // if the file was never written.
            File.Delete(path);
        }
    }

    [Fact]
    public void The_strip_shows_both_skins_through_the_animation()
    {
        // Drawn small: a frame of the strip fits the curtain wherever it slides.
        var art = ArtLibrary.Load(ContentArt.Folder, 0.4f);
        // Loaded from this art instead of taken from the fixture, so that the puppets and the
        // pictures drawn for them come from the same library.
        var puppets = PuppetLibrary.Load(art);
        var path = Path.Combine(RepoPaths.Root, StripPath);

        puppets.WritePreviewStrip(art, path, [new(Puppet, ["Next Location"], Animation), new(Puppet, ["Next Area"], Animation)], frames: 9);

        using var bitmap = SKBitmap.Decode(path);
        Assert.NotNull(bitmap);
        // One row for each skin: nine frames at 640 × 0.4 make 2304 across and two rows at 960 ×
        // 0.4 make 768 down. These are minimums, as labels add to them.
        Assert.True(bitmap.Width >= 9 * 640 * 0.4f && bitmap.Height >= 2 * 960 * 0.4f, bitmap.Width + "×" + bitmap.Height);
    }

    private List<PuppetPart> Pose(string? skin, float time)
    {
        var parts = new List<PuppetPart>();
        Assert.True(content.Puppets.Evaluate(Puppet, skin, Animation, time, parts));
        return parts;
    }

    /// <summary>
    /// Each channel is compared by itself and alpha is ignored. With a tolerance of 16, the
    /// curtain's red of 46 accepts 30 to 62.
    /// </summary>
    private static int CountNear(SKBitmap bitmap, SKColor colour, int tolerance)
    {
        var count = 0;
        for (var y = 0; y < bitmap.Height; y++)
        {
            for (var x = 0; x < bitmap.Width; x++)
            {
                var pixel = bitmap.GetPixel(x, y);
                if (Math.Abs(pixel.Red - colour.Red) <= tolerance
                    && Math.Abs(pixel.Green - colour.Green) <= tolerance
                    && Math.Abs(pixel.Blue - colour.Blue) <= tolerance)
                {
                    count++;
                }
            }
        }

        return count;
    }
}
