using System.Diagnostics;
using Lianxian.Platform;

namespace Lianxian.Game;

/// <summary>
/// The game's first frames, run while the window is still opening: the start scene, the loading
/// scene and the game scene, up to the first level on screen, so the window's first frames can
/// show the level instead of a loading bar. They are the same frames the window would run, one
/// fixed step each; only, while the scene waits for pictures being decoded, the run waits for the
/// next one to arrive instead of running empty frames, so the game's clock moves on no faster than
/// at the window's pace. It stops short when the start goes wrong (pictures that do not come, a
/// failure the player has to see): the window then carries on from where it stopped.
/// </summary>
public static class StartupRun
{
    /// <summary>The longest a frame waits for a picture before it runs anyway.</summary>
    public static readonly TimeSpan PictureWait = TimeSpan.FromMilliseconds(100);

    /// <summary>At most ten seconds of game time are run ahead.</summary>
    public const int MostFrames = 600;

    /// <summary>Two seconds of frames in a row with no picture coming and still no level: the start is stuck, and the player should see it.</summary>
    public const int MostFramesWithoutLoads = 120;

    /// <summary>Whether a level is on screen: what the player came for.</summary>
    public static bool LevelShown(Scene scene) => MainManager.Of(scene)?.curLevelObj is { ActiveInHierarchy: true };

    /// <summary>
    /// Runs frames of 1/60 s until a level is shown, the scene asks to quit, <paramref name="maxFrames"/>
    /// (at most <see cref="MostFrames"/>) have run, the start is stuck, or <paramref name="budget"/>
    /// of wall time has gone by.
    /// </summary>
    /// <param name="afterFrame">Called after each frame (the start-up marks).</param>
    /// <returns>How many frames were run.</returns>
    public static int RunToFirstLevel(Scene scene, int maxFrames, TimeSpan budget, Action<Scene>? afterFrame = null)
    {
        var clock = Stopwatch.StartNew();
        var assets = scene.Services.Assets;
        var frames = 0;
        var withoutLoads = 0;
        maxFrames = Math.Min(maxFrames, MostFrames);
        while (frames < maxFrames && withoutLoads < MostFramesWithoutLoads && !scene.QuitRequested && !LevelShown(scene) && clock.Elapsed < budget)
        {
            var left = budget - clock.Elapsed;
            assets?.WaitForCompletion(left < PictureWait ? left : PictureWait);
            withoutLoads = assets is { PendingLoads: > 0 } ? 0 : withoutLoads + 1;
            scene.RunFrame(1f / 60f);
            frames++;
            afterFrame?.Invoke(scene);
        }

        return frames;
    }
}
