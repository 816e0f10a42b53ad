namespace Lianxian.Platform;

/// <summary>
/// Scene changes. Scenes are built by code: the start-up scenes by build number, the others by a
/// catalogue key whose entry (kind "scene") names the labels of the assets the scene needs, so
/// loading it shows real progress. Loading replaces every root object that does not survive scene
/// changes; the replacement happens at the end of the frame that asked for it.
/// </summary>
public sealed class SceneLoader
{
    private readonly Scene scene;
    private readonly Dictionary<int, Action<Scene>> byNumber = new();
    private readonly Dictionary<string, Action<Scene>> byKey = new(StringComparer.Ordinal);

    public SceneLoader(Scene scene)
    {
        this.scene = scene;
    }

    /// <summary>The key or number of the scene built last.</summary>
    public string? ActiveScene { get; private set; }

    /// <summary>Registers the builder of a start-up scene by its build number.</summary>
    public void Register(int buildNumber, string name, Action<Scene> build) => byNumber[buildNumber] = s =>
    {
        ActiveScene = name;
        build(s);
    };

    /// <summary>Registers the builder of a scene loaded through the catalogue by key.</summary>
    public void Register(string key, Action<Scene> build) => byKey[key] = s =>
    {
        ActiveScene = key;
        build(s);
    };

    /// <summary>Replaces the scene with the start-up scene of that number, at the next frame.</summary>
    public void LoadScene(int buildNumber)
    {
        if (!byNumber.TryGetValue(buildNumber, out var build))
        {
            scene.Log.Error($"no scene with build number {buildNumber}");
            return;
        }

        scene.Scheduler.Delay(null, 0f, () => Replace(build));
    }

    /// <summary>
    /// Loads the assets of the scene <paramref name="key"/> through the catalogue. The scene is not
    /// shown until <see cref="SceneLoadHandle.Activate"/>.
    /// </summary>
    public SceneLoadHandle LoadSceneAsync(string key)
    {
        var handle = new SceneLoadHandle(key, this);
        var catalogue = scene.Services.Assets;
        var entry = catalogue?.Find(key);
        if (catalogue is null || entry is null || entry.Kind != CatalogueEntry.SceneKind || !byKey.ContainsKey(key))
        {
            handle.Fail($"scene \"{key}\" is not in the catalogue");
            return handle;
        }

        var label = entry.Labels.Count > 0 ? entry.Labels[0] : key;
        handle.Track(catalogue.LoadLabel(label));
        return handle;
    }

    internal void Activate(string key)
    {
        if (byKey.TryGetValue(key, out var build))
        {
            Replace(build);
        }
    }

    private void Replace(Action<Scene> build)
    {
        scene.ClearForNewScene();
        build(scene);
    }
}
