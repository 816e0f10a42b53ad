using System.Numerics;
using Lianxian.Bonus;
using Lianxian.Platform;
using Lianxian.Puzzle;

namespace Lianxian.Bench;

/// <summary>
/// Plays the level on screen to its win as a player who knows the answers would, through real
/// presses and drags: the pairs of a line-matching level dragged one by one (first to middle,
/// then middle to third), the pairs of a memory board, the two answers of a constructor, the
/// hidden parts of a drawing, the pictures of the drag kinds dropped where they belong.
/// </summary>
public sealed class LevelPlayer
{
    private const int DragFrames = 8;

    private readonly GameSession game;

    public LevelPlayer(GameSession game)
    {
        this.game = game;
    }

    public void Win()
    {
        var level = game.Main.curLevelObj ?? throw new InvalidOperationException("no level is shown");
        if (level.GetComponent<LevelManager>() is { } lines)
        {
            JoinAll(lines);
        }
        else if (level.GetComponent<MemoLevelManager>() is { } memo)
        {
            var cards = game.Main.fields!.FindChild(MemoLevelManager.BoardName)!.Children;
            for (var picture = 0; picture < MemoLevelManager.Pairs; picture++)
            {
                game.Tap(cards[memo.perm!.IndexOf(picture)]);
                game.Tap(cards[memo.perm.LastIndexOf(picture)]);
                game.RunFrames(60);
            }
        }
        else if (level.GetComponent<ConstructorLevelManager>() is { } constructor)
        {
            var board = game.Main.fields!.FindChild(ConstructorLevelManager.BoardName)!;
            game.Tap(board.FindChild(constructor.answer2)!);
            game.Tap(board.FindChild(constructor.answer1)!);
        }
        else if (level.GetComponent<BonusLevelManager1>() is { } boxes)
        {
            // Six pictures come one at a time; each goes to the box its name's first letter names.
            for (var placed = 0; placed < 6; placed++)
            {
                var item = game.RunUntil(() => FirstLive(boxes.itemSlot!) is not null, $"{level.Name}: picture {placed + 1} never came") >= 0 ? FirstLive(boxes.itemSlot!)! : null;
                Drag(item!, item!.Name[0] == 'f' ? boxes.place1! : boxes.place2!);
            }
        }
        else if (level.GetComponent<BonusLevelManager2>() is { } riddle)
        {
            // Card j answers stage perm[j] + 1; each stage takes its answer after the last one's show.
            for (var stage = 1; stage <= 3; stage++)
            {
                game.RunUntil(() => riddle.curIdx == stage, $"{level.Name}: stage {stage} never came");
                Drag(riddle.places[riddle.perm!.IndexOf(stage - 1)], riddle.itemSlot!);
            }
        }
        else if (level.GetComponent<ThreeSlotLevel>() is { } slots)
        {
            for (var k = 1; k <= 3; k++)
            {
                Drag(slots.Item(k)!, slots.Slot(slots.perm.IndexOf(k - 1) + 1)!);
            }
        }
        else if (level.GetComponent<DrawScript>() is not null)
        {
            foreach (var part in level.Children.Where(c => c.GetComponent<PolygonCollider2D>() is not null).ToList())
            {
                game.Tap(part);
            }
        }
        else
        {
            throw new InvalidOperationException($"{level.Name} is a level kind the player does not know");
        }
    }

    private void JoinAll(LevelManager level)
    {
        // Row by row, as a player draws a chain: the first column's picture to its partner in the
        // middle, and on from there to the third column.
        for (var r = 0; r < level.perm1.Count; r++)
        {
            var middle = level.perm2.IndexOf(level.perm1[r]);
            Drag(level, "f" + r, "s" + middle);
            if (level.perm3.Count > 0)
            {
                Drag(level, "s" + middle, "t" + level.perm3.IndexOf(level.perm2[middle]));
            }
        }
    }

    /// <summary>
    /// Joins two items; a drag that made no line is tried again as two taps, up to twice.
    /// </summary>
    private void Drag(LevelManager level, string from, string to)
    {
        for (var attempt = 0; attempt < 3; attempt++)
        {
            var before = level.lines.Count;
            if (attempt == 0)
            {
                Drag(level.Item(from)!, level.Item(to)!, throughGap: true);
            }
            else
            {
                game.Tap(level.Item(from)!);
                game.Tap(level.Item(to)!);
            }

            if (level.lines.Count != before)
            {
                return;
            }

            game.RunFrames(10);
        }

        throw new InvalidOperationException($"{level.Owner.Name}: no line joins {from} and {to}");
    }

    private static SceneObject? FirstLive(SceneObject o)
    {
        foreach (var child in o.Children)
        {
            if (!child.IsDestroyed && child.ActiveSelf)
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>
    /// A drag from one picture to another. Between columns it goes as a player's finger does: out
    /// to the gap between the columns, along it, and in to the target, so it passes over no other
    /// picture (a join line takes the first picture the finger reaches).
    /// </summary>
    private void Drag(SceneObject from, SceneObject to, bool throughGap = false)
    {
        var a = game.Host.ScreenPointOf(from);
        var b = game.Host.ScreenPointOf(to);
        var gap = (a.X + b.X) / 2f;
        var path = throughGap ? new[] { a, new Vector2(gap, a.Y), new Vector2(gap, b.Y), b } : new[] { a, b };
        game.Host.PressAt(a);
        game.Frame();
        for (var leg = 1; leg < path.Length; leg++)
        {
            for (var i = 1; i <= DragFrames; i++)
            {
                game.Host.MoveTo(Vector2.Lerp(path[leg - 1], path[leg], i / (float)DragFrames));
                game.Frame();
            }
        }

        game.Host.ReleaseAt(b);
        game.Frame();
    }
}
