/*
 * Configures two BenchmarkDotNet jobs, runs them over the synthetic and game frame classes, and
 * turns the summaries into rows of the shared report. Run builds the jobs, Config wraps each in
 * its own configuration, and Rows reads the figures back. The game frames are measured under both
 * jobs, so their rows share names and differ by job ID.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Loggers;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Perfolizer.Mathematics.OutlierDetection;

namespace Lianxian.Bench;

/// <summary>
/// Runs the BenchmarkDotNet classes and copies their figures into the report: the synthetic frame
/// with BenchmarkDotNet's own choice of invocations per iteration (a steady mean), the game frames
/// one invocation per iteration (so its percentiles are per frame, outliers kept). A full run
/// builds and runs each benchmark in a process of its own; the quick run stays in this process
/// with fewer iterations.
/// </summary>
public static class FrameBenchmarks
{
    public static void Run(bool quick, Report report)
    {
        var steady = quick
            ? Job.Default.WithWarmupCount(3).WithIterationCount(10).WithIterationTime(Perfolizer.Horology.TimeInterval.FromMilliseconds(100))
            : Job.Default.WithWarmupCount(6).WithIterationCount(15);
        // One invocation per iteration makes each measured value a single frame. The unroll factor
        // must be 1 as well, because the invocation count has to be a multiple of it. With 5000
        // iterations about 50 values lie above P99, and dropping outliers would remove just those
        // slow frames.
        var perFrame = Job.Default
            .WithInvocationCount(1)
            .WithUnrollFactor(1)
            .WithWarmupCount(quick ? 300 : 1000)
            .WithIterationCount(quick ? 600 : 5000)
            .WithGcForce(false)
            .WithOutlierMode(OutlierMode.DontRemove);
        if (quick)
        {
            // The With methods return a new job and leave the old one as it was, so the result has
            // to be assigned back.
            steady = steady.WithToolchain(InProcessEmitToolchain.Instance);
            perFrame = perFrame.WithToolchain(InProcessEmitToolchain.Instance);
        }

        // One call, so a full run builds its benchmark binary once.
        var summaries = BenchmarkRunner.Run(
        [
            BenchmarkConverter.TypeToBenchmarks(typeof(SyntheticFrameBenchmarks), Config(steady.WithId("steady"))),
            BenchmarkConverter.TypeToBenchmarks(typeof(GameFrameBenchmarks), Config(steady.WithId("steady"))),
            BenchmarkConverter.TypeToBenchmarks(typeof(GameFrameBenchmarks), Config(perFrame.WithId("per-frame"))),
        ]);

        report.Section("Frame cost (BenchmarkDotNet, MemoryDiagnoser): update plus draw submission");
        report.Line("Job \"steady\": many frames per iteration, so the mean and the bytes allocated per frame are exact. " +
                    "Job \"per-frame\": one frame per iteration" + (quick ? "" : " (5000 iterations after 1000 warm-up)") +
                    ", outliers kept, so the median and percentiles are those of single frames (its allocation figure is not per frame: " +
                    "anything another thread allocates during the one frame counts).\n");
        report.Header("benchmark", "job", "mean", "median", "P95", "P99", "allocated per frame");
        // Summaries are read by index, so these calls must keep the order of the list passed to
        // the runner.
        Rows(summaries[0], report, allocation: true);
        Rows(summaries[1], report, allocation: true);
        Rows(summaries[2], report, allocation: false);
    }

    /// <summary>
    /// Starting from an empty configuration means that the logger and columns have to be added
    /// here. The extra columns serve the console table; Rows takes its figures from the statistics
    /// instead.
    /// </summary>
    private static IConfig Config(Job job) => ManualConfig.CreateEmpty()
        .AddLogger(ConsoleLogger.Default)
        .AddColumnProvider(DefaultColumnProviders.Instance)
        .AddColumn(StatisticColumn.Median, StatisticColumn.P95, new PercentileColumn(99))
        .AddDiagnoser(MemoryDiagnoser.Default)
        .AddJob(job)
        .WithArtifactsPath(Path.Combine(BenchPaths.Root, "artifacts", "benchmarks"))
        .WithOptions(ConfigOptions.DisableLogFile);

    private static void Rows(Summary summary, Report report, bool allocation)
    {
        foreach (var r in summary.Reports)
        {
            var name = r.BenchmarkCase.Descriptor.WorkloadMethodDisplayInfo.Trim('\'');
            // Without statistics the benchmark gave no result; it gets a row marked failed, padded
            // to the seven columns, and the others still follow.
            if (r.ResultStatistics is not { } s)
            {
                report.Row(name, r.BenchmarkCase.Job.Id, "failed", "", "", "", "");
                continue;
            }

            var bytes = r.GcStats.GetBytesAllocatedPerOperation(r.BenchmarkCase);
            // BenchmarkDotNet reports nanoseconds, so dividing by 1e6 gives milliseconds:
            // 2,500,000 ns becomes 2.5. The last cell is a dash when the job's allocation figure
            // is not per frame or none was measured.
            report.Row(
                name,
                r.BenchmarkCase.Job.Id,
                Report.Ms(s.Mean / 1e6),
                Report.Ms(s.Median / 1e6),
                Report.Ms(s.Percentiles.P95 / 1e6),
                Report.Ms(s.Percentiles.Percentile(99) / 1e6),
                allocation && bytes is { } b ? b.ToString(System.Globalization.CultureInfo.InvariantCulture) + " B" : "-");
        }
    }
}
