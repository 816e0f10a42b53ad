using FontStashSharp.Interfaces;
using StbTrueTypeSharp;

namespace Lianxian.Desktop;

/// <summary>
/// The game's font for the text renderer, read by the TrueType rasterizer straight from the mapped
/// file (<see cref="MappedFont"/>) instead of from a copy of the whole file in memory. Sizes are
/// pixel heights and every measure is rounded as the rasterizer's own font source rounds it, so
/// letters come out exactly as before (MappedFontSourceTests compares the two).
/// </summary>
internal sealed unsafe class MappedFontSource : IFontSource
{
    private readonly MappedFont file;
    private readonly StbTrueType.stbtt_fontinfo font = new();
    private readonly int ascent;
    private readonly int descent;
    private readonly int lineHeight;

    /// <param name="file">A font that passed the font check (the rasterizer reads it without bounds checks); the source owns it from here.</param>
    public MappedFontSource(MappedFont file)
    {
        this.file = file;
        if (file.Length == 0 || StbTrueType.stbtt_InitFont(font, file.Start, 0) == 0)
        {
            throw new InvalidDataException("the font file cannot be read by the rasterizer");
        }

        int a, d, gap;
        StbTrueType.stbtt_GetFontVMetrics(font, &a, &d, &gap);
        ascent = a;
        descent = d;
        lineHeight = a - d + gap;
    }

    public void GetMetricsForSize(float fontSize, out int ascent, out int descent, out int lineHeight)
    {
        var scale = Scale(fontSize);
        ascent = (int)((this.ascent * scale) + 0.5f);
        descent = (int)((this.descent * scale) - 0.5f);
        lineHeight = (int)((this.lineHeight * scale) + 0.5f);
    }

    public int? GetGlyphId(int codepoint)
    {
        var glyph = StbTrueType.stbtt_FindGlyphIndex(font, codepoint);
        return glyph == 0 ? null : glyph;
    }

    public void GetGlyphMetrics(int glyphId, float fontSize, out int advance, out int x0, out int y0, out int x1, out int y1)
    {
        var scale = Scale(fontSize);
        int advanceWidth, leftSideBearing;
        StbTrueType.stbtt_GetGlyphHMetrics(font, glyphId, &advanceWidth, &leftSideBearing);
        advance = (int)((advanceWidth * scale) + 0.5f);

        int left, top, right, bottom;
        StbTrueType.stbtt_GetGlyphBitmapBox(font, glyphId, scale, scale, &left, &top, &right, &bottom);
        (x0, y0, x1, y1) = (left, top, right, bottom);
    }

    public int GetGlyphKernAdvance(int previousGlyphId, int glyphId, float fontSize) =>
        (int)(StbTrueType.stbtt_GetGlyphKernAdvance(font, previousGlyphId, glyphId) * Scale(fontSize));

    public void RasterizeGlyphBitmap(int glyphId, float fontSize, byte[] buffer, int startIndex, int outWidth, int outHeight, int outStride)
    {
        var scale = Scale(fontSize);
        fixed (byte* output = &buffer[startIndex])
        {
            StbTrueType.stbtt_MakeGlyphBitmap(font, output, outWidth, outHeight, outStride, scale, scale, glyphId);
        }
    }

    /// <summary>Unmaps the file: the source owns it from its making.</summary>
    public void Dispose() => file.Dispose();

    private float Scale(float fontSize) => StbTrueType.stbtt_ScaleForPixelHeight(font, fontSize);
}
