namespace Lianxian.Services;

/// <summary>
/// What stands in for the phone's ad platform on the desktop, chosen by the "ads" option. A
/// presenter reports each result as the platform's result message
/// (<c>placement#result#ecpm#sid#agentName#openType</c>) through the reply it was made with, and
/// never from inside an open call: the game always hears the answer on a later frame.
/// </summary>
public interface IAdPresenter
{
    /// <summary>Whether an advertisement of the placement can be shown now.</summary>
    bool IsAdReady(string placement);

    /// <summary>Shows a full-view advertisement (rewarded video, interstitial, banner).</summary>
    void OpenAd(string placement);

    /// <summary>Shows a native advertisement in a box of the game view, in pixels from its top left.</summary>
    void OpenYsAd(string placement, int width, int height, int x, int y);

    /// <summary>Takes the placement's advertisement off the view.</summary>
    void CloseAd(string placement);
}
