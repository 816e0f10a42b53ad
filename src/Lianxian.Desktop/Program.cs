using Lianxian.Platform;
using Microsoft.Xna.Framework;

namespace Lianxian.Desktop;

public static class Program
{
    /// <summary>Runs the game; 0 after a normal end, 1 when it could not start, 2 for a wrong command line.</summary>
    public static int Main(string[] args)
    {
        var options = DesktopOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"Lianxian.Desktop: {error}");
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }

        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }

        var log = new Log();
        var dataFolder = Path.GetFullPath(options.DataDir ?? DataFolders.DefaultDataFolder());
        try
        {
            Directory.CreateDirectory(dataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Lianxian.Desktop: the data folder {dataFolder} cannot be made: {e.Message}");
            return 1;
        }

        log.OpenFile(Path.Combine(dataFolder, "lianxian.log"));
        var content = ContentLocator.Find(AppContext.BaseDirectory);
        if (content is null)
        {
            log.Error($"no content folder (with {ContentLocator.FontFile}) beside {AppContext.BaseDirectory} or above it");
            return 1;
        }

        var settingsPath = Path.Combine(DataFolders.DefaultConfigFolder(), WindowSettings.FileName);
        var remembered = WindowSettings.Load(settingsPath, log);

        // Every write is committed at once; a second running game gets a read-only store.
        var store = SqliteKeyValueStore.Open(dataFolder, log);

        var services = new PlatformServices
        {
            Log = log,
            Store = store,
            // A run of a fixed number of frames (tools, tests) decodes pictures at the frame
            // boundary, so the same command gives the same screenshot every time.
            Assets = AssetCatalogue.Open(content, log, decodeInline: options.Frames is not null),
            DataFolder = dataFolder,
            Options = GameSettings.Merge(GameSettings.Load(settingsPath, log), options, args),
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

        Point? requested = null;
        var fit = false;
        if (options.Width is not null || options.Height is not null)
        {
            var w = options.Width ?? (int)MathF.Round(options.Height!.Value * 9f / 16f);
            var h = options.Height ?? (int)MathF.Round(options.Width!.Value * 16f / 9f);
            requested = new Point(w, h);
        }
        else if (remembered is not null)
        {
            requested = new Point(remembered.Width, remembered.Height);
            fit = true;
        }

        try
        {
            using var game = new LianxianGame(scene, options, requested, fit, Path.Combine(content, ContentLocator.FontFile), log);
            game.Run();

            // Only a size the player chose is remembered; a size from the options is for this run.
            if (game.WindowedSize != game.StartSize)
            {
                new WindowSettings(game.WindowedSize.X, game.WindowedSize.Y).Save(settingsPath, log);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log.Error($"the window could not run: {e}");
            return 1;
        }
        finally
        {
            (store as IDisposable)?.Dispose();
        }

        return 0;
    }
}
