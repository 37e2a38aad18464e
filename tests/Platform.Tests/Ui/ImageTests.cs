/*
 * Checks how an Image turns its fill settings, sprite and colours into what is drawn. A test
 * builds one image on a canvas, sets properties and reads the computed result back without
 * stepping a frame, so each answer has to follow from the properties alone. Fill results are
 * fractions of the image, from 0 to 1 with y pointing up, while draw rectangles are in canvas
 * units around the image's centre.
 */
using System.Numerics;
using Platform.Maths;
using Platform.Ui;
using static Platform.Tests.Ui.RectTransformTests;
using Platform.Rendering;

namespace Platform.Tests.Ui;

public sealed class ImageTests : UiFixture
{
    /// <summary>
    /// NaN needs its own case because it compares false with every bound, so a plain pair of
    /// comparisons would let it through; here it has to end as 0.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Fill_amount_is_kept_within_zero_and_one(float value, float expected)
    {
        var image = MakeImage("bar", MakeCanvas(), Vector2.Zero, new Vector2(100f, 10f));

        image.FillAmount = value;

        Assert.Equal(expected, image.FillAmount);
    }

    /// <summary>
    /// Origin 1 anchors the fill at the far side: a quarter fill then starts at 1 - 0.25 = 0.75 on
    /// the filled axis, while the other axis keeps its full extent.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Horizontal, 1, 0.75f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Vertical, 0, 0f, 0f, 1f, 0.25f)]
    [InlineData(FillMethod.Vertical, 1, 0f, 0.75f, 1f, 0.25f)]
    public void A_linear_fill_shows_the_part_next_to_its_origin(FillMethod method, int origin, float x, float y, float w, float h)
    {
        var image = MakeImage("bar", MakeCanvas(), Vector2.Zero, new Vector2(100f, 10f));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = 0.25f;

        AssertRect(new Rect(x, y, w, h), image.GetLinearFill());
    }

    [Fact]
    public void An_image_that_is_not_filled_shows_all_of_its_sprite()
    {
        var image = MakeImage("icon", MakeCanvas(), Vector2.Zero, new Vector2(100f, 10f));
        // Type stays at its default, so the amount of 0.1 must have no effect on the rectangle.
        image.FillAmount = 0.1f;

        AssertRect(new Rect(0f, 0f, 1f, 1f), image.GetLinearFill());
    }

    [Fact]
    public void A_quarter_radial_fill_from_the_bottom_clockwise_covers_the_lower_left_quarter()
    {
        var image = MakeImage("timer", MakeCanvas(), Vector2.Zero, new Vector2(100f, 100f));
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillAmount = 0.25f;
        Span<Vector2> points = stackalloc Vector2[Image.MaxRadialPoints];

        var count = image.GetRadialFillPolygon(points);

        // The polygon is a fan: the centre, the start on the bottom edge, the corner passed, and
        // the end on the left edge after 90 degrees.
        Assert.Equal(4, count);
        AssertPoint(new Vector2(0.5f, 0.5f), points[0]);
        AssertPoint(new Vector2(0.5f, 0f), points[1]);
        AssertPoint(new Vector2(0f, 0f), points[2]);
        AssertPoint(new Vector2(0f, 0.5f), points[3]);
    }

    /// <summary>
    /// Corners of a square lie 45, 135, 225 and 315 degrees from the start. A sweep of 0.1 is 36
    /// degrees and passes none, giving centre, start and end; 0.5 passes two for 5 points, and 1
    /// passes four for 7.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.1f, 3)]
    [InlineData(0.5f, 5)]
    [InlineData(1f, 7)]
    public void A_radial_fill_passes_the_corners_it_sweeps_over(float amount, int expectedPoints)
    {
        var image = MakeImage("timer", MakeCanvas(), Vector2.Zero, new Vector2(100f, 100f));
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = 2;
        image.FillClockwise = false;
        image.FillAmount = amount;
        Span<Vector2> points = stackalloc Vector2[Image.MaxRadialPoints];

        Assert.Equal(expectedPoints, image.GetRadialFillPolygon(points));
        if (expectedPoints > 0)
        {
            AssertPoint(new Vector2(0.5f, 1f), points[1]);
        }
    }

    [Fact]
    public void Preserve_aspect_centres_the_sprite_at_its_own_proportions()
    {
        var image = MakeImage("icon", MakeCanvas(), Vector2.Zero, new Vector2(200f, 100f));
        image.Sprite = new Sprite("art/bin", new Rect(0f, 0f, 50f, 50f));

        AssertRect(new Rect(-100f, -50f, 200f, 100f), image.GetDrawRect());
        image.PreserveAspect = true;
        // A square sprite in a 200 x 100 box is limited by the height, so it becomes 100 x 100 and
        // stays centred.
        AssertRect(new Rect(-50f, -50f, 100f, 100f), image.GetDrawRect());
    }

    [Fact]
    public void Native_size_is_the_sprite_size_in_pixels()
    {
        var image = MakeImage("icon", MakeCanvas(), Vector2.Zero, new Vector2(10f, 10f));
        image.Sprite = new Sprite("atlas", new Rect(64f, 0f, 32f, 48f));

        image.SetNativeSize();

        Assert.Equal(new Vector2(32f, 48f), image.RectTransform.Size);
        Assert.Equal(32f, image.PreferredWidth);
    }

    [Fact]
    public void The_draw_colour_multiplies_colour_tint_and_group_opacity()
    {
        var image = MakeImage("icon", MakeCanvas(), Vector2.Zero, new Vector2(10f, 10f));
        image.Color = new Platform.Maths.Color(1f, 0.5f, 0.5f, 0.8f);
        image.TintColor = new Platform.Maths.Color(0.5f, 1f, 1f, 0.5f);

        var color = image.GetDrawColor(0.5f);

        // Alpha is 0.8 * 0.5 * 0.5 = 0.2; the group opacity touches only alpha.
        Assert.Equal(new Platform.Maths.Color(0.5f, 0.5f, 0.5f, 0.2f), color);
    }
}
