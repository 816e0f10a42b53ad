namespace Lianxian.Platform;

/// <summary>A running routine; a handle of a finished or stopped routine does nothing.</summary>
public readonly record struct RoutineHandle(long Id)
{
    public static readonly RoutineHandle None = default;

    public bool IsNone => Id == 0;
}
