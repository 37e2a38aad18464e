/*
 * Runs the gallery scene once in a real window and checks pixels of the saved frame against the
 * places and colours in UiGalleryLayout. GalleryShot is the shared fixture: the first test starts
 * the game through Take, and later tests get the same Screenshot. Sample centres are offsets from
 * the middle of the logical screen, so each test adds ScreenMiddle before it looks up a pixel.
 */
using System.Numerics;
using Desktop.Gallery;
using Desktop.Hosting;
using Platform.Maths;
using Platform.Ui;
using static Desktop.Gallery.UiGalleryLayout;

namespace Desktop.Tests;

/// <summary>Draws the gallery screen in the real window and checks each sample where it must and must not show.</summary>
[Collection(WindowCollection.Name)]
public sealed class UiGalleryTests : IClassFixture<UiGalleryTests.GalleryShot>
{
    private const int Tolerance = 10;

    /// <summary>
    /// Half of the 540 by 960 logical screen, with y growing upwards.
    /// </summary>
    private static readonly Vector2 ScreenMiddle = new(270f, 480f);

    private readonly Screenshot _shot;

    /// <summary>
    /// xUnit calls this for each test with the same fixture; Take needs the display only when it
    /// has no image yet.
    /// </summary>
    public UiGalleryTests(GalleryShot shot, VirtualDisplay display) => _shot = shot.Take(display);

    public static TheoryData<string, float, float, bool> Fills => new()
    {
        // sample, x and y as fractions of the sample square (0,0 bottom-left), shown?
        { "radial", 0.2f, 0.2f, true },
        { "radial", 0.8f, 0.2f, false },
        { "radial", 0.2f, 0.8f, false },
        { "radial", 0.8f, 0.8f, false },
        { "vertical", 0.5f, 0.8f, true },
        { "vertical", 0.5f, 0.2f, false },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void Filled_images_show_only_their_filled_part(string sample, float x, float y, bool shown)
    {
        // Any name but "radial" is taken as the vertical sample.
        var (centre, color) = sample == "radial" ? (RadialCentre, RadialColor) : (VerticalCentre, VerticalColor);
        var rect = Rect.FromCenter(ScreenMiddle + centre, SampleSize);

        var pixel = _shot.PixelAtLogical(rect.PointAt(new Vector2(x, y)));

        // A hidden part must show the background itself, so a leftover in some other colour fails
        // too.
        Assert.True(Screenshot.IsNear(pixel, shown ? color : Background, Tolerance), $"{sample} at ({x}, {y}) is {pixel}");
    }

    [Fact]
    public void A_mask_clips_its_children_to_its_rectangle()
    {
        var centre = ScreenMiddle + MaskCentre;

        var inside = _shot.PixelAtLogical(centre);
        // Half the mask's width reaches its right edge, and 40 more lies clearly outside. The
        // check tells something only while the bar under the mask is long enough to reach this
        // point.
        var outside = _shot.PixelAtLogical(centre + new Vector2(MaskSize.X * 0.5f + 40f, 0f));

        Assert.True(Screenshot.IsNear(inside, MaskedColor, Tolerance), "inside the mask: " + inside);
        Assert.True(Screenshot.IsNear(outside, Background, Tolerance), "outside the mask the bar still shows: " + outside);
    }

    [Fact]
    public void A_canvas_group_dims_what_is_under_it()
    {
        var pixel = _shot.PixelAtLogical(ScreenMiddle + GroupCentre);

        // White at some opacity over black gives that opacity in each channel: 0.5 would give
        // about 128 of 255. The tolerance is 3, tighter than elsewhere, because the blended value
        // itself is under test.
        Assert.True(Screenshot.IsNear(pixel, new Platform.Maths.Color(GroupAlpha, GroupAlpha, GroupAlpha), 3), "half-opaque white over black: " + pixel);
    }

    [Fact]
    public void Outlined_text_draws_both_the_outline_and_the_letters()
    {
        var rect = Rect.FromCenter(ScreenMiddle + OutlineCentre, OutlineSize);

        // Counting over the whole rectangle does not depend on where each stroke falls, and the
        // wide tolerance of 40 takes in part of the smoothed edges.
        Assert.True(_shot.CountNear(rect, OutlineColor, 40) > 300, "too little outline");
        Assert.True(_shot.CountNear(rect, OutlineTextColor, 40) > 300, "too little letter");
    }

    [Fact]
    public void A_sliced_box_keeps_round_corners_at_any_size()
    {
        var rect = Rect.FromCenter(ScreenMiddle + SlicedCentre, SlicedSize);

        // Two units in from the top-left corner, where a square corner would be filled. The second
        // point lies at the same depth in the middle of the top edge and must be filled, so a box
        // that is missing altogether fails as well.
        var corner = _shot.PixelAtLogical(new Vector2(rect.XMin + 2f, rect.YMax - 2f));
        var edge = _shot.PixelAtLogical(new Vector2(rect.Center.X, rect.YMax - 2f));

        Assert.True(Screenshot.IsNear(corner, Background, Tolerance), "the corner is not rounded: " + corner);
        Assert.True(Screenshot.IsNear(edge, SlicedColor, Tolerance), "the straight edge is missing: " + edge);
    }

    /// <summary>One run of the game for all the checks above, on the first test's display.</summary>
    public sealed class GalleryShot : IDisposable
    {
        private readonly string _folder = Path.Combine(Path.GetTempPath(), "kelmora-gallery-" + Guid.NewGuid().ToString("N"));
        private Screenshot? _image;

        /// <summary>
        /// Internal because Screenshot is. If Run throws, _image stays null and the next test
        /// starts the game again.
        /// </summary>
        internal Screenshot Take(VirtualDisplay display) => _image ??= Run(display);

        private Screenshot Run(VirtualDisplay display)
        {
            Directory.CreateDirectory(_folder);
            var path = Path.Combine(_folder, "ui-gallery.png");
            // The folder also serves as the data folder, so the run's save and log go away with it
            // in Dispose.
            var run = GameProcess.Run(display.Name, "play", "--scene", UiGallerySceneBuilder.SceneName, "--frames", "3", "--fixed-step", "--screenshot", path, "--data-dir", _folder);
            if (run.ExitCode != ExitCodes.Success || !File.Exists(path))
            {
                throw new InvalidOperationException("The gallery did not run: " + run);
            }

            Directory.CreateDirectory(RepoPaths.ScreenshotsFolder);
            // This copy outlives the temporary folder and replaces the picture of an earlier run.
            File.Copy(path, Path.Combine(RepoPaths.ScreenshotsFolder, "ui-gallery.png"), overwrite: true);
            return Screenshot.Load(path);
        }

        public void Dispose()
        {
            // Null when no run succeeded; the folder may exist even then, so it is deleted either
            // way.
            _image?.Dispose();
            try
            {
                Directory.Delete(_folder, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temporary folder is harmless.
            }
        }
    }
}
