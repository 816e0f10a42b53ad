namespace Lianxian.Services;

/// <summary>
/// What the Douyin integration asks of its host, chosen once when the integration starts: the
/// desktop (not a Douyin host) or the simulated Douyin host of <c>--host douyin</c>. Every report
/// reaches its callback on a later frame, never inside the call that asked.
/// </summary>
public interface IDouyinHost
{
    bool IsDouyinHost { get; }

    bool SupportHost { get; }

    /// <summary>Whether this run was started from the game's desktop shortcut.</summary>
    bool IsLaunchFromDesktop { get; }

    /// <summary>Starts the screen recording; nothing while one runs.</summary>
    void StartRecord();

    /// <summary>Stops the screen recording, with the host's short tip when <paramref name="showTip"/>.</summary>
    void StopRecord(bool showTip);

    /// <summary>Shares the recorded video; the callback hears whether it was shared.</summary>
    void ShareVideo(Action<bool>? callBack);

    /// <summary>Adds the desktop shortcut; the callback hears whether it was added.</summary>
    void CreateShortcut(Action<bool>? callBack);

    /// <summary>Follows the game's account; the callback hears whether it was followed.</summary>
    void FollowDouyin(Action<bool>? callBack);
}
