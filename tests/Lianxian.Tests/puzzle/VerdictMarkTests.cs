/*
 * Plays real levels through the game harness and checks the tick and cross pictures that hang
 * beside judged lines. Each test takes its game from StartedGame, which has both pictures loaded
 * before play begins, and drags shapes to partners. The result is then read in two ways: from the
 * children of the line objects, and from MarksDrawn, which builds the frame's draw list and counts
 * the marks in it.
 */
using Lianxian.Data;
using Lianxian.Platform;
using Lianxian.Puzzle;
using Lianxian.Scenes;

namespace Lianxian.Tests.Puzzle;

/// <summary>The ✓ and ✗ beside the judged lines: drawn in the frame the colours change, gone with them at the restart.</summary>
public sealed class VerdictMarkTests : IDisposable
{
    private readonly TestContent content = TestContent.Standard(null, new[] { InterfacePictures.Win, InterfacePictures.Fail });

    public void Dispose() => content.Dispose();

    [Fact]
    public void A_lost_level_marks_each_green_line_with_a_tick_and_each_red_line_with_a_cross_until_the_restart()
    {
        var game = StartedGame();
        // f0 and f1 are crossed over, so both lines will be judged wrong, yet nothing may be drawn
        // until the third line ends the level.
        game.Drag("f0", game.PartnerOf("f1", 's'));
        game.Drag("f1", game.PartnerOf("f0", 's'));
        Assert.Equal(0, MarksDrawn(game));

        game.Drag("f2", game.PartnerOf("f2", 's'));

        Assert.True(game.Level.ended);
        var marks = game.Level.lines.Select(l =>
        {
            var colour = l.GetComponent<LineRenderer>()!.Colour;
            var mark = Assert.Single(l.Children, c => c.Name == LevelManager.VerdictMarkName);
            return (colour == LevelManager.LineGreen, mark.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        }).ToList();
        // The order follows the drags: two crossed lines, then f2 joined to its own partner.
        Assert.Equal(new[] { (false, InterfacePictures.Fail), (false, InterfacePictures.Fail), (true, InterfacePictures.Win) }, marks);
        Assert.Equal(3, MarksDrawn(game));

        game.Host.RunSeconds(1.5f);
        Assert.Equal(3, MarksDrawn(game));
        game.Host.Tap("restartButton");
        game.Host.Step();
        Assert.Equal(0, MarksDrawn(game));
    }

    [Fact]
    public void A_won_level_keeps_its_lines_green_and_unmarked()
    {
        var game = StartedGame();
        game.SolveTwoColumns();

        Assert.True(game.Level.ended);
        Assert.All(game.Level.lines, l => Assert.Equal(LevelManager.LineGreen, l.GetComponent<LineRenderer>()!.Colour));
        Assert.Equal(0, MarksDrawn(game));
    }

    /// <summary>The ✓/✗ marks in what the renderer would draw this frame.</summary>
    private static int MarksDrawn(GameHarness game)
    {
        var list = new DrawList();
        new DrawListBuilder().Build(game.Scene, list);
        var count = 0;
        foreach (var sprite in list.Sprites)
        {
            // The "or" belongs to the pattern, so the check on the source's name applies to both
            // pictures.
            if (sprite.Source.Name == LevelManager.VerdictMarkName && sprite.Sprite.Name is InterfacePictures.Win or InterfacePictures.Fail)
            {
                count++;
            }
        }

        return count;
    }

    private GameHarness StartedGame()
    {
        var game = new GameHarness(content.Folder).RunToFirstLevel();

        // As the game scene's start-up does: both marks are in memory before play.
        ResLoader.Get(game.Scene).LoadAssetAsync(InterfacePictures.Win);
        ResLoader.Get(game.Scene).LoadAssetAsync(InterfacePictures.Fail);
        game.PressStart();
        return game;
    }
}
