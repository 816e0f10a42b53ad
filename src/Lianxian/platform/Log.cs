using System.Collections.Concurrent;

namespace Lianxian.Platform;

/// <summary>
/// Diagnostic lines for developers: standard error, an optional log file, and the last lines in
/// memory so tests can see what was reported. Nothing the player sees goes through here.
/// </summary>
/// <remarks>
/// Safe to call from any thread, and never throws: a full disk or a closed standard error loses
/// lines, not the game. The file is set aside as <c>name.1</c> once it reaches about 5 MB.
/// </remarks>
public sealed class Log
{
    private const int KeptLines = 500;
    private readonly ConcurrentQueue<string> recent = new();
    private readonly object fileGate = new();
    private StreamWriter? file;
    private string? filePath;
    private long fileBytes;
    private bool fileFailureNoted;

    /// <summary>Whether lines also go to standard error (off in most tests to keep output quiet).</summary>
    public bool WriteToStandardError { get; set; } = true;

    /// <summary>Size at which the log file is set aside for a new one.</summary>
    public long MaxFileBytes { get; init; } = FileRotation.MaxBytes;

    /// <summary>The lines written so far, oldest first (at most the last 500).</summary>
    public IReadOnlyCollection<string> RecentLines => recent;

    /// <summary>A log that only keeps lines in memory.</summary>
    public static Log Quiet() => new() { WriteToStandardError = false };

    /// <summary>Also appends every line to <paramref name="path"/>; failures to open it are reported and ignored.</summary>
    public void OpenFile(string path)
    {
        string? problem;
        lock (fileGate)
        {
            file?.Dispose();
            file = null;
            filePath = path;
            problem = TryOpen();
        }

        if (problem is not null)
        {
            Warn($"log file {path} could not be opened: {problem}");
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
        Keep(text);
        if (WriteToStandardError)
        {
            try
            {
                Console.Error.WriteLine(text);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // Nobody reads a closed standard error.
            }
        }

        string? lost = null;
        lock (fileGate)
        {
            if (file is not null)
            {
                try
                {
                    var stamped = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {text}";
                    file.WriteLine(stamped);
                    fileBytes += System.Text.Encoding.UTF8.GetByteCount(stamped) + 1;
                    fileFailureNoted = false;
                    if (fileBytes >= MaxFileBytes)
                    {
                        Rotate();
                    }
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
                {
                    // A full disk: the line stays in memory and on standard error; said once until
                    // the file takes lines again.
                    if (!fileFailureNoted)
                    {
                        fileFailureNoted = true;
                        lost = $"[warn] log file {filePath}: lines are not being written ({e.Message})";
                    }
                }
            }
        }

        if (lost is not null)
        {
            Keep(lost);
        }
    }

    private void Keep(string text)
    {
        recent.Enqueue(text);
        while (recent.Count > KeptLines && recent.TryDequeue(out _))
        {
        }
    }

    // Under fileGate. Null when the file is open, else why not.
    private string? TryOpen()
    {
        try
        {
            var full = Path.GetFullPath(filePath!);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            FileRotation.RotateIfFull(full, MaxFileBytes);

            // Unbuffered below the writer, which flushes each line: a line that fails to reach a
            // full disk is dropped, not kept to fail again with every later line.
            var stream = new FileStream(full, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
            fileBytes = stream.Length;
            file = new StreamWriter(stream) { AutoFlush = true };
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }

    // Under fileGate: the full file becomes name.1 and a new one starts.
    private void Rotate()
    {
        file!.Dispose();
        file = null;
        TryOpen();
    }
}
