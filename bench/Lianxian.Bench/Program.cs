using System.Globalization;

namespace Lianxian.Bench;

public static class Program
{
    /// <summary>The bench binary started as the start-up baseline.</summary>
    public const string BareWindowCommand = "bare-window";

    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == BareWindowCommand)
        {
            using var window = new BareWindow(IntAfter(args, "--width", 540), IntAfter(args, "--height", 960));
            window.Run();
            return 0;
        }

        var report = new Report();
        var cycles = IntAfter(args, "--cycles", 10);
        new StartupBenchmark(cycles, BenchPaths.DesktopBinary(), BenchPaths.BenchBinary(), "Release build").Run(report);
        if (args.Contains("--ready-to-run"))
        {
            var desktop = ReadyToRunBuild.Publish("src/Lianxian.Desktop/Lianxian.Desktop.csproj", "Lianxian.Desktop");
            var bench = ReadyToRunBuild.Publish("bench/Lianxian.Bench/Lianxian.Bench.csproj", "Lianxian.Bench");
            new StartupBenchmark(cycles, desktop, bench, "ReadyToRun publish").Run(report);
        }
        return 0;
    }

    private static int IntAfter(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }
}
