namespace Lianxian.Bench;

/// <summary>
/// <c>window-memory</c>: the desktop binary's resident memory in its real window while it plays by
/// itself (<c>--autoplay</c>), each run on a fresh install at 540 x 960: when level 1 is shown and
/// half a second later, after ten levels, after a visit to the story list and to the roster (each scrolled to its end);
/// then one long play (<c>--minutes M</c>, 3 by default) read after every level, to show whether
/// memory stays flat. The bare MonoGame window's figure is measured beside it.
/// </summary>
public static class WindowMemoryBenchmark
{
    /// <summary>Resident memory at level 1, at most (MiB).</summary>
    public const double LevelOneGoal = 160;

    /// <summary>Resident memory after ten levels, at most (MiB).</summary>
    public const double TenLevelsGoal = 200;

    /// <summary>Growth over the second half of the long play, at most (MiB per 10 minutes of play).</summary>
    public const double FlatGoal = 5;

    /// <param name="desktop">The desktop binary to measure.</param>
    /// <param name="build">How it was built, for the report.</param>
    public static void Run(Report report, int runs, int minutes, string desktop, string build)
    {
        report.Section($"Memory of the real window, {build}");
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            report.Line("Not measured: no DISPLAY. Start one first: `Xvfb :99 -screen 0 1280x1024x24 & export DISPLAY=:99`.");
            return;
        }

        var bare = new List<double>();
        var plays = new List<WindowMemoryRun>();
        for (var i = 0; i < runs; i++)
        {
            // Paired: the bare window and the game one after the other, so both see the same machine.
            bare.Add(StartupRun.Measure(BenchPaths.BenchBinary(), [Program.BareWindowCommand, "--width", "540", "--height", "960"]).MemoryMiB?.Rss ?? double.NaN);
            plays.Add(WindowMemoryRun.Play(desktop, ["--autoplay", "10"], TimeSpan.FromMinutes(15)));
        }

        report.Line($"{runs} runs of `--autoplay 10` (VmRSS unless said; MiB):");
        report.Line("");
        report.Header("figure", "median", "min", "max");
        void Figure(string label, string what, Func<WindowMemoryMark, double> value)
        {
            var values = plays.Select(p => p.Find(what)).OfType<WindowMemoryMark>().Select(value).ToList();
            report.Row(label, values.Count == 0 ? "not printed" : Report.F("0.0", Stats.Median(values)), values.Count == 0 ? "" : Report.F("0.0", values.Min()), values.Count == 0 ? "" : Report.F("0.0", values.Max()));
        }

        report.Row("bare MonoGame window, first frame", Report.F("0.0", Stats.Median(bare)), Report.F("0.0", bare.Min()), Report.F("0.0", bare.Max()));
        Figure("level 1 shown", "shown", m => m.Rss);
        Figure("level 1 shown, peak of the start (VmHWM)", "shown", m => m.Hwm);
        Figure("level 1, half a second later (its start pressed)", "settled", m => m.Rss);
        Figure("level 1 won", "won 1", m => m.Rss);
        Figure("after 10 levels", "won 10", m => m.Rss);
        Figure("after 10 levels, peak (VmHWM)", "won 10", m => m.Hwm);
        Figure("in the story list, scrolled to its end", "story-list", m => m.Rss);
        Figure("in the roster", "roster", m => m.Rss);
        Figure("back on the level, half a second later", "back", m => m.Rss);
        Figure("at the end, peak (VmHWM)", "done", m => m.Hwm);
        Figure("managed heap in the roster", "roster", m => m.Managed);
        // Both the memory held at level 1 and the start's peak before it count.
        var levelOne = Stats.Median(plays.Select(p => Math.Max(p.At("shown").Rss, p.At("shown").Hwm)).ToList());
        var ten = Stats.Median(plays.Select(p => p.At("won 10").Rss).ToList());
        report.Goal($"level 1 ≤ {LevelOneGoal} MiB (VmRSS and VmHWM)", levelOne <= LevelOneGoal, Report.F("0.0", levelOne) + " MiB");
        report.Goal($"after 10 levels ≤ {TenLevelsGoal} MiB", ten <= TenLevelsGoal, Report.F("0.0", ten) + " MiB");

        var marks = 0;
        var soak = WindowMemoryRun.Play(desktop, ["--autoplay-minutes", minutes.ToString(System.Globalization.CultureInfo.InvariantCulture)], TimeSpan.FromMinutes((minutes * 3) + 10), _ => marks++);
        var wins = soak.Wins;
        report.Line("");
        report.Line($"A long play, `--autoplay-minutes {minutes}`: {wins.Count} levels won in {soak.At("done").Frame / 3600.0:0.0} minutes of game time, the story list and the roster visited every {Lianxian.Game.AutoPlayer.LevelsBetweenVisits} levels:");
        report.Line("");
        report.Header("after level", "game minute", "VmRSS", "VmHWM", "managed heap");
        for (var i = 0; i < wins.Count; i++)
        {
            if ((i + 1) % 10 == 0 || i == 0 || i == wins.Count - 1)
            {
                var w = wins[i];
                report.Row((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Report.F("0.0", w.Frame / 3600.0), Report.F("0.0", w.Rss), Report.F("0.0", w.Hwm), Report.F("0.0", w.Managed));
            }
        }

        // Growth over the second half of the play, as a least-squares slope of VmRSS over game time.
        var half = wins.Where(w => w.Frame >= wins[^1].Frame / 2).ToList();
        var slope = Slope(half.Select(w => w.Frame / 3600.0).ToList(), half.Select(w => w.Rss).ToList()) * 10;
        report.Goal($"flat over the play: second half grows ≤ {FlatGoal} MiB per 10 minutes", slope <= FlatGoal, Report.F("0.0", slope) + " MiB per 10 minutes");
    }

    private static double Slope(IReadOnlyList<double> x, IReadOnlyList<double> y)
    {
        if (x.Count < 2)
        {
            return double.NaN;
        }

        var mx = x.Average();
        var my = y.Average();
        var num = x.Zip(y, (a, b) => (a - mx) * (b - my)).Sum();
        var den = x.Sum(a => (a - mx) * (a - mx));
        return den == 0 ? double.NaN : num / den;
    }
}
