using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Lianxian.Data;
using Lianxian.Platform;

namespace Lianxian.Content;

/// <summary>
/// Rewrites <c>catalogue.json</c> from what the game uses: every picture of the normal levels
/// (label "Level"), the interface icons ("Interface") and the title pictures ("Title"), each copied
/// from the emoji folder when its file is not in the content yet. Entries of other kinds and other
/// labels are kept as they are; pictures no longer used by anything are dropped with their files.
/// The result is sorted by key, one entry per line, so that a change reads well in a diff.
/// </summary>
internal static class CatalogueWriter
{
    public const string LevelLabel = "Level";
    public const string InterfaceLabel = "Interface";
    public const string TitleLabel = "Title";

    private static readonly string[] ManagedLabels = { LevelLabel, InterfaceLabel, TitleLabel };

    private static readonly JsonSerializerOptions Json = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>Writes the catalogue; returns the problems that stopped it (nothing is written then) or an empty list.</summary>
    public static IReadOnlyList<string> Write(string contentFolder, string? emojiFolder, TextWriter report)
    {
        var content = Path.GetFullPath(contentFolder);
        var cataloguePath = Path.Combine(content, CatalogueCheck.FileName);
        var problems = new List<string>();

        var entries = new List<CatalogueEntry>();
        if (File.Exists(cataloguePath))
        {
            try
            {
                entries = CatalogueFile.Read(File.ReadAllText(cataloguePath)).DistinctBy(e => e.Key, StringComparer.Ordinal).ToList();
            }
            catch (Exception e) when (e is JsonException or FormatException)
            {
                return new[] { $"{CatalogueCheck.FileName} does not parse, so it is not rewritten: {e.Message}" };
            }
        }

        List<NormalLevelRecord> levels;
        try
        {
            levels = NormalLevelsFile.Parse(File.ReadAllText(Path.Combine(content, LevelsCheck.LevelsFile)));
        }
        catch (Exception e) when (e is IOException or JsonException or FormatException)
        {
            return new[] { $"{LevelsCheck.LevelsFile} cannot be read: {e.Message}" };
        }

        var wanted = Wanted(levels);
        var byKey = new SortedDictionary<string, CatalogueEntry>(StringComparer.Ordinal);
        var dropped = new List<CatalogueEntry>();
        foreach (var entry in entries)
        {
            var labels = entry.Labels.Where(l => !ManagedLabels.Contains(l)).ToList();
            var managedOnly = labels.Count == 0 && entry.Labels.Count > 0;
            if (entry.Kind == CatalogueEntry.PictureKind && managedOnly && !wanted.ContainsKey(entry.Key))
            {
                dropped.Add(entry);
                continue;
            }

            byKey[entry.Key] = entry with { Labels = labels };
        }

        foreach (var (key, labels) in wanted)
        {
            if (byKey.TryGetValue(key, out var entry))
            {
                if (entry.Kind != CatalogueEntry.PictureKind)
                {
                    problems.Add($"\"{key}\" is used as a picture but the catalogue has it as a {entry.Kind}");
                    continue;
                }

                byKey[key] = entry with { Labels = entry.Labels.Concat(labels).Distinct().Order(StringComparer.Ordinal).ToList() };
            }
            else
            {
                byKey[key] = new CatalogueEntry(key, $"images/emoji/{key}.png", CatalogueEntry.PictureKind, labels.Order(StringComparer.Ordinal).ToList());
            }
        }

        byKey.TryAdd(GameKey.FontKey, new CatalogueEntry(GameKey.FontKey, "fonts/wqy-microhei.ttf", CatalogueEntry.FontKind, Array.Empty<string>()));
        byKey.TryAdd(NormalLevelsFile.CatalogueKey, new CatalogueEntry(NormalLevelsFile.CatalogueKey, LevelsCheck.LevelsFile, CatalogueEntry.TextKind, Array.Empty<string>()));

        var copies = new List<(string From, string To)>();
        foreach (var key in wanted.Keys)
        {
            if (!byKey.TryGetValue(key, out var entry) || entry.Kind != CatalogueEntry.PictureKind)
            {
                continue;
            }

            var target = Path.Combine(content, entry.File);
            if (File.Exists(target))
            {
                continue;
            }

            var source = emojiFolder is null ? null : Path.Combine(emojiFolder, key + ".png");
            if (source is not null && File.Exists(source))
            {
                copies.Add((source, target));
            }
            else
            {
                problems.Add($"no picture for \"{key}\": {entry.File} is missing" + (emojiFolder is null ? " (give --emoji DIR to copy it)" : $" and {key}.png is not in {emojiFolder}"));
            }
        }

        if (problems.Count > 0)
        {
            return problems;
        }

        foreach (var (from, to) in copies)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(from, to);
            report.WriteLine($"copied {Path.GetRelativePath(content, to).Replace('\\', '/')}");
        }

        var stillUsed = byKey.Values.Select(e => e.File).ToHashSet(StringComparer.Ordinal);
        foreach (var entry in dropped)
        {
            var file = Path.GetFullPath(Path.Combine(content, entry.File));
            if (!stillUsed.Contains(entry.File) && file.StartsWith(Path.Combine(content, "images", "emoji") + Path.DirectorySeparatorChar, StringComparison.Ordinal) && File.Exists(file))
            {
                File.Delete(file);
            }

            report.WriteLine($"dropped {entry.Key}: nothing uses it any more");
        }

        File.WriteAllText(cataloguePath, Format(byKey.Values));
        report.WriteLine($"wrote {CatalogueCheck.FileName}: {byKey.Count} assets");
        return problems;
    }

    /// <summary>The pictures the game uses, each with the managed labels it should carry.</summary>
    private static SortedDictionary<string, SortedSet<string>> Wanted(List<NormalLevelRecord> levels)
    {
        var wanted = new SortedDictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        void Want(string key, string label)
        {
            if (!wanted.TryGetValue(key, out var labels))
            {
                wanted[key] = labels = new SortedSet<string>(StringComparer.Ordinal);
            }

            labels.Add(label);
        }

        foreach (var level in levels)
        {
            foreach (var key in level.StrEmojies1.Concat(level.StrEmojies2).Concat(level.StrEmojies3))
            {
                Want(key, LevelLabel);
            }
        }

        foreach (var key in GameKey.All)
        {
            if (key.Label is not null)
            {
                Want(key.Key, key.Label);
            }
        }

        return wanted;
    }

    private static string Format(IEnumerable<CatalogueEntry> entries)
    {
        var text = new StringBuilder("{\"assets\":[\n");
        var first = true;
        foreach (var e in entries)
        {
            if (!first)
            {
                text.Append(",\n");
            }

            first = false;
            text.Append("  {\"key\":").Append(Quote(e.Key))
                .Append(",\"file\":").Append(Quote(e.File))
                .Append(",\"kind\":").Append(Quote(e.Kind))
                .Append(",\"labels\":[").Append(string.Join(",", e.Labels.Select(Quote))).Append("]}");
        }

        return text.Append("\n]}\n").ToString();
    }

    private static string Quote(string s) => JsonSerializer.Serialize(s, Json);
}
