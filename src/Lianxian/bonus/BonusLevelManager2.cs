using Lianxian.Platform;

namespace Lianxian.Bonus;

/// <summary>
/// The picture riddle: the slot shows three clue pictures and three answer cards lie below it; the
/// player drags onto the slot the card the three clues point at. Three stages, each with its own
/// clues and answer; a right card leaves the table and the clues change (cross-fading into the
/// second stage, at once into the third). A wrong card is refused with the red cross; the riddle
/// cannot be lost. The level is won when the third answer lands.
/// </summary>
public sealed class BonusLevelManager2 : BaseBonusLevel
{
    public const float WinDelay = 1.5f;
    public const int TutorialNumber = 1;
    public const float ClueCrossfadeSeconds = 0.8f;
    public const float AnswerFadeDelay = 0.3f;
    public const float AnswerFadeSeconds = 0.8f;

    /// <summary>The board's answer place and the "?" drawn on it.</summary>
    public const string AnswerWellName = "AnswerWell";
    public const string AnswerMarkName = "Mark";

    /// <summary>One list per stage: entries 0 to 2 are the stage's clues, entry 3 its answer.</summary>
    public List<string> strEmojies1 = new();
    public List<string> strEmojies2 = new();
    public List<string> strEmojies3 = new();

    public readonly List<Sprite> emojies1 = new();
    public readonly List<Sprite> emojies2 = new();
    public readonly List<Sprite> emojies3 = new();

    public SceneObject? bonusField;

    /// <summary>The three answer cards: "Smile1", "Smile2" and a third.</summary>
    public List<SceneObject> places = new();

    public SceneObject? itemSlot;

    /// <summary>The "?" on the answer place, hidden while an answer sits there.</summary>
    public SceneObject? answerMark;

    /// <summary><c>perm[j]</c> is the 0-based stage whose answer card j shows.</summary>
    public List<int>? perm;

    /// <summary>The stage being played, 1 to 3; 0 before the first stage is shown.</summary>
    public int curIdx;

    public override void ManualInit(Action? succ, Action? fail)
    {
        base.ManualInit(succ, fail);
        PreloadSprite(new[] { emojies1, emojies2, emojies3 }, new IReadOnlyList<string>[] { strEmojies1, strEmojies2, strEmojies3 });
    }

    public override void Restart()
    {
        Clear();
        itemSlot?.SetActive(true);
        Init();
    }

    /// <summary>Whether the card named <paramref name="nameS"/> answers the stage being played.</summary>
    public bool CheckName(string nameS)
    {
        if (perm is not { Count: 3 })
        {
            return false;
        }

        var card = nameS switch { "Smile1" => 0, "Smile2" => 1, _ => 2 };
        return curIdx == perm[card] + 1;
    }

    /// <summary>Moves on to the next stage; the slot calls it after each right card.</summary>
    public void UpdateItemSlot()
    {
        Main.canvasFinger?.SetActive(false);
        FreeSmile();
        switch (curIdx)
        {
            case 0:
                for (var i = 0; i < ClueCount(strEmojies1); i++)
                {
                    if (Clue(i) is { } clue)
                    {
                        LoadSprite(clue, strEmojies1[i]);
                        SetGroupAlpha(clue.Owner, 1f);
                    }
                }

                curIdx = 1;
                break;
            case 1:
                curIdx = 2;
                for (var i = 0; i < ClueCount(strEmojies2); i++)
                {
                    if (Clue(i) is { } clue)
                    {
                        LoadSprite(clue, strEmojies2[i], static (image, sprite) => ImageDOCrossfade.DOCrossfadeImage(image, sprite, ClueCrossfadeSeconds, null));
                    }
                }

                FadeOutAnswer();
                break;
            case 2:
                curIdx = 3;
                for (var i = 0; i < ClueCount(strEmojies3); i++)
                {
                    if (Clue(i) is { } clue)
                    {
                        // A quick player can answer while the second stage's clues still blend in:
                        // that blend would end on the old picture, so it stops here.
                        StopFade(clue);
                        LoadSprite(clue, strEmojies3[i]);
                    }
                }

                FadeOutAnswer();
                break;
            case 3:
                Main.Win(WinDelay);
                break;
        }
    }

    /// <summary>The cards of the stages already answered leave the table.</summary>
    public void FreeSmile()
    {
        if (perm is null)
        {
            return;
        }

        for (var j = 0; j < places.Count && j < perm.Count; j++)
        {
            if (perm[j] < curIdx)
            {
                places[j].SetActive(false);
            }
        }
    }

    /// <summary>Deals the answer cards: card j shows the answer of stage <c>perm[j]</c>, never stage j.</summary>
    public void InitPlaces()
    {
        perm ??= new List<int>();
        perm.Add(0);
        perm.Add(1);
        perm.Add(2);
        Shuffle(perm);
        foreach (var card in places)
        {
            card.SetActive(true);
            SetGroupAlpha(card, 1f);
        }

        itemSlot?.SetActive(true);
        for (var j = 0; j < places.Count && j < perm.Count; j++)
        {
            var keys = StageKeys(perm[j]);
            if (keys.Count > 3 && places[j].GetComponent<Image>() is { } image)
            {
                LoadSprite(image, keys[3]);
            }

            SetGroupAlpha(places[j], 1f);
        }
    }

    public void Clear()
    {
        if (itemSlot is { ActiveSelf: true })
        {
            for (var i = 0; i < itemSlot.ChildCount; i++)
            {
                var child = itemSlot.GetChild(i);
                if (i < ItemSlot.RiddleClues)
                {
                    if (child.GetComponent<Image>() is { } clue)
                    {
                        StopFade(clue);
                    }

                    SetGroupAlpha(child, 0f);
                }
                else
                {
                    // Every answer left on the slot goes, also one still fading from a quick stage.
                    Scene.Destroy(child);
                }
            }

            itemSlot.SetActive(false);
        }

        perm?.Clear();
    }

    public void Init()
    {
        bonusField?.SetActive(true);
        itemSlot?.SetActive(true);
        foreach (var card in places)
        {
            card.SetActive(true);
        }

        curIdx = 0;
        InitPlaces();
        UpdateItemSlot();
        if (itemSlot?.GetComponent<ItemSlot>() is { } slot)
        {
            slot.bonusScript2 = this;
        }
    }

    /// <summary>The tutorial gate, evaluated once the level has appeared.</summary>
    public void ManualDoTutor()
    {
        if (TutorialDue(TutorialNumber))
        {
            DoTutor();
            tutor = true;
        }
    }

    /// <summary>The finger slides from the first stage's answer card to the answer place on the slot.</summary>
    public void DoTutor()
    {
        var finger = Main.canvasFinger;
        if (itemSlot is null || bonusField is not { ChildCount: > 4 } || perm is null)
        {
            finger?.SetActive(true);
            finger?.GetComponent<CanvasFingerGo>()?.Kill();
            return;
        }

        var card = perm.IndexOf(0);
        if (card < 0 || card >= places.Count)
        {
            return;
        }

        CanvasFingerGo.Show(finger, places[card].WorldPosition, bonusField.GetChild(4).WorldPosition);
    }

    protected internal override void OnEnable()
    {
        var main = Main;
        bonusField = main.bonusField2;
        places = main.bonusPlaces?.Children.Where(c => !c.IsDestroyed).ToList() ?? new List<SceneObject>();
        itemSlot = main.ItemSlot2;
        answerMark = bonusField?.FindChild(AnswerWellName)?.FindChild(AnswerMarkName);
        perm ??= new List<int>();
        Clear();
        Init();
    }

    protected internal override void OnDisable()
    {
        Clear();

        // The board is shown by the riddle alone; left up it would stand over the next level.
        bonusField?.SetActive(false);
        tutor = false;
    }

    private static int ClueCount(List<string> keys) => Math.Min(keys.Count - 1, ItemSlot.RiddleClues);

    private static void SetGroupAlpha(SceneObject o, float alpha)
    {
        if (o.GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = alpha;
        }
    }

    private void StopFade(Image clue)
    {
        Scene.Tweens.KillAll(clue.Owner);
        ImageDOCrossfade.SetAlpha(clue, 1f);
    }

    private Image? Clue(int i) => itemSlot is not null && i < itemSlot.ChildCount ? itemSlot.GetChild(i).GetComponent<Image>() : null;

    private List<string> StageKeys(int stage) => stage switch { 0 => strEmojies1, 1 => strEmojies2, _ => strEmojies3 };

    /// <summary>The answer just accepted shows a moment, then fades out and goes.</summary>
    /// <summary>The "?" of the answer place shows only while no answer sits there.</summary>
    protected internal override void Update()
    {
        if (answerMark is null || itemSlot is null)
        {
            return;
        }

        var answered = false;
        for (var i = ItemSlot.RiddleClues; i < itemSlot.ChildCount; i++)
        {
            answered |= !itemSlot.GetChild(i).IsDestroyed;
        }

        if (answerMark.ActiveSelf == answered)
        {
            answerMark.SetActive(!answered);
        }
    }

    private void FadeOutAnswer()
    {
        if (itemSlot is null || itemSlot.ChildCount <= ItemSlot.RiddleClues)
        {
            return;
        }

        var answer = itemSlot.GetChild(itemSlot.ChildCount - 1);
        if (!answer.IsDestroyed && answer.GetComponent<Image>() is { } image)
        {
            ImageDOCrossfade.DOFadeEEE(image, AnswerFadeSeconds, answer, AnswerFadeDelay, null);
        }
    }
}
