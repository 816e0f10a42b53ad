/*
 * Writes 1000 entries through either the log or the event journal with a 4096-byte limit, then
 * inspects the folder. Both cases reduce to a path and a write action, so the same checks cover
 * both classes.
 */
using Lianxian.Platform;
using Lianxian.Services;

namespace Lianxian.Tests.Platform;

/// <summary>The log and the event journal stop growing: past their limit the file is set aside, one old file kept.</summary>
public sealed class FileRotationTests
{
    [Theory]
    [InlineData("log")]
    [InlineData("journal")]
    public void A_full_file_is_set_aside_and_only_one_old_file_is_kept(string which)
    {
        using var folder = new TempFolder();
        const long limit = 4096;
        string path;
        Action<int> write;
        if (which == "log")
        {
            path = folder.File("lianxian.log");
            var log = new Log { WriteToStandardError = false, MaxFileBytes = limit };
            log.OpenFile(path);
            write = i => log.Info($"line {i} of a long session");
        }
        else
        {
            // The quiet log and the in-memory store leave no files in the folder, so the count of
            // two below means the journal and its old copy.
            var scene = new Scene(new PlatformServices { Log = Log.Quiet(), Store = new MemoryKeyValueStore(), DataFolder = folder.Path });
            var journal = EventJournal.Get(scene);
            journal.MaxFileBytes = limit;
            path = journal.FilePath!;
            write = i => journal.Record(EventJournal.DesignKind, $"LevelStart{i}");
        }

        for (var i = 0; i < 1000; i++)
        {
            write(i);
        }

        // The margin of 200 bytes allows for the entry that crosses the limit. The old file must
        // have reached the limit, so rotation may not come early.
        Assert.True(new FileInfo(path).Length <= limit + 200, $"{path} grew to {new FileInfo(path).Length} bytes");
        Assert.True(new FileInfo(FileRotation.OldFile(path)).Length >= limit);
        Assert.Equal(2, Directory.GetFiles(folder.Path).Length);
        Assert.Contains("999", File.ReadAllLines(path)[^1], StringComparison.Ordinal);
    }
}
