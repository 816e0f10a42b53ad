namespace Lianxian.Platform;

/// <summary>Told when a pointer presses on this object or a child that does not handle it.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
