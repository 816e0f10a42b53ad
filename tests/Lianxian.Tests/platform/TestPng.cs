using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Lianxian.Tests.Platform;

/// <summary>Writes small RGBA PNG files for test fixtures: one IDAT chunk, no filtering.</summary>
internal static class TestPng
{

    /// <summary>A picture whose pixel (x, y), counted from the top left, has the colour <paramref name="pixel"/> returns.</summary>
    /// <param name="rgb">Written as RGB (the alpha left out) rather than RGBA.</param>
    /// <param name="imageChunks">The compressed pixels split over this many IDAT chunks.</param>
    public static byte[] Encode(int width, int height, Func<int, int, (byte R, byte G, byte B, byte A)> pixel, bool rgb = false, int imageChunks = 1)
    {
        var raw = new MemoryStream();
        for (var y = 0; y < height; y++)
        {
            raw.WriteByte(0); // filter type None
            for (var x = 0; x < width; x++)
            {
                var (r, g, b, a) = pixel(x, y);
                raw.Write(rgb ? [r, g, b] : [r, g, b, a]);
            }
        }

        var compressed = new MemoryStream();
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            raw.Position = 0;
            raw.CopyTo(z);
        }

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = (byte)(rgb ? 2 : 6);

        var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        WriteChunk(png, "IHDR", header);
        var data = compressed.ToArray();
        var part = (data.Length + imageChunks - 1) / imageChunks;
        for (var at = 0; at < data.Length; at += part)
        {
            WriteChunk(png, "IDAT", data[at..Math.Min(data.Length, at + part)]);
        }

        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>A picture of one colour.</summary>
    public static byte[] Solid(int width, int height, byte r, byte g, byte b, byte a = 255) => Encode(width, height, (_, _) => (r, g, b, a));

    private static void WriteChunk(Stream png, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        png.Write(number);
        var typeAndData = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        png.Write(typeAndData);
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc(typeAndData));
        png.Write(number);
    }

    // The checker's own chunk checksum: the fixtures are checked by the same rule they are written with.
    private static uint Crc(byte[] bytes) => Lianxian.Content.PngFile.Crc(bytes);
}
