using Lianxian.Data;
using Lianxian.Platform;

namespace Lianxian.Services;

/// <summary>
/// The Douyin host integration. Its host is chosen once, when the integration is first reached:
/// the "host" option "douyin" gives the simulated Douyin host (stand-ins for recording, sharing,
/// following and the shortcut); anything else gives the desktop, which is not a Douyin host and
/// makes a real desktop shortcut. Every report reaches its callback on a later frame.
/// </summary>
public sealed class DouyinManager : ServiceObject
{
    /// <summary>The option that names the host.</summary>
    public const string HostOption = "host";

    /// <summary>The host option's value for the simulated Douyin host.</summary>
    public const string DouyinHostName = "douyin";

    /// <summary>The host option's value for the desktop (the default).</summary>
    public const string DesktopHostName = "desktop";

    /// <summary>The option set when the game was started from its desktop shortcut.</summary>
    public const string FromShortcutOption = "from-shortcut";

    private IDouyinHost? host;

    /// <summary>The scene's Douyin integration, made on first use; null once it was destroyed.</summary>
    public static DouyinManager? Get(Scene scene) => ServiceSingleton<DouyinManager>.Get(scene);

    /// <summary>The host the operations go to, chosen from the options when first needed; tests may set another.</summary>
    public IDouyinHost Host
    {
        get => host ??= Choose(Scene);
        set => host = value;
    }

    /// <summary>Whether the game runs inside the Douyin host (chooses the share and follow flows).</summary>
    public bool IsDouyinHost() => Host.IsDouyinHost;

    public bool SupportHost() => Host.SupportHost;

    /// <summary>Whether this run was started from the desktop shortcut (pays the desktop-launch reward).</summary>
    public bool IsLaunchFromDesktop() => Host.IsLaunchFromDesktop;

    /// <summary>Answers true: the host's own videos are not used by the game.</summary>
    public bool IsAdReady() => true;

    /// <summary>Starts the screen recording of a level (nothing while one runs).</summary>
    public void StartRecord() => Host.StartRecord();

    /// <summary>Stops the screen recording, with a tip when <paramref name="showTip"/>.</summary>
    public void StopRecord(bool showTip) => Host.StopRecord(showTip);

    /// <summary>Shares the recorded video; <paramref name="callBack"/> hears whether it was shared.</summary>
    public void ShareVideo(Action<bool>? callBack) => Host.ShareVideo(callBack);

    /// <summary>Adds the desktop shortcut; <paramref name="callBack"/> hears whether it was added.</summary>
    public void CreateShortcut(Action<bool>? callBack) => Host.CreateShortcut(callBack);

    /// <summary>Follows the game's account; <paramref name="callBack"/> hears whether it was followed.</summary>
    public void FollowDouyin(Action<bool>? callBack) => Host.FollowDouyin(callBack);

    /// <summary>The host's own rewarded video; the game uses the ad service instead, so this does nothing.</summary>
    public void ShowVideoAd(Action<bool>? callBack)
    {
    }

    /// <summary>The host's own rewarded video; the game uses the ad service instead, so this does nothing.</summary>
    public void ShowVideoAdNextLevel(Action<bool>? callBack)
    {
    }

    /// <summary>The host's own interstitial; the game uses the ad service instead, so this does nothing.</summary>
    public void ShowInterstitial()
    {
    }

    /// <summary>The host's own banner; the game uses the ad service instead, so this does nothing.</summary>
    public void StartBanner()
    {
    }

    /// <summary>Whether the options say this run was started from the desktop shortcut.</summary>
    internal static bool StartedFromShortcut(Scene scene) =>
        scene.Services.Options.TryGetValue(FromShortcutOption, out var v) && v == "true";

    protected override void Init() => host ??= Choose(Scene);

    private static IDouyinHost Choose(Scene scene)
    {
        var named = scene.Services.Options.TryGetValue(HostOption, out var h) && !string.IsNullOrWhiteSpace(h) ? h.Trim() : DesktopHostName;
        if (named == DouyinHostName)
        {
            return new SimulatedDouyinHost(scene);
        }

        if (named != DesktopHostName)
        {
            scene.Log.Warn($"unknown host \"{named}\"; the desktop is used");
        }

        return new DesktopHost(scene);
    }
}
