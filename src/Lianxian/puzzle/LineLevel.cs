using System.Numerics;
using Lianxian.Data;
using Lianxian.Game;
using Lianxian.Platform;
using Lianxian.Scenes;

namespace Lianxian.Puzzle;

/// <summary>
/// What every line-matching level shares: columns of pictures on a field set, which the player
/// joins with lines. The level holds only its picture keys; the pairing is one permutation per
/// column, and items of neighbouring columns belong together when their permutation values are
/// equal. This file holds the preparation, layout and picture loading; the joining and the
/// tutorials live in the other parts. The normal level (<see cref="LevelManager"/>) and the story
/// night (<see cref="StoryLevelManager"/>) add their field set, their verdict and what they show.
/// </summary>
public abstract partial class LineLevel : Component
{
    /// <summary>The ✓/✗ beside a judged line: its object name, where along the line it sits, its size against a picture.</summary>
    public const string VerdictMarkName = "VerdictMark";
    public const float VerdictMarkAlong = 0.15f;
    public const float VerdictMarkScale = 0.35f;

    public static readonly Colour LineGreen = new(0.5f, 0.89f, 0.2f, 1f);
    public static readonly Colour LineRed = new(0.8784f, 0.0862f, 0.0392f, 1f);

    public List<string> strEmojies1 = new();
    public List<string> strEmojies2 = new();
    public List<string> strEmojies3 = new();

    public readonly List<Sprite> emojies1 = new();
    public readonly List<Sprite> emojies2 = new();
    public readonly List<Sprite> emojies3 = new();

    public List<int> perm1 = new();
    public List<int> perm2 = new();
    public List<int> perm3 = new();

    public SceneObject? currentField;
    public bool IsPreloadFinish;
    public bool ended;

    /// <summary>The dashed line of a bought hint (normal levels only).</summary>
    public SceneObject? hintLine;

    private PicturePreload? preload;

    protected MainManager Main => MainManager.Of(Scene) ?? throw new InvalidOperationException("no game flow in the scene");

    private Random Random => Main.Random;

    /// <summary>Chooses the field set the level is laid out on.</summary>
    public abstract void GetFieldSet();

    /// <summary>Lays the level out anew with fresh permutations.</summary>
    public void Restart()
    {
        Clear();
        InitPerms();
        GetFieldSet();
        InitFieldSprites();
        ActivateCurField();
        ended = false;
    }

    /// <summary>The pop of an item: up to 1.15 in 0.25 s, back in 0.15 s, with a light haptic tap.</summary>
    public void Jump(SceneObject smile)
    {
        GameServices.Of(Scene).LightImpact();
        Scene.Tweens.KillAll(smile);
        Scene.Tweens.Scale(smile, new Vector3(1.15f, 1.15f, 1f), 0.25f)
            .OnComplete(() => Scene.Tweens.Scale(smile, Vector3.One, 0.15f));
    }

    public void InitPerms()
    {
        Fill(perm1, strEmojies1.Count);
        Fill(perm2, strEmojies2.Count);
        Fill(perm3, strEmojies3.Count);
        do
        {
            Shuffle(perm1);
            Shuffle(perm2);
            Shuffle(perm3);
        }
        while (perm1.Count > 1 && perm1.SequenceEqual(perm2));
    }

    public void Shuffle(List<int> a) => CycleShuffle.Shuffle(a, Random);

    public void InitFieldSprites()
    {
        if (currentField is null)
        {
            return;
        }

        foreach (var item in currentField.Children)
        {
            if (item.Name.Length < 2)
            {
                continue;
            }

            var r = item.Name[1] - '0';
            var sprite = item.Name[0] switch
            {
                'f' => PictureAt(emojies1, perm1, r),
                's' => PictureAt(emojies2, perm2, r),
                't' => PictureAt(emojies3, perm3, r),
                _ => null,
            };
            if (item.GetComponent<SpriteRenderer>() is { } renderer)
            {
                renderer.Sprite = sprite;
            }
        }
    }

    public void ActivateCurField()
    {
        if (currentField is null)
        {
            return;
        }

        currentField.SetActive(true);
        foreach (var item in currentField.Children)
        {
            FrameOf(item)?.SetActive(false);
            item.SetActive(true);
            if (item.GetComponent<SpriteRenderer>() is { } renderer)
            {
                renderer.Enabled = true;
            }
        }
    }

    /// <summary>Removes the lines and frames and empties the joining state; the field set is hidden.</summary>
    public virtual void Clear()
    {
        foreach (var line in lines)
        {
            Scene.Destroy(line);
        }

        if (currentField is not null)
        {
            foreach (var item in currentField.Children)
            {
                FrameOf(item)?.SetActive(false);
            }
        }

        lines.Clear();
        points1.Clear();
        points2.Clear();
        perm2.Clear();
        perm3.Clear();
        perm1.Clear();
        marked.Clear();
        markedF.Clear();
        markedS.Clear();
        markedT.Clear();
        currentField?.SetActive(false);
        if (tutorLine1 is not null || tutorLine2 is not null)
        {
            // The finger was pointing at the tutorial's pair; it goes with the tutorial lines.
            HideFinger();
        }

        DestroyTutorLines();
        DestroyLine(ref currentLine);
        currentSmile1 = currentSmile2 = currentSmileTmp = null;
    }

    /// <summary>
    /// Whether join line i pairs items that belong together; null for a line whose columns are not
    /// neighbours (never drawn in play).
    /// </summary>
    internal bool? IsLineCorrect(int i)
    {
        var a = points1[i].Name;
        var b = points2[i].Name;
        var d1 = a[1] - '0';
        var d2 = b[1] - '0';
        return (a[0], b[0]) switch
        {
            ('f', 's') => perm1[d1] == perm2[d2],
            ('s', 'f') => perm2[d1] == perm1[d2],
            ('s', 't') => perm2[d1] == perm3[d2],
            ('t', 's') => perm3[d1] == perm2[d2],
            _ => null,
        };
    }

    /// <summary>Whether a join line joins the two named items, in either order.</summary>
    internal bool IsJoined(string a, string b)
    {
        for (var i = 0; i < lines.Count; i++)
        {
            var p = points1[i].Name;
            var q = points2[i].Name;
            if ((p == a && q == b) || (p == b && q == a))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The pair of the smallest permutation value whose items are not joined.</summary>
    internal (SceneObject, SceneObject)? FirstUnjoinedPair(List<int> left, List<int> right, char leftLetter, char rightLetter, bool takeLastWhenAllJoined)
    {
        (SceneObject, SceneObject)? last = null;
        for (var v = 0; v < left.Count; v++)
        {
            var q = left.IndexOf(v);
            var p = right.IndexOf(v);
            if (q < 0 || p < 0 || Item(leftLetter.ToString() + q) is not { } a || Item(rightLetter.ToString() + p) is not { } b)
            {
                continue;
            }

            last = (a, b);
            if (!IsJoined(a.Name, b.Name))
            {
                return last;
            }
        }

        return takeLastWhenAllJoined ? last : null;
    }

    /// <summary>The ✓ or ✗ of a judged line, near its left end: lines that cross mostly cross nearer their middle.</summary>
    protected void AddVerdictMark(LineRenderer line, bool correct)
    {
        var mark = Scene.Create(VerdictMarkName, line.Owner);
        var a = line.StartPoint;
        var b = line.EndPoint;
        var left = a.X <= b.X ? a : b;
        var right = a.X <= b.X ? b : a;
        mark.WorldPosition = Vector3.Lerp(left, right, VerdictMarkAlong);
        mark.LocalScale = new Vector3(VerdictMarkScale, VerdictMarkScale, 1f);
        var renderer = mark.AddComponent<SpriteRenderer>();

        // The game scene brings both pictures in at start; a scene without them gets them as they arrive.
        var key = correct ? InterfacePictures.Win : InterfacePictures.Fail;
        var loader = ResLoader.Get(Scene);
        if (Scene.Services.Assets?.TryGetLoaded(key, out _) == true)
        {
            renderer.Sprite = loader.Get(key);
        }
        else
        {
            loader.LoadAssetAsync(key, sprite => renderer.Sprite = sprite);
        }

        renderer.SortingLayer = SortingLayers.OnTop;
        renderer.OrderInLayer = -1;
    }

    /// <summary>The highlight frame of an item: its first child.</summary>
    internal static SceneObject? FrameOf(SceneObject item) => item.ChildCount > 0 ? item.GetChild(0) : null;

    internal SceneObject? Item(string name) => currentField?.FindChild(name);

    /// <summary>
    /// Loads every picture of the level through the one picture preload of every level kind, then
    /// tells <paramref name="succ"/>; after a failed run it tells <paramref name="fail"/> and starts
    /// again <see cref="PicturePreload.PreloadRetryDelay"/> later, without limit. A new preload
    /// replaces one still running, and the picture lists change only once every picture has loaded.
    /// </summary>
    /// <param name="logFailures">Write "===>load error" with the key of each picture that failed.</param>
    protected void PreloadPictures(Action? succ, Action? fail, bool logFailures)
    {
        preload ??= new PicturePreload(Owner);
        preload.LogFailures = logFailures;
        preload.Start(
            new IReadOnlyList<string>[] { strEmojies1, strEmojies2, strEmojies3 },
            new[] { emojies1, emojies2, emojies3 },
            () =>
            {
                IsPreloadFinish = true;
                succ?.Invoke();
            },
            fail);
    }

    private static Sprite? PictureAt(List<Sprite> pictures, List<int> perm, int row) =>
        row >= 0 && row < perm.Count && perm[row] < pictures.Count ? pictures[perm[row]] : null;

    private static void Fill(List<int> perm, int n)
    {
        perm.Clear();
        for (var i = 0; i < n; i++)
        {
            perm.Add(i);
        }
    }
}
