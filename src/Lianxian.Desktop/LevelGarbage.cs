using System.Runtime;

namespace Lianxian.Desktop;

/// <summary>
/// Hands memory back to the system while the player looks at a level's start overlay. The start
/// and each change of screen leave garbage behind (tables parsed, pictures'
/// files and decoding buffers, the last level's objects) and a managed heap grown to hold it. A
/// third of a second after a level comes to show (the first one, each next one, and the level
/// again after the story list or the roster), one compacting collection is made that returns the
/// emptied heap, and the C allocator is asked to return its free pages too (the graphics driver's
/// buffers live there). It takes about 4 to 7 ms, 12 ms after the start, once per level. The start
/// itself collects once more on the loading thread before the window takes the game
/// (<see cref="Collect"/>).
/// </summary>
internal sealed class LevelGarbage
{
    /// <summary>Frames a level shows before the collection.</summary>
    public const int FramesAfterLevel = 20;

    private object? lastLevel;
    private bool wasShown;
    private int framesShown;
    private bool done = true;

    /// <summary>Called after each frame with the level object shown, or null while none shows.</summary>
    public void AfterFrame(object? shownLevel)
    {
        var shown = shownLevel is not null;
        if (shown && (!wasShown || shownLevel != lastLevel))
        {
            lastLevel = shownLevel;
            framesShown = 0;
            done = false;
        }

        wasShown = shown;
        if (done || !shown || ++framesShown < FramesAfterLevel)
        {
            return;
        }

        done = true;
        Collect();
    }

    /// <summary>One compacting collection that returns the emptied heap, and the C allocator's free pages.</summary>
    public static void Collect()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        CAllocator.ReturnFreePages();
    }
}
