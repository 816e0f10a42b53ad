/*
 * Opens four small bonus levels, one per case, and measures what is drawn on each board before
 * start is pressed, because the start card still covers the bottom of the canvas then. The board's
 * root is picked by the level's component, the visible graphics under it come from the canvas draw
 * order, and their world rectangles are checked for bounds, size and overlap.
 */
using Lianxian.Bonus;
using Lianxian.Platform;

namespace Lianxian.Tests.Bonus;

/// <summary>Each board as the player sees it: on the canvas, clear of the top bar and the start card, pictures big enough to read and apart.</summary>
public sealed class BoardLayoutTests
{
    /// <summary>The level label and the buttons beside it start here.</summary>
    private const float TopBarBottom = 1740f;

    /// <summary>The start card reaches up to here while the start overlay is shown.</summary>
    private const float StartCardTop = 545f;

    /// <summary>
    /// Least length of a picture's shorter side, in the units of WorldRect.
    /// </summary>
    private const float SmallestPicture = 145f;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_board_fits_between_the_top_bar_and_the_start_card_with_readable_pictures_apart(int bonusIndex)
    {
        // The orders 1 to 4 match the bonus indexes 0 to 3.
        using var content = BonusGame.Content(
            BonusGame.RiddleLevel(1, BonusGame.Riddle),
            BonusGame.TwoBox(2, BonusGame.Fruit, BonusGame.Vegetables),
            BonusGame.Shadow(3, BonusGame.Shadows),
            BonusGame.Half(4, BonusGame.Wholes));
        var game = new BonusGame(content, bonusIndex).Open();
        // The default arm serves the levels whose pictures lie under the parent of dragDrop1.
        var board = game.Game.Main.curLevelObj!.GetComponent<BaseBonusLevel>() switch
        {
            BonusLevelManager1 => game.Game.Main.bonusField1!,
            BonusLevelManager2 => game.Game.Main.bonusField2!,
            _ => game.Game.Main.dragDrop1!.Parent!,
        };

        var order = new CanvasDrawOrder();
        order.Build(game.Scene);
        // Fully transparent graphics and empty texts are dropped, since the player sees nothing of
        // them.
        var drawn = order.Graphics.Where(g => IsIn(g.Graphic.Owner, board) && g.GroupAlpha * g.Graphic.Colour.A > 0f && !(g.Graphic is Text { Content: "" })).ToList();
        Assert.NotEmpty(drawn);
        foreach (var g in drawn)
        {
            var r = g.Graphic.Owner.Rect!.WorldRect;
            // Y grows upwards, so Y + Height is the top edge: a graphic 200 high at Y 1550 ends at
            // 1750 and fails.
            Assert.True(r.X >= 0 && r.X + r.Width <= 1080 && r.Y >= StartCardTop && r.Y + r.Height <= TopBarBottom, $"{g.Graphic.Owner.Path} at {r} leaves the board's area");
        }

        var pictures = drawn.Where(g => g.Graphic is Image { Sprite: not null }).Select(g => g.Graphic.Owner).ToList();
        // Without a minimum, the size and overlap loops would pass on an empty list.
        Assert.True(pictures.Count >= 3);
        foreach (var p in pictures)
        {
            var r = p.Rect!.WorldRect;
            Assert.True(MathF.Min(r.Width, r.Height) >= SmallestPicture, $"{p.Path} is {r.Width} x {r.Height}");
        }

        for (var i = 0; i < pictures.Count; i++)
        {
            for (var j = i + 1; j < pictures.Count; j++)
            {
                Assert.False(Overlap(pictures[i].Rect!.WorldRect, pictures[j].Rect!.WorldRect), $"{pictures[i].Path} overlaps {pictures[j].Path}");
            }
        }
    }

    /// <summary>
    /// Strict comparisons let edges touch: X 100 with width 200 does not overlap a neighbour at X
    /// 300.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private static bool IsIn(SceneObject o, SceneObject root)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            if (p == root)
            {
                return true;
            }
        }

        return false;
    }
}
