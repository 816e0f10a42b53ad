using Lianxian.Platform;

namespace Lianxian.Ui;

/// <summary>The tip line: a short message shown for a few seconds (always 2 s by its callers); a new tip replaces a shown one.</summary>
public sealed class TipsMgr : Component, IAuthoredReferences
{
    public Text? tip;
    public CanvasGroup? canvasGroup;
    private TimerHandle hide;

    public static TipsMgr? Of(Scene scene) => scene.Instances.Get<TipsMgr>();

    /// <summary>The text shown now, or null when the tip line is hidden.</summary>
    public string? Showing => canvasGroup is { Alpha: > 0f } ? tip?.Content : null;

    public void Show(string text, float showTime)
    {
        Scene.Scheduler.Cancel(hide);
        if (tip is not null)
        {
            tip.Content = text;
        }

        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = 1f;
        }

        hide = Scene.Scheduler.Delay(Owner, showTime, () =>
        {
            if (canvasGroup is not null)
            {
                canvasGroup.Alpha = 0f;
            }
        });
    }

    protected internal override void Awake()
    {
        canvasGroup ??= GetComponent<CanvasGroup>();
        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = 0f;
            canvasGroup.BlocksRaycasts = false;
        }

        Scene.Instances.TryRecord(this);
    }

    protected internal override void OnDestroy() => Scene.Instances.Forget(this);

    public void DeclareReferences(ReferenceCheck check)
    {
        check.Require(tip);
        check.Require(canvasGroup);
    }
}
