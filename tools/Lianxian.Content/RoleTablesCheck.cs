/*
 * Loads role mode's tables with the game's CSV reader and reports what would go wrong in play as
 * faults on the CheckContext. Run needs the catalogue entries in place: it takes table paths from
 * them, then checks the characters, the relation ladder and the role levels, looking up each
 * picture key as it goes. For each level it also compares pictures pairwise by reducing them to
 * coarse alpha masks, cached for the whole run. PicturesOf uses the same Read step without a
 * catalogue and returns the keys the tables name.
 */
using System.Globalization;
using Lianxian.Data;
using Lianxian.Platform;
using Lianxian.Game;
using Lianxian.Role;
using StbImageSharp;

namespace Lianxian.Content;

/// <summary>
/// Role mode's three tables: each parses as the game reads it; every character has a name, a
/// portrait labelled "Role" and role levels of its sex; the relation ladder has a row with
/// threshold 0 (or the talk maximum would be undefined) and runs from the warmest row down, so that
/// every row can be named; every role level has a question and at least three different pictures,
/// all labelled "Role", whose silhouettes the player can tell apart (any three of them can be
/// drawn, so every pair is compared).
/// </summary>
internal static class RoleTablesCheck
{
    /// <summary>Two silhouettes that cover the same place this much (shared over joined area) are mixed up.</summary>
    public const double SilhouetteLimit = 0.75;

    /// <summary>Silhouettes are compared on a grid of this many cells a side.</summary>
    private const int Grid = 64;

    public static void Run(CheckContext ctx)
    {
        // Read knows nothing of the context: it gets one function for the catalogue's path, where
        // null means the default file, and one for reporting. The checks below compare tables with
        // each other, so a null result ends the run.
        var tables = Read(ctx.Content, key => ctx.Entries.TryGetValue(key, out var e) ? e.File : null, (file, entry, message) => ctx.Fault(ctx.ContentFile(file), entry, message));
        if (tables is null)
        {
            return;
        }

        var (roles, relations, levels) = tables.Value;
        var roleFile = ctx.ContentFile(FileOf(ctx, RolePanel.RoleTableKey));
        var relationFile = ctx.ContentFile(FileOf(ctx, RolePanel.RelationTableKey));
        var levelFile = ctx.ContentFile(FileOf(ctx, RolePanel.RoleLevelTableKey));

        if (roles.Count == 0)
        {
            ctx.Fault(roleFile, "(file)", "has no characters: the roster would be empty");
        }

        var ids = new HashSet<int>();
        foreach (var role in roles)
        {
            var entry = "character " + role.ID.ToString(CultureInfo.InvariantCulture);
            if (!ids.Add(role.ID))
            {
                ctx.Fault(roleFile, entry, "the ID is used twice; the two characters would share favourability and talks");
            }

            if (role.Name.Trim().Length == 0)
            {
                ctx.Fault(roleFile, entry, "has no name to show on its card");
            }

            if (role.PassLevel < 0)
            {
                ctx.Fault(roleFile, entry, $"unlocks at level {role.PassLevel}; the levels passed are never fewer than 0");
            }

            CheckRolePicture(ctx, roleFile, entry, "its portrait", role.IconPath);
            if (!levels.Any(l => l.Sex == role.Sex))
            {
                ctx.Fault(roleFile, entry, $"its sex code {role.Sex} has no role levels in {levelFile}: after the first question it could not be played");
            }
        }

        CheckRelations(ctx, relationFile, relations);
        // Shared by all levels, so a picture used in several of them is read and decoded once.
        var silhouettes = new Dictionary<string, bool[]?>(StringComparer.Ordinal);
        foreach (var level in levels)
        {
            var entry = "role level " + level.ID.ToString(CultureInfo.InvariantCulture);
            if (level.Des.Trim().Length == 0)
            {
                ctx.Fault(levelFile, entry, "has no question");
            }

            // Grouping gives one fault per repeated key, however many times it occurs.
            foreach (var twice in level.PicPaths.GroupBy(k => k, StringComparer.Ordinal).Where(g => g.Count() > 1))
            {
                ctx.Fault(levelFile, entry, $"\"{twice.Key}\" appears twice; the player could not tell the two apart");
            }

            // Repeats are dropped so that they neither count towards the pictures a level needs
            // nor get compared with themselves, which would give an overlap of 1.
            var distinct = level.PicPaths.Distinct(StringComparer.Ordinal).ToList();
            if (distinct.Count < MainManager.RoleLevelPictures)
            {
                ctx.Fault(levelFile, entry, $"has {distinct.Count} different pictures; a role level shows three, and with fewer its pictures could never finish loading");
            }

            foreach (var key in distinct)
            {
                CheckRolePicture(ctx, levelFile, entry, "a picture", key);
            }

            for (var a = 0; a < distinct.Count; a++)
            {
                // Starting after a visits each pair once and never pairs a picture with itself: 4
                // pictures give 6 comparisons.
                for (var b = a + 1; b < distinct.Count; b++)
                {
                    var sa = Silhouette(ctx, distinct[a], silhouettes);
                    var sb = Silhouette(ctx, distinct[b], silhouettes);
                    // A pair is skipped when either mask is null. The "is var" test always
                    // succeeds and only names the value for the comparison and the message. The
                    // limit itself already counts as too alike.
                    if (sa is not null && sb is not null && Overlap(sa, sb) is var overlap && overlap >= SilhouetteLimit)
                    {
                        ctx.Fault(levelFile, entry, $"the silhouettes of \"{distinct[a]}\" and \"{distinct[b]}\" are {overlap:P0} the same; the player could not tell which one casts the shadow");
                    }
                }
            }
        }
    }

    /// <summary>
    /// The pictures the role tables name (portraits and level pictures) with what each is for, for
    /// the catalogue writer; problems when a table cannot be read.
    /// </summary>
    public static IReadOnlyList<(string Key, string Role)> PicturesOf(string content, out List<string> problems)
    {
        // Collected in a local because a lambda cannot capture an out parameter; it is handed to
        // problems once Read has returned.
        var found = new List<string>();
        // Answering null for each key makes Read use the default files, so this works with no
        // catalogue at all.
        var tables = Read(content, _ => null, (file, entry, message) => found.Add($"{file} {entry}: {message}"));
        problems = found;
        if (tables is null)
        {
            return Array.Empty<(string, string)>();
        }

        var (roles, _, levels) = tables.Value;
        // Keys are returned as the tables list them, so one used by several rows appears several
        // times.
        return roles.Select(r => (r.IconPath, "a character's portrait"))
            .Concat(levels.SelectMany(l => l.PicPaths.Select(k => (k, "a role level picture"))))
            .ToList();
    }

    /// <summary>Two silhouettes' shared cells over their joined cells, 0..1.</summary>
    public static double Overlap(bool[] a, bool[] b)
    {
        // Both masks must have the same length, as those from SilhouetteOf do. With 30 shared
        // cells and 40 covered by at least one picture the result is 0.75. Two masks with no
        // covered cell count as identical, which also avoids dividing 0 by 0.
        int both = 0, either = 0;
        for (var i = 0; i < a.Length; i++)
        {
            both += a[i] && b[i] ? 1 : 0;
            either += a[i] || b[i] ? 1 : 0;
        }

        return either == 0 ? 1 : both / (double)either;
    }

    /// <summary>The cells of a Grid × Grid raster that the picture covers for the most part, or null when it cannot be read.</summary>
    public static bool[]? SilhouetteOf(byte[] png)
    {
        ImageResult image;
        // These exception types are taken to mean an unreadable picture and give null; others pass
        // on to the caller.
        try
        {
            image = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException)
        {
            return null;
        }

        var cells = new bool[Grid * Grid];
        var counts = new int[Grid * Grid];
        var totals = new int[Grid * Grid];
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                // Multiplying before dividing keeps the integer arithmetic from collapsing to 0.
                // In a 100 x 100 picture, y = 50 gives row 32 and x = 25 gives column 16, so cell
                // 32 * 64 + 16 = 2064. The last row or column maps to 63 at most. Each axis is
                // scaled on its own, so pictures of any proportions fill the same grid.
                var cell = (y * Grid / image.Height * Grid) + (x * Grid / image.Width);
                totals[cell]++;
                // Offset 3 is the alpha byte of the RGBA pixel; colour plays no part in the mask.
                if (image.Data[(((y * image.Width) + x) * 4) + 3] >= 128)
                {
                    counts[cell]++;
                }
            }
        }

        for (var i = 0; i < cells.Length; i++)
        {
            // An exact half counts as covered: 2 of 4 pixels is enough. Cells no pixel falls into
            // stay false, as happens with pictures under 64 pixels a side; one 32 wide reaches
            // only every second column.
            cells[i] = totals[i] > 0 && counts[i] * 2 >= totals[i];
        }

        return cells;
    }

    /// <summary>
    /// Returns all three tables or null. It stops at the first missing file or the first row that
    /// does not parse, so a run reports at most one such problem.
    /// </summary>
    private static (List<RoleDataContent>, List<RelationDataContent>, List<RoleLevelDataContent>)? Read(string content, Func<string, string?> catalogueFile, Action<string, string, string> fault)
    {
        var texts = new Dictionary<string, (string File, string Text)>(StringComparer.Ordinal);
        foreach (var (key, defaultFile) in GameKey.RoleTables)
        {
            var file = catalogueFile(key) ?? defaultFile;
            var path = Path.Combine(content, file);
            if (!File.Exists(path))
            {
                fault(file, "(file)", $"missing: role mode reads its table \"{key}\" from it");
                return null;
            }

            texts[key] = (file, File.ReadAllText(path));
        }

        try
        {
            return (
                ReadDataFromCsv.ReadDateTableToList<RoleDataContent>(texts[RolePanel.RoleTableKey].File, texts[RolePanel.RoleTableKey].Text),
                ReadDataFromCsv.ReadDateTableToList<RelationDataContent>(texts[RolePanel.RelationTableKey].File, texts[RolePanel.RelationTableKey].Text),
                ReadDataFromCsv.ReadDateTableToList<RoleLevelDataContent>(texts[RolePanel.RoleLevelTableKey].File, texts[RolePanel.RoleLevelTableKey].Text));
        }
        catch (TableFormatException e)
        {
            fault(e.TableName ?? "(table)", $"row {e.Row.ToString(CultureInfo.InvariantCulture)}", $"column {e.Column.ToString(CultureInfo.InvariantCulture)}: {e.Problem}; the game would show no roster");
            return null;
        }
    }

    private static void CheckRelations(CheckContext ctx, string file, List<RelationDataContent> relations)
    {
        // A negative threshold passes this test too; the range check in the loop below reports it.
        if (!relations.Any(r => r.Favorability <= 0))
        {
            ctx.Fault(file, "(file)", "no row has threshold 0: a favourability below every threshold would have no relation and no talks");
        }

        RelationDataContent? previous = null;
        foreach (var row in relations)
        {
            var entry = "relation " + row.ID.ToString(CultureInfo.InvariantCulture);
            // Both ends are allowed: 0 and MaxFavourability are valid thresholds.
            if (row.Favorability is < 0 or > RoleItem.MaxFavourability)
            {
                ctx.Fault(file, entry, $"threshold {row.Favorability} lies outside 0..{RoleItem.MaxFavourability}");
            }

            if (row.Relation.Trim().Length == 0)
            {
                ctx.Fault(file, entry, "has no name");
            }

            if (row.CommnucationTimes < 1)
            {
                ctx.Fault(file, entry, $"allows {row.CommnucationTimes} talks a day; a character at this relation could never be talked to");
            }

            // The name is the first row reached in table order, so a row after one with a lower or
            // equal threshold is never named.
            if (previous is not null && row.Favorability >= previous.Favorability)
            {
                ctx.Fault(file, entry, $"threshold {row.Favorability} follows relation {previous.ID} at {previous.Favorability}; the rows must run from the highest threshold down, or this one is never named");
            }

            // Updated even after a fault, so each row is compared with its direct neighbour.
            // Thresholds 80, 90, 50, 0 give one fault, at 90.
            previous = row;
        }
    }

    /// <summary>
    /// Reports at most one fault per key, the first that applies: not in the catalogue, wrong kind,
    /// then missing label. The later tests need the entry that the first one finds.
    /// </summary>
    private static void CheckRolePicture(CheckContext ctx, string file, string entry, string what, string key)
    {
        if (!ctx.Entries.TryGetValue(key, out var picture))
        {
            ctx.Fault(file, entry, $"{what} \"{key}\" is not in the catalogue");
        }
        else if (picture.Kind != CatalogueEntry.PictureKind)
        {
            ctx.Fault(file, entry, $"{what} \"{key}\" is a {picture.Kind}, not a picture");
        }
        else if (!picture.Labels.Contains(RolePictures.Label))
        {
            ctx.Fault(file, entry, $"{what} \"{key}\" is not labelled \"{RolePictures.Label}\", so opening the roster does not load it");
        }
    }

    /// <summary>
    /// Returns the mask for a key, or null when there is none to compare. It reports nothing
    /// itself; Run has already passed the same keys to CheckRolePicture for the catalogue faults.
    /// </summary>
    private static bool[]? Silhouette(CheckContext ctx, string key, Dictionary<string, bool[]?> cache)
    {
        // A cached null is a real answer, so the test is whether the key is present, not whether
        // its value is null. A picture that failed once is not tried again.
        if (cache.TryGetValue(key, out var known))
        {
            return known;
        }

        bool[]? cells = null;
        if (ctx.Entries.TryGetValue(key, out var entry) && entry.Kind == CatalogueEntry.PictureKind && ctx.Resolve(entry.File, out _) is { } path && File.Exists(path))
        {
            cells = SilhouetteOf(File.ReadAllBytes(path));
        }

        cache[key] = cells;
        return cells;
    }

    /// <summary>
    /// Uses the same choice as Read, the catalogue's path before the default, so faults name the
    /// file that was read. First throws for a key that is in neither place, so callers must pass
    /// one of the role table keys.
    /// </summary>
    private static string FileOf(CheckContext ctx, string key) =>
        ctx.Entries.TryGetValue(key, out var e) ? e.File : GameKey.RoleTables.First(t => t.Key == key).File;
}
