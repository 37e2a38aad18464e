using Desktop.Hosting;
using Desktop.Rendering;

namespace Desktop.Tests;

public sealed class BackBufferFitTests
{
    [Theory]
    // asked for, the window's client area → buffer, refused
    [InlineData(1280, 1024, 507, 901, 507, 901, true)] // full screen refused: the window kept its size
    [InlineData(1280, 1024, 1280, 1024, 1280, 1024, false)] // granted
    [InlineData(540, 960, 0, 0, 540, 960, false)] // no size reported yet: keep the request
    public void The_buffer_takes_the_size_the_window_really_has(int w, int h, int cw, int ch, int bw, int bh, bool refused)
    {
        Assert.Equal((bw, bh), BackBufferFit.For(w, h, cw, ch));
        Assert.Equal(refused, BackBufferFit.IsRefused(w, h, cw, ch));
    }

    [Fact]
    public void After_a_refused_full_screen_the_whole_logical_screen_is_letter_boxed_inside_the_window()
    {
        var (width, height) = BackBufferFit.For(1280, 1024, 507, 901);
        var box = new LetterBox(width, height, 540f, 960f);

        // Every corner of the logical screen lands inside the window: the picture is whole.
        var topLeft = box.ToWindow(new System.Numerics.Vector2(0f, 960f));
        var bottomRight = box.ToWindow(new System.Numerics.Vector2(540f, 0f));
        Assert.InRange(topLeft.X, 0f, 507f);
        Assert.InRange(topLeft.Y, 0f, 901f);
        Assert.InRange(bottomRight.X, 0f, 507.5f);
        Assert.InRange(bottomRight.Y, 0f, 901.5f);
        Assert.True(box.Scale < 1f);
    }
}
