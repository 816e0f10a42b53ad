using System.Buffers.Binary;

namespace Lianxian.Tests.Content;

/// <summary>
/// A font file with a character map and empty glyphs: the smallest TrueType font the text
/// renderer (and so the content checker) accepts, small enough to write into every fixture.
/// Covers the given code point ranges.
/// </summary>
internal static class TinyFont
{
    /// <summary>Printable ASCII and the few Chinese characters the fixtures use.</summary>
    public static readonly (int First, int Last)[] FixtureRanges =
    {
        (0x20, 0x7E), ('连', '连'), ('线', '线'), ('，', '，'),
    };

    /// <summary>A font whose one Unicode subtable has <paramref name="format"/> 4 or 12.</summary>
    public static byte[] Build(int format, params (int First, int Last)[] ranges)
    {
        var subtable = format switch
        {
            4 => Format4(ranges),
            12 => Format12(ranges),
            _ => throw new ArgumentOutOfRangeException(nameof(format)),
        };

        var cmap = new byte[4 + 8 + subtable.Length];
        U16(cmap, 2, 1);
        U16(cmap, 4, 3);
        U16(cmap, 6, format == 4 ? 1 : 10);
        U32(cmap, 8, 12);
        subtable.CopyTo(cmap, 12);

        // Glyph 0 is the missing-glyph box; every mapped character has its own empty glyph.
        var glyphs = 1 + ranges.Sum(r => r.Last - r.First + 1);
        var head = new byte[54];
        U32(head, 0, 0x00010000);
        U32(head, 12, 0x5F0F3CF5);
        U16(head, 18, 1024);
        var hhea = new byte[36];
        U32(hhea, 0, 0x00010000);
        U16(hhea, 34, 1);
        var maxp = new byte[6];
        U32(maxp, 0, 0x00005000);
        U16(maxp, 4, glyphs);
        var hmtx = new byte[4];
        var loca = new byte[(glyphs + 1) * 2];
        var tables = new (string Tag, byte[] Data)[]
        {
            ("cmap", cmap), ("glyf", Array.Empty<byte>()), ("head", head), ("hhea", hhea), ("hmtx", hmtx), ("loca", loca), ("maxp", maxp),
        };

        var directory = 12 + (16 * tables.Length);
        var font = new byte[directory + tables.Sum(t => (t.Data.Length + 3) & ~3)];
        U32(font, 0, 0x00010000);
        U16(font, 4, tables.Length);
        var offset = directory;
        for (var i = 0; i < tables.Length; i++)
        {
            var record = 12 + (16 * i);
            U32(font, record, BinaryPrimitives.ReadUInt32BigEndian(System.Text.Encoding.ASCII.GetBytes(tables[i].Tag)));
            U32(font, record + 8, (uint)offset);
            U32(font, record + 12, (uint)tables[i].Data.Length);
            tables[i].Data.CopyTo(font, offset);
            offset += (tables[i].Data.Length + 3) & ~3;
        }

        return font;
    }

    private static byte[] Format4((int First, int Last)[] ranges)
    {
        // Each range maps to consecutive glyphs through its delta; the closing 0xFFFF segment is
        // required. Format 4 cannot name characters beyond the basic plane.
        var segments = ranges.Where(r => r.Last <= 0xFFFF).Append((0xFFFF, 0xFFFF)).ToArray();
        var n = segments.Length;
        var table = new byte[16 + (n * 8)];
        U16(table, 0, 4);
        U16(table, 2, table.Length);
        U16(table, 6, n * 2);
        var glyph = 1;
        for (var i = 0; i < n; i++)
        {
            var (first, last) = segments[i];
            U16(table, 14 + (i * 2), last);
            U16(table, 16 + (n * 2) + (i * 2), first);
            var delta = i == n - 1 ? 1 : (glyph - first) & 0xFFFF;
            U16(table, 16 + (n * 4) + (i * 2), delta);
            glyph += last - first + 1;
        }

        return table;
    }

    private static byte[] Format12((int First, int Last)[] ranges)
    {
        var table = new byte[16 + (ranges.Length * 12)];
        U16(table, 0, 12);
        U32(table, 4, (uint)table.Length);
        U32(table, 12, (uint)ranges.Length);
        var glyph = 1u;
        for (var i = 0; i < ranges.Length; i++)
        {
            var (first, last) = ranges[i];
            U32(table, 16 + (i * 12), (uint)first);
            U32(table, 20 + (i * 12), (uint)last);
            U32(table, 24 + (i * 12), glyph);
            glyph += (uint)(last - first + 1);
        }

        return table;
    }

    private static void U16(byte[] b, int at, int value) => BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(at), (ushort)value);

    private static void U32(byte[] b, int at, uint value) => BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(at), value);
}
