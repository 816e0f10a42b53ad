using System.Numerics;
using Lianxian.Game;
using Lianxian.Platform;
using Lianxian.Puzzle;

namespace Lianxian.Bonus;

/// <summary>
/// A picture the player can drag onto a slot. While it is dragged a copy follows the finger, drawn
/// above everything else on the canvas, and the picture itself waits invisible in its place; when
/// the drag ends the copy goes and the picture shows again, unless a slot has taken it.
/// </summary>
/// <remarks>
/// The picture also takes drops and ignores them: a drag released over any picture (one already in
/// a box, or the dragged picture's own place) reaches no slot.
/// </remarks>
public sealed class DragDrop : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
{
    /// <summary>The dragged copy's own drawing layer, above the canvas (the finger and the overlays included).</summary>
    public const int DragSortingOrder = 2;

    public SceneObject? clone;
    public CanvasGroup? canvasGroup;

    /// <summary>When set the picture cannot be dragged (it has been placed).</summary>
    public bool stoped;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (stoped)
        {
            return;
        }

        var main = MainManager.Of(Scene);
        GameServices.Of(Scene).LightImpact();
        main?.canvasFinger?.SetActive(false);
        Scene.Destroy(clone);

        var parent = Owner.Parent?.Parent ?? Owner.Parent;
        var copy = Scene.Instantiate(Owner, parent);
        if (copy.GetComponent<DragDrop>() is { } behaviour)
        {
            copy.RemoveComponent(behaviour);
        }

        PlaceOver(copy, Owner);
        canvasGroup = Owner.GetComponent<CanvasGroup>();
        var copyGroup = copy.GetComponent<CanvasGroup>() ?? copy.AddComponent<CanvasGroup>();
        copyGroup.Alpha = 1f;
        copyGroup.BlocksRaycasts = false;
        var layer = copy.AddComponent<Canvas>();
        layer.OverrideSorting = true;
        layer.SortingOrder = DragSortingOrder;
        clone = copy;
        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = 0f;
        }

        InputController.For(Scene).RaiseTouchHandler();
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (stoped || clone?.Rect is not { } rect)
        {
            return;
        }

        // The pointer moves in view pixels with y down; the canvas counts units with y up.
        var scale = (MainManager.Of(Scene)?.canvas?.GetComponent<Canvas>() ?? Scene.MainCanvas)?.ScaleFactor ?? 1f;
        var parentScale = clone.Parent?.WorldScale ?? Vector3.One;
        var move = new Vector2(eventData.Delta.X, -eventData.Delta.Y) / scale;
        rect.AnchoredPosition += new Vector2(SafeDivide(move.X, parentScale.X), SafeDivide(move.Y, parentScale.Y));
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        Scene.Destroy(clone);
        clone = null;
        canvasGroup ??= Owner.GetComponent<CanvasGroup>();
        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = 1f;
        }
    }

    public void OnDrop(PointerEventData eventData)
    {
    }

    protected internal override void OnDisable()
    {
        Scene.Destroy(clone);
        clone = null;
    }

    protected internal override Component CloneFor(SceneObject target)
    {
        var copy = (DragDrop)base.CloneFor(target);
        copy.clone = null;
        copy.canvasGroup = null;
        return copy;
    }

    /// <summary>Lays the copy exactly over the picture: same place and size on the canvas, whatever its new parent.</summary>
    private static void PlaceOver(SceneObject copy, SceneObject original)
    {
        if (copy.Rect is not { } rect || original.Rect is not { } from)
        {
            return;
        }

        var parentScale = copy.Parent?.WorldScale ?? Vector3.One;
        var worldScale = original.WorldScale;
        copy.LocalScale = new Vector3(SafeDivide(worldScale.X, parentScale.X), SafeDivide(worldScale.Y, parentScale.Y), SafeDivide(worldScale.Z, parentScale.Z));
        rect.AnchorMin = new Vector2(0.5f, 0.5f);
        rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.Pivot = from.Pivot;
        rect.SizeDelta = from.Size;
        copy.WorldPosition = original.WorldPosition;
    }

    private static float SafeDivide(float a, float b) => b == 0f ? 0f : a / b;
}
