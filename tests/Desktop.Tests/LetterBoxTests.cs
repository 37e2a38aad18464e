/*
 * Checks the arithmetic that fits a 540 by 960 logical screen into a window of another shape and
 * converts points between the two. Window pixels count down from the top left, logical units up
 * from the bottom left, so conversions flip y as well as scaling and shifting.
 */
using System.Numerics;
using Desktop.Rendering;

namespace Desktop.Tests;

public sealed class LetterBoxTests
{
    /// <summary>
    /// The smaller of the two ratios wins. For 1920 by 1080 they are 3.56 and 1.125, so the width
    /// is 607.5, rounded to 608, and the left bar is (1920 - 608) / 2 = 656.
    /// </summary>
    [Theory]
    // window w, h → scale, box left, top, width, height
    [InlineData(540, 960, 1f, 0, 0, 540, 960)]
    [InlineData(1080, 1920, 2f, 0, 0, 1080, 1920)]
    [InlineData(1920, 1080, 1.125f, 656, 0, 608, 1080)] // landscape: bars left and right
    [InlineData(540, 1200, 1f, 0, 120, 540, 960)] // taller: bars top and bottom
    [InlineData(270, 480, 0.5f, 0, 0, 270, 480)]
    public void Fits_the_portrait_screen_centred(int w, int h, float scale, int left, int top, int width, int height)
    {
        var box = new LetterBox(w, h, 540f, 960f);

        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal((left, top, width, height), (box.Left, box.Top, box.Width, box.Height));
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(540, 1200)]
    [InlineData(777, 1013)]
    public void Maps_corners_of_the_box_to_the_corners_of_the_logical_screen_with_y_up(int w, int h)
    {
        var box = new LetterBox(w, h, 540f, 960f);

        var topLeft = box.ToLogical(new Vector2(box.Left, box.Top));
        // Uses the exact scaled size, not Width and Height, which are whole pixels: 608 instead of
        // 607.5 would miss the corner by 0.44 units.
        var bottomRight = box.ToLogical(new Vector2(box.Left + 540f * box.Scale, box.Top + 960f * box.Scale));

        Assert.Equal(0f, topLeft.X, 3);
        Assert.Equal(960f, topLeft.Y, 3);
        Assert.Equal(540f, bottomRight.X, 3);
        Assert.Equal(0f, bottomRight.Y, 3);
    }

    [Fact]
    public void Window_and_logical_points_round_trip_and_bars_fall_outside_the_screen()
    {
        var box = new LetterBox(1920, 1080, 540f, 960f);
        var logical = new Vector2(123.5f, 456.25f);

        var back = box.ToLogical(box.ToWindow(logical));
        // Points on a bar are not clamped: x = 10 gives (10 - 656) / 1.125, about -574.
        var onLeftBar = box.ToLogical(new Vector2(10f, 500f));

        Assert.Equal(logical.X, back.X, 3);
        Assert.Equal(logical.Y, back.Y, 3);
        Assert.True(onLeftBar.X < 0f);
        // A movement is scaled and flipped but not shifted by the bars, unlike a point.
        Assert.Equal(new Vector2(2f / 1.125f, -4f / 1.125f), box.ToLogicalDelta(new Vector2(2f, 4f)));
    }

    /// <summary>
    /// Size and scale must stay above zero, since converting a window point to logical units
    /// divides by the scale.
    /// </summary>
    [Fact]
    public void A_minimised_window_of_no_size_still_gives_a_usable_box()
    {
        var box = new LetterBox(0, 0, 540f, 960f);

        Assert.True(box.Scale > 0f);
        Assert.Equal(1, box.Width);
        Assert.Equal(1, box.Height);
    }
}
