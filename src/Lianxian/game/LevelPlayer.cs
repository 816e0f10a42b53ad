using System.Numerics;
using Lianxian.Bonus;
using Lianxian.Platform;
using Lianxian.Puzzle;

namespace Lianxian.Game;

/// <summary>
/// Plays the level on screen to its win as a player who knows the answers would, through real
/// presses and drags: the pairs of a line-matching level dragged one by one (first to middle,
/// then middle to third), the pairs of a memory board, the two answers of a constructor, the
/// hidden parts of a drawing, the pictures of the drag kinds dropped where they belong.
/// Its plays are sequences of frames: the pointer is set for a frame, then the item is yielded
/// and the caller runs that frame (headless in a loop, or one item per frame of the window).
/// </summary>
public sealed class LevelPlayer
{
    private const int DragFrames = 8;

    private readonly Scene scene;
    private readonly IPlayerPointer pointer;

    public LevelPlayer(Scene scene, IPlayerPointer pointer)
    {
        this.scene = scene;
        this.pointer = pointer;
    }

    private MainManager Main => MainManager.Of(scene) ?? throw new InvalidOperationException("the game scene has not started");

    /// <summary>The frames that win the level shown (its start overlay already closed), looked at when the first frame is asked for.</summary>
    public IEnumerable<object?> Win()
    {
        foreach (var f in WinShown())
        {
            yield return f;
        }
    }

    private IEnumerable<object?> WinShown()
    {
        var level = Main.curLevelObj ?? throw new InvalidOperationException("no level is shown");
        if (level.GetComponent<LevelManager>() is { } lines)
        {
            return JoinAll(lines);
        }

        if (level.GetComponent<MemoLevelManager>() is { } memo)
        {
            return Memo(memo);
        }

        if (level.GetComponent<ConstructorLevelManager>() is { } constructor)
        {
            var board = Main.fields!.FindChild(ConstructorLevelManager.BoardName)!;
            return Tap(board.FindChild(constructor.answer2)!).Concat(Tap(board.FindChild(constructor.answer1)!));
        }

        if (level.GetComponent<BonusLevelManager1>() is { } boxes)
        {
            return Boxes(level, boxes);
        }

        if (level.GetComponent<BonusLevelManager2>() is { } riddle)
        {
            return Riddle(level, riddle);
        }

        if (level.GetComponent<ThreeSlotLevel>() is { } slots)
        {
            return Slots(slots);
        }

        if (level.GetComponent<DrawScript>() is not null)
        {
            return Drawing(level);
        }

        throw new InvalidOperationException($"{level.Name} is a level kind the player does not know");
    }

    /// <summary>A press and a release on a shown object, a frame each.</summary>
    public IEnumerable<object?> Tap(SceneObject o)
    {
        var p = ScreenPointOf(o);
        pointer.Press(p);
        yield return null;
        pointer.Release(p);
        yield return null;
    }

    /// <summary>Taps the active object of that name, looked up when the tap begins; fails when none shows.</summary>
    public IEnumerable<object?> Tap(string name)
    {
        var o = scene.Find(name) ?? throw new InvalidOperationException($"no active object named \"{name}\" in the scene");
        foreach (var f in Tap(o))
        {
            yield return f;
        }
    }

    /// <summary>Frames until <paramref name="condition"/> holds; fails after <paramref name="maxSeconds"/> of game time.</summary>
    public static IEnumerable<object?> Until(Func<bool> condition, string what, float maxSeconds = 30f)
    {
        var limit = (int)(maxSeconds / HeadlessHost.FrameStep);
        for (var i = 0; i < limit; i++)
        {
            if (condition())
            {
                yield break;
            }

            yield return null;
        }

        if (!condition())
        {
            throw new TimeoutException($"{what}: not within {maxSeconds} s of game time");
        }
    }

    public static IEnumerable<object?> Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            yield return null;
        }
    }

    /// <summary>Turns the wheel over an object by one notch a frame until <paramref name="done"/> holds, at most <paramref name="maxNotches"/>.</summary>
    public IEnumerable<object?> Scroll(SceneObject over, float notches, Func<bool> done, int maxNotches = 200)
    {
        var p = ScreenPointOf(over);
        for (var i = 0; i < maxNotches && !done(); i++)
        {
            pointer.Wheel(p, notches);
            yield return null;
        }
    }

    /// <summary>The view pixel at the centre of an active object: its rectangle's centre on the canvas, or its world position.</summary>
    public Vector2 ScreenPointOf(SceneObject o) =>
        o.Rect is { } rect
            ? (scene.MainCanvas ?? throw new InvalidOperationException("the scene has no canvas")).CanvasToScreen(rect.WorldRect.Center)
            : scene.Camera.WorldToScreen(o.WorldPosition);

    private IEnumerable<object?> Memo(MemoLevelManager memo)
    {
        var cards = Main.fields!.FindChild(MemoLevelManager.BoardName)!.Children;
        for (var picture = 0; picture < MemoLevelManager.Pairs; picture++)
        {
            foreach (var f in Tap(cards[memo.perm!.IndexOf(picture)]))
            {
                yield return f;
            }

            foreach (var f in Tap(cards[memo.perm.LastIndexOf(picture)]))
            {
                yield return f;
            }

            foreach (var f in Frames(60))
            {
                yield return f;
            }
        }
    }

    private IEnumerable<object?> Boxes(SceneObject level, BonusLevelManager1 boxes)
    {
        // Six pictures come one at a time; each goes to the box its name's first letter names.
        for (var placed = 0; placed < 6; placed++)
        {
            foreach (var f in Until(() => FirstLive(boxes.itemSlot!) is not null, $"{level.Name}: picture {placed + 1} never came"))
            {
                yield return f;
            }

            var item = FirstLive(boxes.itemSlot!)!;
            foreach (var f in Drag(item, item.Name[0] == 'f' ? boxes.place1! : boxes.place2!))
            {
                yield return f;
            }
        }
    }

    private IEnumerable<object?> Riddle(SceneObject level, BonusLevelManager2 riddle)
    {
        // Card j answers stage perm[j] + 1; each stage takes its answer after the last one's show.
        for (var stage = 1; stage <= 3; stage++)
        {
            var wanted = stage;
            foreach (var f in Until(() => riddle.curIdx == wanted, $"{level.Name}: stage {stage} never came"))
            {
                yield return f;
            }

            foreach (var f in Drag(riddle.places[riddle.perm!.IndexOf(stage - 1)], riddle.itemSlot!))
            {
                yield return f;
            }
        }
    }

    private IEnumerable<object?> Slots(ThreeSlotLevel slots)
    {
        for (var k = 1; k <= 3; k++)
        {
            foreach (var f in Drag(slots.Item(k)!, slots.Slot(slots.perm.IndexOf(k - 1) + 1)!))
            {
                yield return f;
            }
        }
    }

    private IEnumerable<object?> Drawing(SceneObject level)
    {
        foreach (var part in level.Children.Where(c => c.GetComponent<PolygonCollider2D>() is not null).ToList())
        {
            foreach (var f in Tap(part))
            {
                yield return f;
            }
        }
    }

    private IEnumerable<object?> JoinAll(LevelManager level)
    {
        // Row by row, as a player draws a chain: the first column's picture to its partner in the
        // middle, and on from there to the third column.
        for (var r = 0; r < level.perm1.Count; r++)
        {
            var middle = level.perm2.IndexOf(level.perm1[r]);
            foreach (var f in Join(level, "f" + r, "s" + middle))
            {
                yield return f;
            }

            if (level.perm3.Count > 0)
            {
                foreach (var f in Join(level, "s" + middle, "t" + level.perm3.IndexOf(level.perm2[middle])))
                {
                    yield return f;
                }
            }
        }
    }

    /// <summary>Joins two items; a drag that made no line is tried again as two taps, up to twice.</summary>
    private IEnumerable<object?> Join(LevelManager level, string from, string to)
    {
        for (var attempt = 0; attempt < 3; attempt++)
        {
            var before = level.lines.Count;
            var frames = attempt == 0
                ? Drag(level.Item(from)!, level.Item(to)!, throughGap: true)
                : Tap(level.Item(from)!).Concat(Tap(level.Item(to)!));
            foreach (var f in frames)
            {
                yield return f;
            }

            if (level.lines.Count != before)
            {
                yield break;
            }

            foreach (var f in Frames(10))
            {
                yield return f;
            }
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
    private IEnumerable<object?> Drag(SceneObject from, SceneObject to, bool throughGap = false)
    {
        var a = ScreenPointOf(from);
        var b = ScreenPointOf(to);
        var gap = (a.X + b.X) / 2f;
        var path = throughGap ? new[] { a, new Vector2(gap, a.Y), new Vector2(gap, b.Y), b } : new[] { a, b };
        pointer.Press(a);
        yield return null;
        for (var leg = 1; leg < path.Length; leg++)
        {
            for (var i = 1; i <= DragFrames; i++)
            {
                pointer.Move(Vector2.Lerp(path[leg - 1], path[leg], i / (float)DragFrames));
                yield return null;
            }
        }

        pointer.Release(b);
        yield return null;
    }
}
