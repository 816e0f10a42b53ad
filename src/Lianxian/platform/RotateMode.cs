namespace Lianxian.Platform;

/// <summary>How a rotation tween reaches its angle.</summary>
public enum RotateMode
{
    /// <summary>The shortest way round.</summary>
    Fast,

    /// <summary>The whole difference, so 720 turns twice.</summary>
    FastBeyond360,
}
