using Lianxian.Platform;

namespace Lianxian.Services;

/// <summary>
/// The desktop's ad platform. What it shows is up to its <see cref="Presenter"/>, chosen by the
/// "ads" option; its results travel the way a phone's do, as a message to the "ADManager" object
/// delivered at the next frame boundary.
/// </summary>
public sealed class ADPc : ADBase
{
    /// <summary>The option that picks the ads mode.</summary>
    public const string AdsOption = "ads";

    /// <summary>No ad platform (the default): no placement is ever ready.</summary>
    public const string NoneMode = "none";

    /// <summary>Ready, and every open fails at once: for trying the failure paths.</summary>
    public const string FailingMode = "failing";

    /// <summary>Stand-in videos and interstitials the player can watch or close.</summary>
    public const string SimulatedMode = "simulated";

    private Scene? scene;

    /// <summary>What stands in for the ad platform; the mode's presenter unless replaced.</summary>
    public IAdPresenter Presenter { get; set; } = null!;

    public override void Init(Scene owner)
    {
        scene = owner;
        var mode = owner.Services.Options.TryGetValue(AdsOption, out var m) && !string.IsNullOrWhiteSpace(m) ? m.Trim() : NoneMode;
        if (mode == SimulatedMode)
        {
            Presenter = new SimulatedAdPresenter(owner, Reply);
            return;
        }

        if (mode == FailingMode)
        {
            Presenter = new FailingAdPresenter(Reply);
            return;
        }

        if (mode != NoneMode)
        {
            owner.Log.Warn($"unknown ads mode \"{mode}\"; ads answer as in mode \"none\"");
        }

        Presenter = new NoAdPresenter();
    }

    public override bool IsAdReady(string placement) => Presenter.IsAdReady(placement);

    public override void OpenAd(string placement) => Presenter.OpenAd(placement);

    public override void CloseAd(string placement) => Presenter.CloseAd(placement);

    public override void OpenYsAd(string placement, int width, int height, int x, int y) =>
        Presenter.OpenYsAd(placement, width, height, x, y);

    public override void OpenYsAd(string placement, int width, int height, int x, int y, int fromRect) =>
        Presenter.OpenYsAd(placement, width, height, x, y);

    /// <summary>
    /// Sends a result message to the "ADManager" object at the next frame boundary, as the phone's
    /// platform sends its messages, so no caller ever sees its answer inside its own call.
    /// </summary>
    public void Reply(string message)
    {
        var target = scene;
        target?.Post(() => target.FindIncludingHidden(nameof(ADManager))?.GetComponent<ADManager>()?.VideoCallBack(message));
    }
}
