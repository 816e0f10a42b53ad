using System.Globalization;
using Lianxian.Data;
using Lianxian.Scenes;

namespace Lianxian.Content;

/// <summary>
/// The level sequence as a player meets it. The authored levels repeat without end, so a content
/// folder that ships a bonus sequence (the game's own) holds at least
/// <see cref="MinimumNormalLevels"/> normal levels and <see cref="MinimumPerBonusKind"/> levels
/// of every bonus kind; and two pictures joined in one level (neighbouring columns, same group)
/// are joined again only <see cref="GroupReturnGap"/> normal levels later or more, counted on
/// round the end of the list to its start as the game plays it.
/// </summary>
internal static class SequenceRules
{
    public const int MinimumNormalLevels = 120;
    public const int MinimumPerBonusKind = 5;
    public const int GroupReturnGap = 30;

    public static void Run(CheckContext ctx)
    {
        var display = ctx.ContentFile(LevelsCheck.LevelsFile);
        List<NormalLevelRecord> levels;
        try
        {
            levels = NormalLevelsFile.Parse(File.ReadAllText(Path.Combine(ctx.Content, LevelsCheck.LevelsFile)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or System.Text.Json.JsonException)
        {
            // The level check names what is wrong with the file.
            return;
        }

        CheckGroupReturns(ctx, display, levels);
        var bonus = ReadBonusLevels(ctx);
        if (bonus.Count == 0)
        {
            return;
        }

        if (levels.Count < MinimumNormalLevels)
        {
            ctx.Fault(display, "(file)", $"holds {levels.Count} normal levels; the game ships at least {MinimumNormalLevels}, or the player meets level 1 again too soon");
        }

        foreach (var kind in BonusKinds.Known.Order(StringComparer.Ordinal))
        {
            var count = bonus.Count(r => r.Kind == kind);
            if (count < MinimumPerBonusKind)
            {
                var file = bonus.Select(r => r.File).Order(StringComparer.Ordinal).First();
                ctx.Fault(ctx.ContentFile(file), "kind " + kind, $"{count} {kind} levels; the game ships at least {MinimumPerBonusKind} of every bonus kind");
            }
        }
    }

    /// <summary>Each joined pair of pictures, and the normal level (by place in the sequence) that last joined it.</summary>
    private static void CheckGroupReturns(CheckContext ctx, string display, List<NormalLevelRecord> levels)
    {
        var uses = new Dictionary<(string, string), List<int>>();
        for (var i = 0; i < levels.Count; i++)
        {
            var columns = new[] { levels[i].StrEmojies1, levels[i].StrEmojies2, levels[i].StrEmojies3 }.Where(c => c.Count > 0).ToList();
            var joined = new HashSet<(string, string)>();
            for (var c = 0; c + 1 < columns.Count; c++)
            {
                for (var r = 0; r < Math.Min(columns[c].Count, columns[c + 1].Count); r++)
                {
                    var a = columns[c][r];
                    var b = columns[c + 1][r];
                    joined.Add(string.CompareOrdinal(a, b) < 0 ? (a, b) : (b, a));
                }
            }

            foreach (var pair in joined)
            {
                if (!uses.TryGetValue(pair, out var list))
                {
                    uses[pair] = list = new List<int>();
                }

                list.Add(i);
            }
        }

        var n = levels.Count;
        foreach (var ((a, b), list) in uses.OrderBy(u => u.Value[0]))
        {
            for (var k = 0; k < list.Count; k++)
            {
                var last = k == 0 ? list[^1] : list[k - 1];
                var gap = k == 0 ? list[0] + n - last : list[k] - last;
                if (list.Count > 1 && gap < GroupReturnGap)
                {
                    var round = k == 0 ? ", counting on from the last level round to the first" : "";
                    ctx.Fault(display, levels[list[k]].Id,
                        $"joins \"{a}\" and \"{b}\" only {gap.ToString(CultureInfo.InvariantCulture)} levels after {levels[last].Id}{round}; a group comes back after at least {GroupReturnGap} levels");
                }
            }
        }
    }

    private static List<BonusLevelRecord> ReadBonusLevels(CheckContext ctx)
    {
        var records = new List<BonusLevelRecord>();
        foreach (var entry in ctx.Entries.Values.Where(e => e.Labels.Contains(BonusLevelsFile.Label)))
        {
            try
            {
                records.AddRange(BonusLevelsFile.Parse(File.ReadAllText(Path.Combine(ctx.Content, entry.File)), entry.File));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or System.Text.Json.JsonException)
            {
                // The bonus rules name a bonus file that does not read.
            }
        }

        return records;
    }
}
