using System.Globalization;

namespace Lianxian.Bench;

/// <summary>This process's resident and peak resident memory, as the kernel counts them (/proc/self/status).</summary>
public static class ResidentMemory
{
    /// <summary>VmRSS and VmHWM in MiB; the working set and NaN where there is no /proc.</summary>
    public static (double Resident, double Peak) Read()
    {
        const string status = "/proc/self/status";
        if (!File.Exists(status))
        {
            return (Environment.WorkingSet / 1048576.0, double.NaN);
        }

        var lines = File.ReadAllLines(status);
        double Field(string name) => lines
            .Where(l => l.StartsWith(name + ":", StringComparison.Ordinal))
            .Select(l => double.Parse(l[(name.Length + 1)..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0)
            .First();
        return (Field("VmRSS"), Field("VmHWM"));
    }

    /// <summary>The line the desktop binary's marks end with: "memory VmRSS VmHWM" in KiB.</summary>
    public static string MarkLine()
    {
        var (rss, hwm) = Read();
        return string.Create(CultureInfo.InvariantCulture, $"{StartupRun.MemoryMark} {rss * 1024:0} {hwm * 1024:0}");
    }
}
