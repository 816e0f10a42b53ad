namespace Lianxian.Platform;

/// <summary>Told when the pointer dragging this object is released, after any drop.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
