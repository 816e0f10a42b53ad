using System.Globalization;

namespace Lianxian.Bench;

/// <summary>
/// The benchmarks and the start-up measurement. <c>dotnet run -c Release --project
/// bench/Lianxian.Bench -- [sections] [options]</c>; sections are <c>startup</c>, <c>frames</c>
/// (BenchmarkDotNet), <c>loops</c> (frames one by one), <c>growth</c> (frames of 300 to
/// 10,000 sprites), <c>allocation</c> (every frame of long runs
/// watched for allocation), <c>memory</c> (ten levels headless) and <c>window-memory</c> (the
/// real window playing by itself; needs a display), all of them when none is named. Options: <c>--quick</c> (a check in under a minute), <c>--cycles N</c>
/// (start-up cycles), <c>--runs N</c> and <c>--minutes M</c> (window-memory's runs and the
/// length of its long play), <c>--no-ready-to-run</c>, <c>--desktop PATH</c> (time another build of the
/// desktop binary against the bare window), <c>--out FILE</c> (the report as Markdown).
/// </summary>
public static class Program
{
    /// <summary>The bench binary started as the start-up baseline.</summary>
    public const string BareWindowCommand = "bare-window";

    private static readonly string[] Sections = ["startup", "frames", "loops", "growth", "allocation", "memory", "window-memory"];

    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == BareWindowCommand)
        {
            using var window = new BareWindow(IntAfter(args, "--width", StartupBenchmark.Width), IntAfter(args, "--height", StartupBenchmark.Height));
            window.Run();
            return 0;
        }

        if (args.Length > 0 && args[0] == TenLevelsBenchmark.ChildCommand)
        {
            Console.WriteLine(System.Text.Json.JsonSerializer.Serialize(TenLevelsRun.Play()));
            return 0;
        }

        var unknown = args.Where((a, i) => !Sections.Contains(a) && a is not ("--quick" or "--no-ready-to-run") && !IsOptionWithValue(args, i)).ToList();
        if (unknown.Count > 0)
        {
            Console.Error.WriteLine($"unknown argument \"{unknown[0]}\"; sections: {string.Join(", ", Sections)}; options: --quick, --cycles N, --runs N, --minutes M, --no-ready-to-run, --desktop PATH, --out FILE");
            return 2;
        }

        var quick = args.Contains("--quick");
        var wanted = Sections.Where(args.Contains).ToList();
        if (wanted.Count == 0)
        {
            wanted.AddRange(Sections);
        }

        var report = new Report();
        report.Line("## Lianxian benchmarks" + (quick ? " (quick check)" : ""));
        MachineInfo.Write(report, "dotnet run -c Release --project bench/Lianxian.Bench -- " + string.Join(' ', args));
        foreach (var section in wanted)
        {
            switch (section)
            {
                case "startup":
                    RunStartup(report, quick ? 3 : IntAfter(args, "--cycles", 10), ValueAfter(args, "--desktop"), readyToRun: !quick && !args.Contains("--no-ready-to-run"));
                    break;
                case "frames":
                    FrameBenchmarks.Run(quick, report);
                    break;
                case "loops":
                    FrameLoops.Run(quick, report);
                    break;
                case "growth":
                    GrowthLoops.Run(quick, report);
                    break;
                case "allocation":
                    AllocationWatch.Run(quick, report);
                    break;
                case "memory":
                    TenLevelsBenchmark.Run(report);
                    break;
                case "window-memory":
                    RunWindowMemory(report, quick ? 1 : IntAfter(args, "--runs", 3), quick ? 1 : IntAfter(args, "--minutes", 3), ValueAfter(args, "--desktop"), readyToRun: !quick && !args.Contains("--no-ready-to-run"));
                    break;
            }
        }

        if (ValueAfter(args, "--out") is { } path)
        {
            File.WriteAllText(path, report.Text);
        }

        return 0;
    }

    private static void RunStartup(Report report, int cycles, string? otherDesktop, bool readyToRun)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            report.Section("Start-up");
            report.Line("Not measured: no DISPLAY. Start one first: `Xvfb :99 -screen 0 1280x1024x24 & export DISPLAY=:99`.");
            return;
        }

        if (otherDesktop is not null)
        {
            new StartupBenchmark(cycles, Path.GetFullPath(otherDesktop), BenchPaths.BenchBinary(), otherDesktop).Run(report);
            return;
        }

        new StartupBenchmark(cycles, BenchPaths.DesktopBinary(), BenchPaths.BenchBinary(), "Release build").Run(report);
        if (readyToRun)
        {
            var desktop = ReadyToRunBuild.Publish("src/Lianxian.Desktop/Lianxian.Desktop.csproj", "Lianxian.Desktop");
            ReadyToRunBuild.RecordStart(desktop);
            var bench = ReadyToRunBuild.Publish("bench/Lianxian.Bench/Lianxian.Bench.csproj", "Lianxian.Bench");
            new StartupBenchmark(cycles, desktop, bench, "ReadyToRun publish").Run(report);
        }
    }

    /// <summary>The window's memory, of the build the package ships (ReadyToRun) unless told otherwise.</summary>
    private static void RunWindowMemory(Report report, int runs, int minutes, string? otherDesktop, bool readyToRun)
    {
        if (otherDesktop is not null)
        {
            WindowMemoryBenchmark.Run(report, runs, minutes, Path.GetFullPath(otherDesktop), otherDesktop);
        }
        else if (readyToRun && !(OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))))
        {
            WindowMemoryBenchmark.Run(report, runs, minutes, ReadyToRunBuild.Publish("src/Lianxian.Desktop/Lianxian.Desktop.csproj", "Lianxian.Desktop"), "ReadyToRun publish, as the package ships");
        }
        else
        {
            WindowMemoryBenchmark.Run(report, runs, minutes, BenchPaths.DesktopBinary(), "Release build");
        }
    }

    private static bool IsOptionWithValue(string[] args, int i) =>
        args[i] is "--cycles" or "--out" or "--desktop" or "--runs" or "--minutes" || (i > 0 && args[i - 1] is "--cycles" or "--out" or "--desktop" or "--runs" or "--minutes");

    private static string? ValueAfter(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    private static int IntAfter(string[] args, string name, int fallback) =>
        int.TryParse(ValueAfter(args, name), NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : fallback;
}
