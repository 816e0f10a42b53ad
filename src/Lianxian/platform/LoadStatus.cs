/*
 * Outcome of a load: None is the zero value a new LoadHandle starts with, until Complete settles
 * it once.
 */
namespace Lianxian.Platform;

public enum LoadStatus
{
    /// <summary>Still loading.</summary>
    None,
    Succeeded,
    Failed,
}
