/*
 * Checks the values a Label derives from its text and font settings: its change version, preferred
 * size and fitted font size. Sizes come from the static Label.Measurer, by default an estimate of
 * 0.55 of the font size per character and 1.2 per line, until a test swaps in a fixed one.
 */
using System.Numerics;
using Platform.Ui;

namespace Platform.Tests.Ui;

/// <summary>
/// Label.Measurer is shared by the whole process, and xUnit does not run tests of one collection in
/// parallel with each other.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class LabelTests : UiFixture
{
    [Fact]
    public void The_version_changes_only_when_something_the_host_caches_changes()
    {
        var label = MakeLabel(new Vector2(200f, 50f));
        label.Text = "Level 3";
        var version = label.Version;

        label.Text = "Level 3";
        Assert.Equal(version, label.Version);

        label.Text = "Level 4";
        label.Outline = true;
        // One step for the text and one for the outline; setting the same text again added none.
        Assert.Equal(version + 2, label.Version);
    }

    [Fact]
    public void Text_is_never_null_and_the_font_size_stays_positive()
    {
        var label = MakeLabel(new Vector2(200f, 50f));

        label.Text = null!;
        label.FontSize = -3f;

        Assert.Equal(string.Empty, label.Text);
        Assert.Equal(24f, label.FontSize);
    }

    [Fact]
    public void Preferred_size_comes_from_the_measurer_and_wraps_at_the_width()
    {
        var label = MakeLabel(new Vector2(110f, 50f));
        label.FontSize = 20f;
        label.Text = "1234567890";

        // 11 units a character: one line of 110 is 10 characters.
        Assert.Equal(110f, label.PreferredWidth, 3);
        Assert.Equal(24f, label.PreferredHeight, 3);
        label.Text = "12345678901";
        // Eleven characters need 121 units, more than the 110 available, so the text takes two
        // lines of 24.
        Assert.Equal(48f, label.PreferredHeight, 3);
    }

    [Fact]
    public void Auto_size_picks_the_largest_font_that_fits()
    {
        var label = MakeLabel(new Vector2(110f, 30f));
        label.Text = "1234567890";
        label.WordWrap = false;
        label.AutoSize = true;
        label.FontSizeMin = 8f;
        label.FontSizeMax = 40f;

        // Ten characters are 5.5 times the font size wide, so 110 allows 20; the height of 30
        // alone would allow 25.
        Assert.Equal(20f, label.GetFittedFontSize());
        label.Text = new string('x', 100);
        // A hundred characters would need size 2, so the minimum wins even though the text
        // overflows.
        Assert.Equal(8f, label.GetFittedFontSize());
    }

    [Fact]
    public void The_host_measurer_replaces_the_estimate()
    {
        var label = MakeLabel(new Vector2(100f, 50f));
        label.Text = "abc";
        Label.Measurer = new FixedMeasurer(new Vector2(77f, 33f));

        Assert.Equal(77f, label.PreferredWidth);
        // Assigning null restores the estimate, which also undoes the change to shared state.
        Label.Measurer = null!;
        Assert.Same(ApproximateTextMeasurer.Instance, Label.Measurer);
    }

    private static Label MakeLabel(Vector2 size) =>
        MakeRect("label", MakeCanvas(), Vector2.Zero, size).GameObject.AddComponent<Label>();

    private sealed class FixedMeasurer(Vector2 size) : ITextMeasurer
    {
        public Vector2 Measure(string text, string font, float fontSize, float maxWidth) => size;
    }
}
