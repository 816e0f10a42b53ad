using Lianxian.Game;
using Lianxian.Platform;

namespace Lianxian.Puzzle;

/// <summary>
/// A level of the sequence: two or three columns of three to five pictures on one of the shared
/// field sets, judged the moment its last missing line is drawn, with a rewarded hint and the
/// first-level and three-column tutorials. This file holds the preparation; the judging and hints
/// live in <c>LevelManager.Checking.cs</c>, the shared machinery in <see cref="LineLevel"/>.
/// </summary>
public sealed partial class LevelManager : LineLevel
{
    private static readonly (int, int, int, string)[] FieldSets =
    {
        (3, 3, 0, "Set3_3"), (4, 4, 0, "Set4_4"), (5, 5, 0, "Set5_5"),
        (3, 3, 3, "Set3_3_3"), (4, 4, 4, "Set4_4_4"), (5, 5, 5, "Set5_5_5"),
    };

    public Action? preloadSuccCallback;
    public Action? preloadFailCallback;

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

    /// <summary>The field set whose column lengths match the level's key lists.</summary>
    public override void GetFieldSet()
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

    /// <summary>
    /// Loads every picture of the level and tells the notifications recorded at that moment
    /// (<see cref="WaitInit"/> may replace them while the load runs); retries without limit.
    /// </summary>
    public void PreloadAllSprites() =>
        PreloadPictures(() => preloadSuccCallback?.Invoke(), () => preloadFailCallback?.Invoke(), logFailures: true);

    /// <summary>Arms the tutorials for the level just shown.</summary>
    public override void ManualEnable()
    {
        var main = Main;
        if (main.levelNumer == 1)
        {
            DoTutor();
            needTutor = true;
            tutorOn = true;
        }

        var store = Scene.Store;
        var done = store.HasKey("TUTOR3") && store.GetInt("TUTOR3") > 1;
        if (IsThreeColumns && (!done || needTutor3))
        {
            needTutor3 = true;
            tutor3On = true;
        }
    }

    public override void Clear()
    {
        base.Clear();
        if (hintIn)
        {
            EndHint();
        }
    }

    protected override void JudgeIfComplete()
    {
        if (!IsThreeColumns)
        {
            if (lines.Count == strEmojies1.Count)
            {
                Check();
            }
        }
        else if (lines.Count == 2 * strEmojies3.Count)
        {
            Check3();
        }
    }

    protected override void OnLineReachedItem() => GameServices.Of(Scene).StartRecord();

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

    private void ArmTutorials()
    {
        if (Owner.ActiveInHierarchy && !ended)
        {
            ManualEnable();
        }
    }
}
