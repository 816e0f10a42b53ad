using System.Diagnostics;
using System.Text;

namespace Lianxian.EndToEnd;

/// <summary>
/// The built desktop binary (<c>dotnet Lianxian.Desktop.dll</c>) running on a display, with a
/// fresh data folder and its own config folder, so a test never sees or changes a player's files.
/// </summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder output = new();

    private GameProcess(Process process, string folder)
    {
        this.process = process;
        Folder = folder;
    }

    /// <summary>The run's own folder: data, config, screenshot and dump go here.</summary>
    public string Folder { get; }

    public int Id => process.Id;

    /// <summary>What the binary wrote to standard output and error so far.</summary>
    public string Output
    {
        get
        {
            lock (output)
            {
                return output.ToString();
            }
        }
    }

    /// <summary>The binary of the same build configuration as these tests (Debug or Release).</summary>
    public static string FindBinary()
    {
        var config = new DirectoryInfo(AppContext.BaseDirectory).Parent?.Name ?? "Debug";
        var bin = Path.Combine(RepoPaths.Root, "src", "Lianxian.Desktop", "bin");
        var preferred = Path.Combine(bin, config, "net10.0", "Lianxian.Desktop.dll");
        if (File.Exists(preferred))
        {
            return preferred;
        }

        var any = Directory.Exists(bin)
            ? Directory.EnumerateFiles(bin, "Lianxian.Desktop.dll", SearchOption.AllDirectories).OrderByDescending(File.GetLastWriteTimeUtc).FirstOrDefault()
            : null;
        return any ?? throw new FileNotFoundException($"Lianxian.Desktop.dll is not built under {bin}");
    }

    /// <summary>Starts the binary with <paramref name="args"/> plus <c>--data-dir</c> on <paramref name="display"/>, in a fresh folder: a first install.</summary>
    public static GameProcess Start(string? display, params string[] args) => StartIn(NewFolder(), display, args);

    /// <summary>
    /// Starts the binary in <paramref name="folder"/>, a run folder made by an earlier <see cref="Start"/>
    /// (or <see cref="NewFolder"/>): the saved progress and the remembered settings there are the
    /// player's from the last run, as when the game is launched again.
    /// </summary>
    public static GameProcess StartIn(string folder, string? display, params string[] args) =>
        Launch(folder, display, ["dotnet", FindBinary(), .. args, "--data-dir", Path.Combine(folder, "data")], ownHome: false);

    /// <summary>
    /// Starts <paramref name="command"/> (a program and its arguments, as a desktop entry gives them)
    /// in <paramref name="folder"/>; the command names the data folder itself. With
    /// <paramref name="ownHome"/> the run folder is also the home folder, so what the game writes
    /// into the user's folders (its desktop shortcut) stays in the run folder.
    /// </summary>
    public static GameProcess StartCommand(string folder, string? display, IReadOnlyList<string> command, bool ownHome) =>
        Launch(folder, display, command, ownHome);

    private static GameProcess Launch(string folder, string? display, IReadOnlyList<string> command, bool ownHome)
    {
        Directory.CreateDirectory(folder);
        var info = new ProcessStartInfo(command[0])
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = folder,
        };
        foreach (var a in command.Skip(1))
        {
            info.ArgumentList.Add(a);
        }

        if (ownHome)
        {
            info.Environment["HOME"] = folder;
        }

        if (display is not null)
        {
            info.Environment["DISPLAY"] = display;
        }
        else
        {
            info.Environment.Remove("DISPLAY");
        }

        info.Environment["XDG_CONFIG_HOME"] = Path.Combine(folder, "config");
        info.Environment["XDG_DATA_HOME"] = Path.Combine(folder, "share");

        var p = Process.Start(info) ?? throw new InvalidOperationException("dotnet did not start");
        var game = new GameProcess(p, folder);
        p.OutputDataReceived += (_, e) => game.Append(e.Data);
        p.ErrorDataReceived += (_, e) => game.Append(e.Data);
        p.Exited += (_, _) => game.Append(null);
        p.EnableRaisingEvents = true;
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return game;
    }

    /// <summary>A fresh, empty run folder under the system's temporary folder.</summary>
    public static string NewFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "lianxian-e2e-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(folder);
        return folder;
    }

    public bool HasExited => process.HasExited;

    /// <summary>
    /// Waits until the output holds <paramref name="text"/>, woken by each line the game writes and
    /// by its end; false when the game ended (all it wrote read) or <paramref name="limit"/> passed without it.
    /// </summary>
    public bool WaitForOutput(string text, TimeSpan limit)
    {
        var deadline = DateTime.UtcNow + limit;
        lock (output)
        {
            var from = 0;
            while (true)
            {
                // Only what came since the last look is new; a line may straddle the old end.
                var start = Math.Max(0, from - text.Length);
                if (output.ToString(start, output.Length - start).Contains(text, StringComparison.Ordinal))
                {
                    return true;
                }

                from = output.Length;
                var left = deadline - DateTime.UtcNow;
                if (process.HasExited || left <= TimeSpan.Zero)
                {
                    break;
                }

                Monitor.Wait(output, left);
            }
        }

        // The last lines of an ended game may still be on their way: read to the end of its output.
        if (process.HasExited)
        {
            process.WaitForExit();
            return Output.Contains(text, StringComparison.Ordinal);
        }

        return false;
    }

    /// <summary>
    /// Ends the game with SIGKILL, as a crash or a killed task would: no shutdown code runs, so only
    /// what the game had already written survives. Returns once the process is gone.
    /// </summary>
    public void Kill()
    {
        if (!process.HasExited)
        {
            process.Kill();
        }

        process.WaitForExit();
    }

    /// <summary>Polls until the process shows a window; its X window id. Fails when the process ends first.</summary>
    public string WaitForWindow(Xdotool xdotool, TimeSpan limit)
    {
        var deadline = DateTime.UtcNow + limit;
        while (DateTime.UtcNow < deadline)
        {
            if (process.HasExited)
            {
                throw new InvalidOperationException($"the game ended (exit code {process.ExitCode}) before showing a window:\n{Output}");
            }

            if (xdotool.FindWindow(process.Id) is { } window)
            {
                return window;
            }

            Thread.Sleep(100);
        }

        throw new TimeoutException($"no window of process {process.Id} within {limit.TotalSeconds} s ({xdotool.DescribeWindows(process.Id)}):\n{Output}");
    }

    /// <summary>Waits for the run to end by itself; its exit code.</summary>
    public int WaitForExit(TimeSpan limit)
    {
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not end within {limit.TotalSeconds} s:\n{Output}");
        }

        process.WaitForExit(); // flushes the redirected output
        return process.ExitCode;
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit(5000);
        }

        process.Dispose();
    }

    /// <summary>Adds a line of the game's output (null when it ended) and wakes whoever waits on it.</summary>
    private void Append(string? line)
    {
        lock (output)
        {
            if (line is not null)
            {
                output.AppendLine(line);
            }

            Monitor.PulseAll(output);
        }
    }
}
