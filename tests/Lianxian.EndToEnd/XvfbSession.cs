using System.Diagnostics;

namespace Lianxian.EndToEnd;

/// <summary>
/// An X display for the window tests: the one in $DISPLAY when set, otherwise a private Xvfb
/// (<c>Xvfb :N -screen 0 1280x1024x24</c>) started for the test run and stopped after it. When
/// neither is possible the tests say why in <see cref="SkipReason"/> and skip.
/// </summary>
public sealed class XvfbSession : IDisposable
{
    private readonly Process? server;

    public XvfbSession()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            Display = existing;
        }
        else if (Tools.Find("Xvfb") is not { } xvfb)
        {
            SkipReason = "no DISPLAY is set and Xvfb is not installed (apt-get install -y xvfb xdotool)";
        }
        else
        {
            (server, Display, SkipReason) = Start(xvfb);
        }

        if (SkipReason is null && Tools.Find("xdotool") is null)
        {
            XdotoolMissing = "xdotool is not installed (apt-get install -y xdotool)";
        }
    }

    /// <summary>The display to open windows on, such as ":97".</summary>
    public string? Display { get; }

    /// <summary>Why no window can be opened, or null.</summary>
    public string? SkipReason { get; }

    /// <summary>Why real input cannot be sent, or null.</summary>
    public string? XdotoolMissing { get; }

    public void Dispose()
    {
        if (server is { HasExited: false })
        {
            // SIGTERM lets Xvfb remove its lock file and socket; SIGKILL only if it does not go.
            Tools.Run("kill", ["-TERM", server.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)], new Dictionary<string, string>());
            if (!server.WaitForExit(5000))
            {
                server.Kill();
                server.WaitForExit(5000);
            }
        }

        server?.Dispose();
    }

    private static (Process? Server, string? Display, string? SkipReason) Start(string xvfb)
    {
        for (var n = 97; n < 140; n++)
        {
            if (!IsFree(n))
            {
                continue;
            }

            var info = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
            {
                info.ArgumentList.Add(a);
            }

            var p = Process.Start(info);
            if (p is null)
            {
                continue;
            }

            p.ErrorDataReceived += (_, _) => { };
            p.OutputDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();

            // Ready when its socket appears; another display number if it gives up.
            var deadline = DateTime.UtcNow.AddSeconds(15);
            while (DateTime.UtcNow < deadline && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                Thread.Sleep(50);
            }

            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                return (p, $":{n}", null);
            }

            if (!p.HasExited)
            {
                p.Kill();
            }

            p.Dispose();
        }

        return (null, null, "Xvfb is installed but no display between :97 and :139 could be started");
    }

    /// <summary>
    /// A display number is free unless a live process holds its lock; the lock and socket of a server
    /// that died without cleaning up are removed.
    /// </summary>
    private static bool IsFree(int n)
    {
        var lockFile = $"/tmp/.X{n}-lock";
        var socket = $"/tmp/.X11-unix/X{n}";
        if (!File.Exists(lockFile))
        {
            return !File.Exists(socket);
        }

        try
        {
            var text = File.ReadAllText(lockFile).Trim();
            if (int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var pid) && Directory.Exists($"/proc/{pid}"))
            {
                return false;
            }

            File.Delete(lockFile);
            File.Delete(socket);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
