using Lianxian.Platform;

namespace Lianxian.Services;

/// <summary>The core services of a phone build, through the publisher's bridge.</summary>
public sealed class CoreAndroid : CoreBase
{
    private AndroidBridge? bridge;

    public override void Init(Scene scene) => bridge = AndroidBridge.GetInstance(scene.Log);

    public override string GetChannel() => bridge?.CallFun<string>("getChannel") ?? "";

    public override void OpenPrivacyPolicy() => bridge?.CallFun("openPrivacyPolicy");

    public override void OpenUserAgreementByWeb() => bridge?.CallFun("openUserAgreementByWeb");
}
