using Desktop.Hosting;
using Platform.Storage;

namespace Desktop.Tests;

/// <summary>The window opens where, and as big as, it was when the game last closed.</summary>
public sealed class WindowPlacementTests
{
    [Fact]
    public void A_saved_placement_reads_back_and_a_store_without_one_gives_none()
    {
        var store = new InMemoryPreferenceStore();
        Assert.Null(WindowPlacement.Read(store));

        new WindowPlacement(40, 60, 600, 900).Write(store);

        Assert.Equal(new WindowPlacement(40, 60, 600, 900), WindowPlacement.Read(store));
    }

    [Fact]
    public void A_placement_too_small_to_use_is_not_restored()
    {
        var store = new InMemoryPreferenceStore();
        new WindowPlacement(0, 0, 50, 900).Write(store);

        Assert.Null(WindowPlacement.Read(store));
    }

    [Theory]
    // saved x, y, w, h on a display w × h → restored x, y, w, h
    [InlineData(100, 50, 540, 960, 1920, 1080, 100, 50, 540, 960)] // fits as it was
    [InlineData(3000, 50, 540, 960, 1920, 1080, 1380, 50, 540, 960)] // was on a monitor that is gone: back on this one
    [InlineData(-400, -30, 540, 960, 1920, 1080, 0, 0, 540, 960)]
    [InlineData(0, 0, 1080, 1920, 1280, 1024, 0, 0, 1080, 1024)] // taller than this display: no taller than it
    public void A_placement_is_brought_onto_the_display(int x, int y, int w, int h, int dw, int dh, int ex, int ey, int ew, int eh) =>
        Assert.Equal(new WindowPlacement(ex, ey, ew, eh), new WindowPlacement(x, y, w, h).FitInto(dw, dh));
}
