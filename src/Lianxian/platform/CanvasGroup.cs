namespace Lianxian.Platform;

/// <summary>Fades a whole subtree and decides whether it takes pointer events.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;

    /// <summary>When false, nothing in the subtree can be hit by the pointer.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>When false, the controls in the subtree do not react.</summary>
    public bool Interactable { get; set; } = true;
}
