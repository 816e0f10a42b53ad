using System.Globalization;
using Lianxian.Data;
using Lianxian.Game;
using Lianxian.Platform;

namespace Lianxian.Puzzle;

/// <summary>
/// A story night: always three columns of three on the story field, each column holding the
/// night's story picture (at position 0 of its key list, so permutation value 0 marks it) and two
/// fillers drawn from the normal levels. The player must chain the three story pictures
/// first–middle–third; the night is judged as soon as lines touch all three columns, and any
/// other line loses it. The verdict goes to the game flow's story result. Joining, layout,
/// loading and tutorials are those of every line level (<see cref="LineLevel"/>); the night has
/// no hint search of its own, its hint is the game flow's story tip.
/// </summary>
public sealed class StoryLevelManager : LineLevel
{
    /// <summary>The filler picker, found at start.</summary>
    public AllSpritesPath? AllSpritesPath;

    /// <summary>Finds the filler picker ("AllSpritesPath").</summary>
    public void ManualStart() => AllSpritesPath = Data.AllSpritesPath.Get(Scene);

    /// <summary>
    /// Fills the key lists with the night's three story pictures and six fresh fillers (two per
    /// column), then loads them and tells <paramref name="preloadCallback"/>, or
    /// <paramref name="preloadFailCallback"/> before each retry.
    /// </summary>
    public void SetEmojies(string path1, string path2, string path3, Action? preloadCallback, Action? preloadFailCallback)
    {
        strEmojies1.Clear();
        strEmojies2.Clear();
        strEmojies3.Clear();
        strEmojies1.Add(path1);
        strEmojies2.Add(path2);
        strEmojies3.Add(path3);
        var fillers = (AllSpritesPath ?? Data.AllSpritesPath.Get(Scene)).GetSpriteFromLevels(new[] { path1, path2, path3 });
        for (var i = 0; i < fillers.Count; i++)
        {
            (i < 2 ? strEmojies1 : i < 4 ? strEmojies2 : strEmojies3).Add(fillers[i]);
        }

        PreloadAllSprites(preloadCallback, preloadFailCallback);
    }

    /// <summary>Loads the night's pictures; a failed picture is retried silently 1000 ms later.</summary>
    public void PreloadAllSprites(Action? preloadSuccCallback, Action? preloadFailCallback) =>
        PreloadPictures(preloadSuccCallback, preloadFailCallback, logFailures: false);

    /// <summary>The night is always played on the story field.</summary>
    public override void GetFieldSet() => currentField = Main.StorySet;

    /// <summary>Arms the tutorials; nothing in the game calls it for a night.</summary>
    public override void ManualEnable()
    {
        if (needTutor || Main.levelNumer == 1)
        {
            DoTutor();
            needTutor = true;
            tutorOn = true;
        }

        var store = Scene.Store;
        if (IsThreeColumns && (!store.HasKey("TUTOR3") || store.GetInt("TUTOR3") <= 1 || needTutor3))
        {
            DoTutor3();
            needTutor3 = true;
            tutor3On = true;
        }
    }

    /// <summary>
    /// Judges the night: every line between neighbouring columns must join two story pictures. At
    /// the first that does not, the lines are coloured and the night is lost.
    /// </summary>
    public void Check3()
    {
        for (var i = 0; i < lines.Count; i++)
        {
            if (IsStoryLineRight(i) == false)
            {
                ChangeColors();
                ended = true;
                Main.FinishStory(false);
                return;
            }
        }

        if (tutor3On)
        {
            var store = Scene.Store;
            store.SetInt("TUTOR3", store.HasKey("TUTOR3") ? 2 : 1);
        }

        ended = true;
        Main.FinishStory(true);
    }

    /// <summary>
    /// Story lines green, every other line between neighbouring columns red, each of those with its
    /// ✓ or ✗ beside it (lines of other column pairs are never drawn in play and stay green).
    /// </summary>
    public void ChangeColors()
    {
        for (var i = 0; i < lines.Count; i++)
        {
            if (lines[i].GetComponent<LineRenderer>() is not { } line)
            {
                continue;
            }

            var right = IsStoryLineRight(i);
            line.Colour = right == false ? LineRed : LineGreen;
            if (right is { } judged)
            {
                AddVerdictMark(line, judged);
            }
        }
    }

    /// <summary>
    /// Whether join line i is part of the story chain: its items belong together and both show
    /// story pictures. Null for a line whose columns are not neighbours.
    /// </summary>
    internal bool? IsStoryLineRight(int i)
    {
        if (IsLineCorrect(i) is not { } belongs)
        {
            return null;
        }

        return belongs && ValueOf(points1[i]) == 0 && ValueOf(points2[i]) == 0;
    }

    /// <summary>The night is judged once lines touch every column, usually at the second line.</summary>
    protected override void JudgeIfComplete()
    {
        if (markedF.Count > 0 && markedS.Count > 0 && markedT.Count > 0)
        {
            Check3();
        }
    }

    protected internal override void OnEnable()
    {
        var main = Main;
        main.hintButton?.SetActive(false);
        main.hintStory?.SetActive(GameServices.Of(Scene).IsAdReady("dj_mfzs"));

        perm1 = new List<int>();
        perm2 = new List<int>();
        perm3 = new List<int>();
        InitPerms();

        // The layout is a diagnostic, never shown: a reader of the log can replay the night.
        foreach (var perm in new[] { perm1, perm2, perm3 })
        {
            foreach (var value in perm)
            {
                Scene.Log.Info("!! " + value.ToString(CultureInfo.InvariantCulture));
            }
        }

        GetFieldSet();
        InitFieldSprites();
        ActivateCurField();
        ResetJoiningState();
        DestroyTutorLines();
        ended = false;
    }

    protected internal override void OnDisable()
    {
        Clear();
        if (MainManager.Of(Scene) is { } main)
        {
            main.hintStory?.SetActive(false);
            main.SetStoryTipsVisible(false, "");
        }
    }

    protected internal override void Update()
    {
        if (!ended)
        {
            HandlePointer();
        }
    }

    private int ValueOf(SceneObject item)
    {
        var row = item.Name[1] - '0';
        var perm = item.Name[0] switch { 'f' => perm1, 's' => perm2, _ => perm3 };
        return row >= 0 && row < perm.Count ? perm[row] : -1;
    }
}
