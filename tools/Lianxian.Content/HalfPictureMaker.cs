using System.Text.Json;
using StbImageSharp;
using StbImageWriteSharp;

namespace Lianxian.Content;

/// <summary>
/// <c>--make-halves CONTENT [KEY...]</c>: cuts pictures into the left and right halves the half
/// levels play with, written to <c>images/halves/KEY_1.png</c> (left) and <c>KEY_2.png</c> (right)
/// under the content folder. Each half keeps the picture's whole frame with the other half left
/// clear, so a half on its slot stands where it belongs in the picture and the two halves laid
/// over each other are the whole picture again. Without keys it cuts every whole picture the half
/// levels in <c>levels/bonus/</c> name. It prints the catalogue lines for the new pictures.
/// </summary>
public static class HalfPictureMaker
{
    public const string Folder = "images/halves";

    /// <summary>The catalogue key of half 1 (left) or 2 (right) of a picture.</summary>
    public static string HalfKey(string key, int half) => "halves/" + key + "_" + half.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static int Run(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine("usage: --make-halves CONTENT [KEY...]");
            return 2;
        }

        var content = args[0];
        var keys = args.Length > 1 ? args[1..].ToList() : WholePicturesOfHalfLevels(content);
        var failed = false;
        foreach (var key in keys.Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal))
        {
            var source = Path.Combine(content, "images", "emoji", key + ".png");
            if (!File.Exists(source))
            {
                Console.Error.WriteLine($"{source}: no such picture");
                failed = true;
                continue;
            }

            var picture = ImageResult.FromMemory(File.ReadAllBytes(source), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            Directory.CreateDirectory(Path.Combine(content, Folder));
            for (var half = 1; half <= 2; half++)
            {
                var pixels = Cut(picture.Data, picture.Width, picture.Height, half);
                var target = Path.Combine(content, Folder, key + "_" + half + ".png");
                using (var stream = File.Create(target))
                {
                    new ImageWriter().WritePng(pixels, picture.Width, picture.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
                }

                Console.WriteLine($"{{\"key\":\"{HalfKey(key, half)}\",\"file\":\"{Folder}/{key}_{half}.png\",\"kind\":\"picture\",\"labels\":[\"Level\"]}},");
            }
        }

        return failed ? 1 : 0;
    }

    /// <summary>
    /// Half 1 keeps the columns left of the middle, half 2 the rest; the other side becomes fully
    /// clear (colour kept, alpha 0), so the halves together are exactly the picture.
    /// </summary>
    public static byte[] Cut(byte[] rgba, int width, int height, int half)
    {
        var result = (byte[])rgba.Clone();
        var middle = width / 2;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var keep = half == 1 ? x < middle : x >= middle;
                if (!keep)
                {
                    result[(((y * width) + x) * 4) + 3] = 0;
                }
            }
        }

        return result;
    }

    private static List<string> WholePicturesOfHalfLevels(string content)
    {
        var keys = new List<string>();
        var folder = Path.Combine(content, "levels", "bonus");
        if (!Directory.Exists(folder))
        {
            return keys;
        }

        foreach (var file in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (!doc.RootElement.TryGetProperty("levels", out var levels) || levels.ValueKind != JsonValueKind.Array)
            {
                continue;
            }

            foreach (var level in levels.EnumerateArray())
            {
                if (level.TryGetProperty("kind", out var kind) && kind.ValueKind == JsonValueKind.String && kind.GetString() == "half"
                    && level.TryGetProperty("strFullEmojis", out var full) && full.ValueKind == JsonValueKind.Array)
                {
                    keys.AddRange(full.EnumerateArray().Where(k => k.ValueKind == JsonValueKind.String).Select(k => k.GetString()!));
                }
            }
        }

        return keys;
    }
}
