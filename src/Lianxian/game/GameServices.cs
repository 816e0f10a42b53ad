using Lianxian.Platform;

namespace Lianxian.Game;

/// <summary>
/// The game's one door to the platform services (ads, statistics, analytics, haptics, screen
/// recording, channel), so the game code reads as the game's rules and the services can change
/// behind it.
/// </summary>
public sealed class GameServices
{
    private readonly Scene scene;

    private GameServices(Scene scene)
    {
        this.scene = scene;
    }

    /// <summary>Light haptic taps given so far (the desktop has nothing to shake).</summary>
    public int LightImpacts { get; private set; }

    public bool HapticsOn { get; set; } = true;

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

    public string Channel => scene.Services.Options.TryGetValue("channel", out var c) && c.Length > 0 ? c : "oppo";

    public bool IsAdReady(string placement) => true;

    public void OpenAd(string placement, Action<bool>? callback)
    {
        if (callback is not null)
        {
            scene.Scheduler.Delay(null, 0f, () => callback(false));
        }
    }

    public void CloseAd(string placement)
    {
    }

    public void OpenYsAdWhenReady(SceneObject? rect, string placement)
    {
    }

    public void OpenNativeAdDefaultBox(string placement)
    {
    }

    public void OpenYsAd(SceneObject? rect, string placement)
    {
    }

    /// <summary>The SDK's toast; shows nothing on the desktop.</summary>
    public void ShowToast(string text) => scene.Log.Info("toast " + text);

    public void StatStartLevel(string level) => scene.Log.Info("stat start " + level);

    public void StatFinishLevel(string level) => scene.Log.Info("stat finish " + level);

    public void StatFailLevel(string level) => scene.Log.Info("stat fail " + level);

    public void DesignEvent(string name) => scene.Log.Info("design " + name);

    public void ProgressionEvent(string status, string field1, string field2) => scene.Log.Info($"progression {status} {field1} {field2}");

    public void StartRecord()
    {
    }

    /// <summary>Shows a page shipped with the game ("privacy" or "agreement"); set by the scene.</summary>
    public Action<string>? ShowLocalPage { get; set; }

    public void OpenPrivacyPolicy() => ShowLocalPage?.Invoke("privacy");

    public void OpenUserAgreementByWeb() => ShowLocalPage?.Invoke("agreement");

    /// <summary>Whether the channel shows its own exit dialog; the desktop has none, so the game's dialog shows.</summary>
    public bool IsSupportExit() => false;

    public void OpenExitGame()
    {
    }

    /// <summary>Ends the application cleanly; the store has committed every write already.</summary>
    public void ApplicationExit() => scene.Quit();

    public void LightImpact()
    {
        if (HapticsOn)
        {
            LightImpacts++;
        }
    }
}
