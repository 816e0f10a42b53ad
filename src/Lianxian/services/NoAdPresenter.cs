namespace Lianxian.Services;

/// <summary>
/// The "none" ads mode, a desktop with no ad platform at all: no placement is ever ready, so the
/// game takes its branches for a video that is not ready and offers no control that could only
/// fail. An open that arrives anyway shows nothing and is never answered.
/// </summary>
public sealed class NoAdPresenter : IAdPresenter
{
    public bool IsAdReady(string placement) => false;

    public void OpenAd(string placement)
    {
    }

    public void OpenYsAd(string placement, int width, int height, int x, int y)
    {
    }

    public void CloseAd(string placement)
    {
    }
}
