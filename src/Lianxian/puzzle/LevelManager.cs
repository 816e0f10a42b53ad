using System.Numerics;
using Lianxian.Data;
using Lianxian.Game;
using Lianxian.Platform;

namespace Lianxian.Puzzle;

/// <summary>
/// A line-matching level: two or three columns of pictures on a shared field set, which the player
/// joins with lines. The level object holds only its picture keys; the pairing is one permutation
/// per column, and items of neighbouring columns belong together when their permutation values
/// are equal. This file holds the preparation and layout; the joining, the judging and hints, and
/// the tutorials live in the other parts of the class.
/// </summary>
public sealed partial class LevelManager : Component
{
    public static readonly Colour LineGreen = new(0.5f, 0.89f, 0.2f, 1f);
    public static readonly Colour LineRed = new(0.8784f, 0.0862f, 0.0392f, 1f);

    private static readonly (int, int, int, string)[] FieldSets =
    {
        (3, 3, 0, "Set3_3"), (4, 4, 0, "Set4_4"), (5, 5, 0, "Set5_5"),
        (3, 3, 3, "Set3_3_3"), (4, 4, 4, "Set4_4_4"), (5, 5, 5, "Set5_5_5"),
    };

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
    public Action? preloadSuccCallback;
    public Action? preloadFailCallback;
    public bool ended;

    private PicturePreload? preload;

    private MainManager Main => MainManager.Of(Scene) ?? throw new InvalidOperationException("no game flow in the scene");

    private Random Random => Main.Random;

    /// <summary>Prepares the level: chooses its field set and (re)loads its pictures, then notifies.</summary>
    public void Init(Action? succ, Action? fail)
    {
        if (emojies1.Count > 0 && emojies2.Count > 0 && succ is not null)
        {
            succ();
        }

        preloadSuccCallback = succ;
        preloadFailCallback = fail;
        GetFieldSet();
        PreloadAllSprites();
    }

    /// <summary>Notifies at once if a preload has completed, else only records the notifications for the running one.</summary>
    public void WaitInit(Action? succ, Action? fail)
    {
        if (IsPreloadFinish)
        {
            succ?.Invoke();
            return;
        }

        preloadSuccCallback = succ;
        preloadFailCallback = fail;
    }

    /// <summary>Lays the level out anew with fresh permutations (after a failed verdict).</summary>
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

    public void GetFieldSet()
    {
        if (FieldSetName(strEmojies1.Count, strEmojies2.Count, strEmojies3.Count) is { } name)
        {
            currentField = Main.fields?.FindChild(name) ?? currentField;
            return;
        }

        Scene.Log.Error($"{Owner.Name}: {strEmojies1.Count}, {strEmojies2.Count} and {strEmojies3.Count} pictures fit no field set; the level shows nothing");
    }

    /// <summary>The field set for columns of these lengths ("Set3_3" ... "Set5_5_5"), or null when none fits.</summary>
    public static string? FieldSetName(int first, int second, int third)
    {
        foreach (var (a, b, c, name) in FieldSets)
        {
            if ((first, second, third) == (a, b, c))
            {
                return name;
            }
        }

        return null;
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

    /// <summary>
    /// Loads every picture of the level and notifies; after a failure it notifies the failure and
    /// starts again <see cref="PicturePreload.PreloadRetryDelay"/> later, without limit. A new
    /// preload replaces one still running, and the picture lists change only once every picture
    /// has loaded, so a layout during a background reload never sees a half-filled list.
    /// </summary>
    public void PreloadAllSprites()
    {
        preload ??= new PicturePreload(Owner);
        preload.Start(new IReadOnlyList<string>[] { strEmojies1, strEmojies2, strEmojies3 }, new[] { emojies1, emojies2, emojies3 }, PicturesLoaded, PicturesFailed);
    }

    public void Clear()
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
        if (hintIn)
        {
            EndHint();
        }

        DestroyLine(ref currentLine);
        currentSmile1 = currentSmile2 = currentSmileTmp = null;
    }

    protected internal override void OnEnable()
    {
        perm1 = new List<int>();
        perm2 = new List<int>();
        perm3 = new List<int>();
        InitPerms();
        InitFieldSprites();
        ActivateCurField();
        ResetJoiningState();
        DestroyTutorLines();
        ended = false;

        // The tutorials arm right after the level is shown, on the next frame: a level whose pictures
        // were loaded is shown from inside the game flow's call, before the flow counts it, and the
        // first-level tutorial must see the count of the level being played.
        Scene.Scheduler.Delay(Owner, 0f, ArmTutorials);
    }

    private void ArmTutorials()
    {
        if (Owner.ActiveInHierarchy && !ended)
        {
            ManualEnable();
        }
    }

    protected internal override void OnDisable()
    {
        IsPreloadFinish = false;
        Clear();
    }

    protected internal override void Update()
    {
        RefreshHintButton();
        if (ended)
        {
            return;
        }

        UpdateTutorial();
        HandlePointer();
    }

    /// <summary>The highlight frame of an item: its first child.</summary>
    internal static SceneObject? FrameOf(SceneObject item) => item.ChildCount > 0 ? item.GetChild(0) : null;

    internal SceneObject? Item(string name) => currentField?.FindChild(name);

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

    /// <summary>The notifications are the ones stored when the preload ends, not when it began.</summary>
    private void PicturesLoaded()
    {
        IsPreloadFinish = true;
        preloadSuccCallback?.Invoke();
    }

    private void PicturesFailed() => preloadFailCallback?.Invoke();
}
