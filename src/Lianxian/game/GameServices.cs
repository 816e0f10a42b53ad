using Lianxian.Data;
using Lianxian.Platform;
using Lianxian.Services;
using Lianxian.Ui;

namespace Lianxian.Game;

/// <summary>
/// The game's one door to the platform services (ads, statistics, analytics, haptics, screen
/// recording, channel, exit), so the game code reads as the game's rules and the services stay
/// behind it. Ad results reach the callbacks as a plain success flag.
/// </summary>
public sealed class GameServices
{
    private readonly Scene scene;

    private GameServices(Scene scene)
    {
        this.scene = scene;
    }

    public static GameServices Of(Scene scene)
    {
        var s = scene.Instances.Get<GameServices>();
        if (s is null)
        {
            s = new GameServices(scene);
            scene.Instances.TryRecord(s);
        }

        return s;
    }

    /// <summary>The haptics switch (the store's "Vibro" is applied to it at start and by the settings).</summary>
    public bool HapticsOn
    {
        get => Haptics.Get(scene).Enabled;
        set => Haptics.Get(scene).Enabled = value;
    }

    /// <summary>Light haptic taps given so far (the desktop has nothing to shake).</summary>
    public int LightImpacts => Haptics.Get(scene).LightImpactCount;

    public string Channel => CoreManager.Get(scene)?.GetChannel() ?? CorePc.DefaultChannel;

    /// <summary>The scene's ad service, or null once it was destroyed.</summary>
    public ADManager? Ads => ADManager.Get(scene);

    public bool IsAdReady(string placement) => ADManager.Get(scene)?.IsAdReady(placement) ?? false;

    /// <summary>
    /// Whether the video just answered was closed early by the player after being told the reward
    /// would be lost: it needs no report that the video failed to load.
    /// </summary>
    public bool VideoGivenUp { get; private set; }

    /// <summary>Opens an ad; the callback hears whether a rewarded video was watched to the end.</summary>
    public void OpenAd(string placement, Action<bool>? callback)
    {
        var ads = ADManager.Get(scene);
        if (ads is null)
        {
            callback?.Invoke(false);
            return;
        }

        ads.OpenAd(placement, callback is null ? null : (ok, param) =>
        {
            VideoGivenUp = !ok && param?.GetOpenType() == SimulatedAdPresenter.GivenUpOpenType;
            try
            {
                callback(ok);
            }
            finally
            {
                VideoGivenUp = false;
            }
        });
    }

    /// <summary>Tells the player a rewarded video failed to load, unless they gave it up themselves.</summary>
    public void TellVideoFailed()
    {
        if (!VideoGivenUp)
        {
            TipsMgr.Of(scene)?.Show("广告加载失败", 2f);
        }
    }

    public void CloseAd(string placement) => ADManager.Get(scene)?.CloseAd(placement);

    public void OpenYsAdWhenReady(SceneObject? rect, string placement)
    {
        if (rect?.Rect is { } r)
        {
            ADManager.Get(scene)?.OpenYsAdWhenReady(r, placement);
        }
    }

    public void OpenYsAd(SceneObject? rect, string placement)
    {
        if (rect?.Rect is { } r)
        {
            ADManager.Get(scene)?.OpenYsAd(r, placement);
        }
    }

    /// <summary>A native ad in the default box of the result screens.</summary>
    public void OpenNativeAdDefaultBox(string placement)
    {
        var box = CommonTools.GetNativeAdPosAndSize(scene);
        ADManager.Get(scene)?.OpenAd(placement, box.Width, box.Height, box.X, box.Y);
    }

    public void StatStartLevel(string level) => TjManager.Get(scene)?.StartLevel(level);

    public void StatFinishLevel(string level) => TjManager.Get(scene)?.FinishLevel(level, "");

    public void StatFailLevel(string level) => TjManager.Get(scene)?.FailLevel(level, "");

    public void DesignEvent(string name) => AnalyticsManager.Get(scene)?.NewDesignEvent(name);

    public void ProgressionEvent(string status, string field1, string field2)
    {
        var s = status switch
        {
            "Complete" => ProgressionStatus.Complete,
            "Fail" => ProgressionStatus.Fail,
            _ => ProgressionStatus.Start,
        };
        AnalyticsManager.Get(scene)?.NewProgressionEvent(s, field1, field2);
    }

    public void StartRecord() => DouyinManager.Get(scene)?.StartRecord();

    /// <summary>Stops the screen recording, with the host's tip when <paramref name="showTip"/>.</summary>
    public void StopRecord(bool showTip) => DouyinManager.Get(scene)?.StopRecord(showTip);

    /// <summary>Whether the game runs inside the Douyin host (the share-panel flows); never on the desktop.</summary>
    public bool IsDouyinHost => DouyinManager.Get(scene)?.IsDouyinHost() ?? false;

    /// <summary>Whether this run was started from the game's desktop shortcut.</summary>
    public bool IsLaunchFromDesktop => DouyinManager.Get(scene)?.IsLaunchFromDesktop() ?? false;

    public void LightImpact() => Haptics.Get(scene).LightImpact();

    /// <summary>The SDK's toast; shows nothing on the desktop.</summary>
    public void ShowToast(string text) => SDKManager.Get(scene).ShowToast(text);

    /// <summary>Shows a page of the game's own ("privacy", "agreement" or "moreGames"); set by the scene.</summary>
    public Action<string>? ShowLocalPage
    {
        get => localPage;
        set
        {
            localPage = value;
            if (CoreManager.Get(scene)?.Variant is CorePc core)
            {
                core.PageOpener = page => localPage?.Invoke(page == CorePc.PrivacyPolicyPage ? "privacy" : "agreement");
            }

            if (PayManager.Get(scene)?.Variant is PayPc pay)
            {
                pay.MoreGamesOpener = () => localPage?.Invoke("moreGames");
            }
        }
    }

    private Action<string>? localPage;

    public void OpenPrivacyPolicy() => CoreManager.Get(scene)?.OpenPrivacyPolicy();

    public void OpenUserAgreementByWeb() => CoreManager.Get(scene)?.OpenUserAgreementByWeb();

    /// <summary>Whether the channel shows its own exit dialog.</summary>
    public bool IsSupportExit() => PayManager.Get(scene)?.IsSupportExit() ?? false;

    public void OpenExitGame() => PayManager.Get(scene)?.OpenExitGame();

    /// <summary>Ends the application cleanly; the store has committed every write already.</summary>
    public void ApplicationExit() => ToolManager.Get(scene)?.ApplicationExit();
}
