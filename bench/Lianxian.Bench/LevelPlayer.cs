using Lianxian.Bonus;
using Lianxian.Platform;
using Lianxian.Puzzle;

namespace Lianxian.Bench;

/// <summary>
/// Plays the level on screen to its win as a player who knows the answers would, through real
/// presses and drags: the pairs of a line-matching level dragged one by one (first to middle,
/// then middle to third), the pairs of a memory board, the two answers of a constructor, the
/// hidden parts of a drawing.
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
        for (var r = 0; r < level.perm1.Count; r++)
        {
            Drag(level, "f" + r, "s" + level.perm2.IndexOf(level.perm1[r]));
        }

        for (var r = 0; r < level.perm2.Count && level.perm3.Count > 0; r++)
        {
            Drag(level, "s" + r, "t" + level.perm3.IndexOf(level.perm2[r]));
        }
    }

    private void Drag(LevelManager level, string from, string to)
    {
        var a = game.Host.ScreenPointOf(level.Item(from)!);
        var b = game.Host.ScreenPointOf(level.Item(to)!);
        game.Host.PressAt(a);
        game.Frame();
        for (var i = 1; i <= DragFrames; i++)
        {
            game.Host.MoveTo(System.Numerics.Vector2.Lerp(a, b, i / (float)DragFrames));
            game.Frame();
        }

        game.Host.ReleaseAt(b);
        game.Frame();
    }
}
