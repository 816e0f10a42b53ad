/*
 * Compares running the first frames in one go with stepping them one at a time, and checks how
 * such a run ends. The runs go through StartupRun.RunToFirstLevel, which takes a frame limit and a
 * time budget and returns the number of frames it ran. The cases cover a normal start, pictures
 * decoding on worker threads, pictures that fail, and a small frame limit.
 */
using Lianxian.Game;
using Lianxian.Platform;
using Lianxian.Scenes;

namespace Lianxian.Tests.Game;

/// <summary>The game's first frames run ahead of the window: the same start, no faster clock, and a stuck start handed over.</summary>
public sealed class StartupRunTests
{
    /// <summary>
    /// Real time each run may take, as opposed to the game's own clock, which the frame counts
    /// measure.
    /// </summary>
    private static readonly TimeSpan Budget = TimeSpan.FromSeconds(30);

    [Fact]
    public void Run_ahead_the_first_frames_reach_level_1_in_the_frames_the_window_would_take()
    {
        using var content = TestContent.Standard();
        var ahead = new GameHarness(content.Folder);
        var frames = StartupRun.RunToFirstLevel(ahead.Scene, int.MaxValue, Budget);

        var paced = new GameHarness(content.Folder);
        var pacedFrames = 0;
        // The cap of 1000 frames ends the loop if the level never shows.
        while (!StartupRun.LevelShown(paced.Scene) && pacedFrames < 1000)
        {
            paced.Host.Step();
            pacedFrames++;
        }

        Assert.True(StartupRun.LevelShown(ahead.Scene));
        Assert.Equal(pacedFrames, frames);
        Assert.Equal(paced.Scene.Time.FrameCount, ahead.Scene.Time.FrameCount);
        Assert.True(ahead.Scene.Find("StartPanel") is { ActiveInHierarchy: true });
        Assert.Equal("第 1关", ahead.TextOf("LevelLabel"));
    }

    [Fact]
    public void While_pictures_decode_on_worker_threads_the_run_waits_for_them_instead_of_running_the_clock()
    {
        using var content = TestContent.Standard();
        // With decodeInline false the pictures finish at moments the frame loop does not control,
        // so this scene is put together by hand with its own catalogue, camera size and boot.
        var assets = AssetCatalogue.Open(content.Folder, Log.Quiet(), decodeInline: false);
        var scene = new Scene(new PlatformServices { Log = Log.Quiet(), Store = new MemoryKeyValueStore(), Assets = assets, Options = new Dictionary<string, string> { ["seed"] = "7" } });
        scene.Camera.PixelWidth = 540;
        scene.Camera.PixelHeight = 960;
        StartupScenes.Boot(scene);
        // Queues the game scene's pictures on four workers before the first frame, so the run
        // begins with loads pending.
        assets.Prefetch(Lianxian.Data.LoadingScene.GameSceneKey, workers: 4);

        var frames = StartupRun.RunToFirstLevel(scene, int.MaxValue, Budget);

        // Each frame that waits takes at least one finished picture: a run that did not wait would
        // spin through hundreds of frames (seconds of the game's clock) while they decode.
        Assert.True(StartupRun.LevelShown(scene), $"no level after {frames} frames");
        Assert.InRange(frames, 1, 60);
    }

    [Fact]
    public void A_start_whose_pictures_fail_is_handed_over_within_seconds_of_game_time_showing_the_failure()
    {
        using var content = TestContent.Standard();
        var game = new GameHarness(content.Folder);
        var assets = game.Scene.Services.Assets!;
        // Fails the pictures carrying the game scene's label and no others; a key the catalogue
        // lacks gives null, which compares as false.
        assets.SimulateFailure = key => assets.Find(key)?.Labels.Contains(Lianxian.Data.LoadingScene.GameSceneKey) == true;

        var frames = StartupRun.RunToFirstLevel(game.Scene, int.MaxValue, Budget);

        Assert.False(StartupRun.LevelShown(game.Scene));
        // The run gives up after MostFramesWithoutLoads frames with nothing loading; the 100 extra
        // leave room for the frames before that count starts.
        Assert.InRange(frames, StartupRun.MostFramesWithoutLoads, StartupRun.MostFramesWithoutLoads + 100);
        Assert.True(game.Scene.Find("tipPanel") is { ActiveInHierarchy: true }, "the loading screen does not offer to try again");
    }

    [Fact]
    public void A_run_of_a_fixed_number_of_frames_stops_where_it_is_told()
    {
        using var content = TestContent.Standard();
        var game = new GameHarness(content.Folder);

        // Three frames are too few to reach the level, so the limit is what stops the run.
        Assert.Equal(3, StartupRun.RunToFirstLevel(game.Scene, 3, Budget));
        Assert.Equal(3, game.Scene.Time.FrameCount);
    }
}
