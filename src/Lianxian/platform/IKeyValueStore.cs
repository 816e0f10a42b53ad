namespace Lianxian.Platform;

/// <summary>
/// The player's saved progress: integers and texts by string key. Every write is durable when the
/// call returns, so a crash or a kill loses nothing that was written. A write the disk refuses
/// (full disk) is kept in memory, read back as written, and tried again with the next write and
/// on <see cref="Flush"/>.
/// </summary>
public interface IKeyValueStore
{
    /// <summary>True when writes last only for this run (see <see cref="Access"/> for why).</summary>
    bool IsReadOnly { get; }

    /// <summary>Whether this run's progress reaches the disk, and if not why.</summary>
    StoreAccess Access => IsReadOnly ? StoreAccess.Unavailable : StoreAccess.Writable;

    /// <summary>Set when the store found at start was damaged and moved aside: the game starts afresh.</summary>
    string? DamagedFileMovedTo => null;

    /// <summary>Why some written values are not on disk yet, or None.</summary>
    StoreWriteProblem WriteProblem => StoreWriteProblem.None;

    bool HasKey(string key);

    /// <summary>The stored integer, or <paramref name="defaultValue"/> when absent (or stored as a text).</summary>
    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    /// <summary>The stored text, or <paramref name="defaultValue"/> when absent (or stored as an integer).</summary>
    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    /// <summary>Writes every key of <paramref name="batch"/> in one commit: all of them reach the disk or none.</summary>
    void SetMany(StoreBatch batch);

    /// <summary>Tries again to write what the disk refused earlier; true when nothing is left unsaved.</summary>
    bool Flush() => true;

    /// <summary>Removes every key.</summary>
    void DeleteAll();
}
