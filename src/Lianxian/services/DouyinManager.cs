using Lianxian.Data;
using Lianxian.Platform;

namespace Lianxian.Services;

/// <summary>
/// The Douyin host integration. The game never runs inside Douyin here, so every answer is the
/// "not on Douyin" one: no host, no launch from the desktop shortcut, recordings and shares do
/// nothing and their callbacks are never called.
/// </summary>
public sealed class DouyinManager : ServiceObject
{
    /// <summary>The scene's Douyin integration, made on first use; null once it was destroyed.</summary>
    public static DouyinManager? Get(Scene scene) => ServiceSingleton<DouyinManager>.Get(scene);

    /// <summary>Whether the game runs inside the Douyin host (chooses the share-panel flows).</summary>
    public bool IsDouyinHost() => false;

    public bool SupportHost() => false;

    /// <summary>Whether this run was started from the desktop shortcut (pays the desktop-launch reward).</summary>
    public bool IsLaunchFromDesktop() => false;

    public bool IsAdReady() => true;

    /// <summary>Starts the screen recording of a level.</summary>
    public void StartRecord()
    {
    }

    /// <summary>Stops the screen recording, with a tip when <paramref name="showTip"/>.</summary>
    public void StopRecord(bool showTip)
    {
    }

    /// <summary>Shares the recorded video; <paramref name="callBack"/> would hear whether it was shared.</summary>
    public void ShareVideo(Action<bool>? callBack)
    {
    }

    /// <summary>Adds the desktop shortcut; <paramref name="callBack"/> would hear whether it was added.</summary>
    public void CreateShortcut(Action<bool>? callBack)
    {
    }

    /// <summary>Follows the game's account; <paramref name="callBack"/> would hear whether it was followed.</summary>
    public void FollowDouyin(Action<bool>? callBack)
    {
    }

    public void ShowVideoAd(Action<bool>? callBack)
    {
    }

    public void ShowVideoAdNextLevel(Action<bool>? callBack)
    {
    }

    public void ShowInterstitial()
    {
    }

    public void StartBanner()
    {
    }
}
