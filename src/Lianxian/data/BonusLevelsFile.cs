using System.Text.Json;

namespace Lianxian.Data;

/// <summary>
/// Reads the bonus levels: every catalogue text entry labelled "BonusLevels" is a file
/// <c>{"levels": [{"order": 1, "kind": "riddle", "id": "B01", ...the kind's values...}]}</c>. The
/// bonus sequence is all levels of all files sorted by "order"; the kinds' tutorials are taught at
/// fixed places of the sequence, so the order is authored, not the file layout.
/// </summary>
public static class BonusLevelsFile
{
    public const string Label = "BonusLevels";

    /// <summary>The levels of one file; <see cref="FormatException"/> naming the file and entry when one is malformed.</summary>
    public static List<BonusLevelRecord> Parse(string json, string file)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("levels", out var levels) || levels.ValueKind != JsonValueKind.Array)
        {
            throw new FormatException($"{file}: no \"levels\" list");
        }

        var list = new List<BonusLevelRecord>();
        var index = 0;
        foreach (var level in levels.EnumerateArray())
        {
            if (level.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException($"{file}: level {index + 1} is {level.ValueKind.ToString().ToLowerInvariant()}, not an object");
            }

            var id = level.TryGetProperty("id", out var idValue) && idValue.ValueKind == JsonValueKind.String ? idValue.GetString()! : $"#{index}";
            if (!level.TryGetProperty("order", out var order) || order.ValueKind != JsonValueKind.Number || !order.TryGetInt32(out var o))
            {
                throw new FormatException($"{file}: level {id}: \"order\" must be a whole number");
            }

            if (!level.TryGetProperty("kind", out var kind) || kind.ValueKind != JsonValueKind.String)
            {
                throw new FormatException($"{file}: level {id}: \"kind\" is missing");
            }

            list.Add(new BonusLevelRecord(o, kind.GetString()!, id, level.Clone(), file));
            index++;
        }

        return list;
    }

    /// <summary>The string list <paramref name="name"/> of a level, empty when absent.</summary>
    public static List<string> Keys(BonusLevelRecord record, string name)
    {
        if (!record.Values.TryGetProperty(name, out var array))
        {
            return new List<string>();
        }

        if (array.ValueKind != JsonValueKind.Array || array.EnumerateArray().Any(k => k.ValueKind != JsonValueKind.String))
        {
            throw new FormatException($"{record.File}: level {record.Id}: \"{name}\" must be a list of texts");
        }

        return array.EnumerateArray().Select(k => k.GetString()!).ToList();
    }
}
