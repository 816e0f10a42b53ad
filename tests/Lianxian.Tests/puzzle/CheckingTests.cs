/*
 * Plays a three-pair level through GameHarness and checks what happens around the last line. The
 * level is judged when the third join is made, whether the joins are right or wrong, and from then
 * on the simulated clock drives the screens. The tests therefore read level state straight away
 * and screen state after measured waits. StartedGame brings the game past the start overlay for
 * them, and xUnit builds a new instance for each test, so no two share a content object.
 */
using Lianxian.Platform;
using Lianxian.Puzzle;

namespace Lianxian.Tests.Puzzle;

/// <summary>The verdict at the last line, the colours of a failed level, the win and fail timelines and the restart.</summary>
public sealed class CheckingTests : IDisposable
{
    private readonly TestContent content = TestContent.Standard();

    public void Dispose() => content.Dispose();

    [Fact]
    public void A_complete_level_with_a_wrong_join_fails_with_red_and_green_lines()
    {
        var game = StartedGame();
        var wrong = game.WrongPartnerOf("f0");
        game.Drag("f0", wrong);
        Assert.False(game.Level.ended);

        // Join the rest, each first-column item to the first free middle item.
        foreach (var f in new[] { "f1", "f2" })
        {
            // A taken middle item shows up in markedS as its name plus "f". If f0 took s1, the
            // list has "s1f", so f1 gets s0 and f2 gets s2.
            var free = Enumerable.Range(0, 3).Select(i => "s" + i).First(s => !game.Level.markedS.Contains(s + "f"));
            game.Drag(f, free);
        }

        Assert.True(game.Level.ended);
        var colours = game.Level.lines.Select(l => l.GetComponent<LineRenderer>()!.Colour).ToList();
        // One wrong join cannot stand alone in a full matching: if f0 holds another item's
        // partner, that other item must be wrong too. The third join may still be right, which is
        // why green is allowed below.
        Assert.True(colours.Count(c => c == LevelManager.LineRed) >= 2);
        Assert.All(colours, c => Assert.True(c == LevelManager.LineRed || c == LevelManager.LineGreen));

        game.Host.RunSeconds(1.05f);
        Assert.Equal("通关失败", game.TextOf("txtFinish"));
        Assert.False(game.Scene.FindIncludingHidden("restartButton")!.ActiveSelf);
        game.Host.RunSeconds(0.45f);
        // The two waits add up to 1.5 s, so the restart button must appear between 1.05 s and 1.5
        // s, later than the text.
        Assert.True(game.Scene.FindIncludingHidden("restartButton")!.ActiveSelf);
        Assert.False(game.Store.HasKey("SAVELEVEL"));

        game.Host.Tap("restartButton");
        Assert.Empty(game.Level.lines);
        Assert.Empty(game.Level.markedF);
        Assert.False(game.Level.ended);
        Assert.All(game.Level.currentField!.Children, i => Assert.False(i.GetChild(0).ActiveSelf));
        Assert.True(game.Scene.FindIncludingHidden("StartPanel")!.ActiveSelf);
        Assert.DoesNotContain(game.Scene.FindIncludingHidden("Level1")!.Children, c => c.Name == "JoinLine" && !c.IsDestroyed);
    }

    [Fact]
    public void Fewer_lines_than_needed_are_never_judged()
    {
        var game = StartedGame();
        game.Drag("f0", game.WrongPartnerOf("f0"));
        game.Drag("f1", game.WrongPartnerOf("f1"));
        game.Host.RunSeconds(2f);

        // Two seconds outlast the 1.5 s in which a failed level shows its screen, so a late
        // verdict would be caught here.
        Assert.False(game.Level.ended);
        Assert.False(game.Scene.FindIncludingHidden("darkPanel")!.ActiveSelf);
    }

    [Fact]
    public void A_win_saves_at_once_and_shows_the_win_screen_after_one_and_a_half_seconds()
    {
        var game = StartedGame();
        game.Drag("f0", game.PartnerOf("f0", 's'));
        game.Drag("f1", game.PartnerOf("f1", 's'));

        // The last line: pressed, then moved onto the partner, which joins and judges in that frame.
        game.Host.PressAt(game.PointOf("f2"));
        game.Host.Step();
        game.Host.MoveTo(game.PointOf(game.PartnerOf("f2", 's')));
        game.Host.Step();
        Assert.True(game.Level.ended);
        game.Host.ReleaseAt(game.PointOf(game.PartnerOf("f2", 's')));

        // No time is run between the verdict and this read, so the save cannot depend on the win
        // screen, which comes 1.5 s later.
        Assert.Equal(1, game.Store.GetInt("SAVELEVEL"));
        Assert.Equal(0, game.Store.GetInt("SAVEBONUSLEVEL"));
        Assert.All(game.Level.lines, l => Assert.Equal(LevelManager.LineGreen, l.GetComponent<LineRenderer>()!.Colour));

        game.Host.RunSeconds(1.42f);
        Assert.False(game.Scene.FindIncludingHidden("winTV")!.ActiveSelf);
        game.Host.RunSeconds(0.1f);
        Assert.True(game.Scene.FindIncludingHidden("winTV")!.ActiveSelf);

        // Now at 1.52 s.
        Assert.Equal("通关成功", game.TextOf("txtFinish"));

        // Badge 0.4 s, then the next button 0.3 s later.
        game.Host.RunSeconds(0.63f);
        // The button is due at 1.5 + 0.4 + 0.3 = 2.2 s. The clock is now at 2.15 s, and the next
        // 0.1 s takes it to 2.25 s.
        Assert.False(game.Scene.FindIncludingHidden("nextButton")!.ActiveSelf);
        game.Host.RunSeconds(0.1f);
        Assert.True(game.Scene.FindIncludingHidden("nextButton")!.ActiveSelf);
    }

    private GameHarness StartedGame()
    {
        var game = new GameHarness(content.Folder).RunToFirstLevel();
        game.PressStart();
        return game;
    }
}
