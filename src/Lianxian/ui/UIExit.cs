using Lianxian.Game;
using Lianxian.Platform;

namespace Lianxian.Ui;

/// <summary>
/// The exit dialog, opened by the back key (Escape). While it is open the game clock stands still;
/// confirming ends the application, cancelling lets the game go on.
/// </summary>
public sealed class UIExit : Component, IAuthoredReferences
{
    public CanvasGroup? canvasGroup;

    public bool IsVisible => canvasGroup is { Alpha: > 0f };

    public void Visible(bool state)
    {
        if (canvasGroup is null)
        {
            return;
        }

        canvasGroup.Alpha = state ? 1f : 0f;
        canvasGroup.BlocksRaycasts = state;
        canvasGroup.Interactable = state;
    }

    /// <summary>The confirm control: ends the application (progress is already saved).</summary>
    public void Sure() => GameServices.Of(Scene).ApplicationExit();

    /// <summary>The cancel control: the clock runs again and the dialog closes.</summary>
    public void Cancle()
    {
        Scene.Time.TimeScale = 1f;
        Visible(false);
        MainManager.Of(Scene)?.ExitShowMiniVideo();
    }

    protected internal override void Awake()
    {
        canvasGroup ??= GetComponent<CanvasGroup>();
        Visible(false);
    }

    protected internal override void Update()
    {
        if (!Scene.Input.KeyDown(Key.Escape))
        {
            return;
        }

        var services = GameServices.Of(Scene);
        if (services.IsSupportExit())
        {
            services.OpenExitGame();
            return;
        }

        if (canvasGroup is null || canvasGroup.Alpha != 0f)
        {
            return;
        }

        services.CloseAd("mini_video");
        services.CloseAd("load_msg");
        services.OpenAd("exit_game", null);
        Scene.Time.TimeScale = 0f;
        Visible(true);
    }

    public void DeclareReferences(ReferenceCheck check)
    {
        check.Require(canvasGroup);
    }
}
