using Lianxian.Platform;

namespace Lianxian.Data;

/// <summary>
/// The one loader all game code uses for pictures. Each catalogue picture becomes one shared
/// <see cref="Sprite"/>; loads complete through a routine on the loader's own object, so a callback
/// runs on the frame thread and never inside the call that asked for it.
/// </summary>
public sealed class ResLoader : Component
{
    /// <summary>Emoji pictures are 256 px; at this density one picture is 1.2 world units wide.</summary>
    public const float PicturePixelsPerUnit = 256f / 1.2f;

    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedErrors = new(StringComparer.Ordinal);

    /// <summary>The scene's loader, made the first time it is asked for (the scene object "ResLoader").</summary>
    public static ResLoader Get(Scene scene)
    {
        var existing = scene.FindIncludingHidden("ResLoader")?.GetComponent<ResLoader>();
        if (existing is not null)
        {
            return existing;
        }

        scene.Log.Info("ResLoader Init");
        var holder = scene.Create("ResLoader");
        holder.SurvivesSceneChange = true;
        return holder.AddComponent<ResLoader>();
    }

    /// <summary>
    /// Starts loading the picture <paramref name="key"/> and returns the handle at once. If a
    /// callback is given it is called once, later, with the sprite, or with null when the load failed.
    /// </summary>
    public LoadHandle LoadAssetAsync(string key, Action<Sprite?>? callback = null) => Delivering(Catalogue().Load(key), callback);

    /// <summary>
    /// As <see cref="LoadAssetAsync"/>, for a picture of a screen that does not show yet: the
    /// catalogue reads it behind the others, and not at all while the game is starting.
    /// </summary>
    public LoadHandle LoadAssetLater(string key, Action<Sprite?>? callback = null) => Delivering(Catalogue().LoadLater(key), callback);

    private AssetCatalogue Catalogue() => Scene.Services.Assets ?? throw new InvalidOperationException("the scene has no asset catalogue");

    private LoadHandle Delivering(LoadHandle handle, Action<Sprite?>? callback)
    {
        if (callback is not null)
        {
            StartRoutine(Deliver(handle, callback));
        }

        return handle;
    }

    /// <summary>
    /// The level preloads' "===>load error " + key line: once per key, however often the preload
    /// retries it (the catalogue's own line names the file and the reason once as well).
    /// </summary>
    public void ReportLoadError(string key)
    {
        if (reportedErrors.Add(key))
        {
            Scene.Log.Info("===>load error " + key);
        }
    }

    /// <summary>The sprite of a finished picture load, or null when it failed.</summary>
    public Sprite? SpriteOf(LoadHandle handle) =>
        handle.Status == LoadStatus.Succeeded && handle.Result is Picture picture ? SpriteFor(handle.Key, picture) : null;

    /// <summary>
    /// A sprite already in memory, or null. It never waits: callers use it only for pictures an
    /// earlier load brought in, and a picture not yet loaded is reported rather than blocking a frame.
    /// </summary>
    public Sprite? Get(string key)
    {
        if (sprites.TryGetValue(key, out var sprite))
        {
            return sprite;
        }

        if (Scene.Services.Assets?.TryGetLoaded(key, out var asset) == true && asset is Picture picture)
        {
            return SpriteFor(key, picture);
        }

        Scene.Log.Warn($"picture \"{key}\" asked for before it was loaded");
        return null;
    }

    private Sprite SpriteFor(string key, Picture picture)
    {
        if (!sprites.TryGetValue(key, out var sprite) || sprite.Picture != picture)
        {
            sprite = new Sprite(picture, PicturePixelsPerUnit, name: key);
            sprites[key] = sprite;
        }

        return sprite;
    }

    private IEnumerator<Wait> Deliver(LoadHandle handle, Action<Sprite?> callback)
    {
        // Even a load that is already done hands over at the next frame, never inside the call.
        yield return Wait.NextFrame;
        if (!handle.IsDone)
        {
            yield return Wait.For(handle);
        }

        callback(SpriteOf(handle));
    }
}
