using System.Collections.Concurrent;

namespace Lianxian.Platform;

/// <summary>
/// Diagnostic lines for developers: standard error, an optional log file, and the last lines in
/// memory so tests can see what was reported. Nothing the player sees goes through here.
/// </summary>
/// <remarks>Safe to call from any thread.</remarks>
public sealed class Log
{
    private const int KeptLines = 500;
    private readonly ConcurrentQueue<string> recent = new();
    private readonly object fileGate = new();
    private StreamWriter? file;

    /// <summary>Whether lines also go to standard error (off in most tests to keep output quiet).</summary>
    public bool WriteToStandardError { get; set; } = true;

    /// <summary>The lines written so far, oldest first (at most the last 500).</summary>
    public IReadOnlyCollection<string> RecentLines => recent;

    /// <summary>A log that only keeps lines in memory.</summary>
    public static Log Quiet() => new() { WriteToStandardError = false };

    /// <summary>Also appends every line to <paramref name="path"/>; failures to open it are reported and ignored.</summary>
    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            lock (fileGate)
            {
                file?.Dispose();
                file = new StreamWriter(stream) { AutoFlush = true };
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"log file {path} could not be opened: {e.Message}");
        }
    }

    public void Info(string line) => Write("info", line);

    public void Warn(string line) => Write("warn", line);

    public void Error(string line) => Write("error", line);

    /// <summary>True when some kept line contains <paramref name="fragment"/>.</summary>
    public bool Contains(string fragment) => recent.Any(l => l.Contains(fragment, StringComparison.Ordinal));

    private void Write(string level, string line)
    {
        var text = $"[{level}] {line}";
        recent.Enqueue(text);
        while (recent.Count > KeptLines && recent.TryDequeue(out _))
        {
        }

        if (WriteToStandardError)
        {
            Console.Error.WriteLine(text);
        }

        lock (fileGate)
        {
            file?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {text}");
        }
    }
}
