using System.Text.Json;
using Lianxian.Data;
using Lianxian.Platform;

namespace Lianxian.Content;

/// <summary>
/// Every picture key the bonus levels name: the texts of their key lists, a constructor's main
/// picture and a drawing's part pictures. The catalogue writer keeps these pictures although no
/// normal level uses them.
/// </summary>
internal static class BonusPictureKeys
{
    /// <summary>The file a bonus picture's new catalogue entry gets: the half cutter's folder for a half, else the emoji folder.</summary>
    public static GameKey Picture(string key) =>
        key.StartsWith("halves/", StringComparison.Ordinal)
            ? new GameKey(key, CatalogueEntry.PictureKind, "a half picture of a half level", $"{HalfPictureMaker.Folder}/{key["halves/".Length..]}.png", GameKey.LevelLabel)
            : GameKey.Picture(key, "a bonus level picture", GameKey.LevelLabel);

    public static SortedSet<string> Read(string contentFolder, IEnumerable<CatalogueEntry> catalogue)
    {
        var keys = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var entry in catalogue.Where(e => e.Labels.Contains(BonusLevelsFile.Label)))
        {
            var path = Path.Combine(contentFolder, entry.File);
            if (!File.Exists(path))
            {
                continue;
            }

            try
            {
                foreach (var level in BonusLevelsFile.Parse(File.ReadAllText(path), entry.File))
                {
                    Collect(level.Values, keys);
                }
            }
            catch (Exception e) when (e is JsonException or FormatException)
            {
                // The checker names a bonus file that does not read; the writer keeps what it can.
            }
        }

        return keys;
    }

    private static void Collect(JsonElement level, SortedSet<string> keys)
    {
        foreach (var property in level.EnumerateObject())
        {
            if (property.Value.ValueKind == JsonValueKind.Array)
            {
                foreach (var item in property.Value.EnumerateArray())
                {
                    if (item.ValueKind == JsonValueKind.String && property.Name.StartsWith("str", StringComparison.Ordinal))
                    {
                        keys.Add(item.GetString()!);
                    }
                    else if (item.ValueKind == JsonValueKind.Object && item.TryGetProperty("key", out var key) && key.ValueKind == JsonValueKind.String)
                    {
                        keys.Add(key.GetString()!);
                    }
                }
            }
            else if (property.Name == "mainEmoji" && property.Value.ValueKind == JsonValueKind.String)
            {
                keys.Add(property.Value.GetString()!);
            }
        }
    }
}
