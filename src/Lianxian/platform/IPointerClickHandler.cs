namespace Lianxian.Platform;

/// <summary>Told when a press and release happen on this object without a drag in between.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
