using System.Globalization;

namespace Lianxian.Desktop;

/// <summary>
/// The lines <c>--startup-marks</c> prints on standard output, each as soon as its step is done (a
/// frame's marks once it has been presented or run): a start-up benchmark reads them to time each
/// step of the start, the first frame and the first playable one. A mark of the frame loop is
/// followed by a line with the game frame it came in; the last line gives the resident memory.
/// </summary>
internal static class StartupMarks
{
    /// <summary><c>Main</c> is running: the runtime has started.</summary>
    public const string RuntimeStart = "runtime-start";

    /// <summary>The key-value store is open (on the loading thread).</summary>
    public const string StoreOpen = "store-open";

    /// <summary>The scene with its start-up scenes is made (on the loading thread).</summary>
    public const string StartScenes = "start-scenes";

    /// <summary>The window and its graphics context are made.</summary>
    public const string Window = "window";

    /// <summary>The first frame of the window is on screen.</summary>
    public const string FirstFrame = "first-frame";

    /// <summary>The game scene's objects are built: its game flow has run.</summary>
    public const string GameObjects = "game-objects";

    /// <summary>The first level's pictures are ready.</summary>
    public const string LevelPictures = "level-pictures";

    /// <summary>The first frame showing a level (under the start overlay) is on screen.</summary>
    public const string LevelShown = "level-shown";

    /// <summary>"memory VmRSS VmHWM", in KiB, as the kernel counts them, when the level is shown.</summary>
    public const string Memory = "memory";

    /// <summary>"frame MARK N": the game frame of a mark of the frame loop, on a line of its own after the mark.</summary>
    public const string Frame = "frame";

    /// <summary>The mark's line (its name alone), then for a mark of the frame loop the line giving its frame.</summary>
    public static void Print(string mark, long? frame = null)
    {
        Console.Out.WriteLine(mark);
        if (frame is { } f)
        {
            Console.Out.WriteLine(Frame + " " + mark + " " + f.ToString(CultureInfo.InvariantCulture));
        }

        Console.Out.Flush();
    }

    /// <summary>The memory line, from /proc/self/status; nothing where there is none.</summary>
    public static void PrintMemory()
    {
        const string status = "/proc/self/status";
        if (!File.Exists(status))
        {
            return;
        }

        string? rss = null, hwm = null;
        foreach (var line in File.ReadLines(status))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
            {
                rss = line[6..].Trim().Split(' ')[0];
            }
            else if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
            {
                hwm = line[6..].Trim().Split(' ')[0];
            }
        }

        if (rss is not null && hwm is not null)
        {
            Print(Memory + " " + rss + " " + hwm);
        }
    }
}
