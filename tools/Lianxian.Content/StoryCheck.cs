using Lianxian.Data;
using Lianxian.Platform;
using Lianxian.Story;

namespace Lianxian.Content;

/// <summary>
/// The story table: it parses with the game's reader; IDs run 1, 2, 3 … in table order; a price
/// is −1 (a follow night) or at least 0; every night has a text and three catalogue pictures that
/// are distinct and do not look alike. Fillers of a night are drawn from the normal levels, so a
/// story picture is never a level picture nor looks like one; and a picture keeps one story role
/// (first, middle or third) across all nights.
/// </summary>
internal static class StoryCheck
{
    public const string TableFile = "tables/story.tsv";

    private static readonly string[] Roles = { "PicPath1", "PicPath2", "PicPath3" };

    public static void Run(CheckContext ctx)
    {
        if (!ctx.CatalogueRead)
        {
            return; // the catalogue names the table's file; its own fault says why it could not be read
        }

        var relative = TableFile;
        if (ctx.Entries.TryGetValue(StoryMode.TableKey, out var entry) && ctx.Resolve(entry.File, out _) is not null)
        {
            relative = entry.File;
        }

        var display = ctx.ContentFile(relative);
        var path = Path.Combine(ctx.Content, relative);
        if (!File.Exists(path))
        {
            ctx.Fault(display, "(file)", "missing: story mode has no nights");
            return;
        }

        List<StoryDataContent> nights;
        try
        {
            nights = ReadDataFromCsv.ReadDateTableToList<StoryDataContent>(display, File.ReadAllBytes(path));
        }
        catch (TableFormatException e)
        {
            ctx.Fault(display, "(table)", e.Message);
            return;
        }

        if (nights.Count == 0)
        {
            ctx.Fault(display, "(table)", "has no nights");
            return;
        }

        var roleOf = new Dictionary<string, (int Night, int Role)>(StringComparer.Ordinal);
        for (var i = 0; i < nights.Count; i++)
        {
            var night = nights[i];
            var name = $"night {night.ID} (row {i + 2})";
            if (night.ID != i + 1)
            {
                ctx.Fault(display, name, $"IDs run 1, 2, 3 … in table order: this row should be night {i + 1}");
            }

            if (night.StarCost < -1)
            {
                ctx.Fault(display, name, $"price {night.StarCost}: a price is -1 (a follow night) or 0 and more");
            }

            if (string.IsNullOrWhiteSpace(night.Des))
            {
                ctx.Fault(display, name, "has no text (it is shown on the card and as the hint)");
            }

            var keys = new[] { night.PicPath1, night.PicPath2, night.PicPath3 };
            for (var r = 0; r < keys.Length; r++)
            {
                CheckPicture(ctx, display, name, keys[r], Roles[r]);
                if (roleOf.TryGetValue(keys[r], out var earlier) && earlier.Role != r && earlier.Night != night.ID)
                {
                    ctx.Fault(display, name, $"\"{keys[r]}\" is the {Roles[r]} here but the {Roles[earlier.Role]} of night {earlier.Night}; a picture keeps one story role");
                }
                else
                {
                    roleOf.TryAdd(keys[r], (night.ID, r));
                }
            }

            if (keys.Distinct(StringComparer.Ordinal).Count() < keys.Length)
            {
                ctx.Fault(display, name, "its three story pictures must be three different pictures");
            }

            foreach (var set in ctx.Confusable)
            {
                var shared = keys.Distinct(StringComparer.Ordinal).Where(set.Keys.Contains).ToList();
                if (shared.Count > 1)
                {
                    ctx.Fault(display, name, $"{Quoted(shared)} look alike ({LevelsCheck.ConfusableFile} line {set.Line}); a night's pictures must be told apart at a glance");
                }
            }
        }
    }

    private static void CheckPicture(CheckContext ctx, string display, string name, string key, string role)
    {
        if (ctx.CatalogueRead)
        {
            if (!ctx.Entries.TryGetValue(key, out var entry))
            {
                ctx.Fault(display, name, $"unknown picture key \"{key}\" in {role}: the catalogue has no such key");
            }
            else if (entry.Kind != CatalogueEntry.PictureKind)
            {
                ctx.Fault(display, name, $"\"{key}\" in {role} is a {entry.Kind}, not a picture");
            }
        }

        // The night's own pictures are never drawn as its fillers, but a level picture that looks
        // like one of them could be.
        foreach (var set in ctx.Confusable)
        {
            if (set.Keys.Contains(key) && set.Keys.FirstOrDefault(k => k != key && ctx.LevelPictures.Contains(k)) is { } lookalike)
            {
                ctx.Fault(display, name, $"\"{key}\" in {role} looks like the level picture \"{lookalike}\" ({LevelsCheck.ConfusableFile} line {set.Line}), which could be drawn as a filler beside it");
            }
        }
    }

    private static string Quoted(IEnumerable<string> keys) => string.Join(" and ", keys.Select(k => $"\"{k}\""));
}
