using Lianxian.Services;

namespace Lianxian.Ui;

/// <summary>The follow panel: 10 stars, once, for following the game's Douyin account ("Follow").</summary>
public sealed class FollowPanel : SocialTaskPanel
{
    public const string FollowKey = "Follow";

    public override string Key => FollowKey;

    protected override void Ask(Action<bool> report) => DouyinManager.Get(Scene)!.FollowDouyin(report);
}
