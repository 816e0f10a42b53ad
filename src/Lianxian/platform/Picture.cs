using System.IO.Compression;

namespace Lianxian.Platform;

/// <summary>
/// A decoded picture: width, height and RGBA pixels with straight alpha, top row first. The host
/// uploads it to the graphics card the first time it is drawn and keeps its handle in
/// <see cref="DeviceTexture"/>. Until then its pixels can be kept packed (<see cref="Pack"/>) and
/// are unpacked when first asked for.
/// </summary>
public sealed class Picture
{
    // Pixels are asked for from the loading thread, the drawing thread and the decoding workers.
    private readonly object gate = new();
    private byte[] pixels;
    private byte[]? packed;

    public Picture(string key, int width, int height, byte[] rgba)
        : this(key, width, height, rgba, 0)
    {
    }

    /// <summary>
    /// A picture of <paramref name="width"/> x <paramref name="height"/> whose pixels were kept at
    /// a smaller size: halved <paramref name="shift"/> times (<see cref="PixelWidth"/> x <see cref="PixelHeight"/>).
    /// </summary>
    public Picture(string key, int width, int height, byte[] rgba, int shift)
        : this(key, width, height, shift)
    {
        if (rgba.Length != PixelWidth * PixelHeight * 4)
        {
            throw new ArgumentException($"picture {key}: {rgba.Length} bytes for {PixelWidth} x {PixelHeight}");
        }

        pixels = rgba;
    }

    private Picture(string key, int width, int height, int shift)
    {
        if (shift < 0 || shift > MaxShift)
        {
            throw new ArgumentOutOfRangeException(nameof(shift), $"picture {key}: a picture is kept halved 0 to {MaxShift} times, not {shift}");
        }

        Key = key;
        Width = width;
        Height = height;
        Shift = shift;
        pixels = [];
    }

    /// <summary>
    /// A picture whose pixels come packed, as <see cref="Pack"/> packs them: written by whoever
    /// makes the pixels a row at a time into <see cref="PackingStream"/>, so the whole pixels are
    /// never held unpacked.
    /// </summary>
    public static Picture FromPacked(string key, int width, int height, int shift, byte[] packed) =>
        new(key, width, height, shift) { packed = packed };

    /// <summary>
    /// A picture of <paramref name="width"/> x <paramref name="height"/> from pixels already halved
    /// <paramref name="halved"/> times, halved on to <paramref name="shift"/> times (or as far as
    /// they go) and packed: how a decoder keeps what it has decoded.
    /// </summary>
    public static Picture Kept(string key, int width, int height, byte[] rgba, int halved, int shift)
    {
        var times = halved;
        for (int w = Math.Max(1, width >> halved), h = Math.Max(1, height >> halved); times < shift && (w > 1 || h > 1); times++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            rgba = Half(rgba, w, h);
        }

        var picture = new Picture(key, width, height, rgba, times);
        picture.Pack();
        return picture;
    }

    /// <summary>A stream that packs what is written into <paramref name="into"/>, for <see cref="FromPacked"/>; <paramref name="into"/> stays open.</summary>
    public static Stream PackingStream(Stream into) => new DeflateStream(into, CompressionLevel.Fastest, leaveOpen: true);

    /// <summary>The most a picture is kept halved.</summary>
    public const int MaxShift = 4;

    public string Key { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// How many times the pixels kept are halved from the picture's size (0: kept whole). Sizes,
    /// sprite regions and pixels per unit always speak of the whole picture; only the pixels are smaller.
    /// </summary>
    public int Shift { get; }

    /// <summary>The width of the pixels kept: the width halved <see cref="Shift"/> times (at least 1).</summary>
    public int PixelWidth => Width == 0 ? 0 : Math.Max(1, Width >> Shift);

    /// <summary>The height of the pixels kept.</summary>
    public int PixelHeight => Height == 0 ? 0 : Math.Max(1, Height >> Shift);

    /// <summary>
    /// RGBA, 4 bytes per pixel, <see cref="PixelWidth"/> a row, rows from the top; empty once the
    /// host has taken them. Packed pixels are unpacked by the first to ask, and kept so.
    /// </summary>
    public byte[] Pixels
    {
        get
        {
            lock (gate)
            {
                if (packed is not null)
                {
                    pixels = Unpacked(packed, PixelWidth * PixelHeight * 4);
                    packed = null;
                }

                return pixels;
            }
        }
    }

    /// <summary>Whether the pixels are still here, packed or not (not yet taken by the host for its texture).</summary>
    public bool HasPixels
    {
        get
        {
            lock (gate)
            {
                return packed is not null || pixels.Length > 0 || Width * Height == 0;
            }
        }
    }

    /// <summary>The bytes held for the pixels: packed, unpacked, or none once taken.</summary>
    public int HeldBytes
    {
        get
        {
            lock (gate)
            {
                return packed?.Length ?? pixels.Length;
            }
        }
    }

    /// <summary>
    /// Keeps the pixels packed until they are asked for. Most pictures the game loads wait a while
    /// before they are first drawn (the next level's, the win screen's, the story cards'): at level
    /// 1 more than a hundred of them, 64 KiB each at the size they are kept. Emoji pictures pack to
    /// a tenth of that or less, in about a tenth of a millisecond, and unpack in less.
    /// </summary>
    public void Pack()
    {
        lock (gate)
        {
            if (packed is not null || pixels.Length == 0)
            {
                return;
            }

            using var buffer = new MemoryStream(pixels.Length / 8);
            using (var deflate = PackingStream(buffer))
            {
                deflate.Write(pixels);
            }

            packed = buffer.ToArray();
            pixels = [];
        }
    }

    /// <summary>
    /// Hands the pixels over and keeps none: the host that has put them on the graphics card takes
    /// them, so each picture is held once (as its texture) rather than twice for the whole run.
    /// </summary>
    public byte[] TakePixels()
    {
        lock (gate)
        {
            var taken = Pixels;
            pixels = [];
            return taken;
        }
    }

    /// <summary>The host's texture for this picture, made on first draw.</summary>
    public object? DeviceTexture { get; set; }

    private static byte[] Unpacked(byte[] packed, int length)
    {
        var unpacked = new byte[length];
        using var deflate = new DeflateStream(new MemoryStream(packed), CompressionMode.Decompress);
        deflate.ReadExactly(unpacked);
        return unpacked;
    }

    /// <summary>A plain picture of one colour, for panels and tests.</summary>
    public static Picture Solid(string key, int width, int height, Colour colour)
    {
        var px = new byte[width * height * 4];
        for (var i = 0; i < px.Length; i += 4)
        {
            px[i] = (byte)(colour.R * 255);
            px[i + 1] = (byte)(colour.G * 255);
            px[i + 2] = (byte)(colour.B * 255);
            px[i + 3] = (byte)(colour.A * 255);
        }

        return new Picture(key, width, height, px);
    }

    /// <summary>The alpha (0..255) at a pixel of the whole picture; 0 outside the picture or once its pixels were taken.</summary>
    public byte AlphaAt(int x, int y)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height)
        {
            return 0;
        }

        var rgba = Pixels;
        return rgba.Length == 0 ? (byte)0 : rgba[(((Math.Min(PixelHeight - 1, y >> Shift) * PixelWidth) + Math.Min(PixelWidth - 1, x >> Shift)) * 4) + 3];
    }

    /// <summary>
    /// Straight-alpha RGBA at half the size (odd sizes lose their last row or column, as mip levels
    /// do), each pixel the mean of four weighted by their alpha, so the colour of transparent pixels
    /// does not darken the edges.
    /// </summary>
    public static byte[] Half(ReadOnlySpan<byte> rgba, int width, int height)
    {
        var nw = Math.Max(1, width / 2);
        var nh = Math.Max(1, height / 2);
        var half = new byte[nw * nh * 4];
        var row = width * 4;
        for (var y = 0; y < nh; y++)
        {
            var y0 = Math.Min(height - 1, y * 2);
            var y1 = Math.Min(height - 1, (y * 2) + 1);
            HalfRow(rgba.Slice(y0 * row, row), rgba.Slice(y1 * row, row), width, half.AsSpan(y * nw * 4, nw * 4));
        }

        return half;
    }

    /// <summary>One row of <see cref="Half"/>: from two rows of <paramref name="width"/> pixels, one of half as many.</summary>
    public static void HalfRow(ReadOnlySpan<byte> top, ReadOnlySpan<byte> bottom, int width, Span<byte> half)
    {
        var nw = Math.Max(1, width / 2);
        for (var x = 0; x < nw; x++)
        {
            var x0 = Math.Min(width - 1, x * 2) * 4;
            var x1 = Math.Min(width - 1, (x * 2) + 1) * 4;
            int a = 0, r = 0, g = 0, b = 0;
            Add(top, x0, ref a, ref r, ref g, ref b);
            Add(top, x1, ref a, ref r, ref g, ref b);
            Add(bottom, x0, ref a, ref r, ref g, ref b);
            Add(bottom, x1, ref a, ref r, ref g, ref b);

            var o = x * 4;
            if (a > 0)
            {
                half[o] = (byte)((r + (a / 2)) / a);
                half[o + 1] = (byte)((g + (a / 2)) / a);
                half[o + 2] = (byte)((b + (a / 2)) / a);
            }
            else
            {
                half[o] = half[o + 1] = half[o + 2] = 0;
            }

            half[o + 3] = (byte)((a + 2) / 4);
        }

        static void Add(ReadOnlySpan<byte> rgba, int i, ref int a, ref int r, ref int g, ref int b)
        {
            var alpha = rgba[i + 3];
            a += alpha;
            r += rgba[i] * alpha;
            g += rgba[i + 1] * alpha;
            b += rgba[i + 2] * alpha;
        }
    }
}
