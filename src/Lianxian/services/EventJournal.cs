using System.Security;
using System.Text.Encodings.Web;
using System.Text.Json;
using Lianxian.Platform;

namespace Lianxian.Services;

/// <summary>
/// Where the desktop's statistics and analytics events go, one journal per scene: a JSON object per
/// line in <c>events.jsonl</c> of the player's data folder
/// (<c>{"time": ..., "kind": ..., "name": ..., "fields": {...}}</c>), written and flushed as each
/// event happens, and the last events in memory. Without a data folder (tests) only the memory
/// keeps them. A file that cannot be written is reported once and never stops the game; a file
/// of about 5 MB is set aside as <c>events.jsonl.1</c> and a new one started.
/// </summary>
public sealed class EventJournal
{
    /// <summary>The journal's file in the data folder.</summary>
    public const string FileName = "events.jsonl";

    /// <summary>How many of the latest events stay in <see cref="Recent"/>.</summary>
    public const int KeptEvents = 200;

    /// <summary>Level statistics for the publisher (start, finish, fail).</summary>
    public const string StatisticsKind = "statistics";

    /// <summary>An analytics design event: a name only.</summary>
    public const string DesignKind = "design";

    /// <summary>An analytics progression event: named by its status, with two fields.</summary>
    public const string ProgressionKind = "progression";

    private static readonly JsonWriterOptions LineOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>Size at which the file is set aside as <c>events.jsonl.1</c> for a new one.</summary>
    public long MaxFileBytes { get; set; } = FileRotation.MaxBytes;

    private readonly List<GameEvent> recent = new();
    private readonly Log log;
    private bool failureReported;

    private EventJournal(Log log, string dataFolder)
    {
        this.log = log;
        FilePath = string.IsNullOrEmpty(dataFolder) ? null : Path.Combine(dataFolder, FileName);
    }

    /// <summary>The file the events go to, or null when the scene has no data folder.</summary>
    public string? FilePath { get; }

    /// <summary>The latest events, oldest first (at most <see cref="KeptEvents"/>).</summary>
    public IReadOnlyList<GameEvent> Recent => recent;

    /// <summary>The scene's journal, made on first use.</summary>
    public static EventJournal Get(Scene scene)
    {
        var journal = scene.Instances.Get<EventJournal>();
        if (journal is null)
        {
            journal = new EventJournal(scene.Log, scene.Services.DataFolder);
            scene.Instances.TryRecord(journal);
        }

        return journal;
    }

    /// <summary>Records an event now: in memory, and as one flushed line of the file when there is one.</summary>
    public GameEvent Record(string kind, string name, params (string Key, string Value)[] fields)
    {
        var byName = new Dictionary<string, string>(fields.Length, StringComparer.Ordinal);
        foreach (var (key, value) in fields)
        {
            byName[key] = value;
        }

        var e = new GameEvent(DateTimeOffset.Now, kind, name, byName);
        recent.Add(e);
        if (recent.Count > KeptEvents)
        {
            recent.RemoveAt(0);
        }

        if (FilePath is not null)
        {
            Append(FilePath, e, fields);
        }

        return e;
    }

    private void Append(string path, GameEvent e, (string Key, string Value)[] fields)
    {
        using var line = new MemoryStream();
        using (var json = new Utf8JsonWriter(line, LineOptions))
        {
            json.WriteStartObject();
            json.WriteString("time", e.Time);
            json.WriteString("kind", e.Kind);
            json.WriteString("name", e.Name);
            json.WriteStartObject("fields");
            foreach (var (key, value) in fields)
            {
                json.WriteString(key, value);
            }

            json.WriteEndObject();
            json.WriteEndObject();
        }

        line.WriteByte((byte)'\n');
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            FileRotation.RotateIfFull(path, MaxFileBytes);
            using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            file.Write(line.GetBuffer(), 0, (int)line.Length);
            file.Flush();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or SecurityException or NotSupportedException or ArgumentException)
        {
            if (!failureReported)
            {
                failureReported = true;
                log.Warn($"events could not be written to {path}: {ex.Message}; they are kept in memory only");
            }
        }
    }
}
