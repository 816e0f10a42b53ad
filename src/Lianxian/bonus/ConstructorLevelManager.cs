using System.Numerics;
using Lianxian.Game;
using Lianxian.Platform;
using Lianxian.Puzzle;

namespace Lianxian.Bonus;

/// <summary>
/// The constructor bonus level: the shared board "Constuctor" shows a main picture above several
/// pieces, and the player taps the two pieces that make up the main picture. The right pair wins;
/// any other pair marks its wrong pieces and fails, and the restart plays the level again.
/// </summary>
/// <remarks>
/// The board's child "Main" shows the main picture; every other child is a piece tagged "Smile",
/// with its picked mark as child 0 and its wrong mark as child 1.
/// </remarks>
public sealed class ConstructorLevelManager : BaseBonusLevel
{
    public const string BoardName = "Constuctor";
    public const string MainName = "Main";
    public const float WinDelay = 1.5f;

    /// <summary>The bonus counter at which the level teaches itself (the first constructor level of a run always does).</summary>
    public const int TutorNumber = 6;

    public static readonly Vector3 PieceScale = new(1.7f, 1.7f, 1.7f);
    public static readonly Vector3 JumpScale = new(1.85f, 1.85f, 1f);

    /// <summary>The main picture; set from <see cref="strMainEmoji"/> by the preload.</summary>
    public Sprite? mainEmoji;

    /// <summary>
    /// The main picture's key. The scene authors pictures by key, so the main picture is loaded by
    /// the same preload as the pieces and the level never appears without it.
    /// </summary>
    public string strMainEmoji = "";

    /// <summary>The pieces' pictures, one per piece in board order.</summary>
    public List<string> strEmojies = new();

    public readonly List<Sprite> emojies = new();

    /// <summary>The names of the two right pieces.</summary>
    public string answer1 = "";
    public string answer2 = "";

    public SceneObject? currentField;
    public SceneObject? curSmile1;
    public SceneObject? curSmile2;

    /// <summary>Set once the second piece is picked; every tap is ignored until the next <see cref="Init"/>.</summary>
    public bool checking;

    /// <summary>The piece the tutorial finger taps.</summary>
    public SceneObject? tutorP1;

    private readonly List<Sprite> mainEmojies = new();

    /// <summary>
    /// No constructor tutorial has been shown in this run of the game: one flag for every
    /// constructor level. It lives with the scene, which lasts the whole run (scene loads replace
    /// its objects, not its single instances), so each test's game starts a fresh run.
    /// </summary>
    public bool isFirst
    {
        get => RunState.Of(Scene).isFirst;
        set => RunState.Of(Scene).isFirst = value;
    }


    public override void ManualInit(Action? succ, Action? fail)
    {
        base.ManualInit(succ, fail);
        var mainKeys = strMainEmoji.Length > 0 ? new[] { strMainEmoji } : Array.Empty<string>();
        PreloadSprite(new[] { emojies, mainEmojies }, new IReadOnlyList<string>[] { strEmojies, mainKeys });
    }

    /// <summary>After a failure: the board is laid out again, marks cleared, and the tutorial shown again if it was shown.</summary>
    public override void Restart()
    {
        Clear();
        Init();
    }

    public void Clear()
    {
        if (currentField is { ActiveSelf: true })
        {
            currentField.SetActive(false);
        }
    }

    public void Init()
    {
        if (currentField is null)
        {
            return;
        }

        currentField.SetActive(true);
        if (mainEmojies.Count > 0)
        {
            mainEmoji = mainEmojies[0];
        }

        if (currentField.FindChild(MainName) is { } main)
        {
            if (main.GetComponent<SpriteRenderer>() is { } picture)
            {
                picture.Sprite = mainEmoji;
            }

            main.SetActive(true);
        }

        var i = 0;
        foreach (var piece in currentField.Children)
        {
            if (piece.Name == MainName)
            {
                continue;
            }

            SetMark(piece, 0, false);
            SetMark(piece, 1, false);
            piece.SetActive(true);
            Scene.Tweens.KillAll(piece);
            piece.LocalScale = PieceScale;
            if (piece.GetComponent<SpriteRenderer>() is { } picture)
            {
                picture.Sprite = i < emojies.Count ? emojies[i] : null;
            }

            i++;
        }

        curSmile1 = curSmile2 = null;
        checking = false;
        if (tutor || Main.bonusLevelNumer == TutorNumber || isFirst)
        {
            tutor = true;
            InitTutor();
            isFirst = false;
        }
    }

    /// <summary>The finger taps beside the first right piece.</summary>
    public void InitTutor()
    {
        tutorP1 = currentField?.FindChild(answer1);
        if (tutorP1 is null || Main.finger is not { } finger || finger.GetComponent<FingerGo>() is not { } go)
        {
            return;
        }

        finger.SetActive(true);
        go.Kill();
        go.scB = new Vector3(0.5f, 0.5f, 0.5f);
        go.scS = new Vector3(0.4f, 0.4f, 0.4f);
        go.SizeTapLikeScreenFinger();
        go.SetPointTap(go.StandFor(tutorP1.WorldPosition));
    }

    /// <summary>Once the player picks the piece the finger taps, the finger moves on to the other right piece.</summary>
    public void UpdateTutor()
    {
        if (!tutor || curSmile1 is null || tutorP1 is null || curSmile1.Name != tutorP1.Name)
        {
            return;
        }

        tutorP1 = currentField?.FindChild(curSmile1.Name == answer1 ? answer2 : answer1);
        if (tutorP1 is not null)
        {
            if (Main.finger?.GetComponent<FingerGo>() is { } go)
            {
                go.SetPointTapTo(go.StandFor(tutorP1.WorldPosition));
            }
        }
    }

    /// <summary>Judges the two picks: the right pair wins; otherwise the wrong pieces are marked and the level fails.</summary>
    public void Check()
    {
        if (tutor && Main.finger is { ActiveSelf: true } finger)
        {
            finger.GetComponent<FingerGo>()?.Kill();
            finger.SetActive(false);
        }

        if (curSmile1 is null || curSmile2 is null)
        {
            return;
        }

        var a = curSmile1.Name;
        var b = curSmile2.Name;
        if ((a == answer1 && b == answer2) || (a == answer2 && b == answer1))
        {
            Main.Win(WinDelay);
            return;
        }

        foreach (var pick in new[] { curSmile1, curSmile2 })
        {
            if (pick.Name != answer1 && pick.Name != answer2)
            {
                SetMark(pick, 0, false);
                SetMark(pick, 1, true);
            }
        }

        Main.Fail();
    }

    /// <summary>A picked piece swells and settles, with a light haptic tick.</summary>
    public void Jump(SceneObject smile)
    {
        GameServices.Of(Scene).LightImpact();
        Scene.Audio.PlayEffect(GameSounds.Tap);
        Scene.Tweens.KillAll(smile);
        Scene.Tweens.Scale(smile, JumpScale, 0.25f).OnComplete(() => Scene.Tweens.Scale(smile, PieceScale, 0.15f));
    }

    protected internal override void OnEnable()
    {
        currentField = Main.fields?.FindChild(BoardName);
        Init();
    }

    protected internal override void OnDisable()
    {
        Clear();
        if (tutor && Main.finger is { ActiveSelf: true } finger)
        {
            // The tutorial's finger goes with the level.
            finger.GetComponent<FingerGo>()?.Kill();
            finger.SetActive(false);
        }

        tutor = false;
    }

    protected internal override void Update()
    {
        if (checking || PressedPictureOf(currentField) is not { } tapped)
        {
            return;
        }

        var piece = tapped;
        if (curSmile1 is null)
        {
            SetMark(piece, 0, true);
            Jump(piece);
            curSmile1 = piece;
            UpdateTutor();
        }
        else if (piece.Name == curSmile1.Name)
        {
            SetMark(piece, 0, false);
            curSmile1 = null;
        }
        else
        {
            SetMark(piece, 0, true);
            curSmile2 = piece;
            checking = true;
            Jump(piece);
            Check();
        }
    }

    private static void SetMark(SceneObject piece, int mark, bool shown)
    {
        if (mark < piece.ChildCount)
        {
            piece.GetChild(mark).SetActive(shown);
        }
    }

    /// <summary>What the constructor levels share for the whole run of the game.</summary>
    private sealed class RunState
    {
        public bool isFirst = true;

        public static RunState Of(Scene scene)
        {
            var state = scene.Instances.Get<RunState>();
            if (state is null)
            {
                state = new RunState();
                scene.Instances.TryRecord(state);
            }

            return state;
        }
    }
}
