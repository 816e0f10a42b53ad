/*
 * Decodes a PNG once into a flat byte array and answers pixel questions about it, so tests can
 * check what the game drew. Load is the way in, as the constructor is private. Count and
 * CountDifferent walk a rectangle and read pixels through At, while Near is a colour test that
 * callers can use inside a match function.
 */
using StbImageSharp;

namespace Lianxian.EndToEnd;

/// <summary>A PNG the game wrote, read with StbImageSharp, for pixel checks.</summary>
public sealed class Screenshot
{
    private readonly byte[] rgba;

    private Screenshot(string path, int width, int height, byte[] rgba)
    {
        Path = path;
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    public string Path { get; }

    public int Width { get; }

    public int Height { get; }

    public static Screenshot Load(string path)
    {
        using var stream = File.OpenRead(path);
        // Asking for RGBA gives four bytes per pixel whatever the PNG stores; At's index depends
        // on that.
        var image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        return new Screenshot(path, image.Width, image.Height, image.Data);
    }

    public (int R, int G, int B) At(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        // Rows lie one after another: with Width 540, the point (10, 2) starts at (2 * 540 + 10) *
        // 4 = 4360.
        var k = ((y * Width) + x) * 4;
        return (rgba[k], rgba[k + 1], rgba[k + 2]);
    }

    /// <summary>How many pixels of the rectangle (window pixels) match.</summary>
    public int Count(DumpRect rect, Func<(int R, int G, int B), bool> match)
    {
        var n = 0;
        for (var y = (int)rect.Y; y < (int)(rect.Y + rect.Height); y++)
        {
            for (var x = (int)rect.X; x < (int)(rect.X + rect.Width); x++)
            {
                // The bounds are tested before At, whose clamping would otherwise count edge
                // pixels again for points outside the image.
                if (x >= 0 && y >= 0 && x < Width && y < Height && match(At(x, y)))
                {
                    n++;
                }
            }
        }

        return n;
    }

    /// <summary>How many pixels of the rectangle differ clearly between two screenshots of the same size.</summary>
    public int CountDifferent(Screenshot other, DumpRect rect, int threshold = 40)
    {
        var n = 0;
        for (var y = (int)rect.Y; y < (int)(rect.Y + rect.Height); y++)
        {
            for (var x = (int)rect.X; x < (int)(rect.X + rect.Width); x++)
            {
                var a = At(x, y);
                var b = other.At(x, y);
                // The threshold applies to the three channel differences summed: 14 in each gives
                // 42 and counts at the default 40, 13 gives 39 and does not.
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > threshold)
                {
                    n++;
                }
            }
        }

        return n;
    }

    public static bool Near((int R, int G, int B) actual, (int R, int G, int B) expected, int tolerance) =>
        Math.Abs(actual.R - expected.R) <= tolerance && Math.Abs(actual.G - expected.G) <= tolerance && Math.Abs(actual.B - expected.B) <= tolerance;
}
