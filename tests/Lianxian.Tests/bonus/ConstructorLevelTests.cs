/*
 * Plays one constructor bonus level with simulated taps and reads the outcome from the marks on
 * the pieces, the SAVEBONUSLEVEL counter and the screens shown. Started opens the game at counter
 * 0 and presses start; the tutorial gate test opens the level itself, because it varies the
 * counter and the isFirst flag. The helpers look pieces up by name under the board and turn their
 * marks into one string, so a whole board state is compared at once. xUnit builds a new instance
 * for each test, so the content folder is created and disposed per test.
 */
using System.Numerics;
using Lianxian.Bonus;
using Lianxian.Platform;
using Lianxian.Puzzle;

namespace Lianxian.Tests.Bonus;

/// <summary>The constructor through real taps on its pieces: wins, wrong marks, the restart and the tutorial finger.</summary>
public sealed class ConstructorLevelTests : IDisposable
{
    /// <summary>
    /// A piece's number is its position in strEmojies counted from 0, so the answers Piece1 and
    /// Piece3 are the snowflake and the carrot. The tests spell these names out, so changing an
    /// answer or the order here means changing their picks too.
    /// </summary>
    private const string Levels = """
        {"levels": [{"order": 6, "kind": "constructor", "id": "C1", "mainEmoji": "snowman",
          "strEmojies": ["fire", "snowflake", "banana", "carrot", "sunny", "hamburger"], "answer1": "Piece1", "answer2": "Piece3"}]}
        """;

    /// <summary>
    /// The main picture comes first and the rest follow the order of strEmojies. The board test
    /// skips the first entry and compares the others with Piece0 to Piece5, so the two lists must
    /// stay in step.
    /// </summary>
    private static readonly string[] Pictures = { "snowman", "fire", "snowflake", "banana", "carrot", "sunny", "hamburger" };

    private readonly TestContent content = TestContent.Standard(Levels, Pictures);

    public void Dispose() => content.Dispose();

    [Fact]
    public void The_board_shows_the_main_picture_over_the_pieces_in_order()
    {
        var game = Started();
        var board = Board(game);

        Assert.Equal("snowman", board.FindChild("Main")!.GetComponent<SpriteRenderer>()!.Sprite?.Name);
        var pieces = Enumerable.Range(0, 6).Select(i => Piece(game, "Piece" + i)).ToList();
        Assert.Equal(Pictures.Skip(1), pieces.Select(p => p.GetComponent<SpriteRenderer>()!.Sprite?.Name));
        Assert.All(pieces, p => Assert.Equal(new Vector3(1.7f, 1.7f, 1.7f), p.LocalScale));
        // Joining both mark strings makes one check enough: a picked or wrong mark on any piece
        // would leave a name in the result.
        Assert.Equal("", Marks(game, 0) + Marks(game, 1));
    }

    /// <summary>Two picks decide the level at once: the pieces showing the picked mark (child 0) and the wrong mark (child 1).</summary>
    [Theory]
    [InlineData("Piece1 Piece3", true, "Piece1 Piece3", "")]
    [InlineData("Piece3 Piece1", true, "Piece1 Piece3", "")]
    [InlineData("Piece1 Piece0", false, "Piece1", "Piece0")]
    [InlineData("Piece2 Piece3", false, "Piece3", "Piece2")]
    [InlineData("Piece0 Piece5", false, "", "Piece0 Piece5")]
    public void Two_picks_win_or_fail(string picks, bool wins, string picked, string wrong)
    {
        var game = Started();
        foreach (var name in picks.Split(' '))
        {
            game.Host.Tap(Piece(game, name));
        }

        // Marks lists pieces in board order, not tap order, so picking Piece3 then Piece1 still
        // reads "Piece1 Piece3". On a fail a correct pick keeps its picked mark: for Piece2 and
        // Piece3, child 0 shows on Piece3 and child 1 on Piece2.
        Assert.Equal(picked, Marks(game, 0));
        Assert.Equal(wrong, Marks(game, 1));
        Assert.True(game.Level<ConstructorLevelManager>().checking);
        // The win is counted at the second tap, before the win screen appears; a fail leaves the
        // counter at 0.
        Assert.Equal(wins ? 1 : 0, game.Store.GetInt("SAVEBONUSLEVEL"));
        if (wins)
        {
            // The two waits bracket the delay of the win screen: still hidden after 1.45 s, shown
            // by 1.55 s.
            game.Host.RunSeconds(1.45f);
            Assert.False(game.WinScreenShown());
            game.Host.RunSeconds(0.1f);
            Assert.True(game.WinScreenShown());
        }
        else
        {
            // The pattern is false for a missing button as well as a hidden one, so the wait goes
            // on until the button exists and is active, for at most 3 s.
            Assert.True(game.Host.RunUntil(() => game.Main.resultScreens!.restartButton is { ActiveSelf: true }, 3f), "the fail screen never offered the restart");
            Assert.False(game.WinScreenShown());
        }
    }

    [Fact]
    public void Tapping_the_picked_piece_again_unpicks_it()
    {
        var game = Started();
        var level = game.Level<ConstructorLevelManager>();
        game.Host.Tap(Piece(game, "Piece0"));
        Assert.Equal("Piece0", Marks(game, 0));

        game.Host.Tap(Piece(game, "Piece0"));
        Assert.Equal("", Marks(game, 0));
        Assert.Null(level.curSmile1);

        // The right pair wins only if the unpicked Piece0 no longer counts. Were it still held,
        // Piece3 would be the second pick and the level would be judged a fail, leaving the
        // counter at 0.
        game.Host.Tap(Piece(game, "Piece3"));
        game.Host.Tap(Piece(game, "Piece1"));
        Assert.Equal(1, game.Store.GetInt("SAVEBONUSLEVEL"));
    }

    [Fact]
    public void After_a_fail_taps_do_nothing_until_the_restart_plays_the_level_again()
    {
        var game = Started();
        game.Host.Tap(Piece(game, "Piece0"));
        game.Host.Tap(Piece(game, "Piece2"));
        // The first two taps have already decided the level. These two hit the correct answers, so
        // picked marks would appear on them if taps were still accepted.
        game.Host.Tap(Piece(game, "Piece1"));
        game.Host.Tap(Piece(game, "Piece3"));
        Assert.Equal("Piece0 Piece2", Marks(game, 1));
        Assert.Equal("", Marks(game, 0));

        Assert.True(game.Host.RunUntil(() => game.Main.resultScreens!.restartButton is { ActiveSelf: true }, 3f));
        // The level stays locked even while the restart button is on offer; pressing the button is
        // what clears checking and both kinds of mark.
        game.Host.Tap(Piece(game, "Piece1"));
        Assert.Equal("", Marks(game, 0));

        game.Host.Tap("restartButton");
        Assert.Equal("", Marks(game, 0) + Marks(game, 1));
        Assert.False(game.Level<ConstructorLevelManager>().checking);
        game.PressStart();
        game.Host.Tap(Piece(game, "Piece1"));
        game.Host.Tap(Piece(game, "Piece3"));
        Assert.Equal(1, game.Store.GetInt("SAVEBONUSLEVEL"));
    }

    /// <summary>
    /// The tutorial shows on the first constructor level of a run whatever the counter, and later at
    /// the sixth bonus level (the counter after this one is counted).
    /// </summary>
    [Theory]
    [InlineData(true, 0, true)]
    [InlineData(false, 5, true)]
    [InlineData(false, 0, false)]
    [InlineData(false, 6, false)]
    public void The_tutorial_gate(bool firstOfTheRun, int savedBonus, bool taught)
    {
        // Clearing isFirst leaves the decision to the counter alone: a saved 5 makes this the
        // sixth bonus level and teaches, while 0 and 6 do not.
        var game = TapBonusGame.Open(content, savedBonus, g =>
        {
            if (!firstOfTheRun)
            {
                g.Main.bonusLevels!.GetChild(0).GetComponent<ConstructorLevelManager>()!.isFirst = false;
            }
        });

        var level = game.Level<ConstructorLevelManager>();
        Assert.Equal(taught, game.Finger().ActiveSelf);
        Assert.Equal(taught, level.tutor);
        // Opening the level uses the flag up, also in the row where it was still set, so a later
        // level of the run depends on the counter.
        Assert.False(level.isFirst);
    }

    [Fact]
    public void The_tutorial_finger_taps_the_first_answer_then_the_second_and_leaves_at_the_second_pick()
    {
        var game = Started();
        var finger = game.Finger();
        var go = finger.GetComponent<FingerGo>()!;
        Assert.True(finger.ActiveSelf);
        // The big and small pulse scales keep the ratio 1.25, and their midpoint is the
        // screen-sized scale. For a midpoint of 1 that gives about 1.111 and 0.889.
        Assert.Equal(0.5f / 0.4f, go.scB.X / go.scS.X, 3);
        Assert.Equal(go.ScreenSizedScale(), (go.scB.X + go.scS.X) / 2f, 3);
        AssertTipOn(Piece(game, "Piece1"), go);

        // Another piece first leaves the finger on the first answer.
        game.Host.Tap(Piece(game, "Piece0"));
        game.Host.RunSeconds(0.6f);
        AssertTipOn(Piece(game, "Piece1"), go);
        // A second tap unpicks Piece0. Without it the tap on Piece1 would be the second pick and
        // end the level before the finger could move on.
        game.Host.Tap(Piece(game, "Piece0"));

        game.Host.Tap(Piece(game, "Piece1"));
        // The finger needs time to travel to the second answer, so its position is read only after
        // this wait.
        game.Host.RunSeconds(0.55f);
        AssertTipOn(Piece(game, "Piece3"), go);
        Assert.True(finger.ActiveSelf);

        game.Host.Tap(Piece(game, "Piece3"));
        Assert.False(finger.ActiveSelf);
    }

    [Fact]
    public void The_restart_teaches_again_when_the_tutorial_was_shown()
    {
        var game = Started();
        game.Host.Tap(Piece(game, "Piece0"));
        game.Host.Tap(Piece(game, "Piece2"));
        // The second pick hides the finger even when the pair is wrong.
        Assert.False(game.Finger().ActiveSelf);

        Assert.True(game.Host.RunUntil(() => game.Main.resultScreens!.restartButton is { ActiveSelf: true }, 3f));
        game.Host.Tap("restartButton");
        // By now isFirst is spent and the counter is still 0, which by the gate test would not
        // teach. The finger returns because the tutorial had been shown before the fail.
        Assert.True(game.Finger().ActiveSelf);
        AssertTipOn(Piece(game, "Piece1"), game.Finger().GetComponent<FingerGo>()!);
    }

    /// <summary>The fingertip stands on the piece: a tap there would pick it.</summary>
    private static void AssertTipOn(SceneObject piece, FingerGo go) =>
        Assert.True(piece.GetComponent<Collider2D>()!.OverlapPoint(go.TipPosition), $"the fingertip at {go.TipPosition} is not on {piece.Name} at {piece.WorldPosition}");

    /// <summary>
    /// With counter 0 and isFirst untouched, the tutorial is running in the tests that start here,
    /// so the finger is on screen during their first picks.
    /// </summary>
    private GameHarness Started()
    {
        var game = TapBonusGame.Open(content, 0);
        game.PressStart();
        return game;
    }

    private static SceneObject Board(GameHarness game) => game.Main.fields!.FindChild(ConstructorLevelManager.BoardName)!;

    /// <summary>
    /// Looks the piece up afresh at each call, so a test can use the same name before and after a
    /// restart without holding on to an object.
    /// </summary>
    private static SceneObject Piece(GameHarness game, string name) => Board(game).FindChild(name)!;

    /// <summary>The pieces showing mark <paramref name="child"/>, in board order, separated by blanks.</summary>
    private static string Marks(GameHarness game, int child) =>
        string.Join(' ', Board(game).Children.Where(p => p.Name != "Main" && p.GetChild(child).ActiveSelf).Select(p => p.Name));

    private static void AssertNear(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"expected {expected}, found {actual}");
}
