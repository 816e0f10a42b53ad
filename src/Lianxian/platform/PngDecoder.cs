using System.Buffers.Binary;
using System.IO.Compression;

namespace Lianxian.Platform;

/// <summary>
/// Decodes the kind of PNG the game's pictures are (8 bits a channel, RGBA or RGB, not
/// interlaced) with the runtime's zlib: the general decoder leaves about three quarters of a MiB
/// of garbage on the C heap and the managed heap for each 256 px picture (the start decodes more
/// than a hundred while the window opens). Any other kind of file, or a damaged one, gives
/// null, and the caller reads it with the general decoder, which also says what is wrong with it.
/// </summary>
public static class PngDecoder
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The largest side decoded here; larger pictures go to the general decoder.</summary>
    public const int MostSide = 4096;

    /// <summary>
    /// The picture in <paramref name="file"/> as straight-alpha RGBA, top row first, halved
    /// <paramref name="shift"/> times (or as far as it goes) as <see cref="Picture.Half"/> halves;
    /// null when it is not a picture this decoder reads. Rows are inflated and unfiltered one at a
    /// time and halved as they come, so nothing of the picture's whole size is made unless it is
    /// kept whole. Its pixels come packed (<see cref="Picture.Pack"/>): most pictures wait a while
    /// before they are first drawn.
    /// </summary>
    public static Picture? TryDecode(string key, byte[] file, int shift)
    {
        if (!TryReadHeader(file, out var width, out var height, out var channels) || ImageData(file) is not { } data)
        {
            return null;
        }

        var halve = shift > 0 && (width > 1 || height > 1);
        var (keptWidth, keptHeight) = halve ? (Math.Max(1, width / 2), Math.Max(1, height / 2)) : (width, height);

        // Halved once and no more, as a window of the usual size keeps pictures: the halved rows
        // are packed as they come, so not even the kept size is held unpacked.
        var packAsItComes = halve && (shift == 1 || (keptWidth == 1 && keptHeight == 1));
        var kept = packAsItComes ? [] : new byte[keptWidth * keptHeight * 4];
        var halfRow = packAsItComes ? new byte[keptWidth * 4] : [];
        using var packedPixels = packAsItComes ? new MemoryStream(keptWidth * keptHeight / 2) : null;
        using var packing = packedPixels is null ? null : Picture.PackingStream(packedPixels);
        var stride = width * channels;
        var row = new byte[stride + 1];
        var previous = new byte[stride + 1];
        var top = new byte[width * 4];
        var bottom = new byte[width * 4];
        try
        {
            using var zlib = new ZLibStream(new MemoryStream(data.Buffer, data.Offset, data.Length, writable: false), CompressionMode.Decompress);
            for (var y = 0; y < height; y++)
            {
                zlib.ReadExactly(row);
                if (!Unfilter(row[0], row.AsSpan(1), y == 0 ? default : previous.AsSpan(1), channels))
                {
                    return null;
                }

                var rgba = y % 2 == 0 ? top : bottom;
                ToRgba(row.AsSpan(1), channels, rgba);
                var pair = !halve ? -1 : height == 1 ? 0 : y % 2 == 1 && y / 2 < keptHeight ? y / 2 : -1;
                if (!halve)
                {
                    rgba.CopyTo(kept.AsSpan(y * width * 4));
                }
                else if (pair >= 0 && packing is not null)
                {
                    Picture.HalfRow(top, height == 1 ? top : bottom, width, halfRow);
                    packing.Write(halfRow);
                }
                else if (pair >= 0)
                {
                    Picture.HalfRow(top, height == 1 ? top : bottom, width, kept.AsSpan(pair * keptWidth * 4, keptWidth * 4));
                }

                (row, previous) = (previous, row);
            }
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
        {
            return null;
        }

        if (packing is not null)
        {
            // The packing stream ends its data when closed.
            packing.Dispose();
            return Picture.FromPacked(key, width, height, 1, packedPixels!.ToArray());
        }

        return Picture.Kept(key, width, height, kept, halve ? 1 : 0, shift);
    }

    private static bool TryReadHeader(byte[] file, out int width, out int height, out int channels)
    {
        (width, height, channels) = (0, 0, 0);
        var span = file.AsSpan();
        if (span.Length < 33 || !span[..8].SequenceEqual(Signature) || BinaryPrimitives.ReadUInt32BigEndian(span[8..]) != 13 || !span.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            return false;
        }

        var w = BinaryPrimitives.ReadUInt32BigEndian(span[16..]);
        var h = BinaryPrimitives.ReadUInt32BigEndian(span[20..]);
        var (depth, colour, compression, filter, interlace) = (span[24], span[25], span[26], span[27], span[28]);
        if (w is 0 or > MostSide || h is 0 or > MostSide || depth != 8 || colour is not (2 or 6) || compression != 0 || filter != 0 || interlace != 0)
        {
            return false;
        }

        (width, height, channels) = ((int)w, (int)h, colour == 6 ? 4 : 3);
        return true;
    }

    /// <summary>
    /// The zlib stream of the IDAT chunks: in place when there is one, as encoders mostly write,
    /// else copied together; null when the chunks do not lie inside the file, there is no end
    /// chunk (cut short), or a transparency chunk makes it another kind.
    /// </summary>
    private static (byte[] Buffer, int Offset, int Length)? ImageData(byte[] file)
    {
        var chunks = new List<(int Offset, int Length)>(1);
        for (var at = 8; at + 12 <= file.Length;)
        {
            var size = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at));
            var type = file.AsSpan(at + 4, 4);
            if (size > (uint)(file.Length - at - 12))
            {
                return null;
            }

            if (type.SequenceEqual("IDAT"u8))
            {
                chunks.Add((at + 8, (int)size));
            }
            else if (type.SequenceEqual("tRNS"u8))
            {
                return null;
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                if (chunks.Count == 0)
                {
                    return null;
                }

                if (chunks.Count == 1)
                {
                    return (file, chunks[0].Offset, chunks[0].Length);
                }

                var joined = new byte[chunks.Sum(c => c.Length)];
                var length = 0;
                foreach (var (offset, count) in chunks)
                {
                    file.AsSpan(offset, count).CopyTo(joined.AsSpan(length));
                    length += count;
                }

                return (joined, 0, joined.Length);
            }

            at += 12 + (int)size;
        }

        return null;
    }

    /// <summary>Undoes a row's filter in place (<paramref name="previous"/> empty for the first row); false on a filter type PNG does not have.</summary>
    private static bool Unfilter(byte filter, Span<byte> row, ReadOnlySpan<byte> previous, int channels)
    {
        var first = previous.IsEmpty;
        switch (filter)
        {
            case 0:
                return true;
            case 1:
                for (var i = channels; i < row.Length; i++)
                {
                    row[i] += row[i - channels];
                }

                return true;
            case 2:
                for (var i = 0; !first && i < row.Length; i++)
                {
                    row[i] += previous[i];
                }

                return true;
            case 3:
                for (var i = 0; i < row.Length; i++)
                {
                    var left = i >= channels ? row[i - channels] : 0;
                    var up = first ? 0 : previous[i];
                    row[i] += (byte)((left + up) >> 1);
                }

                return true;
            case 4:
                for (var i = 0; i < row.Length; i++)
                {
                    int left = i >= channels ? row[i - channels] : 0;
                    int up = first ? 0 : previous[i];
                    int upLeft = i >= channels && !first ? previous[i - channels] : 0;
                    var p = left + up - upLeft;
                    var (pa, pb, pc) = (Math.Abs(p - left), Math.Abs(p - up), Math.Abs(p - upLeft));
                    row[i] += (byte)(pa <= pb && pa <= pc ? left : pb <= pc ? up : upLeft);
                }

                return true;
            default:
                return false;
        }
    }

    private static void ToRgba(ReadOnlySpan<byte> row, int channels, Span<byte> rgba)
    {
        if (channels == 4)
        {
            row.CopyTo(rgba);
            return;
        }

        for (var x = 0; x < rgba.Length / 4; x++)
        {
            rgba[x * 4] = row[x * 3];
            rgba[(x * 4) + 1] = row[(x * 3) + 1];
            rgba[(x * 4) + 2] = row[(x * 3) + 2];
            rgba[(x * 4) + 3] = 255;
        }
    }
}
