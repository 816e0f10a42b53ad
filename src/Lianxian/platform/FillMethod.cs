namespace Lianxian.Platform;

/// <summary>How an image shows its fill amount.</summary>
public enum FillMethod
{
    /// <summary>Grows from the left edge.</summary>
    Horizontal,

    /// <summary>Grows from the bottom edge.</summary>
    Vertical,
}
