using System.Numerics;
using Lianxian.Game;
using Lianxian.Platform;

namespace Lianxian.Bonus;

/// <summary>
/// A place a picture can be dropped on. The slot's <see cref="type"/> picks the rule that judges a
/// drop and the level that owns it: '3' the picture riddle, '4' the shadows, '5' the halves, '6' a
/// role level, anything else the two boxes. A refused picture gets the red cross where it was
/// released and goes back to its place; drops that do not meet a rule's conditions are ignored.
/// </summary>
public sealed class ItemSlot : Component, IDropHandler
{
    public const char RiddleType = '3';
    public const char ShadowType = '4';
    public const char HalfType = '5';
    public const char RoleType = '6';

    /// <summary>A box holds its header picture and three more.</summary>
    public const int BoxCapacity = 4;

    /// <summary>The riddle slot's clue pictures are its first children; an accepted answer follows them.</summary>
    public const int RiddleClues = 3;

    public static readonly Colour FailedColour = new(0.8784f, 0.0862f, 0.0392f, 1f);
    public static readonly Vector2 FailedSize = new(150f, 150f);

    public char type = '0';
    public Sprite? failedSprite;
    public BonusLevelManager1? bonusScript;
    public BonusLevelManager2? bonusScript2;
    public ShadowLevelManager? shadowScript;
    public HalfLevelManager? halfScript;
    public IRoleSlotOwner? roleScript;

    /// <summary>The role slot's lock: once a drop was judged, further drops are ignored until the role level clears it.</summary>
    public bool IsStop;

    public void OnDrop(PointerEventData eventData)
    {
        var dragged = eventData.PointerDrag;
        if (dragged is null)
        {
            return;
        }

        var services = GameServices.Of(Scene);
        services.StartRecord();
        var itemName = dragged.Name;
        var holderName = dragged.Parent?.Name ?? "";
        services.LightImpact();

        switch (type)
        {
            case RiddleType:
                if (bonusScript2 is not null && bonusScript2.CheckName(itemName))
                {
                    AcceptAnswer(dragged);
                    Scene.Audio.PlayEffect(GameSounds.DropRight);
                    bonusScript2.UpdateItemSlot();
                }
                else
                {
                    Reject(dragged, eventData);
                }

                break;
            case ShadowType:
            {
                int a = DigitAtEnd(holderName), b = DigitAtEnd(Owner.Name);
                if (shadowScript is not null && shadowScript.Check(b, a))
                {
                    if (Owner.GetComponent<Image>() is { } image)
                    {
                        image.Colour = Colour.White;
                    }

                    Scene.Audio.PlayEffect(GameSounds.DropRight);
                    shadowScript.Found(a);
                }
                else
                {
                    Reject(dragged, eventData);
                }

                break;
            }

            case HalfType:
            {
                int a = DigitAtEnd(holderName), b = DigitAtEnd(Owner.Name);
                if (halfScript is not null && halfScript.Check(b, a))
                {
                    if (Owner.GetComponent<Image>() is { } image)
                    {
                        halfScript.LoadSprite(image, halfScript.strFullEmojis[halfScript.perm[b - 1]]);
                    }

                    Scene.Audio.PlayEffect(GameSounds.DropRight);
                    halfScript.Found(a);
                }
                else
                {
                    Reject(dragged, eventData);
                }

                break;
            }

            case RoleType:
                JudgeRoleDrop(dragged, holderName);
                break;
            default:
                DropInBox(dragged, itemName, holderName, eventData);
                break;
        }
    }

    /// <summary>The name of the red cross a refused picture leaves on the board for half a second.</summary>
    public const string FailedMarkName = "FailedMark";

    /// <summary>The red cross at canvas point <paramref name="p"/>: it grows for 0.4 s, then fades out in 0.1 s and is gone.</summary>
    public void FailedAni(Vector3 p)
    {
        var mark = Scene.CreateUi(FailedMarkName, Owner.Parent ?? Owner);
        mark.Rect!.SizeDelta = FailedSize;
        var image = mark.AddComponent<Image>();
        image.Colour = FailedColour;
        image.Sprite = failedSprite;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        mark.WorldPosition = p;
        mark.LocalScale = new Vector3(0.7f, 0.7f, 0.7f);
        Scene.Tweens.Scale(mark, new Vector3(0.9f, 0.9f, 0.9f), 0.4f)
            .OnComplete(() => ImageDOCrossfade.DOFadeEEE(image, 0.1f, mark, 0f, null));
    }

    /// <summary>The digit a name ends with (its last character's code minus 48).</summary>
    public static int DigitAtEnd(string name) => name.Length == 0 ? -1 : name[^1] - 48;

    private void AcceptAnswer(SceneObject dragged)
    {
        // An answer still fading out from the stage before makes way at once, so the slot never
        // shows two answers and a quick player leaves nothing behind for the next riddle.
        for (var i = RiddleClues; i < Owner.ChildCount; i++)
        {
            Scene.Destroy(Owner.GetChild(i));
        }

        var copy = Scene.Instantiate(dragged, Owner);

        // The copy is the answer shown on the slot, not a card: it cannot be picked up again.
        if (copy.GetComponent<DragDrop>() is { } behaviour)
        {
            copy.RemoveComponent(behaviour);
        }

        if (copy.GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = 1f;
        }

        copy.LocalScale = Vector3.One;
    }

    private void JudgeRoleDrop(SceneObject dragged, string holderName)
    {
        if (IsStop)
        {
            return;
        }

        var image = Owner.GetComponent<Image>();
        if (image is not null)
        {
            image.Colour = Colour.White;
        }

        roleScript?.Found(DigitAtEnd(holderName));
        IsStop = true;
        var same = image?.Sprite is not null && dragged.GetComponent<Image>()?.Sprite == image.Sprite;
        Scene.Audio.PlayEffect(same ? GameSounds.DropRight : GameSounds.DropWrong);
        if (same)
        {
            roleScript?.Win();
        }
        else
        {
            roleScript?.Fail();
        }
    }

    private void DropInBox(SceneObject dragged, string itemName, string holderName, PointerEventData eventData)
    {
        var live = 0;
        foreach (var child in Owner.Children)
        {
            if (!child.IsDestroyed)
            {
                live++;
            }
        }

        if (live >= BoxCapacity || dragged.Parent?.Parent?.Name == Owner.Name || holderName != "ItemSlot")
        {
            return;
        }

        if ((Owner.Name == "P1" && !itemName.StartsWith('f')) || (Owner.Name == "P2" && !itemName.StartsWith('s')))
        {
            Reject(dragged, eventData);
            return;
        }

        dragged.SetParent(Owner, keepWorldPosition: true);
        if (dragged.GetComponent<DragDrop>() is { } behaviour)
        {
            behaviour.stoped = true;
        }

        Scene.Audio.PlayEffect(GameSounds.DropRight);
        bonusScript?.UpdateItemSlot();
    }

    private void Reject(SceneObject dragged, PointerEventData eventData)
    {
        Scene.Audio.PlayEffect(GameSounds.DropWrong);
        // The cross goes where the player let go: where the dragged copy is now.
        var p = dragged.GetComponent<DragDrop>()?.clone is { IsDestroyed: false } copy
            ? copy.WorldPosition
            : new Vector3(Scene.MainCanvas?.ScreenToCanvas(eventData.Position) ?? Vector2.Zero, 0f);
        FailedAni(p);
    }
}
