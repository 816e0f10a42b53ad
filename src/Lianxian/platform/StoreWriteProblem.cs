namespace Lianxian.Platform;

/// <summary>Why the last save did not reach the disk; its values wait in memory for the next try.</summary>
public enum StoreWriteProblem
{
    /// <summary>Everything written is on disk.</summary>
    None,

    /// <summary>The disk is full.</summary>
    DiskFull,

    /// <summary>Some other input or output error.</summary>
    Failed,
}
