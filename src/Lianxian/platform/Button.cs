/*
 * Turns a pointer click into the scene's click sound and then a call to the listeners, doing
 * neither while the button is inactive or not interactable.
 */
namespace Lianxian.Platform;

/// <summary>A control that calls its listeners when clicked while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; private set; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            Scene.Audio.ButtonClicked();
            OnClick.Invoke();
        }
    }

    protected internal override Component CloneFor(SceneObject target)
    {
        var copy = (Button)base.CloneFor(target);
        // A fresh event keeps the copy from sharing the source's listeners.
        copy.OnClick = new UiEvent();
        copy.TargetGraphic = null;
        return copy;
    }
}
