using System.Globalization;

namespace Lianxian.Bench;

/// <summary>
/// Start-up of the desktop binary against a bare MonoGame window, in alternating cycles after a
/// warm-up cycle (which fills the disk cache and is not counted): the desktop binary with
/// <c>--startup-marks</c> (first frame, first frame showing level 1), the bare window (first frame,
/// end), and the desktop binary with <c>--frames 1</c> (end), all with one cache folder of the
/// benchmark's own, as a player's machine keeps it between starts; then the desktop binary's first
/// start after installing, with a fresh cache folder. Ratios are taken within a cycle, so a machine
/// whose speed drifts still compares like with like; their medians are the figures.
/// </summary>
public sealed class StartupBenchmark
{
    /// <summary>The goal: a start-up at most this many times the bare window's.</summary>
    public const double Goal = 1.3;

    /// <summary>The goal for the first frame alone.</summary>
    public const double FirstFrameGoal = 1.1;

    /// <summary>The steps of the desktop's start that <c>--startup-marks</c> prints, in the order they come.</summary>
    public static readonly (string Mark, string Label)[] Phases =
    [
        ("runtime-start", "runtime started (Main entered)"),
        ("store-open", "store open (loading thread)"),
        ("start-scenes", "start scenes made (loading thread)"),
        ("window", "window and graphics context made"),
        (StartupRun.FirstFrameMark, "first frame presented"),
        ("game-objects", "game objects built"),
        ("level-pictures", "level 1's pictures ready"),
        (StartupRun.LevelShownMark, "level 1 shown (first interactive frame)"),
    ];

    public const int Width = 540;
    public const int Height = 960;

    private readonly int cycles;
    private readonly string desktop;
    private readonly string bench;
    private readonly string build;

    /// <param name="desktop">The desktop binary.</param>
    /// <param name="bench">A benchmark binary built the same way, for the bare window.</param>
    /// <param name="build">How both were built, for the report.</param>
    public StartupBenchmark(int cycles, string desktop, string bench, string build)
    {
        this.cycles = cycles;
        this.desktop = desktop;
        this.bench = bench;
        this.build = build;
    }

    /// <summary>
    /// Stats.Median gives NaN for an empty list, so Run checks the count before it asks for a
    /// memory row.
    /// </summary>
    private static string MiB(IEnumerable<double> values) => Report.F("0.0", Stats.Median(values.ToList())) + " MiB";

    public void Run(Report report)
    {
        var size = new[] { "--width", Width.ToString(CultureInfo.InvariantCulture), "--height", Height.ToString(CultureInfo.InvariantCulture) };
        string[] marks = [.. size, "--startup-marks", "--data-dir", "{folder}/data"];
        string[] oneFrame = [.. size, "--frames", "1", "--data-dir", "{folder}/data"];
        string[] bare = [Program.BareWindowCommand, .. size];

        var gameFirst = new List<double>();
        var gameLevel = new List<double>();
        var gameOneFrameExit = new List<double>();
        var bareFirst = new List<double>();
        var bareExit = new List<double>();
        var firstRatio = new List<double>();
        var levelRatio = new List<double>();
        var exitRatio = new List<double>();
        var phases = Phases.ToDictionary(p => p.Mark, _ => new List<double>());
        var phaseRatios = Phases.ToDictionary(p => p.Mark, _ => new List<double>());
        var phaseFrames = Phases.ToDictionary(p => p.Mark, _ => new List<double>());
        var gameMemory = new List<(double Rss, double Hwm)>();
        var bareMemory = new List<(double Rss, double Hwm)>();
        // One cache folder for the whole benchmark, as on a player's machine between starts: the
        // warm-up cycle leaves the game's record of its start and the driver's shaders there.
        var cache = Path.Combine(Path.GetTempPath(), "lianxian-bench-cache-" + Guid.NewGuid().ToString("N")[..10]);
        var shaders = Path.Combine(cache, "mesa_shader_cache");
        Directory.CreateDirectory(cache);
        var firstStartFirst = new List<double>();
        var firstStartLevel = new List<double>();
        for (var cycle = -1; cycle < cycles; cycle++)
        {
            var a = StartupRun.Measure(desktop, marks, cache: cache, shaderCache: shaders);
            var b = StartupRun.Measure(bench, bare, cache: cache, shaderCache: shaders);
            var c = StartupRun.Measure(desktop, oneFrame, marks: false, cache: cache, shaderCache: shaders);

            // The first start after installing: no record of an earlier start yet (the driver's
            // shaders as in the other runs, so only the game's own record differs).
            var d = StartupRun.Measure(desktop, marks, shaderCache: shaders);
            if (cycle < 0)
            {
                continue;
            }

            if (a.LevelShownMs is null)
            {
                throw new InvalidOperationException("the desktop binary never showed a level");
            }

            firstStartFirst.Add(d.FirstFrameMs!.Value / b.FirstFrameMs!.Value);
            firstStartLevel.Add((d.LevelShownMs ?? double.NaN) / b.FirstFrameMs.Value);
            gameFirst.Add(a.FirstFrameMs!.Value);
            gameLevel.Add(a.LevelShownMs.Value);
            bareFirst.Add(b.FirstFrameMs!.Value);
            bareExit.Add(b.ExitMs);
            gameOneFrameExit.Add(c.ExitMs);
            firstRatio.Add(a.FirstFrameMs.Value / b.FirstFrameMs.Value);
            levelRatio.Add(a.LevelShownMs.Value / b.FirstFrameMs.Value);
            exitRatio.Add(c.ExitMs / b.ExitMs);
            foreach (var (mark, _) in Phases)
            {
                if (a.Marks.TryGetValue(mark, out var at))
                {
                    phases[mark].Add(at);
                    phaseRatios[mark].Add(at / b.FirstFrameMs.Value);
                }

                if (a.Frames.TryGetValue(mark, out var frame))
                {
                    phaseFrames[mark].Add(frame);
                }
            }

            if (a.MemoryMiB is { } am)
            {
                gameMemory.Add(am);
            }

            if (b.MemoryMiB is { } bm)
            {
                bareMemory.Add(bm);
            }
        }

        report.Section($"Start-up, {build}: {cycles} alternating cycles after one warm-up, window {Width} x {Height}");
        report.Header("figure", "median", "min", "max");
        report.Times("bare window: first frame presented", bareFirst);
        report.Times("desktop: first frame presented", gameFirst);
        report.Times("desktop: first frame showing level 1", gameLevel);
        report.Times("bare window: process end", bareExit);
        report.Times("desktop --frames 1: process end", gameOneFrameExit);
        report.Ratios("ratio first frame, desktop / bare", firstRatio);
        report.Ratios("ratio level 1 shown / bare first frame", levelRatio);
        report.Ratios("ratio process end, desktop --frames 1 / bare", exitRatio);
        report.Line("");
        report.Line("Each step of the desktop's start, from the process start (median, min to max), against the bare window's first frame in the same cycle, and the game frame it came in:\n");
        report.Header("step", "median", "min", "max", "ratio to the bare first frame (median)", "game frame");
        foreach (var (mark, label) in Phases)
        {
            var at = phases[mark];
            if (at.Count == 0)
            {
                report.Row(label, "-", "-", "-", "-", "-");
                continue;
            }

            report.Row(label, Report.Ms(Stats.Median(at)), Report.Ms(at.Min()), Report.Ms(at.Max()), Report.F("0.00", Stats.Median(phaseRatios[mark])), phaseFrames[mark].Count == 0 ? "-" : Report.F("0", Stats.Median(phaseFrames[mark])));
        }

        report.Line("");
        report.Header("resident memory (median of the cycles)", "VmRSS", "VmHWM");
        if (bareMemory.Count > 0)
        {
            report.Row("bare window at its first frame", MiB(bareMemory.Select(m => m.Rss)), MiB(bareMemory.Select(m => m.Hwm)));
        }

        if (gameMemory.Count > 0)
        {
            report.Row("desktop when level 1 is shown", MiB(gameMemory.Select(m => m.Rss)), MiB(gameMemory.Select(m => m.Hwm)));
        }

        report.Line("");
        report.Line("The first start after installing: a fresh cache folder for each of these runs, so the game has no record of an earlier start of its own; a build that ships one beside its binary (the ReadyToRun publish here, as the package) starts from that. Against the same cycle's bare window:\n");
        report.Header("figure", "median", "min", "max");
        report.Ratios("first start: ratio first frame, desktop / bare", firstStartFirst);
        report.Ratios("first start: ratio level 1 shown / bare first frame", firstStartLevel);
        try
        {
            Directory.Delete(cache, recursive: true);
        }
        catch (IOException)
        {
        }

        report.Goal($"first frame at most {FirstFrameGoal} x the bare window", Stats.Median(firstRatio) <= FirstFrameGoal, $"median ratio {Stats.Median(firstRatio):0.00}");
        report.Goal($"first interactive frame (level 1 shown) at most {Goal} x the bare window's first frame", Stats.Median(levelRatio) <= Goal, $"median ratio {Stats.Median(levelRatio):0.00}");
    }
}
