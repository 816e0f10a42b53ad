/*
 * Sends presses, moves and releases to a real level and compares the joins and frames left behind
 * as sorted names, so neither the order of joining nor the direction of a stroke matters.
 * Two-column cases run on the first level from a small gesture script that Play reads.
 * Three-column cases open Level4 through saved counters, and there a join to the middle item can
 * carry on into a second join. Host steps between the gestures let the game handle the input frame
 * by frame.
 */
using System.Numerics;
using Lianxian.Platform;

namespace Lianxian.Tests.Puzzle;

/// <summary>Gestures on a real level through the real hit tests: what joins, lines and frames the player sees.</summary>
public sealed class JoiningTests : IDisposable
{
    private readonly TestContent content = TestContent.Standard();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// Each gesture: "drag a b" (press a, move to b, release there), "tap a", "tapempty" (press and
    /// release away from every item), "stroke a b c" (one press through three items).
    /// </summary>
    [Theory]
    [InlineData("drag f0 s1", "f0-s1", "f0 s1")]
    [InlineData("tap f0|tap s1", "f0-s1", "f0 s1")]
    [InlineData("drag s0 f2", "f2-s0", "f2 s0")]
    [InlineData("drag f0 s1|drag f2 s1", "f2-s1", "f2 s1")]
    [InlineData("drag f0 s1|drag f0 s2", "f0-s2", "f0 s2")]
    [InlineData("drag f0 f1", "", "f0")]
    [InlineData("tap f0|tap f1", "", "f1")]
    [InlineData("tap f0|tapempty", "", "")]
    [InlineData("drag f0 s1|tap f0", "", "f0")]
    [InlineData("drag f0 s1|drag f1 s2|tap s1", "f1-s2", "s1 f1 s2")]
    public void Two_column_gestures(string gestures, string joins, string frames)
    {
        var game = new GameHarness(content.Folder).RunToFirstLevel();
        game.PressStart();
        Play(game, gestures);

        // A newer join pushes out an older one on the same item: after "drag f0 s1|drag f2 s1"
        // only f2-s1 is left, and f0 loses its frame as well. Selecting a joined item also removes
        // its join, so in the last case s1 keeps a frame as the selection while f0 has none.
        Assert.Equal(Sorted(joins, '-'), Joins(game));
        Assert.Equal(Sorted(frames, ' '), Frames(game));
        // The level's list and the scene must agree, or a line dropped from the list would stay on
        // the screen.
        Assert.Equal(game.Level.lines.Count, game.Scene.FindIncludingHidden("Level1")!.Children.Count(c => c.Name == "JoinLine" && !c.IsDestroyed));
    }

    [Fact]
    public void One_stroke_through_the_middle_column_makes_two_joins()
    {
        var game = ThreeColumnGame();
        game.Host.PressAt(game.PointOf("f0"));
        game.Host.Step();
        foreach (var item in new[] { "s1", "t2" })
        {
            game.Host.MoveTo(game.PointOf(item));
            game.Host.Step();
        }

        // The pointer is still down here. Reaching s1 made the first join and turned s1 into the
        // start of the next line, so t2 completed the second without a new press.
        Assert.Equal(new[] { "f0-s1", "s1-t2" }, Joins(game));
        game.Host.ReleaseAt(game.PointOf("t2"));
        game.Host.Step();
        Assert.Null(game.Level.currentLine);
    }

    [Fact]
    public void Lifting_after_the_first_join_of_a_stroke_ends_the_continued_selection()
    {
        var game = ThreeColumnGame();
        game.Drag("f0", "s1");

        Assert.Equal(new[] { "f0-s1" }, Joins(game));
        // The release at s1 drops the line that would have gone on from there. The join itself and
        // the frame of s1 stay.
        Assert.Null(game.Level.currentSmile1);
        Assert.Null(game.Level.currentLine);
        Assert.Contains("s1", Frames(game));
    }

    [Fact]
    public void A_tapped_join_to_the_middle_leaves_a_waiting_line_the_next_press_drags()
    {
        var game = ThreeColumnGame();
        game.TapTap("f0", "s1");

        // Unlike a drag, two taps leave s1 selected, with a line of no length whose ends both lie
        // at one point until the next press moves it.
        var waiting = game.Level.currentLine!.GetComponent<LineRenderer>()!;
        Assert.Equal(waiting.StartPoint, waiting.EndPoint);
        Assert.Equal("s1", game.Level.currentSmile1!.Name);

        // The press is aimed 200 screen units off the point of s1, yet the new join starts at s1,
        // because s1 is still currentSmile1.
        game.Host.PressAt(game.PointOf("s1") + new Vector2(0, 200));
        game.Host.Step();
        game.Host.MoveTo(game.PointOf("t0"));
        game.Host.Step();
        Assert.Equal(new[] { "f0-s1", "s1-t0" }, Joins(game));
    }

    [Fact]
    public void Selecting_a_middle_item_keeps_one_link_and_removes_two()
    {
        var game = ThreeColumnGame();
        game.Drag("f0", "s1");
        // With a link on one side only, the tap selects s1 and keeps f0-s1. This lets a broken-off
        // chain be resumed by tapping t2 next.
        game.Host.Tap(game.Level.Item("s1")!);
        Assert.Equal(new[] { "f0-s1" }, Joins(game));

        game.Host.Tap(game.Level.Item("t2")!);
        Assert.Equal(new[] { "f0-s1", "s1-t2" }, Joins(game));

        // Now s1 is linked on both sides, so selecting it clears both links, and the outer items
        // lose their frames with them.
        game.Host.Tap(game.Level.Item("s1")!);
        Assert.Empty(Joins(game));
        Assert.DoesNotContain("f0", Frames(game));
        Assert.DoesNotContain("t2", Frames(game));
    }

    [Fact]
    public void Joins_never_outnumber_what_the_level_can_hold()
    {
        var game = ThreeColumnGame();
        // The set seed repeats the same gestures on each run. The two names may be equal or from
        // one column, so useless strokes are tried too.
        var random = new Random(3);
        var names = new[] { "f0", "f1", "f2", "s0", "s1", "s2", "t0", "t1", "t2" };
        for (var i = 0; i < 60 && !game.Level.ended; i++)
        {
            game.Drag(names[random.Next(names.Length)], names[random.Next(names.Length)]);
            // Six is three joins between the first and middle columns plus three between the
            // middle and last. The point lists must grow and shrink together with the lines, since
            // Joins pairs them by index.
            Assert.True(game.Level.lines.Count <= 6);
            Assert.Equal(game.Level.lines.Count, game.Level.points1.Count);
        }
    }

    [Fact]
    public void No_touch_reaches_the_level_under_the_start_overlay()
    {
        var game = new GameHarness(content.Folder).RunToFirstLevel();
        // PressStart is left out on purpose, so the overlay still lies over the items.
        game.Drag("f0", "s1");

        Assert.Empty(Joins(game));
        Assert.Null(game.Level.currentSmile1);
    }

    private GameHarness ThreeColumnGame()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("SAVELEVEL", 3);
        store.SetInt("SAVEBONUSLEVEL", 0);
        var game = new GameHarness(content.Folder, store).RunToFirstLevel();
        // A saved counter of 3 opens the fourth level. The name check stops these tests from
        // quietly running on another level if the content order changes.
        Assert.Equal("Level4", game.Main.curLevelObj!.Name);
        game.PressStart();
        return game;
    }

    /// <summary>
    /// Gestures are split at '|' and their words at spaces. A new kind of gesture needs its own
    /// case here, because other words are passed over.
    /// </summary>
    private static void Play(GameHarness game, string gestures)
    {
        foreach (var gesture in gestures.Split('|'))
        {
            var parts = gesture.Split(' ');
            switch (parts[0])
            {
                case "drag":
                    game.Drag(parts[1], parts[2]);
                    break;
                case "tap":
                    game.Host.Tap(game.Level.Item(parts[1])!);
                    break;
                case "tapempty":
                    // The spot is given in world units and converted by the camera, so it stays
                    // the same place in the level whatever the view size.
                    var empty = game.Host.Scene.Camera.WorldToScreen(new Vector3(0, -5.5f, 0));
                    game.Host.PressAt(empty);
                    game.Host.Step();
                    game.Host.ReleaseAt(empty);
                    game.Host.Step();
                    break;
            }
        }
    }

    /// <summary>
    /// Entries with the same index in points1 and points2 are the two ends of one line. Which end
    /// comes first depends on the stroke, so the names are put in ordinal order: dragging s0 to f2
    /// still reads "f2-s0".
    /// </summary>
    private static string[] Joins(GameHarness game)
    {
        var level = game.Level;
        return level.points1.Zip(level.points2, (a, b) => string.CompareOrdinal(a.Name, b.Name) < 0 ? a.Name + "-" + b.Name : b.Name + "-" + a.Name)
            .OrderBy(x => x, StringComparer.Ordinal).ToArray();
    }

    /// <summary>
    /// The first child of an item is its frame, which stays in the hierarchy and is only switched
    /// on or off.
    /// </summary>
    private static string[] Frames(GameHarness game) =>
        game.Level.currentField!.Children.Where(i => i.GetChild(0).ActiveSelf).Select(i => i.Name).OrderBy(x => x, StringComparer.Ordinal).ToArray();

    /// <summary>
    /// Brings the expected text into the order Joins and Frames produce. With '-' the names inside
    /// a pair are sorted too; with a space each entry is a single name and only the list is sorted.
    /// </summary>
    private static string[] Sorted(string list, char separator) =>
        list.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(x => string.Join(separator, x.Split(separator).OrderBy(y => y, StringComparer.Ordinal)))
            .OrderBy(x => x, StringComparer.Ordinal).ToArray();
}
