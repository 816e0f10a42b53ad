using Lianxian.Bonus;
using Lianxian.Data;
using Lianxian.Platform;
using Lianxian.Scenes;

namespace Lianxian.EndToEnd;

/// <summary>
/// The bonus levels as the game orders them (every file of content/levels/bonus, sorted by
/// "order"), and saved progress that makes a fresh run folder open on one of them: with the
/// counters c = SAVELEVEL + SAVEBONUSLEVEL at 4 (mod 10) the game starts on the bonus level at
/// position SAVEBONUSLEVEL of the sequence.
/// </summary>
public static class BonusSequence
{
    private static readonly Lazy<IReadOnlyList<BonusLevelRecord>> Authored = new(Read);

    /// <summary>
    /// What a bonus level shows while it plays and must take away with it: every kind's boards from
    /// the list of kinds, the canvas finger of the drag tutorials and the cross of a refused picture.
    /// </summary>
    public static IReadOnlyList<string> Leftovers { get; } = [.. BonusKinds.AllBoards, "canvasFinger", ItemSlot.FailedMarkName];

    /// <summary>Every authored bonus level, in the order the game plays them.</summary>
    public static IReadOnlyList<BonusLevelRecord> Levels => Authored.Value;

    /// <summary>The position of the first level of <paramref name="kind"/> ("riddle", "memo", ...) in the sequence.</summary>
    public static int FirstOf(string kind)
    {
        for (var i = 0; i < Levels.Count; i++)
        {
            if (Levels[i].Kind == kind)
            {
                return i;
            }
        }

        throw new InvalidOperationException($"no bonus level of kind \"{kind}\" is authored in content/levels/bonus");
    }

    /// <summary>
    /// The saved counters that open the game on the bonus level at <paramref name="position"/>: the
    /// bonus counter is the position, and the normal counter the least that brings their sum to 4
    /// (mod 10), where every fifth level is a bonus level and no bonus offer stands.
    /// </summary>
    public static (int SaveLevel, int SaveBonusLevel) CountersOpening(int position) => ((((4 - position) % 10) + 10) % 10, position);

    /// <summary>The level number the top bar shows for the level those counters open on.</summary>
    public static int LevelNumberOpening(int position)
    {
        var (level, bonus) = CountersOpening(position);
        return level + bonus + 1;
    }

    /// <summary>
    /// A fresh run folder whose saved progress opens the game on the bonus level at
    /// <paramref name="position"/>: the counters are written into the store of its data folder as
    /// the game itself writes them, before the game first starts there.
    /// </summary>
    public static string NewFolderOpeningOn(int position)
    {
        var folder = GameProcess.NewFolder();
        var (level, bonus) = CountersOpening(position);
        using var store = SqliteKeyValueStore.Open(Path.Combine(folder, "data"), Log.Quiet());
        if (store.IsReadOnly)
        {
            throw new InvalidOperationException($"the store of the new run folder {folder} could not be written");
        }

        store.SetInt("SAVELEVEL", level);
        store.SetInt("SAVEBONUSLEVEL", bonus);
        return folder;
    }

    /// <summary>
    /// The counters saved in a run folder's store, read as a second copy of the game reads them
    /// while the first one runs: once, without taking the store.
    /// </summary>
    public static (int SaveLevel, int SaveBonusLevel) SavedCounters(string folder)
    {
        using var store = SqliteKeyValueStore.Open(Path.Combine(folder, "data"), Log.Quiet());
        return (store.GetInt("SAVELEVEL", -1), store.GetInt("SAVEBONUSLEVEL", -1));
    }

    private static IReadOnlyList<BonusLevelRecord> Read()
    {
        var folder = Path.Combine(RepoPaths.Root, "content", "levels", "bonus");
        return Directory.EnumerateFiles(folder, "*.json")
            .Order(StringComparer.Ordinal)
            .SelectMany(file => BonusLevelsFile.Parse(File.ReadAllText(file), Path.GetRelativePath(RepoPaths.Root, file)))
            .OrderBy(r => r.Order)
            .ToList();
    }
}
