using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Lianxian.Data;
using Lianxian.Platform;

namespace Lianxian.Content;

/// <summary>
/// Rewrites <c>catalogue.json</c> from what the game uses: every picture of the normal levels
/// (label "Level") and of the bonus levels (label "Level"), every picture of the story table
/// (label "Story" added), every picture of role mode's tables (label "Role"), and every key the game's
/// code names (the game scene and what it loads first, label "GameScene"; role mode's faces and
/// answers, label "Role"; the font). A picture whose file is not in the content yet is copied from the
/// emoji folder. Other entries and other labels are kept as they are; a picture that only carried
/// the writer's labels and is no longer used is dropped with its file. The result is sorted by
/// key, one entry per line, so that a change reads well in a diff.
/// </summary>
internal static class CatalogueWriter
{
    private static readonly string[] ManagedLabels = { GameKey.LevelLabel, GameKey.GameSceneLabel, GameKey.RoleLabel };

    private static readonly JsonSerializerOptions Json = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>Writes the catalogue; returns the problems that stopped it (nothing is written then) or an empty list.</summary>
    public static IReadOnlyList<string> Write(string contentFolder, string? emojiFolder, TextWriter report)
    {
        var content = Path.GetFullPath(contentFolder);
        var cataloguePath = Path.Combine(content, CatalogueCheck.FileName);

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

        var rolePictures = RoleTablesCheck.PicturesOf(content, out var tableProblems);
        if (tableProblems.Count > 0)
        {
            return tableProblems;
        }

        List<StoryDataContent> nights;
        var storyTable = Path.Combine(content, StoryCheck.TableFile);
        try
        {
            nights = File.Exists(storyTable)
                ? ReadDataFromCsv.ReadDateTableToList<StoryDataContent>(StoryCheck.TableFile, File.ReadAllBytes(storyTable))
                : new List<StoryDataContent>();
        }
        catch (TableFormatException e)
        {
            return new[] { $"{StoryCheck.TableFile} cannot be read: {e.Message}" };
        }

        var wanted = Wanted(levels, nights, rolePictures, BonusPictureKeys.Read(content, entries));
        var bonusKeys = BonusLevelTexts(content);
        var byKey = new SortedDictionary<string, CatalogueEntry>(StringComparer.Ordinal);
        var dropped = new List<CatalogueEntry>();
        foreach (var entry in entries)
        {
            var labels = entry.Labels.Where(l => !ManagedLabels.Contains(l)).ToList();
            var onlyManaged = labels.Count == 0 && entry.Labels.Count > 0;
            if (entry.Kind == CatalogueEntry.PictureKind && onlyManaged && !wanted.ContainsKey(entry.Key) && !bonusKeys.Contains(entry.Key))
            {
                dropped.Add(entry);
                continue;
            }

            // The bonus levels' pictures keep the labels they have: the writer does not manage them.
            byKey[entry.Key] = entry with { Labels = bonusKeys.Contains(entry.Key) ? entry.Labels.ToList() : labels };
        }

        var problems = new List<string>();
        var copies = new List<(string From, string To)>();
        foreach (var (key, (want, labels)) in wanted)
        {
            if (!byKey.TryGetValue(key, out var entry))
            {
                entry = new CatalogueEntry(key, want.File, want.Kind, Array.Empty<string>());
            }
            else if (entry.Kind != want.Kind)
            {
                problems.Add($"\"{key}\" is used as {want.Role} (a {want.Kind}), but the catalogue has it as a {entry.Kind}");
                continue;
            }

            byKey[key] = entry with { Labels = entry.Labels.Concat(labels).Distinct().Order(StringComparer.Ordinal).ToList() };
            var target = Path.Combine(content, entry.File);
            if (File.Exists(target))
            {
                continue;
            }

            var source = emojiFolder is null ? null : Path.Combine(emojiFolder, (want.Emoji ?? key) + ".png");
            if (want.Kind == CatalogueEntry.PictureKind && source is not null && File.Exists(source))
            {
                copies.Add((source, target));
            }
            else
            {
                var hint = want.Kind != CatalogueEntry.PictureKind ? "" : emojiFolder is null ? " (give --emoji DIR to copy it)" : $" and {key}.png is not in {emojiFolder}";
                problems.Add($"\"{key}\" ({want.Role}): {entry.File} is missing{hint}");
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

        var emojiFiles = Path.Combine(content, "images", "emoji") + Path.DirectorySeparatorChar;
        var stillUsed = byKey.Values.Select(e => e.File).ToHashSet(StringComparer.Ordinal);
        foreach (var entry in dropped)
        {
            var file = Path.GetFullPath(Path.Combine(content, entry.File));
            if (!stillUsed.Contains(entry.File) && file.StartsWith(emojiFiles, StringComparison.Ordinal) && File.Exists(file))
            {
                File.Delete(file);
            }

            report.WriteLine($"dropped {entry.Key}: nothing uses it any more");
        }

        File.WriteAllText(cataloguePath, Format(byKey.Values));
        report.WriteLine($"wrote {CatalogueCheck.FileName}: {byKey.Count} assets");
        return problems;
    }

    /// <summary>The assets the game uses, each with the labels of the writer it should carry.</summary>
    private static SortedDictionary<string, (GameKey Want, SortedSet<string> Labels)> Wanted(List<NormalLevelRecord> levels, List<StoryDataContent> nights, IEnumerable<(string Key, string Role)> rolePictures, IEnumerable<string> bonusPictures)
    {
        var wanted = new SortedDictionary<string, (GameKey, SortedSet<string>)>(StringComparer.Ordinal);
        void Want(GameKey key)
        {
            if (!wanted.TryGetValue(key.Key, out var slot))
            {
                wanted[key.Key] = slot = (key, new SortedSet<string>(StringComparer.Ordinal));
            }

            if (key.Label is not null)
            {
                slot.Item2.Add(key.Label);
            }
        }

        foreach (var level in levels)
        {
            foreach (var key in level.StrEmojies1.Concat(level.StrEmojies2).Concat(level.StrEmojies3))
            {
                Want(GameKey.Picture(key, "a level picture", GameKey.LevelLabel));
            }
        }

        foreach (var night in nights)
        {
            foreach (var key in new[] { night.PicPath1, night.PicPath2, night.PicPath3 })
            {
                Want(GameKey.Picture(key, "a story picture", GameKey.StoryLabel));
            }
        }

        foreach (var key in bonusPictures)
        {
            Want(BonusPictureKeys.Picture(key));
        }

        foreach (var (key, role) in rolePictures)
        {
            Want(GameKey.Picture(key, role, GameKey.RoleLabel));
        }

        foreach (var key in GameKey.All)
        {
            Want(key);
        }

        return wanted;
    }

    /// <summary>Every text of the bonus level files: the pictures among them stay in the catalogue.</summary>
    private static HashSet<string> BonusLevelTexts(string content)
    {
        var texts = new HashSet<string>(StringComparer.Ordinal);
        var folder = Path.Combine(content, DragBonusRules.Folder);
        if (!Directory.Exists(folder))
        {
            return texts;
        }

        void Walk(JsonElement e)
        {
            switch (e.ValueKind)
            {
                case JsonValueKind.String:
                    texts.Add(e.GetString()!);
                    break;
                case JsonValueKind.Array:
                    foreach (var item in e.EnumerateArray())
                    {
                        Walk(item);
                    }

                    break;
                case JsonValueKind.Object:
                    foreach (var property in e.EnumerateObject())
                    {
                        Walk(property.Value);
                    }

                    break;
            }
        }

        foreach (var file in Directory.GetFiles(folder, "*.json"))
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
                Walk(doc.RootElement);
            }
            catch (JsonException)
            {
                // The checker reports a bonus file that does not parse; its pictures are kept as they are.
            }
        }

        return texts;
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
