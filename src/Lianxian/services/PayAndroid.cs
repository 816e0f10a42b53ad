using Lianxian.Platform;

namespace Lianxian.Services;

/// <summary>The payment services of a phone build, through the publisher's bridge.</summary>
public sealed class PayAndroid : PayBase
{
    private AndroidBridge? bridge;

    public override void Init(Scene scene) => bridge = AndroidBridge.GetInstance(scene.Log);

    public override bool IsSupportExit() => bridge?.CallFun<bool>("isSupportExit") ?? false;

    public override void OpenExitGame() => bridge?.CallFun("openExitGame");

    public override void OpenMoreGame() => bridge?.CallFun("openMoreGame");
}
