using System.Diagnostics;
using System.Text;

namespace Lianxian.Bench;

/// <summary>
/// One start of a window program, timed from just before the process is started: when each mark
/// line appeared on its standard output and when the process ended. Every run gets a fresh data
/// and config folder, so the game always starts as on a player's first day; the cache folder (the
/// runtime's record of the last start, the graphics driver's compiled shaders) is fresh too unless
/// the caller names the one to use.
/// </summary>
public sealed class StartupRun
{
    /// <summary>Printed by the bare window and the desktop binary once their first frame is presented.</summary>
    public const string FirstFrameMark = "first-frame";

    /// <summary>Printed by the desktop binary once the first frame showing a level is presented.</summary>
    public const string LevelShownMark = "level-shown";

    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    /// <summary>"frame MARK N": the game frame the desktop binary's mark MARK came in.</summary>
    public const string FrameMark = "frame";

    /// <summary>The last line of the desktop binary's marks: "memory VmRSS VmHWM" in KiB.</summary>
    public const string MemoryMark = "memory";

    private StartupRun(IReadOnlyDictionary<string, double> marks, IReadOnlyDictionary<string, long> frames, (double Rss, double Hwm)? memory, double exit, int exitCode)
    {
        Marks = marks;
        Frames = frames;
        MemoryMiB = memory;
        FirstFrameMs = marks.TryGetValue(FirstFrameMark, out var f) ? f : null;
        LevelShownMs = marks.TryGetValue(LevelShownMark, out var l) ? l : null;
        ExitMs = exit;
        ExitCode = exitCode;
    }

    /// <summary>Milliseconds to each mark line, by its name.</summary>
    public IReadOnlyDictionary<string, double> Marks { get; }

    /// <summary>The game frame each mark of the frame loop came in.</summary>
    public IReadOnlyDictionary<string, long> Frames { get; }

    /// <summary>Resident and peak resident memory (MiB) when the level was shown, if the program said.</summary>
    public (double Rss, double Hwm)? MemoryMiB { get; }

    /// <summary>Milliseconds to the first frame mark, or null when it never came.</summary>
    public double? FirstFrameMs { get; }

    /// <summary>Milliseconds to the level mark, or null when it never came.</summary>
    public double? LevelShownMs { get; }

    /// <summary>Milliseconds to the end of the process.</summary>
    public double ExitMs { get; }

    public int ExitCode { get; }

    /// <summary>
    /// Starts <paramref name="binary"/> with <paramref name="arguments"/> ("{folder}" in them is the
    /// run's own folder) and waits for it to end; fails when it ends badly or, if it should print
    /// marks, without the first frame's.
    /// </summary>
    /// <param name="cache">The folder given as <c>XDG_CACHE_HOME</c>; null for a fresh one.</param>
    /// <param name="shaderCache">The graphics driver's shader cache (<c>MESA_SHADER_CACHE_DIR</c>); null for one in the cache folder.</param>
    public static StartupRun Measure(string binary, IReadOnlyList<string> arguments, bool marks = true, string? cache = null, string? shaderCache = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), "lianxian-bench-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(folder);
        try
        {
            return Run(binary, arguments, folder, marks, cache ?? Path.Combine(folder, "cache"), shaderCache);
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static StartupRun Run(string binary, IReadOnlyList<string> arguments, string folder, bool expectMarks, string cache, string? shaderCache)
    {
        var info = new ProcessStartInfo(binary)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = folder,
        };
        foreach (var a in arguments)
        {
            info.ArgumentList.Add(a.Replace("{folder}", folder, StringComparison.Ordinal));
        }

        info.Environment["XDG_CONFIG_HOME"] = Path.Combine(folder, "config");
        info.Environment["XDG_DATA_HOME"] = Path.Combine(folder, "share");
        info.Environment["XDG_CACHE_HOME"] = cache;
        if (shaderCache is not null)
        {
            info.Environment["MESA_SHADER_CACHE_DIR"] = shaderCache;
        }

        var marks = new Dictionary<string, double>();
        var frames = new Dictionary<string, long>();
        (double, double)? memory = null;
        var errors = new StringBuilder();
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(info) ?? throw new InvalidOperationException(binary + " did not start");

        // A thread of its own reads the marks the moment they are written; the log on standard
        // error is drained so a full pipe never holds the program up.
        var reader = new Thread(() =>
        {
            while (process.StandardOutput.ReadLine() is { } line)
            {
                var at = clock.Elapsed.TotalMilliseconds;
                var words = line.Split(' ');
                if (words[0] == MemoryMark && words.Length == 3
                    && double.TryParse(words[1], System.Globalization.CultureInfo.InvariantCulture, out var rss)
                    && double.TryParse(words[2], System.Globalization.CultureInfo.InvariantCulture, out var hwm))
                {
                    memory = (rss / 1024.0, hwm / 1024.0);
                }
                else if (words[0] == FrameMark && words.Length == 3 && long.TryParse(words[2], System.Globalization.CultureInfo.InvariantCulture, out var frame))
                {
                    frames.TryAdd(words[1], frame);
                }
                else if (words.Length == 1 && words[0].Length > 0)
                {
                    marks.TryAdd(words[0], at);
                }
            }
        }) { IsBackground = true };
        reader.Start();
        process.ErrorDataReceived += (_, e) =>
        {
            lock (errors)
            {
                errors.AppendLine(e.Data);
            }
        };
        process.BeginErrorReadLine();

        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{Path.GetFileName(binary)} did not end within {Limit.TotalSeconds} s:\n{errors}");
        }

        var exit = clock.Elapsed.TotalMilliseconds;
        process.WaitForExit();
        reader.Join();
        var firstFrame = marks.ContainsKey(FirstFrameMark);
        if (process.ExitCode != 0 || (expectMarks && !firstFrame))
        {
            throw new InvalidOperationException($"{Path.GetFileName(binary)} {string.Join(' ', arguments)} ended with code {process.ExitCode} (first frame mark {(firstFrame ? "seen" : "missing")}):\n{errors}");
        }

        return new StartupRun(marks, frames, memory, exit, process.ExitCode);
    }
}
