using Lianxian.Data;

namespace Lianxian.Services;

/// <summary>
/// The Vivo game-centre holder. No Vivo SDK exists here, so it answers as a released build opened
/// from the game centre and shows nothing, toasts included.
/// </summary>
public sealed class SDKManager : ComponentSingleton<SDKManager>
{
    public string GetVersionCode() => "";

    public bool IsTestMode() => false;

    public bool IsOpenFromVivoCenter() => true;

    public void OpenVivoGameCenter()
    {
    }

    /// <summary>The SDK's video result; nothing to do without the SDK.</summary>
    public void VideoCallBack(string result)
    {
    }

    /// <summary>A short text on the Vivo toast; the level outcome passes its failure texts here.</summary>
    public void ShowToast(string text)
    {
    }
}
