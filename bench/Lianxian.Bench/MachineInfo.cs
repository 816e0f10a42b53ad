/*
 * Writes the bullet list that identifies a run, so that figures from different machines or
 * runtimes are not compared unawares.
 */
using System.Runtime.InteropServices;

namespace Lianxian.Bench;

/// <summary>The machine and runtime a run measured on, for the head of the report.</summary>
public static class MachineInfo
{
    public static void Write(Report report, string command)
    {
        report.Line($"- command: `{command}`");
        report.Line($"- date: {DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC");
        report.Line($"- machine: {Environment.ProcessorCount} processors (nproc), CPU \"{CpuModel()}\", {RuntimeInformation.OSDescription}");
        report.Line($"- runtime: {RuntimeInformation.FrameworkDescription}, {RuntimeInformation.RuntimeIdentifier}");
        report.Line($"- display: {Environment.GetEnvironmentVariable("DISPLAY") ?? "none"}");
    }

    /// <summary>
    /// Falls back to the processor architecture where there is no /proc/cpuinfo, and to "unknown"
    /// where it has no "model name" line.
    /// </summary>
    private static string CpuModel()
    {
        const string path = "/proc/cpuinfo";
        if (!File.Exists(path))
        {
            return RuntimeInformation.ProcessArchitecture.ToString();
        }

        var line = File.ReadLines(path).FirstOrDefault(l => l.StartsWith("model name", StringComparison.Ordinal));
        // Keeps what follows the first colon; without one, IndexOf gives -1 and the whole line is
        // kept.
        return line is null ? "unknown" : line[(line.IndexOf(':') + 1)..].Trim();
    }
}
