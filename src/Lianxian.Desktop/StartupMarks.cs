namespace Lianxian.Desktop;

/// <summary>
/// The lines <c>--startup-marks</c> prints on standard output, each as soon as its frame has been
/// presented: a start-up benchmark reads them to time the first frame and the first playable one.
/// </summary>
internal static class StartupMarks
{
    /// <summary>The first frame of the window is on screen.</summary>
    public const string FirstFrame = "first-frame";

    /// <summary>The first frame showing a level (under the start overlay) is on screen.</summary>
    public const string LevelShown = "level-shown";
}
