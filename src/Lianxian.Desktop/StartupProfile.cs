using System.Runtime;

namespace Lianxian.Desktop;

/// <summary>
/// The runtime's record of the methods it compiled while the game started, kept in the cache
/// folder (the package ships one, recorded when it was built, for the first start after
/// installing): the next start compiles them ahead on a processor of its own, so the window's thread
/// no longer stops to compile (ReadyToRun leaves some 650 methods to the compiler, mostly lists
/// and dictionaries of the game's own structs, which cannot be compiled ahead across libraries).
/// The record ends once the first level is on screen, so it holds the start and nothing after (a
/// start that fails before leaves what it recorded, and the next good start records afresh). A
/// folder that cannot be made or written, or a damaged record, only means starting without it.
/// </summary>
internal static class StartupProfile
{
    /// <summary>The record's file, in the cache folder.</summary>
    public const string FileName = "startup.jitprofile";

    private static bool recording;

    /// <summary>
    /// Reads the last start's record and records this one; called as soon as the run is known to
    /// open the window (a run that only prints the usage must not overwrite the record).
    /// </summary>
    public static void Begin(string cacheFolder)
    {
        try
        {
            Directory.CreateDirectory(cacheFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return;
        }

        // The first start after installing has no record of its own yet, and a record older than
        // the package is of the game before an update: the package's, recorded when it was built,
        // stands in for it.
        var record = Path.Combine(cacheFolder, FileName);
        var shipped = Path.Combine(AppContext.BaseDirectory, FileName);
        try
        {
            if (File.Exists(shipped) && (!File.Exists(record) || File.GetLastWriteTimeUtc(record) < File.GetLastWriteTimeUtc(shipped)))
            {
                File.Copy(shipped, record, overwrite: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Another start copied it at the same moment, or the folder is read-only: start without.
        }

        ProfileOptimization.SetProfileRoot(cacheFolder);
        ProfileOptimization.StartProfile(FileName);
        recording = true;
    }

    /// <summary>Writes this start's record and stops recording; nothing after the first call.</summary>
    public static void End()
    {
        if (!recording)
        {
            return;
        }

        recording = false;
        ProfileOptimization.StartProfile(null);
    }
}
