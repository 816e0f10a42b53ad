using System.Globalization;
using System.Text.Json;

namespace Lianxian.Scenes;

/// <summary>
/// What the drag-and-drop bonus kinds need of their levels' authored values, for the content
/// checker; each kind's entry in <see cref="BonusKinds.All"/> names its rule here. Every key must be
/// in the catalogue.
/// </summary>
public static class DragKindRules
{
    /// <summary>"twobox": two category lists of a header and one to three pictures (a box holds four, and the pictures are numbered by one digit), no picture twice, optional texts "title1"/"title2".</summary>
    public static void TwoBox(BonusLevelReview level)
    {
        var all = new List<string>();
        foreach (var name in new[] { "strEmojies1", "strEmojies2" })
        {
            if (level.Keys(name) is not { } keys)
            {
                continue;
            }

            if (keys.Count is < 2 or > 4)
            {
                level.Fault($"\"{name}\" has {keys.Count} entries; a box holds its header and one to three pictures (numbered by one digit), so 2 to 4");
            }

            all.AddRange(keys);
            level.CheckKnown(name, keys);
        }

        level.CheckDistinct("the two boxes", all);
        foreach (var name in new[] { "title1", "title2" })
        {
            if (level.Values.TryGetProperty(name, out var title) && (title.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(title.GetString())))
            {
                level.Fault($"\"{name}\" must be a text the player reads over the box");
            }
        }
    }

    /// <summary>"riddle": three stages of exactly four entries (three clues, then the answer), three different answers, no answer among its own clues, no clue twice in a stage.</summary>
    public static void Riddle(BonusLevelReview level)
    {
        var answers = new List<string>();
        foreach (var name in new[] { "strEmojies1", "strEmojies2", "strEmojies3" })
        {
            if (level.Keys(name) is not { } keys)
            {
                continue;
            }

            level.CheckKnown(name, keys);
            if (keys.Count != 4)
            {
                level.Fault($"\"{name}\" has {keys.Count} entries; a riddle stage is three clues and the answer, four entries");
                continue;
            }

            level.CheckDistinct($"the clues of \"{name}\"", keys.Take(3).ToList());
            if (keys.Take(3).Contains(keys[3], StringComparer.Ordinal))
            {
                level.Fault($"\"{name}\": the answer \"{keys[3]}\" is one of its own clues");
            }

            answers.Add(keys[3]);
        }

        if (answers.Count == 3 && answers.Distinct(StringComparer.Ordinal).Count() < 3)
        {
            level.Fault("two stages have the same answer (" + string.Join(", ", answers) + "); the three cards must differ");
        }
    }

    /// <summary>"shadow": three different pictures.</summary>
    public static void Shadow(BonusLevelReview level)
    {
        if (level.Keys("strEmojies") is not { } keys)
        {
            return;
        }

        ExactlyThree(level, "strEmojies", keys);
        level.CheckKnown("strEmojies", keys);
        level.CheckDistinct("\"strEmojies\"", keys);
    }

    /// <summary>"half": three whole pictures and their halves "halves/KEY_1" and "halves/KEY_2", entry k of each list the same picture.</summary>
    public static void Half(BonusLevelReview level)
    {
        var full = level.Keys("strFullEmojis");
        var firsts = level.Keys("strFirstHalfs");
        var lasts = level.Keys("strLastHalfs");
        foreach (var (name, keys) in new[] { ("strFullEmojis", full), ("strFirstHalfs", firsts), ("strLastHalfs", lasts) })
        {
            if (keys is not null)
            {
                ExactlyThree(level, name, keys);
                level.CheckKnown(name, keys);
            }
        }

        if (full is null)
        {
            return;
        }

        level.CheckDistinct("\"strFullEmojis\"", full);
        foreach (var (name, keys, half) in new[] { ("strFirstHalfs", firsts, 1), ("strLastHalfs", lasts, 2) })
        {
            for (var k = 0; keys is not null && k < Math.Min(full.Count, keys.Count); k++)
            {
                var expected = "halves/" + full[k] + "_" + half.ToString(CultureInfo.InvariantCulture);
                if (keys[k] != expected)
                {
                    level.Fault($"\"{name}\" entry {k} is \"{keys[k]}\"; the half of \"{full[k]}\" is \"{expected}\"");
                }
            }
        }
    }

    private static void ExactlyThree(BonusLevelReview level, string name, List<string> keys)
    {
        if (keys.Count != 3)
        {
            level.Fault($"\"{name}\" has {keys.Count} entries; the board has three pictures and three slots");
        }
    }
}
