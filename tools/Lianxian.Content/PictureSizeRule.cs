using System.Buffers.Binary;
using System.Globalization;
using Lianxian.Platform;

namespace Lianxian.Content;

/// <summary>
/// The level pictures (label "Level": normal and bonus levels, halves included) are square PNGs of
/// <see cref="MinSide"/> to <see cref="MaxSide"/> pixels and at most <see cref="MaxBytes"/> bytes:
/// the boards draw them in square frames, a small one is blurred at the size shown, and every
/// picture of a level is loaded before the level shows. The size is read from the PNG header; a
/// file that is no PNG is the catalogue check's fault.
/// </summary>
internal static class PictureSizeRule
{
    public const int MinSide = 128;
    public const int MaxSide = 512;
    public const int MaxBytes = 200 * 1024;

    private const string LevelLabel = "Level";

    public static void Run(CheckContext ctx)
    {
        foreach (var entry in ctx.Entries.Values.Where(e => e.Kind == CatalogueEntry.PictureKind && e.Labels.Contains(LevelLabel)))
        {
            var path = ctx.Resolve(entry.File, out _);
            if (path is null || !File.Exists(path))
            {
                continue;
            }

            var bytes = File.ReadAllBytes(path);
            if (bytes.Length < 24 || bytes[12] != (byte)'I' || bytes[13] != (byte)'H' || bytes[14] != (byte)'D' || bytes[15] != (byte)'R')
            {
                continue;
            }

            var width = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16, 4));
            var height = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20, 4));
            var file = ctx.ContentFile(entry.File);
            if (width != height || width < MinSide || width > MaxSide)
            {
                ctx.Fault(file, entry.Key, $"the picture is {Number(width)} x {Number(height)} pixels; a level picture is square, {MinSide} to {MaxSide} pixels a side");
            }

            if (bytes.Length > MaxBytes)
            {
                ctx.Fault(file, entry.Key, $"the file has {Number(bytes.Length)} bytes; a level picture has at most {Number(MaxBytes)}, as each is loaded before its level shows");
            }
        }
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
