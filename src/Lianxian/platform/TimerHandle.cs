namespace Lianxian.Platform;

/// <summary>A delayed call; a handle whose call has run or was cancelled does nothing.</summary>
public readonly record struct TimerHandle(long Id)
{
    public static readonly TimerHandle None = default;

    public bool IsNone => Id == 0;
}
