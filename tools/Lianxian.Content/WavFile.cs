/*
 * Builds mono WAV bytes from samples in memory and, separately, walks the chunks of existing WAV
 * bytes to find the first reason the game could not play them. Both halves are stateless and work
 * on byte arrays, with integers read and written little-endian. The writer emits one fixed layout,
 * while the reader accepts other chunks around the format and also stereo.
 */
using System.Buffers.Binary;
using System.Text;

namespace Lianxian.Content;

/// <summary>16-bit PCM WAV files: the one form of sound the game ships (the desktop host plays them with MonoGame).</summary>
internal static class WavFile
{
    public const int MinRate = 8000;
    public const int MaxRate = 48000;

    /// <summary>Mono 16-bit PCM samples at <paramref name="rate"/> as a WAV file.</summary>
    public static byte[] Write(ReadOnlySpan<short> samples, int rate)
    {
        // Two bytes per sample follow a 44-byte header, so 100 samples give data = 200 and a
        // 244-byte file.
        var data = samples.Length * 2;
        var bytes = new byte[44 + data];
        var s = bytes.AsSpan();
        Encoding.ASCII.GetBytes("RIFF").CopyTo(s);
        // The RIFF size leaves out its own 8-byte id and size fields: 44 - 8 = 36 header bytes
        // plus the samples.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + data);
        Encoding.ASCII.GetBytes("WAVEfmt ").CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], rate);
        // Bytes per second, then bytes per frame: with one channel of 16 bits a frame is 2 bytes,
        // so both must change if the channel count does.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        Encoding.ASCII.GetBytes("data").CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], data);
        for (var i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + (2 * i))..], samples[i]);
        }

        return bytes;
    }

    /// <summary>What keeps the bytes from being a WAV the game can play; null when they are one.</summary>
    public static string? Problem(byte[] bytes)
    {
        var s = bytes.AsSpan();
        if (s.Length < 12 || !s[..4].SequenceEqual("RIFF"u8) || !s[8..12].SequenceEqual("WAVE"u8))
        {
            return "not a WAV file (no RIFF/WAVE header)";
        }

        var format = false;
        var pos = 12;
        while (pos + 8 <= s.Length)
        {
            var id = Encoding.ASCII.GetString(s.Slice(pos, 4));
            var size = BinaryPrimitives.ReadInt32LittleEndian(s[(pos + 4)..]);
            // A size of 2 GB or more reads as negative, and the sum is done in long so that a huge
            // size cannot wrap round and pass. Slicing the body below relies on this check.
            if (size < 0 || pos + 8 + (long)size > s.Length)
            {
                return $"its \"{id}\" chunk runs past the end of the file";
            }

            var body = s.Slice(pos + 8, size);
            if (id == "fmt ")
            {
                // The fields read below end at byte 16 of the body; longer format chunks pass,
                // their extra bytes ignored.
                if (size < 16)
                {
                    return "its format chunk is too short";
                }

                var tag = BinaryPrimitives.ReadInt16LittleEndian(body);
                var channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                var rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                var bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
                if (tag != 1 || bits != 16 || channels is < 1 or > 2 || rate is < MinRate or > MaxRate)
                {
                    return $"is format {tag}, {bits} bits, {channels} channels at {rate} Hz; the game plays 16-bit PCM, 1 or 2 channels, {MinRate} to {MaxRate} Hz";
                }

                format = true;
            }
            else if (id == "data")
            {
                if (!format)
                {
                    return "its samples come before their format";
                }

                // The first data chunk settles the answer, so whatever follows it is not examined.
                return size == 0 ? "has no samples" : null;
            }

            // Chunks start on even offsets, so an odd size has a pad byte it does not count: a
            // 5-byte chunk at 36 puts the next at 36 + 8 + 5 + 1 = 50.
            pos += 8 + size + (size & 1);
        }

        return "has no samples (no data chunk)";
    }
}
