/*
 * Checks how TextLayout splits text into lines, strips rich text tags and recognises its own
 * inputs. The constructor loads the game's regular font at size 20, because wrapping depends on
 * measured widths. Tests make layouts through Build and read them back through Lines, which cuts
 * each line out of the layout's text. Expected widths come from the same font object, so the
 * checks hold no fixed pixel numbers.
 */
using System.Text;
using Desktop.Text;
using FontStashSharp;

namespace Desktop.Tests;

public sealed class TextLayoutTests : IDisposable
{
    /// <summary>
    /// The font system owns the loaded font data, and _font is taken from it, so _font must not be
    /// used after Dispose.
    /// </summary>
    private readonly FontSystem _fonts = new();
    private readonly DynamicSpriteFont _font;
    private readonly StringBuilder _scratch = new();

    public TextLayoutTests()
    {
        _fonts.AddFont(File.ReadAllBytes(Path.Combine(RepoPaths.Root, "content", "fonts", FontLibrary.RegularFileName)));
        _font = _fonts.GetFont(20f);
    }

    public void Dispose() => _fonts.Dispose();

    [Fact]
    public void Without_a_width_each_paragraph_is_one_line()
    {
        // A width of 0 turns wrapping off, so only the line break splits the text. The layout is
        // then as wide as its widest line, here the first, and two line heights tall.
        var layout = Build("Sweeping the streets\nSorting the bins", maxWidth: 0f);

        Assert.Equal(["Sweeping the streets", "Sorting the bins"], Lines(layout));
        Assert.Equal(2 * _font.LineHeight, layout.Height);
        Assert.Equal(_font.MeasureString("Sweeping the streets").X, layout.Width, 2);
    }

    [Theory]
    [InlineData(120f)]
    [InlineData(200f)]
    [InlineData(320f)]
    public void Wrapping_breaks_at_spaces_and_keeps_every_line_inside_the_width(float maxWidth)
    {
        const string text = "Keep the town clean and get rich doing it, one bin at a time";

        var layout = Build(text, maxWidth);
        var lines = Lines(layout);

        Assert.True(lines.Length > 1);
        // Joining with one space must restore the text, so the space at each break belongs to
        // neither line and no word is lost or split.
        Assert.Equal(text, string.Join(' ', lines));
        Assert.All(layout.Lines, line => Assert.True(line.Width <= maxWidth, "a line is wider than the box"));
        // Greedy: the next line's first word would not have fitted on the line before.
        for (var i = 0; i + 1 < lines.Length; i++)
        {
            var longer = lines[i] + " " + lines[i + 1].Split(' ')[0];
            Assert.True(_font.MeasureString(longer).X > maxWidth);
        }
    }

    [Fact]
    public void A_word_longer_than_the_width_stays_whole_on_its_own_line()
    {
        // The long word is wider than 60, so it overflows rather than being cut. It also shares
        // its line with neither neighbour, which gives three lines.
        var layout = Build("a Recyclingplantsupervisor b", maxWidth: 60f);

        Assert.Equal(["a", "Recyclingplantsupervisor", "b"], Lines(layout));
    }

    /// <summary>
    /// Only the tag itself goes: removing the sprite tag leaves the spaces on both sides, hence two
    /// in a row. The last case has both angle brackets but no tag, so it must stay unchanged.
    /// </summary>
    [Theory]
    [InlineData("<b>Gold</b> x2", "Gold x2")]
    [InlineData("Tap <sprite=0> to collect", "Tap  to collect")]
    [InlineData("<color=#FFD700>+120</color>", "+120")]
    [InlineData("1 < 2 and 3 > 2", "1 < 2 and 3 > 2")]
    public void Rich_text_tags_are_not_drawn(string source, string shown)
    {
        var layout = Build(source, maxWidth: 0f, rich: true);

        Assert.Equal(shown, layout.Text);
    }

    [Fact]
    public void A_layout_matches_only_what_it_was_built_from()
    {
        const string text = "Sorting the bins";
        var layout = Build(text, maxWidth: 100f);

        Assert.True(layout.Matches(text, false, _font, 100f, 1f));
        Assert.False(layout.Matches(text, false, _font, 101f, 1f));
        // The same font system at another size gives another font, which must not match.
        Assert.False(layout.Matches(text, false, _fonts.GetFont(21f), 100f, 1f));
        // The copy has equal characters but is another object, so Matches goes by reference for
        // the text. A caller that creates its string anew each time will not get a match.
        Assert.False(layout.Matches(new string(text), false, _font, 100f, 1f));
    }

    private TextLayout Build(string text, float maxWidth, bool rich = false)
    {
        var layout = new TextLayout();
        layout.Build(text, rich, _font, maxWidth, 1f, _scratch);
        return layout;
    }

    private static string[] Lines(TextLayout layout)
    {
        var result = new string[layout.Lines.Count];
        for (var i = 0; i < result.Length; i++)
        {
            // Start and Length index the layout's own text, from which tags are already removed,
            // not the source string.
            result[i] = layout.Text.Substring(layout.Lines[i].Start, layout.Lines[i].Length);
        }

        return result;
    }
}
