using Lianxian.Platform;

namespace Lianxian.Ui;

/// <summary>
/// The story night's result screen: the shared backdrop, caption and badge, and one control back
/// to the list of nights (<see cref="WinStoryButton"/> after a won night, <see cref="FailStoryButton"/>
/// after a lost one).
/// </summary>
public sealed partial class ResultScreens
{
    /// <summary>Caption of the story result screen's return controls.</summary>
    public const string BackToStoryText = "返回故事";

    public SceneObject? WinStoryButton;
    public SceneObject? FailStoryButton;

    /// <summary>The night's verdict: the backdrop and caption, the badge growing in, the return control.</summary>
    public void ShowStoryResult(bool isWin)
    {
        ShowVerdict(isWin ? "通关成功" : "通关失败");
        (isWin ? WinStoryButton : FailStoryButton)!.SetActive(true);
        var badge = isWin ? greenWin! : redFail!;
        badge.LocalScale = new System.Numerics.Vector3(0.1f, 0.1f, 1f);
        BringInBadge(badge, BadgeScale, static () => { });
    }

    /// <summary>Clears the story result screen: backdrop, both controls and both badges.</summary>
    public void ClearStoryResult()
    {
        darkPanel!.SetActive(false);
        WinStoryButton!.SetActive(false);
        HideBadge(greenWin!);
        FailStoryButton!.SetActive(false);
        HideBadge(redFail!);
    }

    partial void DeclareStoryReferences(ReferenceCheck check)
    {
        check.Require(WinStoryButton);
        check.Require(FailStoryButton);
    }
}
