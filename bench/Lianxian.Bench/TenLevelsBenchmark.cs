/*
 * Starts the benchmark binary again as a child process, reads the JSON result it prints and turns
 * it into two report tables, each with a goal. Run works in one pass: start, drain both output
 * streams, wait, check the exit code, parse, report. A failed child or an unreadable result throws
 * before anything is reported. Sizes arrive in MiB and are shown in MB through Mb.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Lianxian.Bench;

/// <summary>
/// The ten-level run in a fresh process of this binary (so its resident memory is the game's, not
/// the benchmark harness's), and its figures in the report: memory against the 250 MB goal, and
/// the frames from each claim to the next level against the one-frame goal.
/// </summary>
public static class TenLevelsBenchmark
{
    public const string ChildCommand = "ten-levels";
    /// <summary>
    /// Counted in units of 1,000,000 bytes, so about 238.4 in the MiB of the child's figures.
    /// </summary>
    public const double MemoryGoalMb = 250;
    public const int ClaimGoalFrames = 1;

    public static void Run(Report report)
    {
        var info = new ProcessStartInfo(BenchPaths.BenchBinary()) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(ChildCommand);
        using var process = Process.Start(info) ?? throw new InvalidOperationException("the ten-level run did not start");
        // Standard error is read in the background while the next line blocks on standard output;
        // otherwise a child that filled the error pipe would stall and neither side could move on.
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"the ten-level run failed ({process.ExitCode}):\n{errors.Result}");
        }

        // The result is taken from the last line, so output before it is ignored; Trim drops the
        // final newline, which would otherwise leave an empty last element.
        var r = JsonSerializer.Deserialize<TenLevelsResult>(output.Trim().Split('\n')[^1]) ?? throw new InvalidOperationException("the ten-level run wrote no result");
        report.Section($"Ten levels played headless through the real game (a fresh install; {r.Frames} frames, {r.Frames / 60.0:0} s of game time)");
        report.Line("Levels: " + string.Join(", ", r.Levels.Take(TenLevelsRun.Levels)) + "; then on to a level of every bonus kind: " + string.Join(", ", r.Levels.Skip(TenLevelsRun.Levels)) + ".\n");
        report.Header("figure", "value");
        report.Row("resident memory when level 1 was shown (VmRSS)", Mb(r.FirstLevelResidentMiB));
        report.Row("resident memory after ten levels (VmRSS)", Mb(r.ResidentMiB));
        report.Row("peak resident memory after ten levels (VmHWM)", Mb(r.PeakResidentMiB));
        report.Row($"resident memory after every bonus kind ({r.Levels.Count} levels, {r.AllFrames / 60.0:0} s of game time; VmRSS / VmHWM)", Mb(r.EndResidentMiB) + " / " + Mb(r.EndPeakResidentMiB));
        report.Row("bonus kinds not reached", r.KindsNotPlayed.Count == 0 ? "none" : string.Join(", ", r.KindsNotPlayed));
        report.Row("managed heap after a full collection, at the end", Mb(r.ManagedMiB));
        report.Row("of which decoded pictures (kept for the run), at the end", Mb(r.PictureMiB));
        report.Row("bytes allocated per frame over the ten levels, level changes included", Report.F("0", r.BytesPerFrame) + " B");
        // Converted before comparing: 240 MiB is 251.7 MB and misses the goal.
        report.Goal($"resident memory after ten levels, headless, under {MemoryGoalMb} MB", r.ResidentMiB * 1.048576 < MemoryGoalMb, $"{r.ResidentMiB * 1.048576:0} MB");

        report.Line("");
        report.Header("claim after", "next", "pictures in memory before the claim", "frames from the click to the next level shown");
        foreach (var c in r.Claims)
        {
            report.Row(c.After, c.Next, c.Preloaded switch { true => "yes", false => "no", null => "-" }, c.FramesAfterClick.ToString(CultureInfo.InvariantCulture));
        }

        // Preloaded is null when a bonus offer followed the claim; comparing with true leaves
        // those out along with the levels not preloaded.
        var preloaded = r.Claims.Where(c => c.Preloaded == true).ToList();
        // With no preloaded claim there is no evidence for the goal, so the worst is set to a
        // value that misses it.
        var worst = preloaded.Count == 0 ? int.MaxValue : preloaded.Max(c => c.FramesAfterClick);
        report.Goal($"a preloaded next level shown within {ClaimGoalFrames} frame of the claim", worst <= ClaimGoalFrames, $"worst {worst} frame(s) over {preloaded.Count} claims");
    }

    private static string Mb(double mib) => Report.F("0.0", mib * 1.048576) + " MB";
}
