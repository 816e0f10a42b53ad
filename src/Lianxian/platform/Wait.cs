namespace Lianxian.Platform;

/// <summary>What a routine waits for before it goes on; yielded by value, so waiting allocates nothing.</summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, float seconds, Func<bool>? condition, IPendingOperation? operation, long routineId)
    {
        Kind = kind;
        Duration = seconds;
        Condition = condition;
        Operation = operation;
        RoutineId = routineId;
    }

    internal WaitKind Kind { get; }

    internal float Duration { get; }

    internal Func<bool>? Condition { get; }

    internal IPendingOperation? Operation { get; }

    internal long RoutineId { get; }

    /// <summary>Until the next frame.</summary>
    public static Wait NextFrame => new(WaitKind.NextFrame, 0, null, null, 0);

    /// <summary>Scaled seconds: frozen while the time scale is 0.</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds, null, null, 0);

    /// <summary>Real seconds, also while the game clock is frozen.</summary>
    public static Wait RealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds, null, null, 0);

    /// <summary>Until the condition holds; checked once per frame.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, 0, condition, null, 0);

    /// <summary>Until the operation is done.</summary>
    public static Wait For(IPendingOperation operation) => new(WaitKind.Operation, 0, null, operation, 0);

    /// <summary>Until another routine has finished or stopped.</summary>
    public static Wait For(RoutineHandle routine) => new(WaitKind.Routine, 0, null, null, routine.Id);
}
