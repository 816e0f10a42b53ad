using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;
using Lianxian.Desktop;

namespace Lianxian.EndToEnd.Host;

/// <summary>
/// The game's font read from its mapped file gives every letter exactly as the rasterizer's own
/// font source gives it from the file read into memory: the same glyphs, measures and pixels.
/// </summary>
public sealed class MappedFontSourceTests
{
    // Letters of the interface, digits and Latin, full-width punctuation, and one the font lacks.
    private const string Letters = "连线第关星开始提示过了恭喜你获得称号 0123456789ABCxyz，。！？“”（）😀";

    private static string FontPath => Path.Combine(RepoPaths.Root, "content", "fonts", "wqy-microhei.ttf");

    [Theory]
    [InlineData(12f)]
    [InlineData(20f)]
    [InlineData(27.5f)]
    [InlineData(48f)]
    public void Every_letter_comes_out_as_from_the_font_read_into_memory(float size)
    {
        using IFontSource read = new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings()).Load(File.ReadAllBytes(FontPath));
        using IFontSource mapped = new MappedFontSource(MappedFont.Open(FontPath));

        read.GetMetricsForSize(size, out var ascent, out var descent, out var lineHeight);
        mapped.GetMetricsForSize(size, out var mappedAscent, out var mappedDescent, out var mappedLineHeight);
        Assert.Equal((ascent, descent, lineHeight), (mappedAscent, mappedDescent, mappedLineHeight));

        int? previous = null;
        for (var i = 0; i < Letters.Length; i += char.IsSurrogatePair(Letters, i) ? 2 : 1)
        {
            var codepoint = char.ConvertToUtf32(Letters, i);
            var glyph = read.GetGlyphId(codepoint);
            Assert.Equal(glyph, mapped.GetGlyphId(codepoint));
            if (glyph is not { } id)
            {
                Assert.True(codepoint > 0xFFFF, $"U+{codepoint:X4} has no glyph");
                continue;
            }

            read.GetGlyphMetrics(id, size, out var advance, out var x0, out var y0, out var x1, out var y1);
            mapped.GetGlyphMetrics(id, size, out var mappedAdvance, out var mx0, out var my0, out var mx1, out var my1);
            Assert.Equal((advance, x0, y0, x1, y1), (mappedAdvance, mx0, my0, mx1, my1));
            if (previous is { } before)
            {
                Assert.Equal(read.GetGlyphKernAdvance(before, id, size), mapped.GetGlyphKernAdvance(before, id, size));
            }

            var (width, height) = (x1 - x0, y1 - y0);
            if (width > 0 && height > 0)
            {
                // Into a page wider than the letter, at an offset, as the glyph atlas asks.
                var stride = width + 5;
                var expected = new byte[(stride * height) + 3];
                var actual = new byte[expected.Length];
                read.RasterizeGlyphBitmap(id, size, expected, 3, width, height, stride);
                mapped.RasterizeGlyphBitmap(id, size, actual, 3, width, height, stride);
                Assert.True(expected.AsSpan().SequenceEqual(actual), $"the pixels of U+{codepoint:X4} at {size} px differ");
                Assert.Contains(actual, b => b != 0);
            }

            previous = id;
        }
    }
}
