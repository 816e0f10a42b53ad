using Lianxian.Platform;

namespace Lianxian.Ui;

/// <summary>
/// Role mode's result screens: the win screen with its way back to the roster; the fail screen
/// with the replay for a video at once and the way back 3 s later. Leaving the screen before then
/// stops the pending way back, so it never shows over whatever comes next.
/// </summary>
public sealed partial class ResultScreens
{
    /// <summary>The way back to the roster on the fail screen comes this long after the screen.</summary>
    public const float RoleFailBackDelay = 3f;

    public SceneObject? btnRoleModeWin;
    public SceneObject? btnRoleModeFail;
    public SceneObject? btnRoleModeRestart;

    /// <summary>The pending show of <see cref="btnRoleModeFail"/>, kept so that leaving the screen stops it.</summary>
    public RoutineHandle delayShowRoleMode;

    /// <summary>The role win screen: the backdrop with the verdict, the badge and the way back.</summary>
    public void ShowRoleWin()
    {
        ShowVerdict("通关成功");
        btnRoleModeWin!.SetActive(true);
        greenWin!.LocalScale = new System.Numerics.Vector3(0.1f, 0.1f, 1f);
        BringInBadge(greenWin, BadgeScale, static () => { });
    }

    /// <summary>The role fail screen; the replay control shows when <paramref name="offerReplay"/>, the way back 3 s later.</summary>
    public void ShowRoleFail(bool offerReplay)
    {
        ShowVerdict("通关失败");
        btnRoleModeRestart!.SetActive(offerReplay);
        redFail!.LocalScale = new System.Numerics.Vector3(0.1f, 0.1f, 1f);
        BringInBadge(redFail, BadgeScale, static () => { });
        Scene.Scheduler.Stop(delayShowRoleMode);
        delayShowRoleMode = StartRoutine(ShowRoleFailBack());
    }

    /// <summary>Clears either role result screen, and stops the pending way back of the fail screen.</summary>
    public void ClearRole()
    {
        Scene.Scheduler.Stop(delayShowRoleMode);
        delayShowRoleMode = default;
        darkPanel!.SetActive(false);
        btnRoleModeFail!.SetActive(false);
        btnRoleModeRestart!.SetActive(false);
        btnRoleModeWin!.SetActive(false);
        HideBadge(redFail!);
        HideBadge(greenWin!);
    }

    partial void DeclareRoleReferences(ReferenceCheck check)
    {
        check.Require(btnRoleModeWin);
        check.Require(btnRoleModeFail);
        check.Require(btnRoleModeRestart);
    }

    private IEnumerator<Wait> ShowRoleFailBack()
    {
        yield return Wait.Seconds(RoleFailBackDelay);
        btnRoleModeFail!.SetActive(true);
        delayShowRoleMode = default;
    }
}
