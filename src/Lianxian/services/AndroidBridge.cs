using Lianxian.Data;
using Lianxian.Platform;

namespace Lianxian.Services;

/// <summary>
/// The way a phone build reaches the publisher's Java class <c>com.orbask.game.AndroidBridge</c>
/// (and the current activity), calling methods by name. The desktop has no Java side: the bridge
/// says so once when it is made, calls do nothing and answer the type's default ("" for text).
/// </summary>
public sealed class AndroidBridge : Singleton<AndroidBridge>
{
    /// <summary>The publisher's Java class the phone build calls.</summary>
    public const string BridgeClassName = "com.orbask.game.AndroidBridge";

    private AndroidBridge()
    {
    }

    /// <summary>False on the desktop: neither the bridge class nor an activity exists.</summary>
    public bool IsConnected => false;

    public override void OnSingletonInit(Log log)
    {
        log.Warn("AndroidBridge:OnsingletonInit can't find '" + BridgeClassName + "'");
        log.Error("AndroidManger curActivity is null !");
    }

    /// <summary>Calls the bridge method <paramref name="funName"/>; nothing to call on the desktop.</summary>
    public void CallFun(string funName, params object[] args)
    {
    }

    /// <summary>Calls the bridge method <paramref name="funName"/> for an answer (bool, int or string); the default on the desktop.</summary>
    public R CallFun<R>(string funName, params object[] args) =>
        typeof(R) == typeof(string) ? (R)(object)"" : default!;
}
