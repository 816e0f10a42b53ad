namespace Lianxian.Platform;

/// <summary>
/// Keeps an append-only file (the log, the event journal) from growing without limit: once it
/// reaches <see cref="MaxBytes"/> it becomes <c>name.1</c>, replacing the older one, and a new file
/// starts. So at most two files of about 5 MB each are kept.
/// </summary>
public static class FileRotation
{
    /// <summary>The size at which a file is set aside.</summary>
    public const long MaxBytes = 5L * 1024 * 1024;

    /// <summary>The name of the one older file kept.</summary>
    public static string OldFile(string path) => path + ".1";

    /// <summary>
    /// Sets <paramref name="path"/> aside when it has reached <paramref name="maxBytes"/>. False when
    /// nothing was moved (too small, absent, or the move failed: the caller just goes on appending).
    /// </summary>
    public static bool RotateIfFull(string path, long maxBytes = MaxBytes)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length < maxBytes)
            {
                return false;
            }

            File.Move(path, OldFile(path), overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            return false;
        }
    }
}
