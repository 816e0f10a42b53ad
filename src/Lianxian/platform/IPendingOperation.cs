namespace Lianxian.Platform;

/// <summary>Something a routine can wait for, such as an asset load.</summary>
public interface IPendingOperation
{
    bool IsDone { get; }
}
