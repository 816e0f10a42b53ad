using Lianxian.Platform;

namespace Lianxian.Services;

/// <summary>The tools of a phone build, through the publisher's bridge.</summary>
public sealed class ToolAndroid : ToolBase
{
    private AndroidBridge? bridge;

    public override void Init(Scene scene) => bridge = AndroidBridge.GetInstance(scene.Log);

    public override void ApplicationExit() => bridge?.CallFun("applicationExit");
}
