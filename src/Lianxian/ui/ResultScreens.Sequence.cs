using System.Numerics;
using Lianxian.Platform;

namespace Lianxian.Ui;

/// <summary>
/// The level sequence's result screens: the win screen with its next button, the title-bonus offer
/// and its decline control; the fail screen with its restart button; and the bonus-level offer
/// shown between two levels with its delayed decline control.
/// </summary>
public sealed partial class ResultScreens
{
    /// <summary>The next button's resting scale on the win screen.</summary>
    public const float NextButtonScale = 0.5f;

    /// <summary>How long the bonus offer's decline control stays hidden.</summary>
    public const float NoThanksDelay = 2f;

    /// <summary>The win screen (the TV and its claims).</summary>
    public WinTV? winTV;

    /// <summary>The win screen's next button; its caption is its first text.</summary>
    public SceneObject? nextButton;

    public SceneObject? restartButton;

    /// <summary>The title-bonus offer and its decline control.</summary>
    public SceneObject? adNextButton;

    public SceneObject? noThanksAd;

    /// <summary>Hidden on the result screens (a marker of the finished level).</summary>
    public SceneObject? objFinish;

    /// <summary>The bonus-level offer; its child "NoThanks" is the decline control.</summary>
    public SceneObject? bonusLevelPanel;

    private TimerHandle noThanksTimer;

    /// <summary>
    /// The win screen: the title bar gains a win's progress, the TV comes on, the badge grows, and
    /// the next button comes in through <paramref name="nextButtonIn"/> 0.3 s later (0.9 s after a title-up).
    /// </summary>
    public void ShowWin(Action nextButtonIn)
    {
        status!.SetActive(true);
        Status?.AddStatus(false);
        darkPanel!.SetActive(true);
        winTV!.Show();
        ShowVerdict("通关成功");
        BringInBadge(greenWin!, new Vector3(0.4f, 0.4f, 0.4f), () =>
            Scene.Scheduler.Delay(Owner, Status?.morethan100 == true ? 0.9f : 0.3f, nextButtonIn));
    }

    /// <summary>Shows the next button, overshooting to <paramref name="big"/> in 0.2 s and settling at <paramref name="settle"/> in 0.1 s.</summary>
    public void BringInNextButton(float big, float settle)
    {
        var button = nextButton!;
        button.SetActive(true);
        Scene.Tweens.Scale(button, new Vector3(big, big, big), 0.2f)
            .OnComplete(() => Scene.Tweens.Scale(button, new Vector3(settle, settle, settle), 0.1f));
    }

    /// <summary>Sets the next button's caption (its first text).</summary>
    public void SetNextCaption(string caption)
    {
        if (Game.MainManager.FirstText(nextButton!) is { } text)
        {
            text.Content = caption;
        }
    }

    /// <summary>Clears the win screen when the player claims: the title bar, the badge, every control, the backdrop and the TV.</summary>
    public void ClearWin()
    {
        status!.SetActive(false);
        HideBadge(greenWin!);
        nextButton!.SetActive(false);
        adNextButton!.SetActive(false);
        noThanksAd!.SetActive(false);
        darkPanel!.SetActive(false);
        objFinish!.SetActive(false);
        winTV!.Hide();
    }

    /// <summary>The fail screen: the title bar as it stands, the badge, then the restart button.</summary>
    public void ShowFail()
    {
        ShowVerdict("通关失败");
        status!.SetActive(true);
        Status?.ShowStatus();
        BringInBadge(redFail!, BadgeScale, () => restartButton!.SetActive(true));
    }

    /// <summary>Clears the fail screen's badge and controls when the player restarts; the backdrop goes with <see cref="HideBackdrop"/>.</summary>
    public void ClearFail()
    {
        status!.SetActive(false);
        HideBadge(redFail!);
        restartButton!.SetActive(false);
        objFinish!.SetActive(false);
    }

    public void HideBackdrop() => darkPanel!.SetActive(false);

    /// <summary>The title bonus was paid: its offer and decline control go.</summary>
    public void HideTitleBonusOffer()
    {
        adNextButton!.SetActive(false);
        noThanksAd!.SetActive(false);
    }

    public void ShowNoThanksAd() => noThanksAd!.SetActive(true);

    public void HideNoThanksAd() => noThanksAd!.SetActive(false);

    /// <summary>Shows the bonus offer with its decline control hidden for <see cref="NoThanksDelay"/>.</summary>
    public void ShowBonusOffer()
    {
        bonusLevelPanel!.SetActive(true);
        bonusLevelPanel.FindChild("NoThanks")?.SetActive(false);
        Scene.Scheduler.Cancel(noThanksTimer);
        noThanksTimer = Scene.Scheduler.Delay(Owner, NoThanksDelay, NoThanksActivate);
    }

    public void HideBonusOffer() => bonusLevelPanel!.SetActive(false);

    public void NoThanksActivate() => bonusLevelPanel!.FindChild("NoThanks")?.SetActive(true);

    /// <summary>Hides the shown decline control again for <see cref="NoThanksDelay"/>.</summary>
    public void NoThanksAfterInter()
    {
        var noThanks = bonusLevelPanel!.FindChild("NoThanks");
        if (bonusLevelPanel.ActiveSelf && noThanks is { ActiveSelf: true })
        {
            noThanks.SetActive(false);
            Scene.Scheduler.Cancel(noThanksTimer);
            noThanksTimer = Scene.Scheduler.Delay(Owner, NoThanksDelay, NoThanksActivate);
        }
    }

    partial void DeclareSequenceReferences(ReferenceCheck check)
    {
        check.Require(winTV);
        check.Require(nextButton);
        check.Require(restartButton);
        check.Require(adNextButton);
        check.Require(noThanksAd);
        check.Require(objFinish);
        check.Require(bonusLevelPanel);
    }
}
