using System.Buffers.Binary;
using System.Numerics;
using StbImageWriteSharp;

namespace Lianxian.Content;

/// <summary>
/// <c>--make-icon REPO</c>: draws the game's icon from code: two white picture cards on the game's
/// orange, joined by a green line, as the game joins pictures. Writes the window icon
/// <c>src/Lianxian.Desktop/Icon.bmp</c> (MonoGame gives an embedded "Icon.bmp" to the window) and
/// <c>tools/package/lianxian.png</c>, the icon of the installed desktop entry.
/// </summary>
public static class IconMaker
{
    public const string WindowIcon = "src/Lianxian.Desktop/Icon.bmp";
    public const string DesktopIcon = "tools/package/lianxian.png";

    private static readonly Vector4 Orange = new(1f, 0.62f, 0.18f, 1f);
    private static readonly Vector4 Edge = new(0.93f, 0.47f, 0.07f, 1f);
    private static readonly Vector4 Card = new(1f, 0.98f, 0.92f, 1f);
    private static readonly Vector4 Green = new(0.5f, 0.89f, 0.2f, 1f);

    public static int Run(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: --make-icon REPOSITORY");
            return 2;
        }

        var bmp = Path.Combine(args[0], WindowIcon);
        File.WriteAllBytes(bmp, Bmp(Draw(128), 128));
        Console.WriteLine($"made {WindowIcon}");
        var png = Path.Combine(args[0], DesktopIcon);
        Directory.CreateDirectory(Path.GetDirectoryName(png)!);
        using (var stream = File.Create(png))
        {
            new ImageWriter().WritePng(Draw(256), 256, 256, ColorComponents.RedGreenBlueAlpha, stream);
        }

        Console.WriteLine($"made {DesktopIcon}");
        return 0;
    }

    /// <summary>The icon at <paramref name="size"/> pixels square, as straight RGBA rows from the top.</summary>
    public static byte[] Draw(int size)
    {
        var px = new byte[size * size * 4];
        var s = size / 256f;
        var a = new Vector2(74, 74) * s;
        var b = new Vector2(182, 182) * s;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var colour = Vector4.Zero;

                // Layers from the back: the rounded square with its edge, the line, the two cards.
                colour = Over(colour, Orange, Cover(RoundedBox(p, new Vector2(128, 128) * s, new Vector2(120, 120) * s, 48 * s)));
                colour = Over(colour, Edge, Cover(MathF.Abs(RoundedBox(p, new Vector2(128, 128) * s, new Vector2(120, 120) * s, 48 * s) + (4 * s)) - (4 * s)));
                colour = Over(colour, Green, Cover(Segment(p, a, b) - (11 * s)));
                foreach (var centre in new[] { a, b })
                {
                    colour = Over(colour, Card, Cover(RoundedBox(p, centre, new Vector2(34, 34) * s, 12 * s)));
                }

                var i = ((y * size) + x) * 4;
                px[i] = ToByte(colour.X);
                px[i + 1] = ToByte(colour.Y);
                px[i + 2] = ToByte(colour.Z);
                px[i + 3] = ToByte(colour.W);
            }
        }

        return px;
    }

    /// <summary>A 32-bit BMP with an alpha channel (a version 4 header with bit masks), rows from the bottom.</summary>
    public static byte[] Bmp(byte[] rgba, int size)
    {
        const int header = 14 + 108;
        var bytes = new byte[header + (rgba.Length)];
        var s = bytes.AsSpan();
        s[0] = (byte)'B';
        s[1] = (byte)'M';
        BinaryPrimitives.WriteInt32LittleEndian(s[2..], bytes.Length);
        BinaryPrimitives.WriteInt32LittleEndian(s[10..], header);
        BinaryPrimitives.WriteInt32LittleEndian(s[14..], 108);
        BinaryPrimitives.WriteInt32LittleEndian(s[18..], size);
        BinaryPrimitives.WriteInt32LittleEndian(s[22..], size);
        BinaryPrimitives.WriteInt16LittleEndian(s[26..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[28..], 32);
        BinaryPrimitives.WriteInt32LittleEndian(s[30..], 3);
        BinaryPrimitives.WriteInt32LittleEndian(s[34..], rgba.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(s[54..], 0x00FF0000);
        BinaryPrimitives.WriteUInt32LittleEndian(s[58..], 0x0000FF00);
        BinaryPrimitives.WriteUInt32LittleEndian(s[62..], 0x000000FF);
        BinaryPrimitives.WriteUInt32LittleEndian(s[66..], 0xFF000000);
        BinaryPrimitives.WriteUInt32LittleEndian(s[70..], 0x73524742);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var from = ((y * size) + x) * 4;
                var to = header + ((((size - 1 - y) * size) + x) * 4);
                s[to] = rgba[from + 2];
                s[to + 1] = rgba[from + 1];
                s[to + 2] = rgba[from];
                s[to + 3] = rgba[from + 3];
            }
        }

        return bytes;
    }

    /// <summary>Signed distance to a rounded box (negative inside).</summary>
    private static float RoundedBox(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    }

    /// <summary>Distance to the segment from <paramref name="a"/> to <paramref name="b"/>.</summary>
    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + (t * ab));
    }

    /// <summary>Anti-aliased coverage of a shape from its signed distance.</summary>
    private static float Cover(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    /// <summary>Straight-alpha colour <paramref name="top"/> at coverage <paramref name="cover"/> over <paramref name="under"/>.</summary>
    private static Vector4 Over(Vector4 under, Vector4 top, float cover)
    {
        var ta = top.W * cover;
        var a = ta + (under.W * (1 - ta));
        if (a <= 0)
        {
            return Vector4.Zero;
        }

        var rgb = ((new Vector3(top.X, top.Y, top.Z) * ta) + (new Vector3(under.X, under.Y, under.Z) * under.W * (1 - ta))) / a;
        return new Vector4(rgb, a);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
