namespace Lianxian.Tests;

/// <summary>
/// What frames allocate on the test's own thread. A collection that another test starts retires
/// this thread's allocation context, and the runtime then counts the unused rest of that context
/// (up to about 8 KB) as allocated here: a frame during which the runtime paused for a collection
/// is left out, so only real garbage of the frames themselves is counted. (A background
/// collection pauses as it starts but counts itself only when it ends, frames later: the pause
/// time tells, the collection count alone does not.)
/// </summary>
internal static class FrameAllocations
{
    /// <summary>Runs <paramref name="frame"/> <paramref name="frames"/> times and sums what the frames without a collection allocated.</summary>
    public static long Measure(int frames, Action frame)
    {
        long bytes = 0;
        var measured = 0;
        for (var i = 0; i < frames; i++)
        {
            var collections = GC.CollectionCount(0);
            var paused = GC.GetTotalPauseDuration();
            var before = GC.GetAllocatedBytesForCurrentThread();
            frame();
            var after = GC.GetAllocatedBytesForCurrentThread();
            if (GC.CollectionCount(0) == collections && GC.GetTotalPauseDuration() == paused)
            {
                bytes += after - before;
                measured++;
            }
        }

        Assert.True(measured >= Math.Max(1, frames / 2), $"collections paused {frames - measured} of {frames} frames; too few were measured");
        return bytes;
    }
}
