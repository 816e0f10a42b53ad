using System.Diagnostics;

namespace Lianxian.Bench;

/// <summary>
/// Times frames one by one (a clock reading around each) after a warm-up, and counts the bytes the
/// frame thread allocated over the whole run and the collections it caused: the per-frame median
/// and 99th percentile that a mean over many frames hides.
/// </summary>
public static class FrameSampler
{
    private static readonly TimeSpan WarmupTime = TimeSpan.FromSeconds(2);

    public static FrameSample Sample(Action frame, int warmup, int frames)
    {
        WarmUp(frame, warmup);

        var times = new double[frames];
        var gen0 = GC.CollectionCount(0);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            frame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return new FrameSample(
            frames,
            Stats.Median(times),
            Stats.Percentile(times, 99),
            times.Max(),
            allocated / (double)frames,
            GC.CollectionCount(0) - gen0);
    }

    /// <summary>
    /// Runs frames for at least <paramref name="frames"/> frames and two seconds: long enough for the
    /// tiered JIT to replace the first, quick code of everything a frame runs; the pause lets its
    /// background compilations finish.
    /// </summary>
    public static void WarmUp(Action frame, int frames)
    {
        var warming = Stopwatch.StartNew();
        for (var i = 0; i < frames || warming.Elapsed < WarmupTime; i++)
        {
            frame();
        }

        Thread.Sleep(200);
        for (var i = 0; i < 100; i++)
        {
            frame();
        }
    }
}
