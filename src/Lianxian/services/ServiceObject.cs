using Lianxian.Data;
using Lianxian.Platform;

namespace Lianxian.Services;

/// <summary>
/// A service component of the game, found or made per scene by <see cref="ServiceSingleton{T}"/>
/// and kept for the whole run.
/// </summary>
public abstract class ServiceObject : Component, IServiceObject
{
    private bool isSetUp;

    /// <inheritdoc/>
    public void SetUpService()
    {
        if (isSetUp)
        {
            return;
        }

        isSetUp = true;
        Init();
    }

    /// <summary>The service's own init, run once when it is first reached.</summary>
    protected virtual void Init()
    {
    }

    protected internal override void OnDestroy() => Scene.Log.Info("OnDestroy~~~~~~~");
}
