namespace Lianxian.Platform;

/// <summary>Told on every move of a pointer that drags this object. Objects with this handler can be dragged.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
