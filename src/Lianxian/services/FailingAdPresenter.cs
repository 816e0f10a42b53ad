namespace Lianxian.Services;

/// <summary>
/// The "failing" ads mode, for trying the failure paths: every placement is ready and every open
/// is answered at once with a failed result, which the game treats like an unwatched video.
/// </summary>
public sealed class FailingAdPresenter : IAdPresenter
{
    /// <summary>What follows the placement in the answer to every open.</summary>
    public const string FailedResult = "#false#1000#headline_video_37886_90#headline#video";

    private readonly Action<string> reply;

    /// <param name="reply">Delivers a result message to the ad service; it must hand over on a later frame.</param>
    public FailingAdPresenter(Action<string> reply)
    {
        this.reply = reply;
    }

    public bool IsAdReady(string placement) => true;

    public void OpenAd(string placement) => reply(placement + FailedResult);

    public void OpenYsAd(string placement, int width, int height, int x, int y) => reply(placement + FailedResult);

    public void CloseAd(string placement)
    {
    }
}
