using System.Globalization;
using System.Text.Json;

namespace Lianxian.Content;

/// <summary>
/// What the drag-and-drop bonus kinds need of their levels in <c>levels/bonus/*.json</c>:
/// <list type="bullet">
/// <item>"twobox": two category lists of a header and one to three pictures (a box holds four, and
/// the pictures are numbered by one digit), no picture twice, optional texts "title1"/"title2";</item>
/// <item>"riddle": three stages of exactly four entries (three clues, then the answer), three
/// different answers, no answer among its own clues, no clue twice in a stage;</item>
/// <item>"shadow": three different pictures;</item>
/// <item>"half": three whole pictures and their halves "halves/KEY_1" and "halves/KEY_2", entry k of
/// each list the same picture;</item>
/// <item>every key in the catalogue; no two bonus levels with the same "order"; and the level at
/// the order where a kind teaches (riddle 1, two boxes 2, shadows 3, halves 5) of that kind, since
/// the tutorials are chosen by the bonus counter.</item>
/// </list>
/// </summary>
public static class DragBonusRules
{
    public const string Folder = "levels/bonus";

    /// <summary>The bonus counter at which each kind shows its tutorial.</summary>
    public static readonly IReadOnlyDictionary<string, int> TutorialOrders = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["riddle"] = 1,
        ["twobox"] = 2,
        ["shadow"] = 3,
        ["half"] = 5,
    };

    public static IEnumerable<ContentFault> Check(string contentFolder, IReadOnlySet<string> catalogueKeys)
    {
        var faults = new List<ContentFault>();
        var levels = new List<Level>();
        var folder = Path.Combine(contentFolder, Folder);
        if (!Directory.Exists(folder))
        {
            return faults;
        }

        foreach (var path in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            var file = Folder + "/" + Path.GetFileName(path);
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
                if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("levels", out var list) || list.ValueKind != JsonValueKind.Array)
                {
                    faults.Add(new ContentFault(file, "", "no \"levels\" list"));
                    continue;
                }

                var index = 0;
                foreach (var element in list.EnumerateArray())
                {
                    levels.Add(Read(file, index++, element.Clone(), faults));
                }
            }
            catch (JsonException e)
            {
                faults.Add(new ContentFault(file, "", "not valid JSON: " + e.Message));
            }
        }

        foreach (var level in levels)
        {
            switch (level.Kind)
            {
                case "twobox":
                    CheckTwoBox(level, catalogueKeys, faults);
                    break;
                case "riddle":
                    CheckRiddle(level, catalogueKeys, faults);
                    break;
                case "shadow":
                    CheckShadow(level, catalogueKeys, faults);
                    break;
                case "half":
                    CheckHalf(level, catalogueKeys, faults);
                    break;
            }
        }

        CheckSequence(levels, faults);
        return faults;
    }

    private static Level Read(string file, int index, JsonElement element, List<ContentFault> faults)
    {
        var id = element.ValueKind == JsonValueKind.Object && element.TryGetProperty("id", out var i) && i.ValueKind == JsonValueKind.String ? i.GetString()! : "#" + index.ToString(CultureInfo.InvariantCulture);
        var entry = "level " + id;
        int? order = element.ValueKind == JsonValueKind.Object && element.TryGetProperty("order", out var o) && o.ValueKind == JsonValueKind.Number && o.TryGetInt32(out var n) ? n : null;
        if (order is null)
        {
            faults.Add(new ContentFault(file, entry, "\"order\" must be a whole number"));
        }

        var kind = element.ValueKind == JsonValueKind.Object && element.TryGetProperty("kind", out var k) && k.ValueKind == JsonValueKind.String ? k.GetString()! : "";
        return new Level(file, entry, order, kind, element);
    }

    private static void CheckTwoBox(Level level, IReadOnlySet<string> catalogue, List<ContentFault> faults)
    {
        var all = new List<string>();
        foreach (var name in new[] { "strEmojies1", "strEmojies2" })
        {
            if (Keys(level, name, faults) is not { } keys)
            {
                continue;
            }

            if (keys.Count is < 2 or > 4)
            {
                faults.Add(Fault(level, $"\"{name}\" has {keys.Count} entries; a box holds its header and one to three pictures (numbered by one digit), so 2 to 4"));
            }

            all.AddRange(keys);
            CheckKnown(level, name, keys, catalogue, faults);
        }

        CheckDistinct(level, "the two boxes", all, faults);
        foreach (var name in new[] { "title1", "title2" })
        {
            if (level.Values.TryGetProperty(name, out var title) && (title.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(title.GetString())))
            {
                faults.Add(Fault(level, $"\"{name}\" must be a text the player reads over the box"));
            }
        }
    }

    private static void CheckRiddle(Level level, IReadOnlySet<string> catalogue, List<ContentFault> faults)
    {
        var answers = new List<string>();
        foreach (var name in new[] { "strEmojies1", "strEmojies2", "strEmojies3" })
        {
            if (Keys(level, name, faults) is not { } keys)
            {
                continue;
            }

            CheckKnown(level, name, keys, catalogue, faults);
            if (keys.Count != 4)
            {
                faults.Add(Fault(level, $"\"{name}\" has {keys.Count} entries; a riddle stage is three clues and the answer, four entries"));
                continue;
            }

            CheckDistinct(level, $"the clues of \"{name}\"", keys.Take(3).ToList(), faults);
            if (keys.Take(3).Contains(keys[3], StringComparer.Ordinal))
            {
                faults.Add(Fault(level, $"\"{name}\": the answer \"{keys[3]}\" is one of its own clues"));
            }

            answers.Add(keys[3]);
        }

        if (answers.Count == 3 && answers.Distinct(StringComparer.Ordinal).Count() < 3)
        {
            faults.Add(Fault(level, "two stages have the same answer (" + string.Join(", ", answers) + "); the three cards must differ"));
        }
    }

    private static void CheckShadow(Level level, IReadOnlySet<string> catalogue, List<ContentFault> faults)
    {
        if (Keys(level, "strEmojies", faults) is not { } keys)
        {
            return;
        }

        ExactlyThree(level, "strEmojies", keys, faults);
        CheckKnown(level, "strEmojies", keys, catalogue, faults);
        CheckDistinct(level, "\"strEmojies\"", keys, faults);
    }

    private static void CheckHalf(Level level, IReadOnlySet<string> catalogue, List<ContentFault> faults)
    {
        var full = Keys(level, "strFullEmojis", faults);
        var firsts = Keys(level, "strFirstHalfs", faults);
        var lasts = Keys(level, "strLastHalfs", faults);
        foreach (var (name, keys) in new[] { ("strFullEmojis", full), ("strFirstHalfs", firsts), ("strLastHalfs", lasts) })
        {
            if (keys is not null)
            {
                ExactlyThree(level, name, keys, faults);
                CheckKnown(level, name, keys, catalogue, faults);
            }
        }

        if (full is null)
        {
            return;
        }

        CheckDistinct(level, "\"strFullEmojis\"", full, faults);
        foreach (var (name, keys, half) in new[] { ("strFirstHalfs", firsts, 1), ("strLastHalfs", lasts, 2) })
        {
            for (var k = 0; keys is not null && k < Math.Min(full.Count, keys.Count); k++)
            {
                var expected = "halves/" + full[k] + "_" + half.ToString(CultureInfo.InvariantCulture);
                if (keys[k] != expected)
                {
                    faults.Add(Fault(level, $"\"{name}\" entry {k} is \"{keys[k]}\"; the half of \"{full[k]}\" is \"{expected}\""));
                }
            }
        }
    }

    private static void CheckSequence(List<Level> levels, List<ContentFault> faults)
    {
        foreach (var group in levels.Where(l => l.Order is not null).GroupBy(l => l.Order!.Value).Where(g => g.Count() > 1))
        {
            var first = group.First();
            foreach (var other in group.Skip(1))
            {
                faults.Add(new ContentFault(other.File, other.Entry, $"\"order\" {group.Key} is also the order of {first.Entry} in {first.File}"));
            }
        }

        foreach (var (kind, order) in TutorialOrders)
        {
            if (!levels.Any(l => l.Kind == kind))
            {
                continue;
            }

            var at = levels.FirstOrDefault(l => l.Order == order);
            if (at is null)
            {
                var some = levels.First(l => l.Kind == kind);
                faults.Add(new ContentFault(some.File, some.Entry, $"no bonus level has order {order}, where the {kind} tutorial is shown; put a {kind} level there"));
            }
            else if (at.Kind != kind)
            {
                faults.Add(new ContentFault(at.File, at.Entry, $"order {order} is where the {kind} tutorial is shown, but this level is a {at.Kind}"));
            }
        }
    }

    private static List<string>? Keys(Level level, string name, List<ContentFault> faults)
    {
        if (!level.Values.TryGetProperty(name, out var array) || array.ValueKind != JsonValueKind.Array
            || array.EnumerateArray().Any(k => k.ValueKind != JsonValueKind.String))
        {
            faults.Add(Fault(level, $"\"{name}\" must be a list of picture keys"));
            return null;
        }

        return array.EnumerateArray().Select(k => k.GetString()!).ToList();
    }

    private static void ExactlyThree(Level level, string name, List<string> keys, List<ContentFault> faults)
    {
        if (keys.Count != 3)
        {
            faults.Add(Fault(level, $"\"{name}\" has {keys.Count} entries; the board has three pictures and three slots"));
        }
    }

    private static void CheckKnown(Level level, string name, List<string> keys, IReadOnlySet<string> catalogue, List<ContentFault> faults)
    {
        foreach (var key in keys.Where(k => !catalogue.Contains(k)))
        {
            faults.Add(Fault(level, $"\"{name}\": \"{key}\" is not in the catalogue"));
        }
    }

    private static void CheckDistinct(Level level, string what, List<string> keys, List<ContentFault> faults)
    {
        foreach (var twice in keys.GroupBy(k => k, StringComparer.Ordinal).Where(g => g.Count() > 1))
        {
            faults.Add(Fault(level, $"\"{twice.Key}\" appears twice in {what}; the player could not tell them apart"));
        }
    }

    private static ContentFault Fault(Level level, string message) => new(level.File, level.Entry, message);

    private sealed record Level(string File, string Entry, int? Order, string Kind, JsonElement Values);
}
