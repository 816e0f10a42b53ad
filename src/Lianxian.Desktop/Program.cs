using Lianxian.Platform;
using Microsoft.Xna.Framework;

namespace Lianxian.Desktop;

public static class Program
{
    /// <summary>Runs the game; 0 after a normal end, 1 when it could not start, 2 for a wrong command line.</summary>
    public static int Main(string[] args)
    {
        CAllocator.HoldLittle();
        var options = DesktopOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"Lianxian.Desktop: {error}");
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }

        if (options.StartupMarks)
        {
            StartupMarks.Print(StartupMarks.RuntimeStart);
        }

        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }

        // Only a player's kind of start is recorded: a run of a fixed number of frames (tools, tests)
        // decodes at the frame boundary and may end before level 1, and another scene starts another way.
        if (options.Frames is null && options.Scene == DesktopOptions.GameSceneName)
        {
            StartupProfile.Begin(DataFolders.DefaultCacheFolder());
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

        // The store and the font take long to open: each on a thread of its own from now, while
        // the content is checked and the window opens.
        var store = Task.Run(() =>
        {
            var opened = SqliteKeyValueStore.Open(dataFolder, log);
            if (options.StartupMarks)
            {
                StartupMarks.Print(StartupMarks.StoreOpen);
            }

            return opened;
        });
        var fontPath = Path.Combine(content, ContentLocator.FontFile);
        var checking = Task.Run(() =>
        {
            MappedFont? font = null;
            var problem = Lianxian.Data.StartupContent.Problem(AssetCatalogue.Open(content, Log.Quiet()), fontPath, path => (font = MappedFont.Open(path)).Bytes);
            return (Problem: problem, Font: font);
        });
        var check = checking.ContinueWith(c => c.Result.Problem, TaskScheduler.Default);
        var text = checking.ContinueWith(c => c.Result.Problem is null ? new TextRenderer(c.Result.Font!) : null!, TaskScheduler.Default);

        var settingsPath = Path.Combine(DataFolders.DefaultConfigFolder(), WindowSettings.FileName);
        var remembered = WindowSettings.Load(settingsPath, log);

        Point? requested = null;
        var fit = false;
        var fullscreen = false;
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
            fullscreen = remembered.Fullscreen;
        }

        // The scene is made, and its first frames run, once the content has passed and the
        // window has said how big its view will be.
        var view = new TaskCompletionSource<Rectangle>(TaskCreationOptions.RunContinuationsAsynchronously);
        var windowMade = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var phases = options.StartupMarks ? new StartupPhases() : null;
        var loading = check.ContinueWith(
            c => c.Result is null ? LoadedGame.Load(options, GameSettings.Merge(GameSettings.Load(settingsPath, log), options), dataFolder, content, log, store, text, view.Task, windowMade.Task, phases) : null,
            TaskScheduler.Default);
        LianxianGame? game = null;
        try
        {
            Exception? noWindow = null;
            try
            {
                game = new LianxianGame(loading!, text, view, windowMade, options, requested, fit, log, fullscreen, phases);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                noWindow = e;
            }

            // Broken content ends the run here with one line that names it, before any window
            // shows; only then does a game that could not even make its window say so.
            if (check.GetAwaiter().GetResult() is { } broken)
            {
                log.Error($"Lianxian cannot start: its content is broken: {broken}");
                return 1;
            }

            if (noWindow is not null)
            {
                log.Error($"the window could not run: {noWindow}");
                return 1;
            }

            game!.Run();

            // Only a size the player chose is remembered; a size from the options is for this run.
            if (game.WindowedSize != game.StartSize || game.Fullscreen != game.StartFullscreen)
            {
                var size = game.WindowedSize != game.StartSize || remembered is null ? game.WindowedSize : new Point(remembered.Width, remembered.Height);
                new WindowSettings(size.X, size.Y, game.Fullscreen).Save(settingsPath, log);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log.Error($"the window could not run: {e}");
            return 1;
        }
        finally
        {
            game?.Dispose();

            // A window that failed to open may leave the loading threads still at work: the store
            // is closed once they are done with it.
            view.TrySetCanceled();
            windowMade.TrySetCanceled();
            Task.WaitAny([loading], TimeSpan.FromSeconds(10));
            if (Task.WaitAny([store], TimeSpan.FromSeconds(10)) == 0 && store.IsCompletedSuccessfully)
            {
                store.Result.Dispose();
            }
        }

        return 0;
    }
}
