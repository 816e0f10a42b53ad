using Lianxian.Platform;

namespace Lianxian.Desktop;

/// <summary>
/// What the game needs before its first frame that is not the window: the scene with its store,
/// sound and catalogue, and the text renderer with the game's font; and the scene's first frames,
/// run up to the first level on screen. Made on other threads while the window opens (the
/// display connection and the graphics context take longest), then handed to the window, whose
/// thread alone uses it from there on.
/// </summary>
/// <param name="FramesRun">How many frames the scene ran before the window took it.</param>
/// <param name="Builder">The draw list builder, handed to the window with the list it built.</param>
/// <param name="FirstDrawing">The scene's first drawing, built here; the window draws into it from then on.</param>
internal sealed record LoadedGame(Scene Scene, TextRenderer Text, int FramesRun, DrawListBuilder Builder, DrawList FirstDrawing)
{
    /// <summary>How long the first frames may take before the window shows the loading screen instead.</summary>
    public static readonly TimeSpan FirstFramesBudget = TimeSpan.FromSeconds(2);

    /// <summary>The worker threads the start may keep busy: half the processors, the others are the window's.</summary>
    public static readonly int StartupWorkers = Math.Max(1, Environment.ProcessorCount / 2);

    /// <param name="gameOptions">The options the game reads: settings.json with the command line over it.</param>
    /// <param name="store">The store, being opened on a thread of its own.</param>
    /// <param name="text">The text renderer, being made on a thread of its own.</param>
    /// <param name="view">The game view the window will have: the scene lays its first frames out for it.</param>
    /// <param name="windowMade">Ends once the window is made: the sounds load after it.</param>
    /// <param name="phases">The start-up marks of the first frames; null without <c>--startup-marks</c>.</param>
    public static LoadedGame Load(DesktopOptions options, IReadOnlyDictionary<string, string> gameOptions, string dataFolder, string content, Log log,
        Task<SqliteKeyValueStore> store, Task<TextRenderer> text, Task<Microsoft.Xna.Framework.Rectangle> view, Task windowMade, StartupPhases? phases)
    {
        // A run of a fixed number of frames (tools, tests) decodes pictures at the frame
        // boundary, so the same command gives the same screenshot every time.
        var assets = AssetCatalogue.Open(content, log, decodeInline: options.Frames is not null);
        // Pictures are kept at the size the window's view draws them; until it says how big it is, as the usual window's.
        assets.PictureShift = PictureDetail.ShiftFor(view.IsCompletedSuccessfully ? view.Result.Height : PictureDetail.UsualViewHeight);
        _ = view.ContinueWith(v => assets.PictureShift = PictureDetail.ShiftFor(v.Result.Height), TaskContinuationOptions.OnlyOnRanToCompletion);
        assets.Prefetch(Lianxian.Data.LoadingScene.GameSceneKey, StartupWorkers);
        // Pictures of screens not shown yet wait until the first level is on screen (the window
        // lets them go): read while the window opens, they slowed it by a fifth.
        assets.HoldLaterLoads();
        var audio = MonoGameAudio.OpenLater(assets, log, windowMade);
        var services = new PlatformServices
        {
            Log = log,
            Store = store.GetAwaiter().GetResult(),
            Assets = assets,
            AudioOutput = audio,
            DataFolder = dataFolder,
            Options = gameOptions,
            Shortcut = DesktopShortcut.ForThisUser(ShortcutCommand(options, dataFolder), ShortcutIcon(content), log),
        };
        var scene = new Scene(services);
        var game = options.Scene == DesktopOptions.GameSceneName;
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

        var frames = 0;
        if (game)
        {
            // Laid out for the window's view; a window that comes up another size lays it out again.
            var size = view.GetAwaiter().GetResult();
            scene.Camera.PixelWidth = size.Width;
            scene.Camera.PixelHeight = size.Height;

            // A run of a fixed number of frames leaves at least one to the window, for its screenshot.
            var most = options.Frames is { } f ? Math.Max(0, f - 1) : int.MaxValue;
            frames = Lianxian.Game.StartupRun.RunToFirstLevel(scene, most, FirstFramesBudget, phases is null ? null : phases.AfterFrame);
        }

        // What the window's first drawing of the scene would do first that needs no graphics
        // device is done here: its textures readied, its texts laid out.
        var renderer = text.GetAwaiter().GetResult();
        var first = new DrawList();
        var builder = new DrawListBuilder();
        builder.Build(scene, first);
        Parallel.Invoke(() => TextureStore.PrepareDrawn(first, StartupWorkers), () => renderer.Prepare(first));

        // The start's garbage (tables, scene files, decoding buffers) goes before the
        // window draws anything: collected here, off the window's thread, it costs the first
        // level no time that could be measured and leaves it about 15 MiB smaller.
        LevelGarbage.Collect();
        return new LoadedGame(scene, renderer, frames, builder, first);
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
