using Lianxian.Platform;

namespace Lianxian.Desktop;

/// <summary>
/// The snapshots tied to game events (<c>--snap-on-release</c>, <c>--snap-when</c>): after each
/// frame, says which are due, so a test reads the very frame an event happened in instead of
/// hoping an F12 arrives before a short-lived picture (a refused drop's cross) has gone. Each kind
/// of event numbers its own series from 1.
/// </summary>
internal sealed class SnapshotTriggers
{
    private readonly bool onRelease;
    private readonly string[] names;
    private readonly bool[] shown;
    private readonly int[] appearances;
    private int releases;

    public SnapshotTriggers(DesktopOptions options)
    {
        onRelease = options.SnapOnRelease;
        names = options.SnapWhen.Distinct(StringComparer.Ordinal).ToArray();
        shown = new bool[names.Length];
        appearances = new int[names.Length];
    }

    /// <summary>Whether any event snapshot was asked for.</summary>
    public bool Any => onRelease || names.Length > 0;

    /// <summary>
    /// Adds to <paramref name="due"/> the snapshots of the frame that has just run;
    /// <paramref name="released"/> says whether that frame took a pointer release.
    /// </summary>
    public void Collect(Scene scene, bool released, List<SnapshotDue> due)
    {
        if (onRelease && released)
        {
            due.Add(new SnapshotDue("release", "release", ++releases));
        }

        for (var i = 0; i < names.Length; i++)
        {
            var now = scene.Find(names[i]) is not null;
            if (now && !shown[i])
            {
                due.Add(new SnapshotDue("when " + names[i], "when-" + FileSafe(names[i]), ++appearances[i]));
            }

            shown[i] = now;
        }
    }

    /// <summary>A name as a piece of a file name: letters, digits, '_' and '-' kept, anything else '_'.</summary>
    public static string FileSafe(string name) =>
        string.Concat(name.Select(c => char.IsLetterOrDigit(c) || c is '_' or '-' ? c : '_'));
}
