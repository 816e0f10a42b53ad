using System.Globalization;
using System.Text.Json;
using Lianxian.Data;
using Lianxian.Scenes;

namespace Lianxian.Content;

/// <summary>
/// The bonus levels in <c>levels/bonus/*.json</c> as authored: each level of a kind whose rule reads
/// only the authored values (the drag-and-drop kinds) is checked by its kind's rule in
/// <see cref="BonusKinds.All"/>; and over all levels, a kind the game knows, no two with the same "order", and at each
/// order where a kind teaches (<see cref="BonusKind.TaughtAt"/>) a level of that kind, since the
/// tutorials are chosen by the bonus counter.
/// </summary>
public static class DragBonusRules
{
    public const string Folder = "levels/bonus";

    /// <summary>The bonus counter at which each kind shows its tutorial, where the content must place a level of it.</summary>
    public static IReadOnlyDictionary<string, int> TutorialOrders { get; } =
        BonusKinds.All.Where(k => k.TaughtAt is not null).ToDictionary(k => k.Name, k => k.TaughtAt!.Value, StringComparer.Ordinal);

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
            var kind = BonusKinds.Find(level.Kind);
            if (kind is null)
            {
                // The game would drop such a level with a log line; the author hears of it here.
                var known = string.Join(", ", BonusKinds.Known);
                faults.Add(new ContentFault(level.File, level.Entry, level.Kind.Length == 0 ? $"\"kind\" is missing; it is one of {known}" : $"\"kind\" \"{level.Kind}\" is not a bonus kind of the game ({known})"));
            }
            else if (!kind.ChecksBuiltLevel)
            {
                var record = new BonusLevelRecord(level.Order ?? 0, level.Kind, level.Id, level.Values, level.File);
                kind.Check(new BonusLevelReview(record, catalogueKeys, message => faults.Add(new ContentFault(level.File, level.Entry, message))));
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
        return new Level(file, id, entry, order, kind, element);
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

    private sealed record Level(string File, string Id, string Entry, int? Order, string Kind, JsonElement Values);
}
