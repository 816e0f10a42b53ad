using System.Diagnostics;
using System.Text;

namespace Lianxian.Tests.Platform;

/// <summary>
/// A running Lianxian.StoreChild: a second game process on a store folder. Its standard output is
/// read as it comes, so the child never blocks on a full pipe and the test sees what it printed.
/// </summary>
internal sealed class StoreChildProcess : IDisposable
{
    // Only for a child that hangs: a passing run never comes near it.
    private static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(60);

    private readonly Process process;
    private readonly StringBuilder output = new();
    private readonly StringBuilder errors = new();
    private readonly ManualResetEventSlim lineSeen = new();
    private readonly Task outputReader;
    private readonly Task errorReader;

    private StoreChildProcess(Process process)
    {
        this.process = process;
        outputReader = Task.Run(() => Pump(process.StandardOutput, output, lineSeen));
        errorReader = Task.Run(() => Pump(process.StandardError, errors, null));
    }

    /// <summary>Standard error so far (the child's log), for failure messages.</summary>
    public string Errors
    {
        get
        {
            lock (errors)
            {
                return errors.ToString();
            }
        }
    }

    public static StoreChildProcess Start(params string[] arguments)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(ChildAssembly());
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        return new StoreChildProcess(Process.Start(start) ?? throw new InvalidOperationException("the store child did not start"));
    }

    /// <summary>Waits for the first whole line of output; false if the child ended without one.</summary>
    public bool WaitForFirstLine()
    {
        while (!lineSeen.Wait(TimeSpan.FromMilliseconds(20)))
        {
            if (process.HasExited)
            {
                outputReader.Wait(HangLimit);
                return lineSeen.IsSet;
            }
        }

        return true;
    }

    /// <summary>Ends the child with SIGKILL (what Process.Kill sends on Linux) and waits until it is gone.</summary>
    public void KillHard()
    {
        try
        {
            process.Kill();
        }
        catch (InvalidOperationException)
        {
            // Already ended by itself.
        }

        WaitForExit();
    }

    /// <summary>Closes the child's standard input (a holding child then lets go of the store) and waits for it.</summary>
    public int CloseInputAndWait()
    {
        process.StandardInput.Close();
        return WaitForExit();
    }

    public int WaitForExit()
    {
        if (!process.WaitForExit(HangLimit))
        {
            process.Kill();
            throw new TimeoutException("the store child hung; its log:\n" + Errors);
        }

        // The readers finish at end of file, once the child's pipes are closed.
        Task.WaitAll([outputReader, errorReader], HangLimit);
        return process.ExitCode;
    }

    /// <summary>The whole lines printed so far; a line cut short by a kill is not counted.</summary>
    public IReadOnlyList<string> Lines()
    {
        string text;
        lock (output)
        {
            text = output.ToString();
        }

        var end = text.LastIndexOf('\n');
        return end < 0 ? [] : text[..end].Split('\n');
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            KillHard();
        }

        process.Dispose();
        lineSeen.Dispose();
    }

    private static void Pump(StreamReader reader, StringBuilder into, ManualResetEventSlim? onLine)
    {
        var buffer = new char[256];
        int read;
        while ((read = reader.Read(buffer, 0, buffer.Length)) > 0)
        {
            lock (into)
            {
                into.Append(buffer, 0, read);
            }

            if (onLine is not null && Array.IndexOf(buffer, '\n', 0, read) >= 0)
            {
                onLine.Set();
            }
        }
    }

    // The SDK tells test runs which dotnet started them; a plain "dotnet" from PATH otherwise.
    private static string DotnetHost() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    /// <summary>
    /// The child's dll: the test project only orders its build, so it sits in the child project's own
    /// output folder, under the same configuration and framework as this test binary.
    /// </summary>
    private static string ChildAssembly()
    {
        const string name = "Lianxian.StoreChild.dll";
        var nextToTests = Path.Combine(AppContext.BaseDirectory, name);
        if (File.Exists(nextToTests))
        {
            return nextToTests;
        }

        var framework = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var configuration = framework.Parent!.Name;
        var built = Path.Combine(RepoPaths.Root, "tests", "Lianxian.StoreChild", "bin", configuration, framework.Name, name);
        return File.Exists(built)
            ? built
            : throw new FileNotFoundException($"{name} was not found next to the tests nor at {built}; build Lianxian.slnx first");
    }
}
