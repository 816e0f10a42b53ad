/*
 * Two loop modes; Restart, being zero, is what an unset field holds.
 */
namespace Lianxian.Platform;

public enum LoopType
{
    Restart,
    Yoyo,
}
