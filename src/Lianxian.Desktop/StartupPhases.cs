using Lianxian.Game;
using Lianxian.Platform;

namespace Lianxian.Desktop;

/// <summary>
/// With <c>--startup-marks</c>: marks the frames in which the game scene was built and the first
/// level's pictures came, whichever thread runs them (the first ones run before the window shows,
/// the rest in the window), each once.
/// </summary>
internal sealed class StartupPhases
{
    private bool gameObjectsMarked;
    private bool levelPicturesMarked;

    /// <summary>After a frame has run: prints the marks it reached.</summary>
    public void AfterFrame(Scene scene)
    {
        if ((gameObjectsMarked && levelPicturesMarked) || MainManager.Of(scene) is not { } main)
        {
            return;
        }

        if (!gameObjectsMarked)
        {
            gameObjectsMarked = true;
            StartupMarks.Print(StartupMarks.GameObjects, scene.Time.FrameCount);
        }

        var level = main.curLevelObj;
        if (!levelPicturesMarked
            && (level?.GetComponent<Lianxian.Puzzle.LevelManager>() is { IsPreloadFinish: true } || level?.GetComponent<Lianxian.Bonus.BaseBonusLevel>() is { isPreloadFinish: true }))
        {
            levelPicturesMarked = true;
            StartupMarks.Print(StartupMarks.LevelPictures, scene.Time.FrameCount);
        }
    }
}
