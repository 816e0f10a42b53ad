namespace Lianxian.Platform;

/// <summary>Told when a drag is released over this object or a child that does not handle drops.</summary>
public interface IDropHandler
{
    void OnDrop(PointerEventData eventData);
}
