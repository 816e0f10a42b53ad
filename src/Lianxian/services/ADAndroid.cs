/*
 * Passes each ad request to the Android bridge by method name; until Init has stored a bridge,
 * requests are dropped without an error.
 */
using Lianxian.Platform;

namespace Lianxian.Services;

/// <summary>The ad platform of a phone build: every call goes to the publisher's bridge by method name.</summary>
public sealed class ADAndroid : ADBase
{
    private AndroidBridge? bridge;

    public override void Init(Scene scene) => bridge = AndroidBridge.GetInstance(scene.Log);

    /// <summary>
    /// With no bridge the answer is false, so ADManager.OpenAd gives its callback (false, null) at
    /// once and opens nothing.
    /// </summary>
    public override bool IsAdReady(string placement) => bridge?.CallFun<bool>("isAdReady", placement) ?? false;

    public override void OpenAd(string placement) => bridge?.CallFun("openAd", placement);

    public override void CloseAd(string placement) => bridge?.CallFun("closeAd", placement);

    public override void OpenYsAd(string placement, int width, int height, int x, int y) =>
        bridge?.CallFun("openYsAd", placement, width, height, x, y);

    /// <summary>
    /// Calls the same bridge method as the overload above, told apart only by this sixth argument.
    /// </summary>
    public override void OpenYsAd(string placement, int width, int height, int x, int y, int fromRect) =>
        bridge?.CallFun("openYsAd", placement, width, height, x, y, fromRect);
}
