/*
 * Each overload takes the delegate as an argument and invokes it synchronously, so listeners
 * finish before Send returns.
 */
namespace Lianxian.Puzzle;

/// <summary>Raises an event only when it has listeners.</summary>
public static class GameEvents
{
    public static void Send(Action? action) => action?.Invoke();

    public static void Send<T1>(Action<T1>? action, T1 a) => action?.Invoke(a);

    public static void Send<T1, T2>(Action<T1, T2>? action, T1 a, T2 b) => action?.Invoke(a, b);

    public static void Send<T1, T2, T3>(Action<T1, T2, T3>? action, T1 a, T2 b, T3 c) => action?.Invoke(a, b, c);

    /// <summary>
    /// A listener that throws stops the ones after it, and the exception reaches the caller.
    /// </summary>
    public static void Send<T1, T2, T3, T4>(Action<T1, T2, T3, T4>? action, T1 a, T2 b, T3 c, T4 d) => action?.Invoke(a, b, c, d);
}
