using System.Buffers.Binary;
using StbImageSharp;

namespace Lianxian.Content;

/// <summary>
/// Checks that a picture file is a whole PNG the game can decode: the signature, every chunk inside
/// the file with a matching checksum up to the closing IEND, and a decode with the game's decoder.
/// A cut-off download can still decode to a half-grey picture, so the chunks are walked as well.
/// </summary>
internal static class PngFile
{
    private static readonly byte[] Signature = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>What is wrong with the file, or null when it is a sound PNG.</summary>
    public static string? Problem(byte[] bytes)
    {
        if (bytes.Length < Signature.Length || !bytes.AsSpan(0, Signature.Length).SequenceEqual(Signature))
        {
            return "not a PNG: the file does not start with the PNG signature";
        }

        var at = Signature.Length;
        var first = true;
        while (true)
        {
            if (bytes.Length - at < 12)
            {
                return $"truncated PNG: the file ends at byte {bytes.Length} before its IEND chunk";
            }

            var length = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(at, 4));
            var type = System.Text.Encoding.ASCII.GetString(bytes, at + 4, 4);
            if (length > (uint)(bytes.Length - at - 12))
            {
                return $"truncated PNG: the {type} chunk at byte {at} runs past the end of the file ({bytes.Length} bytes)";
            }

            if (first && type != "IHDR")
            {
                return "not a PNG: the first chunk is not IHDR";
            }

            var stored = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(at + 8 + (int)length, 4));
            if (Crc(bytes.AsSpan(at + 4, 4 + (int)length)) != stored)
            {
                return $"damaged PNG: the {type} chunk at byte {at} fails its checksum";
            }

            first = false;
            at += 12 + (int)length;
            if (type == "IEND")
            {
                break;
            }
        }

        try
        {
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            if (image.Width <= 0 || image.Height <= 0)
            {
                return "the PNG decodes to an empty picture";
            }
        }
        catch (Exception e)
        {
            // The decoder reports a bad file by throwing; for the checker that is a finding, not a crash.
            return "the PNG cannot be decoded: " + e.Message;
        }

        return null;
    }

    /// <summary>The CRC-32 of a PNG chunk (its type and data), as the PNG format defines it.</summary>
    internal static uint Crc(ReadOnlySpan<byte> data)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        }

        return c ^ 0xFFFFFFFFu;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
