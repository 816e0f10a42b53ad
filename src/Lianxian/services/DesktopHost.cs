using Lianxian.Platform;

namespace Lianxian.Services;

/// <summary>
/// The desktop as the Douyin integration's host: not Douyin, so there is no recording, sharing or
/// following (their callbacks are never called). The shortcut is real: the platform's desktop
/// shortcut is written and the outcome reported on the next frame; where the system offers no
/// shortcut the report is a failure.
/// </summary>
public sealed class DesktopHost : IDouyinHost
{
    private readonly Scene scene;

    public DesktopHost(Scene scene)
    {
        this.scene = scene;
    }

    public bool IsDouyinHost => false;

    public bool SupportHost => false;

    public bool IsLaunchFromDesktop => DouyinManager.StartedFromShortcut(scene);

    public void StartRecord()
    {
    }

    public void StopRecord(bool showTip)
    {
    }

    public void ShareVideo(Action<bool>? callBack) => scene.Log.Info("ShareVideo: no Douyin host on the desktop; nothing to share to");

    public void FollowDouyin(Action<bool>? callBack) => scene.Log.Info("FollowDouyin: no Douyin host on the desktop; no account to follow");

    public void CreateShortcut(Action<bool>? callBack)
    {
        var shortcut = scene.Services.Shortcut;
        bool made;
        if (shortcut is null)
        {
            scene.Log.Warn("CreateShortcut: this system offers no desktop shortcut");
            made = false;
        }
        else
        {
            made = shortcut.Create();
        }

        if (callBack is not null)
        {
            scene.Post(() => callBack(made));
        }
    }
}
