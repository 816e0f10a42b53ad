using System.Globalization;
using System.Numerics;
using Lianxian.Platform;

namespace Lianxian.Bonus;

/// <summary>
/// Sort into two boxes: each box shows its category's header picture, and the pictures of both
/// categories come into the tray one at a time, in a shuffled order; the player drags each into
/// the box of its category. A picture dropped on the wrong box is refused with the red cross and
/// stays in play. The level is won in the frame the last picture lands.
/// </summary>
public sealed class BonusLevelManager1 : BaseBonusLevel
{
    public const float WinDelay = 1.5f;
    public const int TutorialNumber = 2;

    /// <summary>The size of a picture in the tray; its invisible grab area is a little wider.</summary>
    public static readonly Vector2 ItemSize = new(145f, 145f);
    public static readonly Vector2 GrabSize = new(165f, 165f);

    /// <summary>Category lists: entry 0 is the header picture, entries 1 onward the pictures to sort.</summary>
    public List<string> strEmojies1 = new();
    public List<string> strEmojies2 = new();

    /// <summary>The boxes' captions, shown over them (optional).</summary>
    public string title1 = "";
    public string title2 = "";

    public readonly List<Sprite> emojies1 = new();
    public readonly List<Sprite> emojies2 = new();

    public SceneObject? BonusField;
    public SceneObject? place1;
    public SceneObject? place2;
    public SceneObject? itemSlot;

    /// <summary>The pictures' names in the order they come into the tray.</summary>
    public List<string>? perm;

    /// <summary>Index in <see cref="perm"/> of the next picture to present.</summary>
    public int curIdx;

    /// <summary>Set while the level is being built and once it has been judged.</summary>
    public bool end;

    public override void ManualInit(Action? succ, Action? fail)
    {
        base.ManualInit(succ, fail);
        PreloadSprite(new[] { emojies1, emojies2 }, new IReadOnlyList<string>[] { strEmojies1, strEmojies2 });
    }

    public override void Restart()
    {
        Clear();
        BonusField?.SetActive(true);
        Init();
    }

    public void Clear()
    {
        DestroyChildren(place1);
        DestroyChildren(place2);
        perm?.Clear();
        Scene.Destroy(FirstLiveChild(itemSlot));
        BonusField?.SetActive(false);
    }

    public void Init()
    {
        end = true;
        InitPerms();
        Shuffle(perm!);
        curIdx = 0;
        InitPlaces();
        UpdateItemSlot();
        foreach (var box in new[] { place1, place2 })
        {
            if (box?.GetComponent<ItemSlot>() is { } slot)
            {
                slot.bonusScript = this;
            }
        }

        end = false;
    }

    public void InitPerms()
    {
        end = true;
        perm ??= new List<string>();
        perm.Clear();
        for (var i = 1; i < strEmojies1.Count; i++)
        {
            perm.Add("f" + i.ToString(CultureInfo.InvariantCulture));
        }

        for (var i = 1; i < strEmojies2.Count; i++)
        {
            perm.Add("s" + i.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>The header pictures, the first child of each box; they cannot be dragged.</summary>
    public void InitPlaces()
    {
        AddHeader(place1, "f1", strEmojies1);
        AddHeader(place2, "s1", strEmojies2);
        SetTitle(0, title1);
        SetTitle(1, title2);
    }

    /// <summary>Presents the next picture in the tray.</summary>
    public void UpdateItemSlot()
    {
        Main.canvasFinger?.SetActive(false);
        if (perm is null || curIdx >= perm.Count || itemSlot is null)
        {
            return;
        }

        var name = perm[curIdx];
        var letter = name[0];
        var n = name[1] - '0';

        var item = Scene.CreateUi(name, itemSlot);
        var image = item.AddComponent<Image>();
        image.PreserveAspect = true;
        var grab = Scene.CreateUi("Grab", item);
        grab.Rect!.SizeDelta = GrabSize;
        grab.AddComponent<Text>();
        LoadSprite(image, letter == 's' ? strEmojies2[n] : strEmojies1[n]);
        item.AddComponent<CanvasGroup>();
        item.AddComponent<DragDrop>();
        item.Rect!.SizeDelta = ItemSize;
        item.WorldPosition = itemSlot.WorldPosition;
        item.LocalScale = Vector3.One;
        curIdx += 1;
    }

    /// <summary>Judges the full boxes: a picture of the other category in a box fails the level.</summary>
    public void Check()
    {
        if (!AllBegin(place1, 'f') || !AllBegin(place2, 's'))
        {
            Main.Fail();
            return;
        }

        Main.Win(WinDelay);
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

    /// <summary>The finger slides from the tray to the box the picture there belongs in.</summary>
    public void DoTutor()
    {
        if (itemSlot is null || place1 is null || place2 is null)
        {
            return;
        }

        var first = FirstLiveChild(itemSlot);
        var to = first is not null && first.Name.StartsWith('s') ? place2 : place1;
        CanvasFingerGo.Show(Main.canvasFinger, itemSlot.WorldPosition, to.WorldPosition);
    }

    protected internal override void OnEnable()
    {
        BonusField = Main.bonusField1;
        place1 = BonusField is { ChildCount: > 0 } ? BonusField.GetChild(0) : null;
        place2 = BonusField is { ChildCount: > 1 } ? BonusField.GetChild(1) : null;
        itemSlot = BonusField is { ChildCount: > 2 } ? BonusField.GetChild(2) : null;
        perm ??= new List<string>();
        Clear();
        BonusField?.SetActive(true);
        Init();
    }

    protected internal override void OnDisable()
    {
        Clear();
        tutor = false;
    }

    protected internal override void Update()
    {
        if (end || place1 is null || place2 is null)
        {
            return;
        }

        if (LiveChildCount(place1) == strEmojies1.Count && LiveChildCount(place2) == strEmojies2.Count)
        {
            end = true;
            Check();
        }
    }

    private void AddHeader(SceneObject? box, string name, List<string> keys)
    {
        if (box is null || keys.Count == 0)
        {
            return;
        }

        var header = Scene.CreateUi(name, box);
        var image = header.AddComponent<Image>();
        image.PreserveAspect = true;
        LoadSprite(image, keys[0]);
        header.LocalScale = Vector3.One;

        // A label, not a picture to drag: a heavy frame of the box's caption colour around it.
        var plate = Scene.CreateUi("HeaderFrame", header);
        plate.Rect!.StretchToParent();
        plate.Rect.SizeDelta = new Vector2(HeaderFrameMargin * 2f, HeaderFrameMargin * 2f);
        var frame = plate.AddComponent<Image>();
        frame.Colour = Colour.Clear;
        frame.CornerRadius = 30f;
        frame.BorderWidth = 10f;
        frame.BorderColour = HeaderFrameColour;
        frame.RaycastTarget = false;
    }

    /// <summary>The frame that marks a box's header picture as its label.</summary>
    public static readonly Colour HeaderFrameColour = new(0.95f, 0.6f, 0.16f);

    /// <summary>How far the header's frame reaches past the picture, canvas units.</summary>
    public const float HeaderFrameMargin = 6f;

    private void SetTitle(int index, string text)
    {
        if (BonusField?.FindChild("Title" + (index + 1).ToString(CultureInfo.InvariantCulture)) is { } title
            && title.GetComponent<Text>() is { } label)
        {
            label.Content = text;
        }
    }

    private static bool AllBegin(SceneObject? box, char letter)
    {
        if (box is null)
        {
            return true;
        }

        foreach (var child in box.Children)
        {
            if (!child.IsDestroyed && !child.Name.StartsWith(letter))
            {
                return false;
            }
        }

        return true;
    }

    private void DestroyChildren(SceneObject? o)
    {
        if (o is null)
        {
            return;
        }

        foreach (var child in o.Children)
        {
            Scene.Destroy(child);
        }
    }
}
