namespace Lianxian.Platform;

/// <summary>Told when the mouse wheel turns while the pointer is over this object or one of its descendants.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
