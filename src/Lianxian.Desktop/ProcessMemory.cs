using System.Globalization;

namespace Lianxian.Desktop;

/// <summary>This process's memory as the kernel and the runtime count it, for the autoplay's lines.</summary>
internal static class ProcessMemory
{
    /// <summary>
    /// "rss R hwm H managed M pixels P": VmRSS and VmHWM from /proc/self/status, the managed heap,
    /// and the decoded pixels still held on it (pictures not yet drawn), in KiB (rss and hwm 0 where there is no /proc).
    /// </summary>
    public static string Line(Lianxian.Platform.AssetCatalogue? pictures)
    {
        long rss = 0, hwm = 0;
        const string status = "/proc/self/status";
        if (File.Exists(status))
        {
            foreach (var line in File.ReadLines(status))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                {
                    rss = Kib(line);
                }
                else if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                {
                    hwm = Kib(line);
                }
            }
        }

        var managed = GC.GetTotalMemory(forceFullCollection: false) / 1024;
        var pixels = (pictures?.LoadedPictureBytes ?? 0) / 1024;
        return string.Create(CultureInfo.InvariantCulture, $"rss {rss} hwm {hwm} managed {managed} pixels {pixels}");
    }

    private static long Kib(string line) =>
        long.TryParse(line[6..].Trim().Split(' ')[0], NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : 0;
}
