using Lianxian.Game;
using Lianxian.Platform;

namespace Lianxian.Ui;

/// <summary>
/// A task panel that pays 10 stars once for something done through the Douyin integration: its
/// action control asks the integration, a success closes the panel and pays the first time (the
/// panel's key then holds 1), a failure leaves it open. The close control comes 2 s after the
/// panel opens, so a request that never reports back can always be closed.
/// </summary>
public abstract class SocialTaskPanel : Component, IAuthoredReferences
{
    /// <summary>How long the close control stays hidden after the panel opens.</summary>
    public const float CloseDelay = 2f;

    /// <summary>The stars the task pays, once.</summary>
    public const int RewardStars = 10;

    public SceneObject? closeBtn;

    private RoutineHandle showClose;

    /// <summary>The store key that holds 1 once the task was paid.</summary>
    public abstract string Key { get; }

    public void Show()
    {
        Owner.SetActive(true);
        closeBtn!.SetActive(false);
        Scene.Scheduler.Stop(showClose);
        showClose = StartRoutine(ShowCloseLater());
    }

    /// <summary>The action control: the integration is asked, and its report decides.</summary>
    public void OnClick() => Ask(OnReport);

    public void ClickClose() => Owner.SetActive(false);

    /// <summary>Asks the Douyin integration to do the task; <paramref name="report"/> hears whether it was done.</summary>
    protected abstract void Ask(Action<bool> report);

    protected internal override void OnEnable()
    {
        var button = closeBtn!.GetComponent<Button>()!;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(ClickClose);
    }

    protected internal override void OnDisable()
    {
        Scene.Scheduler.Stop(showClose);
        showClose = default;
    }

    private void OnReport(bool success)
    {
        if (!success)
        {
            return;
        }

        Owner.SetActive(false);
        var store = Scene.Store;
        if (store.GetInt(Key) == 1)
        {
            return;
        }

        // The stars and the key are saved in one commit: a kill never pays the task twice or loses its stars.
        StarCount.Of(Scene)!.AddStarsNoShow(RewardStars, new StoreBatch().SetInt(Key, 1));
        MainManager.Of(Scene)!.ShowStarRewardPanel(RewardStars);
    }

    private IEnumerator<Wait> ShowCloseLater()
    {
        yield return Wait.Seconds(CloseDelay);
        closeBtn!.SetActive(true);
        showClose = default;
    }

    public void DeclareReferences(ReferenceCheck check) => check.Require(closeBtn);
}
