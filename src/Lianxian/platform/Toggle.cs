namespace Lianxian.Platform;

/// <summary>An on/off control; a click flips it and tells the listeners the new state.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;

    public UiEvent<bool> OnValueChanged { get; private set; } = new();

    /// <summary>Shown while the toggle is on (a check mark), if set.</summary>
    public SceneObject? Checkmark { get; set; }

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value)
            {
                return;
            }

            isOn = value;
            Checkmark?.SetActive(isOn);
            OnValueChanged.Invoke(isOn);
        }
    }

    /// <summary>Sets the state without telling the listeners (restoring a saved setting).</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        Checkmark?.SetActive(isOn);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            IsOn = !IsOn;
        }
    }

    protected internal override Component CloneFor(SceneObject target)
    {
        var copy = (Toggle)base.CloneFor(target);
        copy.OnValueChanged = new UiEvent<bool>();
        copy.TargetGraphic = null;
        copy.Checkmark = null;
        return copy;
    }
}
