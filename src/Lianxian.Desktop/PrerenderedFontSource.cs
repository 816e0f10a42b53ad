using System.Collections.Concurrent;
using FontStashSharp.Interfaces;

namespace Lianxian.Desktop;

/// <summary>
/// The game's font with letters rendered ahead: the text renderer renders a letter the first time
/// it is drawn, on the drawing thread, which makes the first frame wait for every letter in it.
/// Letters rendered here beforehand, on another thread (<see cref="Prerender"/>), are handed over
/// when the text renderer asks for them; anything else goes to the font itself.
/// </summary>
internal sealed class PrerenderedFontSource : IFontSource
{
    private readonly IFontSource font;
    private readonly ConcurrentDictionary<(int Glyph, float Size), (byte[] Pixels, int Width, int Height)> rendered = new();

    public PrerenderedFontSource(IFontSource font)
    {
        this.font = font;
    }

    /// <summary>Renders the letters of <paramref name="texts"/> at their sizes, those not rendered yet.</summary>
    public void Prerender(IEnumerable<(string Text, int Size)> texts)
    {
        foreach (var (text, size) in texts)
        {
            for (var i = 0; i < text.Length; i++)
            {
                var codepoint = char.IsSurrogatePair(text, i) ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
                if (font.GetGlyphId(codepoint) is { } glyph && !rendered.ContainsKey((glyph, size)))
                {
                    Render(glyph, size);
                }
            }
        }
    }

    public void RasterizeGlyphBitmap(int glyphId, float fontSize, byte[] buffer, int startIndex, int outWidth, int outHeight, int outStride)
    {
        // Each letter is handed over once: the text renderer keeps what it was given.
        if (rendered.TryRemove((glyphId, fontSize), out var ready) && ready.Width == outWidth && ready.Height == outHeight)
        {
            for (var row = 0; row < outHeight; row++)
            {
                Buffer.BlockCopy(ready.Pixels, row * outWidth, buffer, startIndex + (row * outStride), outWidth);
            }

            return;
        }

        font.RasterizeGlyphBitmap(glyphId, fontSize, buffer, startIndex, outWidth, outHeight, outStride);
    }

    public void GetMetricsForSize(float fontSize, out int ascent, out int descent, out int lineHeight) =>
        font.GetMetricsForSize(fontSize, out ascent, out descent, out lineHeight);

    public int? GetGlyphId(int codepoint) => font.GetGlyphId(codepoint);

    public void GetGlyphMetrics(int glyphId, float fontSize, out int advance, out int x0, out int y0, out int x1, out int y1) =>
        font.GetGlyphMetrics(glyphId, fontSize, out advance, out x0, out y0, out x1, out y1);

    public int GetGlyphKernAdvance(int previousGlyphId, int glyphId, float fontSize) => font.GetGlyphKernAdvance(previousGlyphId, glyphId, fontSize);

    public void Dispose() => font.Dispose();

    private void Render(int glyph, float fontSize)
    {
        font.GetGlyphMetrics(glyph, fontSize, out _, out var x0, out var y0, out var x1, out var y1);
        var (width, height) = (x1 - x0, y1 - y0);
        if (width > 0 && height > 0)
        {
            var pixels = new byte[width * height];
            font.RasterizeGlyphBitmap(glyph, fontSize, pixels, 0, width, height, width);
            rendered[(glyph, fontSize)] = (pixels, width, height);
        }
    }
}
