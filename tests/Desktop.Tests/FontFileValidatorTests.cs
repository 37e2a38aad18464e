/*
 * Checks that the font validator accepts the fonts in the repository's content and refuses damaged
 * ones with a fitting reason. Each damaged sample is named by a string, which Damage turns into
 * bytes, mostly derived from the real regular font so that only the intended defect is present.
 */
using Desktop.Text;

namespace Desktop.Tests;

public sealed class FontFileValidatorTests
{
    private static readonly byte[] Font = File.ReadAllBytes(Path.Combine(RepoPaths.Root, "content", "fonts", FontLibrary.RegularFileName));

    /// <summary>
    /// Each row pairs a kind of damage with a word the reason must contain, so a refusal on the
    /// wrong grounds fails too.
    /// </summary>
    public static TheoryData<string, string> Damaged => new()
    {
        { "empty", "empty" },
        { "twelve bytes", "not a TrueType" },
        { "text", "not a TrueType" },
        { "header only", "table directory" },
        { "half", "truncated" },
        { "one byte short", "truncated" },
        { "flipped byte", "checksum" },
    };

    [Fact]
    public void The_shipped_fonts_are_sound()
    {
        foreach (var name in new[] { FontLibrary.RegularFileName, FontLibrary.BoldFileName })
        {
            // Null is the validator's answer for a font without problems; otherwise it returns the
            // reason as text.
            Assert.Null(FontFileValidator.Validate(File.ReadAllBytes(Path.Combine(RepoPaths.Root, "content", "fonts", name))));
        }
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void Damaged_files_are_refused_with_a_reason(string damage, string reason)
    {
        var bytes = Damage(damage);

        var problem = FontFileValidator.Validate(bytes);

        Assert.NotNull(problem);
        Assert.Contains(reason, problem);
    }

    private static byte[] Damage(string damage)
    {
        switch (damage)
        {
            case "empty":
                return [];
            case "twelve bytes":
                return new byte[12];
            case "text":
                return "this is a text file, not a font"u8.ToArray();
            case "header only":
                // The first 12 bytes are a complete font header, so the signature passes and the
                // missing table records are what is found, unlike the twelve zero bytes above.
                return Font[..12];
            case "half":
                return Font[..(Font.Length / 2)];
            case "one byte short":
                return Font[..^1];
            case "flipped byte":
                // The font array is shared by all cases, so the change is made on a copy. XOR with
                // a non-zero value always alters the byte, and the length stays whole, leaving
                // only a checksum to reveal it.
                var copy = (byte[])Font.Clone();
                copy[copy.Length / 3] ^= 0x5A;
                return copy;
            default:
                throw new ArgumentOutOfRangeException(nameof(damage));
        }
    }
}
