/*
 * Checks that the events sent through AnalyticsManager and TjManager end up in one EventJournal
 * per scene, which keeps the latest in memory and, given a data folder, appends each as a JSON
 * line to events.jsonl. Most tests build a bare scene over a temporary folder with
 * SceneWithDataFolder, raise events, then compare the file with the journal's Recent list.
 */
using System.Text.Json;
using Lianxian.Platform;
using Lianxian.Services;

namespace Lianxian.Tests.Services;

public sealed class EventJournalTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so the random name gives each its own folder and
    /// no events carry over. Nothing creates it here, which is why Dispose first checks that it
    /// exists.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "lianxian-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_played_level_is_written_as_json_lines_to_the_data_folder()
    {
        // The "data" folder does not exist yet, so writing the first event has to create it.
        var scene = SceneWithDataFolder(Path.Combine(folder, "data"), out _);
        var analytics = AnalyticsManager.Get(scene)!;
        var tj = TjManager.Get(scene)!;

        analytics.NewDesignEvent("LevelStart6");
        analytics.NewProgressionEvent(ProgressionStatus.Start, "1.0.0", "0007");
        tj.StartLevel(7);
        tj.FinishLevel(7);
        analytics.NewProgressionEvent(ProgressionStatus.Fail, "1.0.0", "第 7关");

        var lines = File.ReadAllLines(Path.Combine(folder, "data", "events.jsonl"));
        Assert.Equal(5, lines.Length);
        var events = lines.Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(
            ["design LevelStart6", "progression Start", "statistics startLevel", "statistics finishLevel", "progression Fail"],
            events.Select(e => e.GetProperty("kind").GetString() + " " + e.GetProperty("name").GetString()));
        Assert.All(events, e => Assert.True(e.GetProperty("time").TryGetDateTimeOffset(out _)));
        Assert.Equal(JsonValueKind.Object, events[0].GetProperty("fields").ValueKind);
        Assert.Empty(events[0].GetProperty("fields").EnumerateObject());
        Assert.Equal("0007", events[1].GetProperty("fields").GetProperty("progression02").GetString());
        Assert.Equal("L_7", events[3].GetProperty("fields").GetProperty("level").GetString());
        Assert.Equal("", events[3].GetProperty("fields").GetProperty("score").GetString());
        // Looks at the raw line, not the parsed event: parsing would also accept escaped
        // characters, whereas the file must hold the Chinese text readably.
        Assert.Contains("第 7关", lines[4], StringComparison.Ordinal);

        Assert.Equal(5, EventJournal.Get(scene).Recent.Count);
    }

    [Fact]
    public void The_file_grows_across_runs()
    {
        // Two scenes over one folder stand for two runs. Each writes one event, so two lines prove
        // that the second appends and does not overwrite.
        TjManager.Get(SceneWithDataFolder(folder, out _))!.StartLevel(1);
        TjManager.Get(SceneWithDataFolder(folder, out _))!.FailLevel(1);

        Assert.Equal(2, File.ReadAllLines(Path.Combine(folder, "events.jsonl")).Length);
    }

    [Fact]
    public void Without_a_data_folder_the_events_stay_in_memory_and_only_the_latest_are_kept()
    {
        var host = new HeadlessHost();
        var tj = TjManager.Get(host.Scene)!;
        for (var level = 1; level <= EventJournal.KeptEvents + 5; level++)
        {
            tj.StartLevel(level);
        }

        var journal = EventJournal.Get(host.Scene);
        Assert.Null(journal.FilePath);
        Assert.Equal(EventJournal.KeptEvents, journal.Recent.Count);
        // Five events more than the limit push out levels 1 to 5, so the oldest one kept is level
        // 6 and the list runs from oldest to newest.
        Assert.Equal("L_6", journal.Recent[0].Fields["level"]);
        Assert.Equal("L_" + (EventJournal.KeptEvents + 5), journal.Recent[^1].Fields["level"]);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_is_reported_once_and_play_goes_on()
    {
        Directory.CreateDirectory(folder);
        var blocker = Path.Combine(folder, "not-a-folder");
        // A plain file sits where the data folder should be, so no events file can be made beneath
        // it. Both events fail to be written, yet only one report may appear and both must stay in
        // memory.
        File.WriteAllText(blocker, "");
        var scene = SceneWithDataFolder(blocker, out var log);
        var tj = TjManager.Get(scene)!;

        tj.StartLevel(3);
        tj.FailLevel(3);

        Assert.Single(log.RecentLines, l => l.Contains("events could not be written", StringComparison.Ordinal));
        Assert.Equal(2, EventJournal.Get(scene).Recent.Count);
    }

    /// <summary>
    /// Builds the scene without a HeadlessHost so the data folder can be set directly. The
    /// key-value store stays in memory, and the log is handed back for tests that look for reports.
    /// </summary>
    private static Scene SceneWithDataFolder(string dataFolder, out Log log)
    {
        log = Log.Quiet();
        return new Scene(new PlatformServices { Log = log, Store = new MemoryKeyValueStore(), DataFolder = dataFolder });
    }
}
