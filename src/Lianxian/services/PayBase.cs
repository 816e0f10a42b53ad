using Lianxian.Platform;

namespace Lianxian.Services;

/// <summary>
/// The publisher's payment services behind <see cref="PayManager"/>: its exit dialog and its
/// more-games page. On its own the channel claims its own exit dialog and shows nothing.
/// </summary>
public class PayBase : IPlatformVariant
{
    public virtual void Init(Scene scene)
    {
    }

    /// <summary>Platform "isSupportExit": true when the channel shows its own exit dialog.</summary>
    public virtual bool IsSupportExit() => true;

    /// <summary>Platform "openExitGame".</summary>
    public virtual void OpenExitGame()
    {
    }

    /// <summary>Platform "openMoreGame".</summary>
    public virtual void OpenMoreGame()
    {
    }
}
