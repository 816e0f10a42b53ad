using Lianxian.Data;
using Lianxian.Platform;

namespace Lianxian.Services;

/// <summary>The channel's exit dialog and more-games page.</summary>
public sealed class PayManager : ServiceObject<PayBase>
{
    /// <summary>The scene's payment service, made on first use; null once it was destroyed.</summary>
    public static PayManager? Get(Scene scene) => ServiceSingleton<PayManager>.Get(scene);

    /// <summary>True when the back key should open the channel's own exit dialog rather than the game's.</summary>
    public bool IsSupportExit() => Variant.IsSupportExit();

    public void OpenExitGame() => Variant.OpenExitGame();

    public void OpenMoreGame() => Variant.OpenMoreGame();
}
