using System.Buffers.Binary;

namespace Lianxian.Platform;

/// <summary>
/// Whether a file is a TrueType or OpenType font the text renderer can be given: its table
/// directory and the tables the renderer reads (head, hhea, maxp, hmtx, cmap, and loca with glyf or
/// CFF) lie inside the file and agree with each other. The renderer reads fonts without bounds checks, so a damaged font must be
/// refused before it gets one; the content checker asks the same question.
/// </summary>
public static class FontFile
{
    private static readonly string[] Required = ["cmap", "head", "hhea", "hmtx", "maxp"];

    /// <summary>What is wrong with the font, or null when the renderer can read it.</summary>
    public static string? Problem(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12)
        {
            return "too short to be a font";
        }

        var version = U32(font, 0);
        if (version == 0x74746366)
        {
            return "a font collection (.ttc); the text renderer reads a single .ttf";
        }

        if (version is not (0x00010000 or 0x74727565 or 0x4F54544F))
        {
            return "not a TrueType or OpenType font (unknown header)";
        }

        var outlines = version == 0x4F54544F ? new[] { "CFF " } : new[] { "loca", "glyf" };

        var count = U16(font, 4);
        if (count == 0 || 12 + (count * 16) > font.Length)
        {
            return $"its table directory ({count} tables) does not fit in the file (cut short?)";
        }

        var tables = new Dictionary<string, (int Offset, int Length)>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var record = 12 + (i * 16);
            var tag = System.Text.Encoding.ASCII.GetString(font.Slice(record, 4));
            var offset = U32(font, record + 8);
            var length = U32(font, record + 12);
            if (offset > (uint)font.Length || length > (uint)font.Length - offset)
            {
                return $"its \"{tag}\" table lies beyond the end of the file (cut short?)";
            }

            tables.TryAdd(tag, ((int)offset, (int)length));
        }

        foreach (var tag in Required.Concat(outlines))
        {
            if (!tables.ContainsKey(tag))
            {
                return $"it has no \"{tag}\" table";
            }
        }

        var head = tables["head"];
        if (head.Length < 54 || U32(font, head.Offset + 12) != 0x5F0F3CF5)
        {
            return "its \"head\" table is damaged";
        }

        var longOffsets = U16(font, head.Offset + 50);
        var maxp = tables["maxp"];
        var hhea = tables["hhea"];
        if (maxp.Length < 6 || hhea.Length < 36 || longOffsets > 1)
        {
            return "its \"maxp\", \"hhea\" or \"head\" table is damaged";
        }

        var glyphs = U16(font, maxp.Offset + 4);
        var metrics = U16(font, hhea.Offset + 34);
        if (glyphs == 0 || metrics == 0 || metrics > glyphs || tables["hmtx"].Length < metrics * 4)
        {
            return $"its glyph counts disagree ({glyphs} glyphs, {metrics} metrics)";
        }

        if (version == 0x4F54544F)
        {
            return CmapProblem(font, tables["cmap"]);
        }

        var loca = tables["loca"];
        var entry = longOffsets == 1 ? 4 : 2;
        if (loca.Length < (glyphs + 1) * entry)
        {
            return "its \"loca\" table is shorter than its glyphs need";
        }

        var last = longOffsets == 1 ? U32(font, loca.Offset + (glyphs * 4)) : U16(font, loca.Offset + (glyphs * 2)) * 2u;
        if (last > (uint)tables["glyf"].Length)
        {
            return "its glyphs reach beyond the \"glyf\" table (cut short?)";
        }

        return CmapProblem(font, tables["cmap"]);
    }

    private static string? CmapProblem(ReadOnlySpan<byte> font, (int Offset, int Length) cmap) =>
        cmap.Length < 4 || cmap.Length < 4 + (U16(font, cmap.Offset + 2) * 8) ? "its character map (\"cmap\" table) is damaged" : null;

    private static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.Slice(at, 4));

    private static int U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.Slice(at, 2));
}
