/*
 * Turns the level files of the repository into test cases, so that a level added there is covered
 * without changing this code. A normal level is opened by seeding the saved counters, and its
 * items are found by the picture they show. A drawing is opened through TapBonusGame on a content
 * folder made from tap.json and the pictures its levels name. Whether a level was won is read from
 * the saved counter and the colour of the lines.
 */
using System.Numerics;
using Lianxian.Bonus;
using Lianxian.Data;
using Lianxian.Platform;
using Lianxian.Puzzle;
using Lianxian.Tests.Bonus;

namespace Lianxian.Tests.Content;

/// <summary>
/// The shipped levels played through the real scene: every normal level is won by joining (a tap,
/// then a tap on the partner) the pictures of its authored groups, found by what each item shows,
/// and a wrong group loses; every drawing's tutorial finger touches a hidden part, and a tap at its
/// tip reveals that part.
/// </summary>
public sealed class AuthoredLevelsPlayTests
{
    /// <summary>
    /// Static because the test data is built from it before any instance of the class exists.
    /// </summary>
    private static readonly List<NormalLevelRecord> Levels =
        NormalLevelsFile.Parse(File.ReadAllText(Path.Combine(RepoPaths.Content, "levels", "normal.json")));

    /// <summary>
    /// Hands out positions rather than records; the same number is what SAVELEVEL stores.
    /// </summary>
    public static TheoryData<int> EveryNormalLevel()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < Levels.Count; i++)
        {
            data.Add(i);
        }

        return data;
    }

    public static TheoryData<string> EveryDrawing()
    {
        var data = new TheoryData<string>();
        foreach (var record in ShippedBonusLevels().Where(r => r.Kind == "draw"))
        {
            data.Add(record.Id);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(EveryNormalLevel))]
    public void Each_normal_level_is_won_by_joining_its_groups(int index)
    {
        var game = Open(index);
        var record = Levels[index];
        // A level of two columns has an empty third list, which is dropped here, so the number of
        // columns tells how many joins a group needs.
        var columns = new[] { record.StrEmojies1, record.StrEmojies2, record.StrEmojies3 }.Where(c => c.Count > 0).ToList();
        var letters = "fst";
        for (var g = 0; g < columns[0].Count; g++)
        {
            // Joins neighbouring columns only: f to s, then s to t. Five groups in three columns
            // need ten joins, in two columns five.
            for (var c = 0; c + 1 < columns.Count; c++)
            {
                game.TapTap(Showing(game, letters[c], columns[c][g]), Showing(game, letters[c + 1], columns[c + 1][g]));
            }
        }

        Assert.True(game.Level.ended, $"{record.Id}: every group joined, but the level was not judged ({game.Level.lines.Count} lines: {string.Join(" ", game.Level.marked)})");
        // The saved counter moves on by one only for a win, while ended is also true for a loss.
        Assert.Equal(index + 1, game.Store.GetInt("SAVELEVEL"));
        Assert.All(game.Level.lines, l => Assert.Equal(LevelManager.LineGreen, l.GetComponent<LineRenderer>()!.Colour));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(119)]
    public void A_level_with_one_wrong_group_is_lost(int index)
    {
        var game = Open(index);
        var record = Levels[index];
        var columns = new[] { record.StrEmojies1, record.StrEmojies2, record.StrEmojies3 }.Where(c => c.Count > 0).ToList();
        var n = columns[0].Count;
        for (var g = 0; g < n; g++)
        {
            // The first two groups swap their middle pictures; the rest are joined as authored.
            var middle = g switch { 0 => 1, 1 => 0, _ => g };
            // With three groups the middle indices run 1, 0, 2: the first picture joins the second
            // group's partner, the second the first's, and the third its own.
            game.TapTap(Showing(game, 'f', columns[0][g]), Showing(game, 's', columns[1][middle]));
            // The second and third columns are joined as authored, so the swap between the first
            // two is the only mistake.
            if (columns.Count == 3)
            {
                game.TapTap(Showing(game, 's', columns[1][g]), Showing(game, 't', columns[2][g]));
            }
        }

        Assert.True(game.Level.ended);
        // An unmoved counter means the level was judged and lost.
        Assert.True(game.Store.GetInt("SAVELEVEL") == index, $"{record.Id}: a wrong group was judged won");
        Assert.Contains(game.Level.lines, l => l.GetComponent<LineRenderer>()!.Colour == LevelManager.LineRed);
    }

    [Theory]
    [MemberData(nameof(EveryDrawing))]
    public void Each_drawing_teaches_with_the_fingertip_on_a_part_that_a_tap_there_reveals(string id)
    {
        var content = TestContent.Standard(File.ReadAllText(Path.Combine(RepoPaths.Content, "levels", "bonus", "tap.json")), TapPictures());
        try
        {
            var ordered = ShippedBonusLevels().Where(r => r.File.EndsWith("tap.json", StringComparison.Ordinal)).OrderBy(r => r.Order).ToList();
            // The position in the order of play serves as the saved bonus counter, which is how
            // the wanted drawing becomes the level that opens.
            var game = TapBonusGame.Open(content, ordered.FindIndex(r => r.Id == id));
            game.PressStart();
            var draw = game.Level<DrawScript>();
            var finger = game.Finger();
            Assert.True(draw.tutor, $"{id}: the first drawing of a run teaches");
            // The parts that can be revealed are the direct children that have a polygon collider.
            var parts = game.Main.curLevelObj!.Children.Where(c => c.GetComponent<PolygonCollider2D>() is not null).ToList();
            // Follows the finger for two taps at most, and stops sooner if the lesson hides it.
            for (var step = 0; step < 2 && finger.ActiveSelf; step++)
            {
                game.Host.RunSeconds(0.8f);
                // The tip is read afresh in each round, because the finger may have moved to
                // another part since the last tap.
                var tip = finger.GetComponent<FingerGo>()!.TipPosition;
                var under = parts.Where(p => p.GetComponent<PolygonCollider2D>() is { Enabled: true } area && area.OverlapPoint(tip)).ToList();
                // No part means the finger points past the drawing; two would leave open which one
                // the tap reveals.
                Assert.True(under.Count == 1, $"{id}: the fingertip at {tip} touches {under.Count} hidden parts");
                game.Host.PressAtWorld(tip);
                game.Host.Step();
                game.Host.ReleaseAtWorld(tip);
                game.Host.Step();
                Assert.True(under[0].GetComponent<SpriteRenderer>()!.Enabled, $"{id}: a tap at the fingertip did not reveal {under[0].Name}");
            }
        }
        finally
        {
            content.Dispose();
        }
    }

    /// <summary>The game opened on the normal level at <paramref name="index"/>, started.</summary>
    private static GameHarness Open(int index)
    {
        var store = new MemoryKeyValueStore();
        // The two counters are added, and a remainder of 4 by five opens a bonus level. Index 4
        // with a bonus counter of 1 makes 5 and stays normal; index 8 with 0 makes 8, remainder 3,
        // and is normal too.
        store.SetInt("SAVELEVEL", index);
        // Every fifth level is a bonus level: choose a bonus counter that keeps this one normal.
        store.SetInt("SAVEBONUSLEVEL", index % 5 == 4 ? 1 : 0);
        store.SetInt("TUTOR3", 2);
        var game = new GameHarness(RepoPaths.Content, store).RunToFirstLevel();
        // Makes sure the seeded counters led to the wanted level; its name counts from 1.
        Assert.Equal("Level" + (index + 1), game.Main.curLevelObj!.Name);
        game.PressStart();
        return game;
    }

    /// <summary>The item of a column that shows the picture <paramref name="key"/>.</summary>
    private static string Showing(GameHarness game, char letter, string key) =>
        game.Level.currentField!.Children.First(i => i.Name[0] == letter && i.GetComponent<SpriteRenderer>()?.Sprite?.Name == key).Name;

    /// <summary>
    /// The file name is passed to the parser because callers pick records by it. Directory.GetFiles
    /// promises no order, so callers that need the order of play sort by Order.
    /// </summary>
    private static List<BonusLevelRecord> ShippedBonusLevels()
    {
        var folder = Path.Combine(RepoPaths.Content, "levels", "bonus");
        return Directory.GetFiles(folder, "*.json").SelectMany(f => BonusLevelsFile.Parse(File.ReadAllText(f), Path.GetFileName(f))).ToList();
    }

    /// <summary>
    /// Collects the picture keys by kind: a drawing names them in its parts, a constructor has a
    /// main picture besides its list, and the rest have only the list. Distinct removes keys that
    /// several levels share.
    /// </summary>
    private static IEnumerable<string> TapPictures() =>
        ShippedBonusLevels().Where(r => r.File == "tap.json").SelectMany(r =>
            r.Kind == "draw" ? DrawingPart.Parse(r).Select(p => p.Key)
            : r.Kind == "constructor" ? BonusLevelsFile.Keys(r, "strEmojies").Append(r.Values.GetProperty("mainEmoji").GetString()!)
            : BonusLevelsFile.Keys(r, "strEmojies")).Distinct();
}
