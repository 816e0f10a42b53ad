using System.Runtime;

namespace Lianxian.Desktop;

/// <summary>
/// The start leaves garbage behind (the font file read, the tables parsed, the pictures'
/// files and decoding buffers) and a managed heap grown to hold it all at once. A third of a
/// second after the first level shows, while the player looks at its start overlay, one
/// compacting collection that hands the emptied memory back to the system is made, once.
/// </summary>
internal sealed class StartGarbage
{
    /// <summary>Frames the first level shows before the collection.</summary>
    public const int FramesAfterLevel = 20;

    private int framesShown;
    private bool done;

    /// <summary>Called after each frame with whether a level shows.</summary>
    public void AfterFrame(bool levelShown)
    {
        if (done || !levelShown || ++framesShown < FramesAfterLevel)
        {
            return;
        }

        done = true;
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }
}
