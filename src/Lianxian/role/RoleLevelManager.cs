using System.Numerics;
using Lianxian.Bonus;
using Lianxian.Data;
using Lianxian.Game;
using Lianxian.Platform;

namespace Lianxian.Role;

/// <summary>
/// A role level: one move against a character. A silhouette is shown with the character's portrait
/// and a question, and the player drags one of three pictures onto it: the picture that casts it
/// wins, another fails. A character's very first level asks a yes/no question instead, answered
/// with a tick (right) or a cross (wrong). The silhouette is a drop slot of the bonus levels' kind
/// '6', owned by this level; it judges one drop and then ignores the rest.
/// </summary>
public sealed class RoleLevelManager : Component, IRoleSlotOwner, IAuthoredReferences
{
    public const float FailNoticeDelay = 2.5f;
    public const float FlyInterval = 0.7f;
    public const float FlyDuration = 0.8f;
    public const float FlyTurn = -720f;
    public const int FlyingCopies = 3;

    public static readonly Colour ShadowColour = new(0f, 0f, 0f, 0.5f);

    private const string FetchedByKey = "a face is fetched by its key (with the role pictures) when the level is first shown";

    /// <summary>The three candidate pictures of a picture level.</summary>
    public List<Sprite> emojies = new();

    public SceneObject? item1;
    public SceneObject? item2;
    public SceneObject? item3;
    public SceneObject? dragDrop1;
    public SceneObject? dragDrop2;
    public SceneObject? dragDrop3;
    public SceneObject? itemTick;
    public SceneObject? itemCross;
    public SceneObject? dragDropTick;
    public SceneObject? dragDropCross;
    public SceneObject? shadow1;
    public Text? txtTips;
    public Image? roleHead1;
    public Image? roleHead2;
    public Sprite? normalFace;
    public Sprite? winFace;
    public Sprite? loseFace;
    public Sprite? poo;

    /// <summary>Where the pictures of a lost level fly to.</summary>
    public SceneObject? animTarget;

    public bool isFirstPlay;
    public Action? FirstPlayFinishCallback;

    private readonly List<SceneObject> flying = new();

    private MainManager Main => MainManager.Of(Scene) ?? throw new InvalidOperationException("no game flow in the scene");

    private ItemSlot? Slot => shadow1?.GetComponent<ItemSlot>();

    private Image? ShadowImage => shadow1?.GetComponent<Image>();

    /// <summary>The first level with a character: the question and the tick and cross.</summary>
    public void GameStart(string tips, Sprite? head, Action? finishCallback)
    {
        isFirstPlay = true;
        FirstPlayFinishCallback = finishCallback;
        Present(tips, head);
    }

    /// <summary>A picture level with three candidates, already loaded.</summary>
    public void GameStart(IReadOnlyList<Sprite> sprites, string tips, Sprite? head)
    {
        isFirstPlay = false;
        FirstPlayFinishCallback = null;
        emojies = new List<Sprite>(sprites);
        Present(tips, head);
    }

    /// <summary>A picture reached the silhouette: the holder it came from goes (the tick and the cross stay).</summary>
    public void Found(int x)
    {
        var holder = x switch { 1 => dragDrop1, 2 => dragDrop2, 3 => dragDrop3, _ => null };
        holder?.SetActive(false);
    }

    public void Win()
    {
        SetFace(winFace);
        Main.RoleModeWin();
        Settle(won: true);
    }

    public void Fail() => StartRoutine(FailRoutine());

    /// <summary>Deals the candidates and the silhouette for the level about to be played.</summary>
    public void InitItems()
    {
        var shadow = ShadowImage;
        if (isFirstPlay)
        {
            Unfreeze(itemTick);
            Unfreeze(itemCross);
            if (shadow is not null)
            {
                shadow.Sprite = itemTick?.GetComponent<Image>()?.Sprite;
            }
        }
        else
        {
            var items = new[] { item1, item2, item3 };
            for (var i = 0; i < items.Length; i++)
            {
                if (items[i]?.GetComponent<Image>() is { } image)
                {
                    image.Sprite = i < emojies.Count ? emojies[i] : null;
                }

                Unfreeze(items[i]);
            }

            if (shadow is not null)
            {
                var r = Main.Random.Next(3);
                shadow.Sprite = r < emojies.Count ? emojies[r] : null;
            }
        }

        if (shadow is not null)
        {
            shadow.Colour = ShadowColour;
        }

        if (Slot is { } slot)
        {
            slot.type = ItemSlot.RoleType;
            slot.roleScript = this;
            slot.IsStop = false;
        }

        shadow1?.SetActive(true);
        dragDrop1?.SetActive(!isFirstPlay);
        dragDrop2?.SetActive(!isFirstPlay);
        dragDrop3?.SetActive(!isFirstPlay);
        dragDropTick?.SetActive(isFirstPlay);
        dragDropCross?.SetActive(isFirstPlay);
        SetFace(normalFace);
    }

    public void DeclareReferences(ReferenceCheck check)
    {
        check.Require(item1);
        check.Require(item2);
        check.Require(item3);
        check.Require(dragDrop1);
        check.Require(dragDrop2);
        check.Require(dragDrop3);
        check.Require(itemTick);
        check.Require(itemCross);
        check.Require(dragDropTick);
        check.Require(dragDropCross);
        check.Require(shadow1);
        check.Require(txtTips);
        check.Require(roleHead1);
        check.Require(roleHead2);
        check.Require(animTarget);
        check.MayBeUnset(normalFace, FetchedByKey);
        check.MayBeUnset(winFace, FetchedByKey);
        check.MayBeUnset(loseFace, FetchedByKey);
        check.MayBeUnset(poo, FetchedByKey);
    }

    protected internal override void OnEnable()
    {
        var loader = ResLoader.Get(Scene);
        normalFace ??= loader.Get(RolePictures.NormalFace);
        winFace ??= loader.Get(RolePictures.WinFace);
        loseFace ??= loader.Get(RolePictures.LoseFace);
        poo ??= loader.Get(RolePictures.Poo);
        EnsurePicture(itemTick, RolePictures.Tick);
        EnsurePicture(itemCross, RolePictures.Cross);
        InitItems();
    }

    protected internal override void Update()
    {
        // The developers' shortcut: A wins at once, as a right drop would.
        if (DevShortcuts.IsEnabled(Scene) && Scene.Input.KeyDown(Key.A) && Slot is { IsStop: false } slot)
        {
            slot.IsStop = true;
            SetFace(winFace);
            Main.DebugRoleModeWin();
            Settle(won: true);
        }
    }

    protected internal override void OnDisable()
    {
        shadow1?.SetActive(false);
        foreach (var copy in flying)
        {
            Scene.Tweens.KillAll(copy);
            Scene.Destroy(copy);
        }

        flying.Clear();
    }

    private void Present(string tips, Sprite? head)
    {
        if (txtTips is not null)
        {
            txtTips.Content = tips;
        }

        if (roleHead1 is not null)
        {
            roleHead1.Sprite = head;
        }

        // Shown afresh even when still shown, so every level starts from its first state.
        if (Owner.ActiveSelf)
        {
            Owner.SetActive(false);
        }

        Owner.SetActive(true);
    }

    private IEnumerator<Wait> FailRoutine()
    {
        if (ShadowImage is { } shadow)
        {
            shadow.Sprite = poo;
        }

        SetFace(loseFace);
        StartRoutine(FlyAway());
        yield return Wait.Seconds(FailNoticeDelay);
        Main.RoleModeFail();
        Settle(won: false);
    }

    /// <summary>Three copies of the silhouette fly off, each turning twice, one every 0.7 s.</summary>
    private IEnumerator<Wait> FlyAway()
    {
        for (var i = 0; i < FlyingCopies; i++)
        {
            yield return Wait.Seconds(FlyInterval);
            if (shadow1 is null || animTarget is null)
            {
                yield break;
            }

            var copy = Scene.Instantiate(shadow1, shadow1.Parent);
            copy.Name = "FlyingShadow";
            if (copy.GetComponent<ItemSlot>() is { } slot)
            {
                copy.RemoveComponent(slot);
            }

            if (copy.GetComponent<Image>() is { } image)
            {
                image.RaycastTarget = false;
            }

            copy.WorldPosition = shadow1.WorldPosition;
            copy.LocalScale = shadow1.LocalScale;
            copy.SetParent(animTarget, keepWorldPosition: true);
            flying.Add(copy);
            Scene.Tweens.Move(copy, animTarget.WorldPosition, FlyDuration);
            Scene.Tweens.Rotate(copy, FlyTurn, FlyDuration, RotateMode.FastBeyond360).SetEase(Ease.Linear).OnComplete(() =>
            {
                flying.Remove(copy);
                Scene.Destroy(copy);
            });
        }
    }

    /// <summary>After the verdict: the candidates freeze, and a first question shows its answer and ends the character's first play.</summary>
    private void Settle(bool won)
    {
        if (isFirstPlay)
        {
            Freeze(won ? itemCross : itemTick);
            if (ShadowImage is { } shadow)
            {
                shadow.Colour = (won ? itemTick : itemCross)?.GetComponent<Image>()?.Colour ?? Colour.White;
            }

            var finish = FirstPlayFinishCallback;
            FirstPlayFinishCallback = null;
            finish?.Invoke();
        }
        else
        {
            Freeze(item1);
            Freeze(item2);
            Freeze(item3);
        }
    }

    private void SetFace(Sprite? face)
    {
        if (roleHead2 is not null)
        {
            roleHead2.Sprite = face;
        }
    }

    private void EnsurePicture(SceneObject? item, string key)
    {
        if (item?.GetComponent<Image>() is { Sprite: null } image)
        {
            image.Sprite = ResLoader.Get(Scene).Get(key);
        }
    }

    private static void Unfreeze(SceneObject? item)
    {
        if (item is null)
        {
            return;
        }

        if (item.GetComponent<DragDrop>() is { } drag)
        {
            drag.stoped = false;
        }

        if (item.GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = 1f;
        }
    }

    private static void Freeze(SceneObject? item)
    {
        if (item?.GetComponent<DragDrop>() is { } drag)
        {
            drag.stoped = true;
        }
    }
}
