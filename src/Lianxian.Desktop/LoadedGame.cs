using Lianxian.Platform;

namespace Lianxian.Desktop;

/// <summary>
/// What the game needs before its first frame that is not the window: the store, the sound, the scene with
/// its catalogue and its start-up scenes, and the text renderer with the game's font. Made on another thread while the
/// window opens (the display connection and the graphics context take longest), then handed to
/// the window, whose thread alone uses it from there on.
/// </summary>
internal sealed record LoadedGame(Scene Scene, IKeyValueStore Store, MonoGameAudio Audio, TextRenderer Text)
{
    /// <param name="gameOptions">The options the game reads: settings.json with the command line over it.</param>
    public static LoadedGame Load(DesktopOptions options, IReadOnlyDictionary<string, string> gameOptions, string dataFolder, string content, Log log)
    {
        // Every write is committed at once; a second running game gets a read-only store.
        var store = SqliteKeyValueStore.Open(dataFolder, log);
        if (options.StartupMarks)
        {
            StartupMarks.Print(StartupMarks.StoreOpen);
        }

        // A run of a fixed number of frames (tools, tests) decodes pictures at the frame
        // boundary, so the same command gives the same screenshot every time.
        var assets = AssetCatalogue.Open(content, log, decodeInline: options.Frames is not null);
        var audio = MonoGameAudio.Open(assets, log);
        var services = new PlatformServices
        {
            Log = log,
            Store = store,
            Assets = assets,
            AudioOutput = audio,
            DataFolder = dataFolder,
            Options = gameOptions,
            Shortcut = DesktopShortcut.ForThisUser(ShortcutCommand(options, dataFolder), ShortcutIcon(content), log),
        };
        var scene = new Scene(services);
        switch (options.Scene)
        {
#if CHECK_SCENE
            case CheckScene.Name:
                CheckScene.Create(scene);
                break;
#endif
            default:
                Lianxian.Scenes.StartupScenes.Boot(scene);
                break;
        }

        if (options.StartupMarks)
        {
            StartupMarks.Print(StartupMarks.StartScenes);
        }

        return new LoadedGame(scene, store, audio, new TextRenderer(File.ReadAllBytes(Path.Combine(content, ContentLocator.FontFile))));
    }

    /// <summary>
    /// What the desktop shortcut starts: this very program (through the dotnet host when it runs
    /// that way), told it was started from the shortcut, with the data folder when one was given.
    /// </summary>
    internal static IReadOnlyList<string> ShortcutCommand(DesktopOptions options, string dataFolder)
    {
        var command = new List<string>();
        var process = Environment.ProcessPath ?? Path.Combine(AppContext.BaseDirectory, "Lianxian.Desktop");
        command.Add(process);
        var name = Path.GetFileNameWithoutExtension(process);
        if (string.Equals(name, "dotnet", StringComparison.OrdinalIgnoreCase))
        {
            command.Add(typeof(LoadedGame).Assembly.Location);
        }

        command.Add(DesktopShortcut.FromShortcutArgument);
        if (options.DataDir is not null)
        {
            command.Add("--data-dir");
            command.Add(dataFolder);
        }

        return command;
    }

    /// <summary>The shortcut's picture: the game's icon beside a packaged build (tools/package.sh puts it there), else the star the game pays in.</summary>
    private static string? ShortcutIcon(string content)
    {
        var packaged = Path.Combine(AppContext.BaseDirectory, "lianxian.png");
        if (File.Exists(packaged))
        {
            return packaged;
        }

        var star = Path.Combine(content, "images", "emoji", "star.png");
        return File.Exists(star) ? star : null;
    }
}
