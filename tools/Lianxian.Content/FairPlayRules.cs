using System.Numerics;
using Lianxian.Bonus;
using Lianxian.Data;

namespace Lianxian.Content;

/// <summary>
/// What makes a bonus level fair at a glance, beyond its shape:
/// <list type="bullet">
/// <item>a riddle's answer card does not show one of its own clues (<see cref="ShowsFile"/> lists
/// what pictures show), and no other card offered in the level shows a clue of that stage, so
/// exactly one card fits;</item>
/// <item>every hidden part of a drawing shows a cue while hidden ("shadow" or "light"), and the
/// point the tutorial finger touches on it lies inside its tap area and inside no other part's.</item>
/// </list>
/// </summary>
internal static class FairPlayRules
{
    public const string ShowsFile = "levels/shows.tsv";

    public static void Run(CheckContext ctx)
    {
        var shows = ReadShows(ctx);
        foreach (var entry in ctx.Entries.Values.Where(e => e.Labels.Contains(BonusLevelsFile.Label)))
        {
            List<BonusLevelRecord> records;
            try
            {
                records = BonusLevelsFile.Parse(File.ReadAllText(Path.Combine(ctx.Content, entry.File)), entry.File);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or System.Text.Json.JsonException)
            {
                continue; // the bonus rules name a file that does not read
            }

            var file = ctx.ContentFile(entry.File);
            foreach (var record in records)
            {
                try
                {
                    if (record.Kind == "riddle")
                    {
                        CheckRiddle(ctx, file, record, shows);
                    }
                    else if (record.Kind == "draw")
                    {
                        CheckDrawing(ctx, file, record);
                    }
                }
                catch (FormatException)
                {
                    // A malformed list is the kind's own rule's fault.
                }
            }
        }
    }

    private static void CheckRiddle(CheckContext ctx, string file, BonusLevelRecord record, Dictionary<string, HashSet<string>> shows)
    {
        var stages = new[] { "strEmojies1", "strEmojies2", "strEmojies3" }.Select(n => (Name: n, Keys: BonusLevelsFile.Keys(record, n))).Where(s => s.Keys.Count == 4).ToList();
        var entry = "level " + record.Id;
        foreach (var (name, keys) in stages)
        {
            var clues = keys.Take(3).ToList();
            foreach (var (_, other) in stages)
            {
                var card = other[3];
                if (!shows.TryGetValue(card, out var shown))
                {
                    continue;
                }

                foreach (var clue in clues.Where(shown.Contains))
                {
                    ctx.Fault(file, entry, card == keys[3]
                        ? $"\"{name}\": the answer \"{card}\" shows its own clue \"{clue}\" ({ShowsFile}), so the riddle answers itself"
                        : $"\"{name}\": the card \"{card}\" shows the clue \"{clue}\" ({ShowsFile}), so it fits this stage as well as \"{keys[3]}\"");
                }
            }
        }
    }

    private static void CheckDrawing(CheckContext ctx, string file, BonusLevelRecord record)
    {
        var entry = "level " + record.Id;
        var hidden = DrawingPart.Parse(record).Where(p => p.IsHidden).ToList();
        foreach (var part in hidden)
        {
            if (part.Cue is null || !DrawingPart.Cues.Contains(part.Cue))
            {
                var given = part.Cue is null ? "has no \"cue\"" : $"has the cue \"{part.Cue}\"";
                ctx.Fault(file, entry, $"part {part.Name} ({part.Key}) {given}; a hidden part shows one of {string.Join(", ", DrawingPart.Cues)} so the player sees where to tap");
            }

            var tip = part.Position + DrawScript.TapPointOf(part.Area!);
            if (!DrawScript.Inside(part.Area!, tip - part.Position))
            {
                ctx.Fault(file, entry, $"part {part.Name} ({part.Key}): the tutorial finger's point ({tip.X:0.##}, {tip.Y:0.##}) lies outside its tap area");
            }

            foreach (var other in hidden.Where(o => o != part && DrawScript.Inside(o.Area!, tip - o.Position)))
            {
                ctx.Fault(file, entry, $"part {part.Name} ({part.Key}): the tutorial finger's point lies inside the tap area of {other.Name} too");
            }
        }
    }

    private static Dictionary<string, HashSet<string>> ReadShows(CheckContext ctx)
    {
        var shows = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        var path = Path.Combine(ctx.Content, ShowsFile);
        if (!File.Exists(path))
        {
            return shows;
        }

        foreach (var (_, keys) in KeyListFile.Read(ctx, ShowsFile, "a line names a picture and, after a TAB, what it shows"))
        {
            shows[keys[0]] = keys.Skip(1).ToHashSet(StringComparer.Ordinal);
        }

        return shows;
    }
}
