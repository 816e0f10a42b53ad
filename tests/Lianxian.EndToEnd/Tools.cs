/*
 * Looks programs up on PATH and runs them as child processes with captured output. Find lets a
 * caller learn beforehand whether a tool is installed; Run blocks until the program ends and hands
 * back its exit code without judging it, so callers must check it themselves.
 */
using System.Diagnostics;

namespace Lianxian.EndToEnd;

/// <summary>Finding and running the command-line tools the window tests use.</summary>
internal static class Tools
{
    /// <summary>The full path of a program on PATH, or null.</summary>
    public static string? Find(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>Runs a program to its end; its exit code and standard output.</summary>
    public static (int ExitCode, string Output, string Errors) Run(string program, IEnumerable<string> args, IDictionary<string, string>? environment = null, int timeoutMs = 30_000)
    {
        var info = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        if (environment is not null)
        {
            // These are laid over the inherited environment: a name already there is replaced, the
            // rest stays.
            foreach (var (k, v) in environment)
            {
                info.Environment[k] = v;
            }
        }

        using var p = Process.Start(info) ?? throw new InvalidOperationException($"{program} did not start");
        // Both pipes are drained while the program runs; one left unread could fill up and block
        // the child until the timeout.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            // Children the program started are killed too, so none outlives the timeout.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} {string.Join(' ', info.ArgumentList)} did not finish in {timeoutMs} ms");
        }

        return (p.ExitCode, output.Result, errors.Result);
    }
}
