using Lianxian.Data;
using Lianxian.Platform;
using Lianxian.Ui;

namespace Lianxian.Game;

/// <summary>
/// The social-task panels as the game flow opens them (the reward, follow, shortcut and share
/// panels), the share panel before a result on the Douyin host, and the once-a-day reward for a
/// game started from the desktop shortcut.
/// </summary>
public sealed partial class MainManager
{
    /// <summary>The store key of the last desktop-launch reward, a date in the stored form.</summary>
    public const string RewardFromDesktopKey = "RewardFromDesktop";

    /// <summary>When the desktop-launch reward counts as last paid if it never was, or the stored date does not read.</summary>
    public static readonly DateTimeOffset RewardFromDesktopDefault = new(2020, 11, 11, 0, 0, 0, TimeSpan.Zero);

    /// <summary>The stars a game started from the desktop shortcut pays, once a day.</summary>
    public const int DesktopLaunchStars = 3;

    /// <summary>How long after the scene starts the desktop launch is paid.</summary>
    public const float DesktopLaunchWait = 0.5f;

    public FollowPanel? followPanel;
    public CreateShortcutPanel? shortcutPanel;
    public SharePanel? sharePanel;

    /// <summary>Shows the reward panel for stars already counted.</summary>
    public void ShowStarRewardPanel(int count) => rewardPanel!.GetComponent<GetRewardPanel>()!.ShowReward(count);

    /// <summary>A story card's follow control.</summary>
    public void ShowFollowPanel() => followPanel!.Show();

    /// <summary>The settings' "添加到桌面".</summary>
    public void ShowShortcutPanel() => shortcutPanel!.Show();

    /// <summary>
    /// On the Douyin host a result first stops the recording with its tip and offers the share
    /// panel; <paramref name="then"/> (the result screen) runs when the panel closes. Elsewhere it runs at once.
    /// </summary>
    public void ShareThen(Action then)
    {
        if (!Services.IsDouyinHost)
        {
            then();
            return;
        }

        Services.StopRecord(true);
        sharePanel!.Show(then);
    }

    /// <summary>At scene start: a game started from the desktop shortcut pays 3 stars, at most once a day.</summary>
    private IEnumerator<Wait> DesktopLaunchReward()
    {
        var clock = Scene.Services.Clock;
        var last = StoredDate.Read(Scene.Store, RewardFromDesktopKey, Scene.Log) ?? RewardFromDesktopDefault;

        // Whole days since the last payment; a stored time less than a day ahead also counts as 0.
        if ((clock.GetLocalNow() - last).Days == 0)
        {
            yield break;
        }

        var fromDesktop = Services.IsLaunchFromDesktop;
        yield return Wait.Seconds(DesktopLaunchWait);
        if (!fromDesktop)
        {
            yield break;
        }

        // The stars and the day they were paid are saved in one commit.
        StarCount.Of(Scene)!.AddStarsNoShow(DesktopLaunchStars, new StoreBatch().SetString(RewardFromDesktopKey, StoredDate.ToText(clock.GetLocalNow())));
        ShowStarRewardPanel(DesktopLaunchStars);
    }

    partial void DeclareSocialReferences(ReferenceCheck check)
    {
        check.Require(followPanel);
        check.Require(shortcutPanel);
        check.Require(sharePanel);
    }
}
