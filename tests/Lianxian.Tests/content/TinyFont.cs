using System.Buffers.Binary;

namespace Lianxian.Tests.Content;

/// <summary>
/// A font file that is only a character map: enough for the content checker, which reads nothing
/// else, and small enough to write into every fixture. Covers the given code point ranges.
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

        const int directory = 12 + 16;
        var cmap = new byte[4 + 8 + subtable.Length];
        U16(cmap, 2, 1);
        U16(cmap, 4, 3);
        U16(cmap, 6, format == 4 ? 1 : 10);
        U32(cmap, 8, 12);
        subtable.CopyTo(cmap, 12);

        var font = new byte[directory + cmap.Length];
        U32(font, 0, 0x00010000);
        U16(font, 4, 1);
        U32(font, 12, 0x636D6170); // "cmap"
        U32(font, 20, directory);
        U32(font, 24, (uint)cmap.Length);
        cmap.CopyTo(font, directory);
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
