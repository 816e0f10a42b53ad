namespace Lianxian.Platform;

/// <summary>The load of a scene's assets; done, status and fraction as an asset load, plus <see cref="Activate"/>.</summary>
public sealed class SceneLoadHandle : IPendingOperation
{
    private readonly SceneLoader loader;
    private LoadHandle? assets;
    private string? error;

    internal SceneLoadHandle(string key, SceneLoader loader)
    {
        Key = key;
        this.loader = loader;
    }

    public string Key { get; }

    public bool IsDone => error is not null || assets?.IsDone == true;

    public LoadStatus Status => error is not null ? LoadStatus.Failed : assets?.Status ?? LoadStatus.None;

    public float PercentComplete => error is not null ? 1f : assets?.PercentComplete ?? 0f;

    public string? Error => error ?? assets?.Error;

    /// <summary>Builds the loaded scene in place of the present one. Only after a successful load.</summary>
    public void Activate()
    {
        if (Status == LoadStatus.Succeeded)
        {
            loader.Activate(Key);
        }
    }

    internal void Track(LoadHandle handle) => assets = handle;

    internal void Fail(string message) => error = message;
}
