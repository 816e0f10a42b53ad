using Lianxian.Platform;

namespace Lianxian.Bonus;

/// <summary>
/// What the shadow and the half-picture levels share: one board of three draggable pictures in
/// their holders (<c>dragDrop1</c> to <c>dragDrop3</c>, the picture being child 1 of each) and three
/// drop slots (<c>shadow1</c> to <c>shadow3</c>). Slot x expects picture <c>perm[x − 1] + 1</c>, never
/// picture x. A right drop hides the picture's holder; the third one wins. A wrong drop is refused
/// with the red cross, and neither kind can be lost. The kinds differ only in their pictures and in
/// what a slot shows before and after its picture lands.
/// </summary>
public abstract class ThreeSlotLevel : BaseBonusLevel
{
    public const float WinDelay = 1.5f;

    /// <summary><c>perm[x − 1]</c> is the 0-based number of the picture slot x expects.</summary>
    public List<int> perm = new();

    public SceneObject? dragDrop1;
    public SceneObject? dragDrop2;
    public SceneObject? dragDrop3;
    public SceneObject? item1;
    public SceneObject? item2;
    public SceneObject? item3;
    public SceneObject? shadow1;
    public SceneObject? shadow2;
    public SceneObject? shadow3;

    /// <summary>Pictures still to place.</summary>
    public int cnt;

    /// <summary>The bonus counter at which this kind teaches.</summary>
    protected abstract int TutorialNumber { get; }

    /// <summary>What the board's heading tells the player.</summary>
    protected abstract string Instruction { get; }

    /// <summary>The colour a slot starts in.</summary>
    protected abstract Colour SlotColour { get; }

    /// <summary>The key of draggable picture k (1 to 3).</summary>
    protected abstract string PictureKey(int k);

    /// <summary>The key a slot shows while it waits for picture <paramref name="picture"/> (0-based).</summary>
    protected abstract string SlotKey(int picture);

    /// <summary>Makes the slot judge its drops by this kind's rule, for this level.</summary>
    protected abstract void OwnSlot(ItemSlot slot);

    /// <summary>The board holding the holders and slots: shown while a level of either kind plays.</summary>
    public SceneObject? Board => Main.dragDrop1?.Parent;

    /// <summary>Whether picture <paramref name="y"/> belongs on slot <paramref name="x"/> (both 1 to 3).</summary>
    public bool Check(int x, int y) => x >= 1 && x <= perm.Count && y == perm[x - 1] + 1;

    /// <summary>Picture <paramref name="x"/> is in place: its holder goes, and the last one wins the level.</summary>
    public void Found(int x)
    {
        Holder(x)?.SetActive(false);
        cnt -= 1;
        if (cnt == 0)
        {
            Main.Win(WinDelay);
        }
    }

    /// <summary>Deals the pictures and the slots afresh: whatever the other kind left on the board is reset.</summary>
    public void InitItems()
    {
        cnt = 3;
        var main = Main;
        dragDrop1 = main.dragDrop1;
        dragDrop2 = main.dragDrop2;
        dragDrop3 = main.dragDrop3;
        shadow1 = main.shadow1;
        shadow2 = main.shadow2;
        shadow3 = main.shadow3;
        item1 = PictureOf(dragDrop1);
        item2 = PictureOf(dragDrop2);
        item3 = PictureOf(dragDrop3);

        perm.Clear();
        perm.Add(0);
        perm.Add(1);
        perm.Add(2);
        Shuffle(perm);

        for (var k = 1; k <= 3; k++)
        {
            if (Item(k)?.GetComponent<Image>() is { } picture)
            {
                LoadSprite(picture, PictureKey(k));
            }
        }

        for (var x = 1; x <= 3; x++)
        {
            if (Slot(x) is not { } slot)
            {
                continue;
            }

            if (slot.GetComponent<Image>() is { } image)
            {
                LoadSprite(image, SlotKey(perm[x - 1]));
                image.Colour = SlotColour;
            }

            if (slot.GetComponent<ItemSlot>() is { } itemSlot)
            {
                OwnSlot(itemSlot);
            }
        }

        for (var i = 1; i <= 3; i++)
        {
            Slot(i)?.SetActive(true);
            Holder(i)?.SetActive(true);
        }
    }

    /// <summary>The tutorial gate, evaluated once the level has appeared.</summary>
    public void ManualEnable()
    {
        if (TutorialDue(TutorialNumber))
        {
            tutor = true;
            DoTutor();
        }
    }

    /// <summary>The finger slides from picture 1 to the slot that expects it.</summary>
    public void DoTutor()
    {
        var x = perm.IndexOf(0) + 1;
        if (item1 is null || Slot(x) is not { } slot)
        {
            return;
        }

        CanvasFingerGo.Show(Main.canvasFinger, item1.WorldPosition, slot.WorldPosition);
    }

    public SceneObject? Holder(int k) => k switch { 1 => dragDrop1, 2 => dragDrop2, 3 => dragDrop3, _ => null };

    public SceneObject? Item(int k) => k switch { 1 => item1, 2 => item2, 3 => item3, _ => null };

    public SceneObject? Slot(int x) => x switch { 1 => shadow1, 2 => shadow2, 3 => shadow3, _ => null };

    protected internal override void OnEnable()
    {
        if (Board is { } board)
        {
            board.SetActive(true);
            if (board.FindChild("Title")?.GetComponent<Text>() is { } title)
            {
                title.Content = Instruction;
            }
        }

        perm = new List<int>();
        InitItems();
    }

    protected internal override void OnDisable()
    {
        for (var x = 1; x <= 3; x++)
        {
            if (Slot(x) is { ActiveSelf: true } slot)
            {
                slot.SetActive(false);
            }
        }

        // The holders stay as they are; the board around them goes until the next level of either kind.
        Board?.SetActive(false);
        tutor = false;
    }

    private static SceneObject? PictureOf(SceneObject? holder)
    {
        if (holder is not { ChildCount: > 1 })
        {
            return null;
        }

        var picture = holder.GetChild(1);
        if (picture.GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = 1f;
        }

        return picture;
    }
}
