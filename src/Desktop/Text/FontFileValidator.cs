using System.Buffers.Binary;

namespace Desktop.Text;

/// <summary>
/// Checks that bytes are a whole, undamaged TrueType/OpenType font before the rasteriser sees
/// them. The rasteriser reads its tables through raw pointers, so a truncated or foreign file
/// would take the process down with an access violation instead of an error we can report.
/// </summary>
internal static class FontFileValidator
{
    private const uint TrueTypeVersion = 0x00010000;
    private const uint AppleTrueTypeTag = 0x74727565; // "true"
    private const uint OpenTypeCffTag = 0x4F54544F; // "OTTO"
    private const uint HeadMagic = 0x5F0F3CF5;
    private const int HeaderSize = 12;
    private const int TableRecordSize = 16;

    private static readonly string[] RequiredTables = ["cmap", "head", "hhea", "hmtx", "maxp"];

    /// <summary>Returns null when the font is sound, else a short reason fit for a start-up error.</summary>
    public static string? Validate(ReadOnlySpan<byte> data)
    {
        if (data.Length < HeaderSize)
        {
            return data.Length == 0 ? "the file is empty" : "the file is too short to be a font";
        }

        var version = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (version is not (TrueTypeVersion or AppleTrueTypeTag or OpenTypeCffTag))
        {
            return "the file is not a TrueType or OpenType font";
        }

        int tableCount = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        if (tableCount == 0 || HeaderSize + (long)tableCount * TableRecordSize > data.Length)
        {
            return "the font's table directory is damaged";
        }

        Span<bool> found = stackalloc bool[RequiredTables.Length];
        var hasOutlines = false;
        var hasLoca = false;
        var hasGlyf = false;
        for (var i = 0; i < tableCount; i++)
        {
            var record = data.Slice(HeaderSize + i * TableRecordSize, TableRecordSize);
            var tag = record[..4];
            var checksum = BinaryPrimitives.ReadUInt32BigEndian(record[4..]);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if ((ulong)offset + length > (ulong)data.Length)
            {
                return "the font is truncated";
            }

            var table = data.Slice((int)offset, (int)length);
            var isHead = tag.SequenceEqual("head"u8);
            if (isHead && (length < 16 || BinaryPrimitives.ReadUInt32BigEndian(table[12..]) != HeadMagic))
            {
                return "the font's header is damaged";
            }

            if (Checksum(table, isHead) != checksum)
            {
                return "the font's data is damaged (checksum mismatch)";
            }

            for (var r = 0; r < RequiredTables.Length; r++)
            {
                if (TagEquals(tag, RequiredTables[r]))
                {
                    found[r] = true;
                }
            }

            hasLoca |= tag.SequenceEqual("loca"u8);
            hasGlyf |= tag.SequenceEqual("glyf"u8);
            hasOutlines |= tag.SequenceEqual("CFF "u8);
        }

        for (var r = 0; r < RequiredTables.Length; r++)
        {
            if (!found[r])
            {
                return "the font has no '" + RequiredTables[r] + "' table";
            }
        }

        return hasOutlines || (hasLoca && hasGlyf) ? null : "the font has no glyph outlines";
    }

    private static bool TagEquals(ReadOnlySpan<byte> tag, string name)
    {
        for (var i = 0; i < 4; i++)
        {
            if (tag[i] != name[i])
            {
                return false;
            }
        }

        return true;
    }

    // The sum of the table as big-endian 32-bit words, zero-padded; the head table's
    // checkSumAdjustment word (offset 8) is left out because it is set after the sum is taken.
    private static uint Checksum(ReadOnlySpan<byte> table, bool isHead)
    {
        uint sum = 0;
        var whole = table.Length & ~3;
        for (var i = 0; i < whole; i += 4)
        {
            if (isHead && i == 8)
            {
                continue;
            }

            sum += BinaryPrimitives.ReadUInt32BigEndian(table[i..]);
        }

        if (whole < table.Length)
        {
            uint last = 0;
            for (var i = whole; i < table.Length; i++)
            {
                last |= (uint)table[i] << (8 * (3 - (i - whole)));
            }

            sum += last;
        }

        return sum;
    }
}
