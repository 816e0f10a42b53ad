/*
 * Checks the normal levels against the raw JSON and turns each broken rule into a fault on the
 * shared CheckContext, so one run can report many problems. Run loads the confusable sets, picks
 * the levels file, parses it and passes each array element to CheckLevel. Both methods look things
 * up in ctx.Entries, so the catalogue has to be read into the context first. Besides faults, the
 * context receives the confusable sets, the number of levels and the picture keys they use. The
 * game's own parser gets the same text last, and only if the levels added no fault.
 */
using System.Text.Json;
using Lianxian.Data;
using Lianxian.Platform;

namespace Lianxian.Content;

/// <summary>
/// The normal levels: the file parses, ids are unique, every level has one of the six shapes that
/// have a field set, its keys are catalogue pictures, no picture appears twice in a level, a level
/// offers the story filler picker six distinct keys, and no two pictures of one confusable set
/// share a level.
/// </summary>
internal static class LevelsCheck
{
    public const string LevelsFile = "levels/normal.json";
    public const string ConfusableFile = "levels/confusable.tsv";

    /// <summary>The filler picker of story nights draws this many distinct keys from one level.</summary>
    public const int FillerKeys = 6;

    /// <summary>
    /// Property names in column order. CheckLevel builds its columns by index from this array and
    /// reads columns 0, 1 and 2 for the shape, so the order matters and there must be three.
    /// </summary>
    private static readonly string[] Lists = { "strEmojies1", "strEmojies2", "strEmojies3" };

    /// <summary>
    /// Picture counts per column; a third count of 0 is a two-column level. The smallest shape,
    /// (3,3,0), holds six pictures, just enough for FillerKeys if none repeats.
    /// </summary>
    private static readonly (int, int, int)[] Shapes = { (3, 3, 0), (4, 4, 0), (5, 5, 0), (3, 3, 3), (4, 4, 4), (5, 5, 5) };

    public static void Run(CheckContext ctx)
    {
        var confusable = ReadConfusable(ctx);
        ctx.Confusable.AddRange(confusable);
        var relative = LevelsFile;
        // The catalogue's path replaces the default only if it also resolves; otherwise the
        // default stays and the check still has a file to try.
        if (ctx.Entries.TryGetValue(NormalLevelsFile.CatalogueKey, out var entry) && ctx.Resolve(entry.File, out _) is not null)
        {
            relative = entry.File;
        }

        var display = ctx.ContentFile(relative);
        var path = Path.Combine(ctx.Content, relative);
        if (!File.Exists(path))
        {
            ctx.Fault(display, "(file)", "missing: the game has no normal levels");
            return;
        }

        var json = File.ReadAllText(path);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            ctx.Fault(display, JsonFaults.Where(e), JsonFaults.Malformed(e));
            return;
        }

        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("levels", out var levels)
                || levels.ValueKind != JsonValueKind.Array)
            {
                ctx.Fault(display, "(file)", "has no \"levels\" list");
                return;
            }

            // The context may already hold faults, such as a missing confusable list, so only
            // growth from here counts against the levels. With 3 before and 3 after, the game's
            // parser runs; with 4 after, it is skipped.
            var before = ctx.Faults.Count;
            var ids = new Dictionary<string, int>(StringComparer.Ordinal);
            var index = 0;
            foreach (var level in levels.EnumerateArray())
            {
                // Raised before the call, so messages count levels from 1 and the final value is
                // the number of elements, malformed ones included.
                index++;
                CheckLevel(ctx, display, level, index, ids, confusable);
            }

            ctx.Levels = index;
            if (index == 0)
            {
                ctx.Fault(display, "(file)", "has no levels");
            }
            else if (ctx.Faults.Count == before)
            {
                // The game reads the file with its own reader; make sure it agrees.
                try
                {
                    NormalLevelsFile.Parse(json);
                }
                catch (FormatException e)
                {
                    ctx.Fault(display, "(file)", "the game cannot read it: " + e.Message);
                }
            }
        }
    }

    private static void CheckLevel(CheckContext ctx, string display, JsonElement level, int index, Dictionary<string, int> ids, List<ConfusableSet> confusable)
    {
        var name = $"#{index}";
        if (level.ValueKind != JsonValueKind.Object)
        {
            ctx.Fault(display, name, "is not a level (an object with \"id\" and three key lists)");
            return;
        }

        if (level.TryGetProperty("id", out var idValue) && idValue.ValueKind == JsonValueKind.String && idValue.GetString() is { Length: > 0 } id)
        {
            name = id;
            // A failed TryAdd keeps the first index, so the message can name the earlier holder:
            // an id used by levels 2, 7 and 9 gives "#2 and #7", then "#2 and #9".
            if (!ids.TryAdd(id, index))
            {
                ctx.Fault(display, id, $"the id is used twice (levels #{ids[id]} and #{index})");
            }
        }
        else
        {
            ctx.Fault(display, name, "has no \"id\"");
        }

        var columns = new List<string>[Lists.Length];
        for (var c = 0; c < Lists.Length; c++)
        {
            // One bad list ends the level, because the steps below need all three columns. A
            // two-column level must still give an empty third array. Rejecting non-string
            // elements, null included, is what lets GetString below be treated as non-null.
            if (!level.TryGetProperty(Lists[c], out var list)
                || list.ValueKind != JsonValueKind.Array
                || list.EnumerateArray().Any(k => k.ValueKind != JsonValueKind.String))
            {
                ctx.Fault(display, name, $"\"{Lists[c]}\" must be a list of picture keys (empty for the third column of a two-column level)");
                return;
            }

            columns[c] = list.EnumerateArray().Select(k => k.GetString()!).ToList();
        }

        var shape = (columns[0].Count, columns[1].Count, columns[2].Count);
        if (!Shapes.Contains(shape))
        {
            ctx.Fault(display, name, $"shape {Shape(shape)} has no field set; a level has one of {string.Join(" ", Shapes.Select(Shape))}");
        }

        // Maps each key to the first place it was seen, so its Count is the number of distinct
        // pictures. A (3,3,0) level with one repeat has 5 and gets both the duplicate fault and
        // the filler fault.
        var places = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var c = 0; c < columns.Length; c++)
        {
            for (var r = 0; r < columns[c].Count; r++)
            {
                var key = columns[c][r];
                var place = $"{Lists[c]}[{r}]";
                // Recorded before the key is looked up, so unknown keys end up in LevelPictures
                // too.
                ctx.LevelPictures.Add(key);
                // Without a catalogue every key would be unknown; the catalogue's own fault says why.
                if (ctx.CatalogueRead && KeyProblem(ctx, key, place) is { } problem)
                {
                    ctx.Fault(display, name, problem);
                }

                if (!places.TryAdd(key, place))
                {
                    ctx.Fault(display, name, $"picture \"{key}\" appears twice, at {places[key]} and {place}");
                }
            }
        }

        if (places.Count < FillerKeys)
        {
            ctx.Fault(display, name, $"has only {places.Count} distinct pictures; the story filler picker needs {FillerKeys}");
        }

        foreach (var set in confusable)
        {
            // Searching the distinct keys means a repeated picture counts once; it takes two
            // different members of a set to make a fault. Three members in one level still give a
            // single fault that names them all.
            var shared = places.Keys.Where(set.Keys.Contains).ToList();
            if (shared.Count > 1)
            {
                var quoted = string.Join(" and ", shared.Select(k => $"\"{k}\""));
                ctx.Fault(display, name, $"{quoted} look alike ({ConfusableFile} line {set.Line}) and must not share a level");
            }
        }
    }

    /// <summary>
    /// Gives the message for an unknown key or an entry of another kind, or null when the key is a
    /// catalogue picture.
    /// </summary>
    private static string? KeyProblem(CheckContext ctx, string key, string place)
    {
        if (!ctx.Entries.TryGetValue(key, out var entry))
        {
            return $"unknown picture key \"{key}\" at {place}: the catalogue has no such key";
        }

        return entry.Kind == CatalogueEntry.PictureKind ? null : $"\"{key}\" at {place} is a {entry.Kind}, not a picture";
    }

    private static string Shape((int, int, int) s) => $"({s.Item1},{s.Item2},{s.Item3})";

    /// <summary>
    /// The sets of pictures players confuse, one set per line, keys separated by TAB; blank lines and
    /// lines starting with # are notes.
    /// </summary>
    private static List<ConfusableSet> ReadConfusable(CheckContext ctx)
    {
        var sets = new List<ConfusableSet>();
        var display = ctx.ContentFile(ConfusableFile);
        var path = Path.Combine(ctx.Content, ConfusableFile);
        // Tested first because reading a missing file would throw. The empty result lets the
        // levels be checked by the other rules, with this one fault recorded.
        if (!File.Exists(path))
        {
            ctx.Fault(display, "(file)", "missing: the list of pictures that must not share a level");
            return sets;
        }

        foreach (var (line, keys) in KeyListFile.Read(ctx, ConfusableFile, "a set needs at least two keys separated by TAB"))
        {
            // The line number travels with the set so that a level's fault can point at the rule
            // it breaks.
            sets.Add(new ConfusableSet(line, keys.ToHashSet(StringComparer.Ordinal)));
        }

        return sets;
    }
}
