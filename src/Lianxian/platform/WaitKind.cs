/*
 * Says which field of a Wait, if any, carries its data.
 */
namespace Lianxian.Platform;

internal enum WaitKind
{
    NextFrame,
    Seconds,
    RealSeconds,
    Until,
    Operation,
    Routine,
}
