/*
 * Turns the raw bytes of a font into a set of code points, one bit each, that can then be asked
 * about one character at a time. Read checks the header, finds the character map through the table
 * directory and hands each Unicode subtable of format 4 or 12 to its own reader. The readers only
 * set bits in the shared array, so coverage is the union of the subtables. Need guards the
 * stretches whose place or size comes from the font, so a truncated file ends in a
 * FormatException.
 */
using System.Buffers.Binary;
using System.Collections;

namespace Lianxian.Content;

/// <summary>
/// The characters a TrueType font has glyphs for, read from its character map (the "cmap" table,
/// subtables of format 4 and 12 for Unicode). The text renderer draws a character the map lacks
/// as an empty box, so every character the game shows must be covered.
/// </summary>
internal sealed class FontCoverage
{
    private const int CodePoints = 0x110000;
    private readonly BitArray covered = new(CodePoints);

    private FontCoverage()
    {
    }

    /// <summary>Characters with a glyph other than the missing-glyph box.</summary>
    public int Count { get; private set; }

    /// <summary>
    /// The range test comes first because BitArray throws on an index outside it; -1 or 0x110000
    /// simply answers false.
    /// </summary>
    public bool Covers(int codePoint) => codePoint is >= 0 and < CodePoints && covered[codePoint];

    /// <summary>Reads the font; throws <see cref="FormatException"/> saying what is wrong with it.</summary>
    public static FontCoverage Read(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12)
        {
            throw new FormatException("too short to be a font");
        }

        var version = U32(font, 0);
        if (version == 0x74746366)
        {
            throw new FormatException("a font collection (.ttc); the text renderer reads a single .ttf");
        }

        if (version is not (0x00010000 or 0x74727565 or 0x4F54544F))
        {
            throw new FormatException("not a TrueType or OpenType font (unknown header)");
        }

        var tables = U16(font, 4);
        var cmap = -1;
        for (var i = 0; i < tables; i++)
        {
            // The directory follows the 12-byte header in records of 16 bytes, so record 2 starts
            // at 12 + 32 = 44.
            var record = 12 + (i * 16);
            Need(font, record, 16, "table directory");
            if (U32(font, record) == 0x636D6170)
            {
                cmap = checked((int)U32(font, record + 8));
            }
        }

        if (cmap < 0)
        {
            throw new FormatException("the font has no character map (cmap table)");
        }

        Need(font, cmap, 4, "cmap table");
        var coverage = new FontCoverage();
        var subtables = U16(font, cmap + 2);
        var usable = 0;
        for (var i = 0; i < subtables; i++)
        {
            var record = cmap + 4 + (i * 8);
            Need(font, record, 8, "cmap table");
            var platform = U16(font, record);
            var encoding = U16(font, record + 2);

            // Unicode platform, or Windows with its BMP (1) or full-repertoire (10) encoding.
            if (platform != 0 && !(platform == 3 && encoding is 1 or 10))
            {
                continue;
            }

            // The subtable's offset counts from the start of the cmap table, not of the file.
            var at = cmap + checked((int)U32(font, record + 4));
            Need(font, at, 2, "cmap subtable");
            // A subtable of another format is passed over without counting as usable, so a font
            // with nothing else is rejected below.
            switch (U16(font, at))
            {
                case 4:
                    coverage.ReadFormat4(font, at);
                    usable++;
                    break;
                case 12:
                    coverage.ReadFormat12(font, at);
                    usable++;
                    break;
            }
        }

        if (usable == 0)
        {
            throw new FormatException("the font's character map has no Unicode subtable of format 4 or 12");
        }

        // Counted once after all subtables are merged, so a character mapped by two of them adds
        // one.
        for (var c = 0; c < CodePoints; c++)
        {
            if (coverage.covered[c])
            {
                coverage.Count++;
            }
        }

        return coverage;
    }

    private void ReadFormat4(ReadOnlySpan<byte> font, int at)
    {
        Need(font, at, 14, "cmap format 4");
        var segments = U16(font, at + 6) / 2;
        var ends = at + 14;
        // The extra 2 skips a padding word after the end codes. With 2 segments and ends at 114,
        // starts is 120, deltas 124 and rangeOffsets 128.
        var starts = ends + (segments * 2) + 2;
        var deltas = starts + (segments * 2);
        var rangeOffsets = deltas + (segments * 2);
        Need(font, ends, (segments * 8) + 2, "cmap format 4");
        for (var s = 0; s < segments; s++)
        {
            int end = U16(font, ends + (s * 2));
            int start = U16(font, starts + (s * 2));
            int delta = U16(font, deltas + (s * 2));
            var rangeOffsetAt = rangeOffsets + (s * 2);
            int rangeOffset = U16(font, rangeOffsetAt);
            // 0xFFFF ends the loop unmarked, so the segment that closes the table adds no
            // character.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // Delta is read unsigned and the sum wraps at 16 bits, which makes negative
                    // shifts work: 0x41 + 0xFFC4 = 0x10005, giving glyph 5.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The offset counts from the offset's own place in the table, into the glyph array.
                    var glyphAt = rangeOffsetAt + rangeOffset + ((c - start) * 2);
                    Need(font, glyphAt, 2, "cmap format 4 glyph array");
                    glyph = U16(font, glyphAt);
                    // A zero in the glyph array means no glyph and must stay zero; adding delta
                    // first would make the character look covered.
                    if (glyph != 0)
                    {
                        glyph = (glyph + delta) & 0xFFFF;
                    }
                }

                if (glyph != 0)
                {
                    covered[c] = true;
                }
            }
        }
    }

    private void ReadFormat12(ReadOnlySpan<byte> font, int at)
    {
        Need(font, at, 16, "cmap format 12");
        var groups = U32(font, at + 12);
        // The product is taken as a long and capped, so a huge group count fails the bounds check
        // instead of wrapping to a small size.
        Need(font, at + 16, (int)Math.Min(groups * 12L, int.MaxValue), "cmap format 12");
        for (var g = 0; g < groups; g++)
        {
            var group = at + 16 + (g * 12);
            var start = U32(font, group);
            // Clamping keeps the index inside the bit array and lets the loop end even if the font
            // gives the largest uint.
            var end = Math.Min(U32(font, group + 4), CodePoints - 1);
            var glyph = U32(font, group + 8);
            for (var c = start; c <= end; c++)
            {
                // Glyphs run upward with the characters, so in a group starting at glyph 0 only
                // the first character is left out.
                if (glyph + (c - start) != 0)
                {
                    covered[(int)c] = true;
                }
            }
        }
    }

    private static void Need(ReadOnlySpan<byte> font, int at, int length, string what)
    {
        // Subtracting from the font's length avoids the overflow that at + length could hit; in
        // 100 bytes, 16 bytes fit up to offset 84.
        if (at < 0 || length < 0 || at > font.Length - length)
        {
            throw new FormatException($"the font is cut short in its {what}");
        }
    }

    private static ushort U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.Slice(at, 2));

    private static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.Slice(at, 4));
}
