using System.Diagnostics;
using System.Text;

namespace Lianxian.Bench;

/// <summary>
/// One play of the desktop binary by itself in its real window (<c>--autoplay</c> or
/// <c>--autoplay-minutes</c>) on a fresh data and config folder: the "autoplay" lines it printed,
/// each with the game frame and the resident memory then.
/// </summary>
public sealed class WindowMemoryRun
{
    private WindowMemoryRun(IReadOnlyList<WindowMemoryMark> marks)
    {
        Marks = marks;
    }

    public IReadOnlyList<WindowMemoryMark> Marks { get; }

    /// <summary>The first mark whose words start so ("shown", "won 10", "roster"); fails when there is none.</summary>
    public WindowMemoryMark At(string what) =>
        Find(what) ?? throw new InvalidOperationException($"the play printed no \"{what}\" line");

    /// <summary>The first mark whose words start so, or null (a build that does not print it).</summary>
    public WindowMemoryMark? Find(string what) =>
        Marks.FirstOrDefault(m => m.What == what || m.What.StartsWith(what + " ", StringComparison.Ordinal));

    /// <summary>The marks after each won level, in order.</summary>
    public IReadOnlyList<WindowMemoryMark> Wins => Marks.Where(m => m.What.StartsWith("won ", StringComparison.Ordinal)).ToList();

    /// <param name="arguments">The play's options (<c>--autoplay 10</c>); the window size, seed and folders are added.</param>
    public static WindowMemoryRun Play(string binary, IReadOnlyList<string> arguments, TimeSpan limit, Action<WindowMemoryMark>? seen = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), "lianxian-bench-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(folder);
        try
        {
            var info = new ProcessStartInfo(binary)
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                WorkingDirectory = folder,
            };
            foreach (var a in new[] { "--data-dir", Path.Combine(folder, "data"), "--width", "540", "--height", "960", "--seed", "7" }.Concat(arguments))
            {
                info.ArgumentList.Add(a);
            }

            info.Environment["XDG_CONFIG_HOME"] = Path.Combine(folder, "config");
            info.Environment["XDG_DATA_HOME"] = Path.Combine(folder, "share");
            var marks = new List<WindowMemoryMark>();
            string? failure = null;
            var errors = new StringBuilder();
            using var process = Process.Start(info) ?? throw new InvalidOperationException(binary + " did not start");
            process.ErrorDataReceived += (_, e) =>
            {
                lock (errors)
                {
                    // The log's last lines are enough to say what went wrong.
                    if (errors.Length > 20000)
                    {
                        errors.Remove(0, 10000);
                    }

                    errors.AppendLine(e.Data);
                }
            };
            process.BeginErrorReadLine();
            var reader = new Thread(() =>
            {
                while (process.StandardOutput.ReadLine() is { } line)
                {
                    if (line.StartsWith("autoplay failed", StringComparison.Ordinal))
                    {
                        failure = line;
                    }
                    else if (WindowMemoryMark.Parse(line) is { } mark)
                    {
                        lock (marks)
                        {
                            marks.Add(mark);
                        }

                        seen?.Invoke(mark);
                    }
                }
            }) { IsBackground = true };
            reader.Start();
            if (!process.WaitForExit(limit))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException($"the play did not end within {limit.TotalMinutes:0} minutes");
            }

            process.WaitForExit();
            reader.Join();
            if (failure is not null || process.ExitCode != 0 || marks.All(m => m.What != "done"))
            {
                throw new InvalidOperationException($"the play ended with code {process.ExitCode}: {failure ?? "no \"done\" line"}\n{errors}");
            }

            return new WindowMemoryRun(marks);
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
}
