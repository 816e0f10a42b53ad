using System.Numerics;
using Lianxian.Game;
using Lianxian.Platform;

namespace Lianxian.Puzzle;

/// <summary>
/// Joining: one state machine serves both gestures. Drag from an item and the join is made the
/// moment the line reaches an item of a neighbouring column; or tap an item, then tap its partner.
/// A new join replaces the older joins of its two items, and in three-column levels a middle item
/// joined on one side continues the line at once, so one stroke can run through all three columns.
/// After each join the kind of level decides whether the level is now to be judged.
/// </summary>
public abstract partial class LineLevel
{
    public const float LineWidth = 0.08f;

    /// <summary>Lines meet an item this far from its centre, at its facing side.</summary>
    public const float LineInset = 0.6f;

    public List<SceneObject> lines = new();
    public List<SceneObject> points1 = new();
    public List<SceneObject> points2 = new();
    public HashSet<string> marked = new();
    public HashSet<string> markedF = new();
    public HashSet<string> markedS = new();
    public HashSet<string> markedT = new();
    public SceneObject? currentSmile1;
    public SceneObject? currentSmile2;
    public SceneObject? currentSmileTmp;
    public SceneObject? currentLine;
    public char curType = 'a';
    public int withLine;

    protected bool IsThreeColumns => strEmojies3.Count > 0;

    /// <summary>The column rule: first–middle and middle–third only.</summary>
    public static bool IsEdge(char type1, char type2) =>
        type1 != type2 && !(type1 == 'f' && type2 == 't') && !(type1 == 't' && type2 == 'f');

    /// <summary>Creates the drag line at the selected item.</summary>
    public void StartLine()
    {
        if (currentSmile1 is null)
        {
            return;
        }

        var p = Flat(currentSmile1.WorldPosition);
        var line = NewLine("DragLine", Main.LineMaterial);
        line.SetPositions(p, p);
        line.WidthMultiplier = LineWidth;
        line.StartWidth = line.EndWidth = 1f;
        currentLine = line.Owner;
    }

    /// <summary>
    /// A line between two world points, shortened to the facing sides of the items. Kind 0 is a join
    /// line, 1 and 2 the tutorial lines, anything else the hint line.
    /// </summary>
    public SceneObject DrawLine(Vector3 p1, Vector3 p2, int tutor)
    {
        if (p1.X > p2.X)
        {
            (p1, p2) = (p2, p1);
        }

        p1 = new Vector3(p1.X + LineInset, p1.Y, 0);
        p2 = new Vector3(p2.X - LineInset, p2.Y, 0);
        var line = NewLine(tutor == 0 ? "JoinLine" : tutor is 1 or 2 ? "TutorLine" + tutor : "HintLine", Main.LineMaterial);
        line.SetPositions(p1, p2);
        line.StartWidth = line.EndWidth = LineWidth;
        if (tutor == 0)
        {
            lines.Add(line.Owner);
            return line.Owner;
        }

        line.Material = Main.TutorLineMaterial;
        line.TileTexture = true;
        line.TextureTiling = new Vector2(3f / line.WidthMultiplier, 1f);
        line.Colour = LineGreen;
        switch (tutor)
        {
            case 2:
                tutorLine2 = line.Owner;
                break;
            case 1:
                tutorLine1 = line.Owner;
                break;
            default:
                hintLine = line.Owner;
                break;
        }

        return line.Owner;
    }

    /// <summary>Records and draws the join line between the selected item and the partner.</summary>
    public void DrawLine()
    {
        var a = currentSmile1!;
        var b = currentSmile2!;
        if (marked.Contains(a.Name + b.Name))
        {
            return;
        }

        marked.Add(a.Name + b.Name);
        marked.Add(b.Name + a.Name);
        points1.Add(a);
        points2.Add(b);
        DrawLine(a.WorldPosition, b.WorldPosition, 0);
    }

    /// <summary>Attempts the join of the selected item and the partner; <paramref name="inLine"/> for a drag.</summary>
    public void TryJoin(bool inLine)
    {
        var s1 = currentSmile1!;
        var s2 = currentSmile2!;
        var l1 = s1.Name[0];
        var l2 = s2.Name[0];
        if (IsCorrect(s1, l2) && IsCorrect(s2, l1))
        {
            Mark(s2, l1);
            Mark(s1, l2);
            Jump(s2);
            DestroyLine(ref currentLine);
            DrawLine();
            FrameOf(s1)?.SetActive(true);
            FrameOf(s2)?.SetActive(true);
            curType = 'o';
            TutorsOff(s1, s2);
            currentSmile1 = null;
            if (l2 == 's' && IsThreeColumns && !(markedS.Contains(s2.Name + "f") && markedS.Contains(s2.Name + "t")))
            {
                currentSmile1 = s2;
                curType = 's';
                StartLine();
            }

            currentSmile2 = null;
            withLine = inLine ? 1 : 2;
            JudgeIfComplete();

            // The last line is heard as the verdict, not as one more join.
            if (!ended)
            {
                Scene.Audio.PlayEffect(GameSounds.Line);
            }

            return;
        }

        HideFrameUnlessLinked(s1);
        HideFrameUnlessLinked(s2);
        if (inLine)
        {
            FrameOf(s1)?.SetActive(true);
        }
        else
        {
            currentSmile1 = null;
            DestroyLine(ref currentLine);
        }

        currentSmile2 = null;
    }

    /// <summary>Whether <paramref name="smile"/> still has a free link toward the column <paramref name="other"/>.</summary>
    public bool IsCorrect(SceneObject smile, char other) => smile.Name[0] switch
    {
        'f' => other is not ('f' or 't') && !markedF.Contains(smile.Name),
        't' => other is not ('f' or 't') && !markedT.Contains(smile.Name),
        _ => other != 's' && !markedS.Contains(smile.Name + other),
    };

    public void Mark(SceneObject smile, char other)
    {
        switch (smile.Name[0])
        {
            case 'f':
                markedF.Add(smile.Name);
                break;
            case 't':
                markedT.Add(smile.Name);
                break;
            default:
                markedS.Add(smile.Name + other);
                break;
        }
    }

    /// <summary>Whether the item has at least one link.</summary>
    public bool InSquare(SceneObject smile) => smile.Name[0] switch
    {
        's' => markedS.Contains(smile.Name + "f") || markedS.Contains(smile.Name + "t"),
        't' => markedT.Contains(smile.Name),
        _ => markedF.Contains(smile.Name),
    };

    /// <summary>Removes the joins of <paramref name="smile"/> that a new link toward <paramref name="other"/> replaces ('0': a fresh selection).</summary>
    public void Free(SceneObject smile, char other)
    {
        var letter = smile.Name[0];
        if (letter == 'f' && markedF.Contains(smile.Name))
        {
            RemoveLine(smile, '0');
        }

        if (letter == 't' && markedT.Contains(smile.Name))
        {
            RemoveLine(smile, '0');
        }

        if (letter != 's')
        {
            return;
        }

        if (!IsThreeColumns)
        {
            if (markedS.Contains(smile.Name + "f"))
            {
                RemoveLine(smile, '0');
            }

            return;
        }

        if (other != '0' && markedS.Contains(smile.Name + other))
        {
            RemoveLine(smile, other);
        }

        if (other == '0' && markedS.Contains(smile.Name + "f") && markedS.Contains(smile.Name + "t"))
        {
            RemoveLine(smile, '0');
        }
    }

    /// <summary>Removes the join lines of <paramref name="smile"/>: all, or in a three-column level only the one toward column <paramref name="c"/>.</summary>
    public void RemoveLine(SceneObject smile, char c)
    {
        var keptLines = new List<SceneObject>();
        var kept1 = new List<SceneObject>();
        var kept2 = new List<SceneObject>();
        for (var i = 0; i < lines.Count; i++)
        {
            if (points1[i].Name != smile.Name && points2[i].Name != smile.Name)
            {
                Keep(i);
                continue;
            }

            if (points1[i].Name != smile.Name)
            {
                (points1[i], points2[i]) = (points2[i], points1[i]);
            }

            var other = points2[i];
            if (c != '0' && IsThreeColumns && smile.Name[0] == 's' && other.Name[0] != c)
            {
                Keep(i);
                continue;
            }

            Scene.Destroy(lines[i]);
            marked.Remove(smile.Name + other.Name);
            marked.Remove(other.Name + smile.Name);
            DropLink(smile, other.Name[0]);
            DropLink(other, smile.Name[0]);
            if (other.Name[0] != 's' || !InSquare(other))
            {
                FrameOf(other)?.SetActive(false);
            }
        }

        lines = keptLines;
        points1 = kept1;
        points2 = kept2;

        void Keep(int i)
        {
            keptLines.Add(lines[i]);
            kept1.Add(points1[i]);
            kept2.Add(points2[i]);
        }
    }

    private void DropLink(SceneObject item, char otherLetter)
    {
        switch (item.Name[0])
        {
            case 's':
                markedS.Remove(item.Name + otherLetter);
                break;
            case 'f':
                markedF.Remove(item.Name);
                break;
            default:
                markedT.Remove(item.Name);
                break;
        }
    }

    /// <summary>After a join: judges the level if the join completed what the verdict needs.</summary>
    protected abstract void JudgeIfComplete();

    /// <summary>The drag line has reached an item (the normal level starts the screen recording here).</summary>
    protected virtual void OnLineReachedItem()
    {
    }

    /// <summary>The pointer, every frame while the level is shown and not judged.</summary>
    protected void HandlePointer()
    {
        var input = InputController.For(Scene);
        var pressed = input.IsTouchOnScreen(TouchPhase.Began);
        var held = input.IsTouchOnScreen(TouchPhase.Moved);
        var released = input.IsTouchOnScreen(TouchPhase.Ended);

        // 1. dragging: the line follows, and joins the moment it reaches an allowed item
        if (currentLine is not null && held)
        {
            var line = currentLine.GetComponent<LineRenderer>()!;
            line.EndPoint = PointerWorld(input);
            line.WidthMultiplier = LineWidth;
            currentSmileTmp = null;
            var hit = ItemUnderPointer(input);
            if (hit is not null && currentSmile1 is not null)
            {
                OnLineReachedItem();
                var letter = hit.Name[0];
                if (hit.Name != currentSmile1.Name && letter != curType && !(IsFT(curType, letter)))
                {
                    currentSmile2 = hit;
                    if (IsThreeColumns && currentSmile1.Name[0] == 's')
                    {
                        Free(currentSmile1, letter);
                    }

                    Free(hit, currentSmile1.Name[0]);
                    TryJoin(true);
                }
            }

            currentSmileTmp = null;
            return;
        }

        // 2. the drag ends
        if (currentLine is not null && released)
        {
            DestroyLine(ref currentLine);
            if (withLine == 1 && curType == 's')
            {
                withLine = 0;
                currentSmile1 = null;
            }

            return;
        }

        // 3. a press or release on an item
        if (currentLine is null && (pressed || released) && ItemUnderPointer(input) is { } h)
        {
            var l = h.Name[0];
            if (pressed && (l == curType || IsFT(curType, l) || currentSmile1 is null ||
                            (withLine == 2 && markedS.Contains(currentSmile1.Name + l))))
            {
                if (currentSmile1 is not null)
                {
                    HideFrameUnlessLinked(currentSmile1);
                }

                FrameOf(h)?.SetActive(true);
                Select(h);
                currentSmileTmp = null;
                return;
            }

            if (currentSmile1 is not null)
            {
                if (released)
                {
                    currentSmileTmp = null;
                    currentSmile2 = h;
                    if (IsThreeColumns && currentSmile1.Name[0] == 's')
                    {
                        Free(currentSmile1, l);
                    }

                    Free(h, currentSmile1.Name[0]);
                    TryJoin(false);
                    return;
                }

                FrameOf(h)?.SetActive(true);
                currentSmileTmp = h;
            }
        }

        // 4. the candidate is left for empty space: it becomes the selection with a line
        if (held && currentSmileTmp is not null)
        {
            if (ItemUnderPointer(input) is not null)
            {
                return;
            }

            if (currentSmile1 is not null)
            {
                HideFrameUnlessLinked(currentSmile1);
            }

            Select(currentSmileTmp);
            currentSmileTmp = null;
        }

        // 5. a release elsewhere ends the selection
        if (!released)
        {
            return;
        }

        if (currentSmileTmp is not null)
        {
            HideFrameUnlessLinked(currentSmileTmp);
        }

        if (currentSmile1 is not null)
        {
            HideFrameUnlessLinked(currentSmile1);
            currentSmile1 = null;
        }

        currentSmileTmp = null;
    }

    private void Select(SceneObject x)
    {
        currentSmile1 = x;
        curType = x.Name[0];
        withLine = 0;
        Scene.Audio.PlayEffect(GameSounds.Tap);
        Jump(x);
        Free(x, '0');
        StartLine();
    }

    private void HideFrameUnlessLinked(SceneObject x)
    {
        if (!InSquare(x))
        {
            FrameOf(x)?.SetActive(false);
        }
    }

    private static bool IsFT(char a, char b) => (a == 'f' && b == 't') || (a == 't' && b == 'f');

    private Vector3 PointerWorld(InputController input) => Flat(Scene.Camera.ScreenToWorld(input.GetPosition(-1)));

    private SceneObject? ItemUnderPointer(InputController input)
    {
        var hit = Scene.Physics.Raycast(Scene.Camera, input.GetPosition(-1));
        return hit is not null && hit.Owner.Tag == "Smile" ? hit.Owner : null;
    }

    private LineRenderer NewLine(string name, LineMaterial? material)
    {
        var o = Scene.Create(name, Owner);
        var line = o.AddComponent<LineRenderer>();
        line.SortingLayer = SortingLayers.OnTop;
        line.OrderInLayer = -2;
        line.Material = material;
        line.Colour = LineGreen;
        return line;
    }

    protected void ResetJoiningState()
    {
        points1 = new List<SceneObject>();
        points2 = new List<SceneObject>();
        lines = new List<SceneObject>();
        marked = new HashSet<string>();
        markedS = new HashSet<string>();
        markedF = new HashSet<string>();
        markedT = new HashSet<string>();
    }

    protected void DestroyLine(ref SceneObject? line)
    {
        if (line is not null)
        {
            Scene.Destroy(line);
            line = null;
        }
    }

    private static Vector3 Flat(Vector3 p) => new(p.X, p.Y, 0);
}
