/*
 * Turns the JSON text of the normal levels into records, stopping at the first malformed entry, so
 * a caller gets the whole list or an exception. Parse checks the outer shape and walks the levels,
 * and Keys reads each picture list. Whether the list sizes fit a field set is left to
 * StartupContent.
 */
using System.Text.Json;

namespace Lianxian.Data;

/// <summary>
/// Reads <c>content/levels/normal.json</c>:
/// <c>{"levels": [{"id": "N01", "strEmojies1": [...], "strEmojies2": [...], "strEmojies3": []}]}</c>.
/// </summary>
public static class NormalLevelsFile
{
    public const string CatalogueKey = "levels/normal";

    /// <summary>The levels in file order; <see cref="FormatException"/> naming the entry when one is malformed.</summary>
    public static List<NormalLevelRecord> Parse(string json)
    {
        // Text that is not JSON throws JsonException here, not FormatException, so callers catch
        // both.
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("levels", out var levels) || levels.ValueKind != JsonValueKind.Array)
        {
            throw new FormatException("normal.json: no \"levels\" list");
        }

        var list = new List<NormalLevelRecord>();
        var index = 0;
        foreach (var level in levels.EnumerateArray())
        {
            if (level.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException($"normal.json: level {index + 1} is {level.ValueKind.ToString().ToLowerInvariant()}, not an object");
            }

            // A missing or non-string id becomes the zero-based position: the first level is "#0".
            var id = level.TryGetProperty("id", out var idValue) && idValue.ValueKind == JsonValueKind.String ? idValue.GetString()! : $"#{index}";
            list.Add(new NormalLevelRecord(id, Keys(level, "strEmojies1", id), Keys(level, "strEmojies2", id), Keys(level, "strEmojies3", id)));
            index++;
        }

        return list;
    }

    private static List<string> Keys(JsonElement level, string name, string id)
    {
        // An absent list counts as empty, but an explicit null goes on to the check below and
        // throws.
        if (!level.TryGetProperty(name, out var array))
        {
            return new List<string>();
        }

        // The kind test must come first, because EnumerateArray throws on anything but an array.
        if (array.ValueKind != JsonValueKind.Array || array.EnumerateArray().Any(k => k.ValueKind != JsonValueKind.String))
        {
            throw new FormatException($"normal.json: level {id}: \"{name}\" must be a list of picture keys");
        }

        return array.EnumerateArray().Select(k => k.GetString()!).ToList();
    }
}
