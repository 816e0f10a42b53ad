/*
 * Compares the PNG decoder, pixel for pixel, with a reference built from StbImageSharp and
 * repeated halving. The reference comes from Expected, and AssertSame compares sizes, shift and
 * bytes. Files from the content folder and small generated images must match, while damaged input
 * must give null so that the caller can use the general decoder.
 */
using Lianxian.Platform;
using StbImageSharp;

namespace Lianxian.Tests.Platform;

/// <summary>The game's own PNG decoding gives every picture exactly as the general decoder and the halving give it.</summary>
public sealed class PngDecoderTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_picture_of_the_content_decodes_as_the_general_decoder_decodes_it(int shift)
    {
        var files = Directory.EnumerateFiles(Path.Combine(RepoPaths.Content, "images"), "*.png", SearchOption.AllDirectories).ToList();
        // Without this, an empty folder would let the loop pass with nothing checked.
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            var bytes = File.ReadAllBytes(file);
            var decoded = PngDecoder.TryDecode(file, bytes, shift);
            Assert.True(decoded is not null, $"{file} was left to the general decoder");
            AssertSame(Expected(bytes, shift), decoded, file);
        }
    }

    [Theory]
    // width, height, RGB rather than RGBA, IDAT chunks, halvings
    [InlineData(5, 3, true, 1, 1)]
    [InlineData(5, 3, false, 3, 1)]
    [InlineData(1, 7, false, 2, 2)]
    [InlineData(9, 1, true, 1, 3)]
    [InlineData(1, 1, false, 1, 2)]
    public void Odd_sizes_rgb_and_split_image_data_decode_as_the_general_decoder_decodes_them(int width, int height, bool rgb, int chunks, int shift)
    {
        // Column 0 has alpha 0 and the others do not, so in the RGBA rows wider than one pixel the
        // halving has to mix transparent and visible pixels.
        var bytes = TestPng.Encode(width, height, (x, y) => ((byte)(x * 40), (byte)(y * 30), (byte)((x + y) * 9), (byte)(x == 0 ? 0 : 90 + (y * 20))), rgb, chunks);

        AssertSame(Expected(bytes, shift), PngDecoder.TryDecode("test", bytes, shift), $"{width} x {height}");
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("garbage")]
    [InlineData("cut short")]
    [InlineData("header only")]
    [InlineData("damaged pixels")]
    public void A_damaged_file_is_left_to_the_general_decoder(string damage)
    {
        var good = TestPng.Encode(16, 16, (x, y) => ((byte)x, (byte)y, 3, 255));
        // The 40 bytes of "header only" hold the 8-byte signature, the 25-byte IHDR chunk and 7
        // bytes of the next chunk's header, so there is no image data at all.
        var bytes = damage switch
        {
            "empty" => [],
            "garbage" => Enumerable.Range(0, 300).Select(i => (byte)(i * 37)).ToArray(),
            "cut short" => good[..(good.Length - 20)],
            "header only" => good[..40],
            _ => Damaged(good),
        };

        Assert.Null(PngDecoder.TryDecode("test", bytes, 1));
    }

    private static byte[] Damaged(byte[] png)
    {
        // The zlib stream's first bytes after its header, in the one IDAT chunk after IHDR.
        var copy = (byte[])png.Clone();
        // Skips the signature (8), IHDR (25), the IDAT length and type (8) and the zlib header
        // (2), then changes bytes 43 to 50. The chunk layout stays readable, so the fault shows
        // only in the data.
        for (var i = 8 + 25 + 8 + 2; i < 8 + 25 + 8 + 10; i++)
        {
            copy[i] ^= 0xA5;
        }

        return copy;
    }

    private static Picture Expected(byte[] bytes, int shift)
    {
        var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        var pixels = image.Data;
        var kept = 0;
        // Half receives the size before each halving. Sides round down but stay at least 1: 1 x 7
        // goes to 1 x 3, then 1 x 1. A 1 x 1 image stops at once, so kept can be less than shift.
        for (int w = image.Width, h = image.Height; kept < shift && (w > 1 || h > 1); kept++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            pixels = Picture.Half(pixels, w, h);
        }

        // Width and height stay those of the full image; kept tells how far the pixels were
        // reduced.
        return new Picture("expected", image.Width, image.Height, pixels, kept);
    }

    private static void AssertSame(Picture expected, Picture? actual, string what)
    {
        Assert.NotNull(actual);
        Assert.Equal((expected.Width, expected.Height, expected.Shift), (actual.Width, actual.Height, actual.Shift));
        Assert.True(expected.Pixels.AsSpan().SequenceEqual(actual.Pixels), $"{what}: the pixels differ");
    }
}
