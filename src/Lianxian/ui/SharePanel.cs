using Lianxian.Platform;
using Lianxian.Services;

namespace Lianxian.Ui;

/// <summary>
/// The share panel before a result screen on the Douyin host: it offers to share the recorded
/// video, and whatever the player does (shares, cancels the share, or closes the panel with the
/// control that comes 2 s after it opens) the result screen attached to it follows, once.
/// </summary>
public sealed class SharePanel : Component, IAuthoredReferences
{
    /// <summary>How long the close control stays hidden after the panel opens.</summary>
    public const float CloseDelay = 2f;

    public SceneObject? btnClose;

    /// <summary>What runs when the panel closes (the result screen); run once, then forgotten.</summary>
    public Action? closeHandler;

    private RoutineHandle showClose;
    private int opening;

    public void Show(Action? action)
    {
        closeHandler = action;
        opening++;
        btnClose!.SetActive(false);
        Owner.SetActive(true);
        Scene.Scheduler.Stop(showClose);
        showClose = StartRoutine(ShowCloseLater());
    }

    /// <summary>The share control: the integration shares the recording; its report closes the panel.</summary>
    public void Share()
    {
        var asked = opening;
        DouyinManager.Get(Scene)!.ShareVideo(_ =>
        {
            // A report that comes after the panel was closed, or reopened for another result, is late: the result already ran.
            if (asked == opening && Owner.ActiveSelf)
            {
                Close();
            }
        });
    }

    /// <summary>The close control.</summary>
    public void Close()
    {
        Owner.SetActive(false);
        var then = closeHandler;
        closeHandler = null;
        then?.Invoke();
    }

    protected internal override void OnDisable()
    {
        Scene.Scheduler.Stop(showClose);
        showClose = default;
    }

    private IEnumerator<Wait> ShowCloseLater()
    {
        yield return Wait.Seconds(CloseDelay);
        btnClose!.SetActive(true);
        showClose = default;
    }

    public void DeclareReferences(ReferenceCheck check) => check.Require(btnClose);
}
