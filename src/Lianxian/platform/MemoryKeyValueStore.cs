namespace Lianxian.Platform;

/// <summary>A store that keeps values in memory only: for tests and for a read-only run.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    public bool IsReadOnly { get; init; }

    /// <summary>Why a read-only run cannot save (tests set it to stand for each case).</summary>
    public StoreAccess Access
    {
        get => access ?? (IsReadOnly ? StoreAccess.Unavailable : StoreAccess.Writable);
        init => access = value;
    }

    private readonly StoreAccess? access;

    public string? DamagedFileMovedTo { get; init; }

    /// <summary>Set by tests to stand for a disk that refuses writes.</summary>
    public StoreWriteProblem WriteProblem { get; set; }

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>The keys held now, for tests that check what the game writes.</summary>
    public IReadOnlyCollection<string> Keys => values.Keys;

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public void SetInt(string key, int value) => values[key] = value;

    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetString(string key, string value) => values[key] = value;

    public void SetMany(StoreBatch batch)
    {
        foreach (var entry in batch.Entries)
        {
            values[entry.Key] = entry.Number is { } n ? n : entry.Text!;
        }
    }

    public void DeleteAll() => values.Clear();
}
