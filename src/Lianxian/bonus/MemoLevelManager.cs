using System.Numerics;
using Lianxian.Data;
using Lianxian.Game;
using Lianxian.Platform;
using Lianxian.Puzzle;

namespace Lianxian.Bonus;

/// <summary>
/// The memory bonus level: six face-down cards on the shared board "Memo3_3" hide three pairs. The
/// player turns two cards; a pair jumps and vanishes, two different pictures turn face down again
/// after a short look. The level is won when the three pairs are found; it cannot be lost.
/// </summary>
/// <remarks>
/// A card is a world object tagged "Smile" whose own sprite renderer is its face (shown when the
/// renderer is enabled) and whose child 0 is its back.
/// </remarks>
public sealed class MemoLevelManager : BaseBonusLevel
{
    public const string BoardName = "Memo3_3";

    /// <summary>How long two different pictures stay face up before they turn back.</summary>
    public const float LookSeconds = 0.7f;

    public const float WinDelay = 0.1f;

    /// <summary>The bonus counter at which the level teaches itself.</summary>
    public const int TutorNumber = 4;

    /// <summary>The level has appeared this long after it is shown; then it offers its tutorial.</summary>
    public const float AppearSeconds = 0.3f;

    public const int Pairs = 3;

    public static readonly Vector3 CardScale = new(1.7f, 1.7f, 1f);
    public static readonly Vector3 JumpScale = new(2f, 2f, 1f);

    /// <summary>The three pictures of the pairs.</summary>
    public List<string> strEmojies = new();

    public readonly List<Sprite> emojies = new();

    public SceneObject? currentField;

    /// <summary><c>perm[i]</c> is the picture (index into <see cref="strEmojies"/>) of card i.</summary>
    public List<int>? perm;

    public SceneObject? curSmile1;
    public SceneObject? curSmile2;

    /// <summary>Set from the second card until the try has been judged; taps are ignored meanwhile.</summary>
    public bool checking;

    /// <summary>Pairs still to find.</summary>
    public int lost;

    public SceneObject? tutorP1;
    public SceneObject? tutorP2;

    private TimerHandle pendingCheck;


    public override void ManualInit(Action? succ, Action? fail)
    {
        base.ManualInit(succ, fail);
        PreloadSprite(new[] { emojies }, new IReadOnlyList<string>[] { strEmojies });
    }

    /// <summary>Starts the same level again: the board is dealt anew.</summary>
    public override void Restart()
    {
        Clear();
        Init();
    }

    /// <summary>Hides the board and forgets the deal.</summary>
    public void Clear()
    {
        if (currentField is { ActiveSelf: true })
        {
            currentField.SetActive(false);
        }

        perm?.Clear();
    }

    public void Init()
    {
        currentField?.SetActive(true);
        InitPlaces();
    }

    /// <summary>Deals the pairs: each picture twice, shuffled, every card face down.</summary>
    public void InitPlaces()
    {
        if (currentField is null || perm is null)
        {
            return;
        }

        var n = strEmojies.Count;
        for (var i = 0; i < 2 * n; i++)
        {
            perm.Add(i % n);
        }

        Shuffle(perm);
        var loader = ResLoader.Get(Scene);
        for (var i = 0; i < currentField.ChildCount; i++)
        {
            var card = currentField.GetChild(i);
            card.SetActive(true);

            // A card found in the last deal vanished at its resting size; put back any other.
            Scene.Tweens.KillAll(card);
            card.LocalScale = CardScale;
            var face = card.GetComponent<SpriteRenderer>();
            if (face is null)
            {
                continue;
            }

            if (i < perm.Count)
            {
                loader.LoadAssetAsync(strEmojies[perm[i]], s => face.Sprite = s);
            }

            if (card.ChildCount > 0)
            {
                card.GetChild(0).SetActive(true);
            }

            face.Enabled = false;
        }
    }

    public void Shuffle(List<int> list) => CycleShuffle.Shuffle(list, Main.Random);

    /// <summary>Judges the two cards turned: a pair vanishes, two different pictures turn face down.</summary>
    public void Check()
    {
        if (curSmile1 is null || curSmile2 is null || currentField is null || perm is null)
        {
            checking = false;
            return;
        }

        var i1 = IndexOnBoard(curSmile1.Name);
        var i2 = IndexOnBoard(curSmile2.Name);
        if (i1 >= 0 && i2 >= 0 && perm[i1] == perm[i2])
        {
            Jump(curSmile1);
            Jump(curSmile2);
            curSmile1 = curSmile2 = null;
            lost -= 1;
            if (lost == 0)
            {
                HideFinger();
                Main.Win(WinDelay);
            }
        }
        else
        {
            Scene.Audio.PlayEffect(GameSounds.CardFlip);
            TurnDown(curSmile1);
            TurnDown(curSmile2);
            curSmile1 = curSmile2 = null;
        }

        checking = false;
    }

    /// <summary>A found card swells, settles and vanishes.</summary>
    public void Jump(SceneObject smile)
    {
        GameServices.Of(Scene).LightImpact();
        Scene.Tweens.Scale(smile, JumpScale, 0.3f).OnComplete(() =>
            Scene.Tweens.Scale(smile, CardScale, 0.15f).OnComplete(() => smile.SetActive(false)));
    }

    /// <summary>Invoked once the level has appeared: teaches the level at its counter, or again if it taught in this showing.</summary>
    public void ManualDoTutor()
    {
        if (tutor || Main.bonusLevelNumer == TutorNumber)
        {
            tutor = true;
            DoTutor();
        }
    }

    /// <summary>The finger taps the first card of picture 0; it moves to the second once the player turns the first.</summary>
    public void DoTutor()
    {
        if (currentField is null || perm is null || Main.finger is not { } finger)
        {
            return;
        }

        finger.SetActive(true);
        tutorP1 = tutorP2 = null;
        for (var i = 0; i < perm.Count && i < currentField.ChildCount; i++)
        {
            if (perm[i] != 0)
            {
                continue;
            }

            if (tutorP1 is null)
            {
                tutorP1 = currentField.GetChild(i);
            }
            else
            {
                tutorP2 = currentField.GetChild(i);
                break;
            }
        }

        if (tutorP1 is not null)
        {
            if (finger.GetComponent<FingerGo>() is { } go)
            {
                go.SizeTapLikeScreenFinger();
                go.SetPointTap(go.StandFor(tutorP1.WorldPosition));
            }
        }
    }

    protected internal override void OnEnable()
    {
        currentField = Main.fields?.FindChild(BoardName);
        perm ??= new List<int>();
        Clear();
        Init();
        lost = Pairs;
        StartRoutine(OfferTutor());
    }

    protected internal override void OnDisable()
    {
        Scene.Scheduler.Cancel(pendingCheck);
        curSmile1 = curSmile2 = null;
        checking = false;
        Clear();
        if (tutor)
        {
            HideFinger();
        }

        tutor = false;
    }

    protected internal override void Update()
    {
        if (checking || PressedPictureOf(currentField) is not { } tapped)
        {
            return;
        }

        var services = GameServices.Of(Scene);
        services.StartRecord();
        var card = tapped;
        if (card.GetComponent<SpriteRenderer>() is not { } face || face.Enabled)
        {
            return;
        }

        if (curSmile1 is null)
        {
            services.LightImpact();
            face.Enabled = true;
            Scene.Audio.PlayEffect(GameSounds.CardFlip);
            curSmile1 = card;
            if (tutor && tutorP1 is not null && card.Name == tutorP1.Name)
            {
                tutorP1 = null;
                if (Main.finger is { ActiveSelf: true } finger && tutorP2 is not null)
                {
                    if (finger.GetComponent<FingerGo>() is { } go)
                    {
                        go.SetPointTapTo(go.StandFor(tutorP2.WorldPosition));
                    }
                }
            }

            return;
        }

        if (card.Name == curSmile1.Name || curSmile2 is not null)
        {
            return;
        }

        services.LightImpact();
        face.Enabled = true;
        Scene.Audio.PlayEffect(GameSounds.CardFlip);
        curSmile2 = card;
        checking = true;
        if (tutor && tutorP2 is not null && card.Name == tutorP2.Name && tutorP1 is null)
        {
            tutor = false;
            tutorP2 = null;
            HideFinger();
        }

        pendingCheck = Invoke(LookSeconds, Check);
    }

    private IEnumerator<Wait> OfferTutor()
    {
        yield return Wait.Seconds(AppearSeconds);
        ManualDoTutor();
    }

    private int IndexOnBoard(string name)
    {
        for (var i = 0; i < currentField!.ChildCount && i < 2 * Pairs; i++)
        {
            if (currentField.GetChild(i).Name == name)
            {
                return i;
            }
        }

        return -1;
    }

    private void HideFinger()
    {
        if (Main.finger is { ActiveSelf: true } finger)
        {
            finger.SetActive(false);
        }
    }

    private static void TurnDown(SceneObject card)
    {
        if (card.GetComponent<SpriteRenderer>() is { } face)
        {
            face.Enabled = false;
        }
    }
}
