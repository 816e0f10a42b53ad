using Lianxian.Platform;

namespace Lianxian.Services;

/// <summary>The ad platform behind <see cref="ADManager"/>. On its own it shows nothing and nothing is ready.</summary>
public class ADBase : IPlatformVariant
{
    public virtual void Init(Scene scene)
    {
    }

    /// <summary>Platform "isAdReady".</summary>
    public virtual bool IsAdReady(string placement) => false;

    /// <summary>Platform "openAd".</summary>
    public virtual void OpenAd(string placement)
    {
    }

    /// <summary>Platform "closeAd".</summary>
    public virtual void CloseAd(string placement)
    {
    }

    /// <summary>Platform "openYsAd" with a box in view pixels from the top left.</summary>
    public virtual void OpenYsAd(string placement, int width, int height, int x, int y)
    {
    }

    /// <summary>Platform "openYsAd" with a box measured from an interface rectangle; <paramref name="fromRect"/> is 1 then.</summary>
    public virtual void OpenYsAd(string placement, int width, int height, int x, int y, int fromRect)
    {
    }
}
