using System.Text.RegularExpressions;
using Lianxian.Data;

namespace Lianxian.EndToEnd;

/// <summary>
/// The line-matching level a snapshot shows, read as a player reads it: which picture each item
/// shows, and from the authored levels (content/levels/normal.json, position i of each key list is
/// one group) which items belong together.
/// </summary>
public sealed partial class LevelOnScreen
{
    private static readonly Lazy<IReadOnlyList<NormalLevelRecord>> Authored = new(() =>
        NormalLevelsFile.Parse(File.ReadAllText(Path.Combine(RepoPaths.Root, "content", "levels", "normal.json"))));

    private readonly Dictionary<string, DumpedObject> items;

    /// <summary>Reads the level of <paramref name="dump"/>; fails naming what is missing when no normal level shows.</summary>
    public LevelOnScreen(DumpedScene dump)
    {
        var level = dump.All.FirstOrDefault(o => o.Active && o.Path.StartsWith("LEVELS/", StringComparison.Ordinal) && LevelName().IsMatch(o.Name))
            ?? throw new InvalidOperationException("no normal level (LEVELS/LevelN) shows");
        Number = int.Parse(LevelName().Match(level.Name).Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        Record = Authored.Value[Number - 1];
        items = dump.FieldItems.ToDictionary(i => i.Name);
        var expected = Record.StrEmojies1.Count + Record.StrEmojies2.Count + Record.StrEmojies3.Count;
        if (items.Count != expected)
        {
            throw new InvalidOperationException($"level {Number} ({Record.Id}) has {expected} pictures but {items.Count} items show");
        }
    }

    /// <summary>The level's number in the authored list, 1 for the first.</summary>
    public int Number { get; }

    public NormalLevelRecord Record { get; }

    public bool HasThreeColumns => Record.StrEmojies3.Count > 0;

    /// <summary>Whether the snapshot shows a normal level with every picture on its item.</summary>
    public static bool IsReady(DumpedScene dump) =>
        dump.All.Any(o => o.Active && o.Path.StartsWith("LEVELS/", StringComparison.Ordinal) && LevelName().IsMatch(o.Name)) &&
        dump.FieldItems.Count >= 4 && dump.FieldItems.All(i => i.Sprites.Count > 0);

    /// <summary>The group of the picture an item shows: its position in its column's key list.</summary>
    public int GroupOf(DumpedObject item)
    {
        var keys = item.Name[0] switch
        {
            'f' => Record.StrEmojies1,
            's' => Record.StrEmojies2,
            _ => Record.StrEmojies3,
        };
        var key = item.Sprites.FirstOrDefault() ?? throw new InvalidOperationException($"\"{item.Name}\" shows no picture");
        var group = keys.ToList().IndexOf(key);
        return group >= 0 ? group : throw new InvalidOperationException($"\"{item.Name}\" shows \"{key}\", which is not in its column of level {Record.Id}");
    }

    /// <summary>Whether two items of neighbouring columns belong together.</summary>
    public bool Belong(DumpedObject a, DumpedObject b) => GroupOf(a) == GroupOf(b);

    /// <summary>The item of a column ('f', 's', 't') that shows the picture of <paramref name="group"/>.</summary>
    public DumpedObject InColumn(char column, int group) =>
        items.Values.First(i => i.Name[0] == column && GroupOf(i) == group);

    /// <summary>The joins that solve the level: first–middle for every group, and middle–third in three columns.</summary>
    public IReadOnlyList<(DumpedObject A, DumpedObject B)> CorrectJoins()
    {
        var joins = new List<(DumpedObject, DumpedObject)>();
        for (var g = 0; g < Record.StrEmojies1.Count; g++)
        {
            joins.Add((InColumn('f', g), InColumn('s', g)));
            if (HasThreeColumns)
            {
                joins.Add((InColumn('s', g), InColumn('t', g)));
            }
        }

        return joins;
    }

    /// <summary>
    /// Joins that complete the level with every first–middle line wrong: each first-column picture
    /// goes to the middle picture of the next group (middle–third lines stay right in three columns).
    /// </summary>
    public IReadOnlyList<(DumpedObject A, DumpedObject B)> WrongJoins()
    {
        var n = Record.StrEmojies1.Count;
        var joins = new List<(DumpedObject, DumpedObject)>();
        for (var g = 0; g < n; g++)
        {
            joins.Add((InColumn('f', g), InColumn('s', (g + 1) % n)));
            if (HasThreeColumns)
            {
                joins.Add((InColumn('s', g), InColumn('t', g)));
            }
        }

        return joins;
    }

    /// <summary>The item whose centre is nearest a window point (a line's end lies just beside its item).</summary>
    public DumpedObject NearestItem((double X, double Y) p) =>
        items.Values.OrderBy(i => Distance(i.Rect!.Value, p)).First();

    private static double Distance(DumpRect r, (double X, double Y) p) => Math.Sqrt(Math.Pow(r.CenterX - p.X, 2) + Math.Pow(r.CenterY - p.Y, 2));

    [GeneratedRegex(@"^Level(\d+)$")]
    private static partial Regex LevelName();
}
