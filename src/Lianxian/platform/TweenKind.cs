/*
 * Picks the property that TweenManager's Read and Write act on.
 */
namespace Lianxian.Platform;

internal enum TweenKind
{
    Move,
    LocalMove,
    Scale,
    Rotate,
    Fill,
    Alpha,
    GroupAlpha,
    Float,
}
