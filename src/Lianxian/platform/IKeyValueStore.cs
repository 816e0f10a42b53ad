namespace Lianxian.Platform;

/// <summary>
/// The player's saved progress: integers and texts by string key. Every write is durable when the
/// call returns, so a crash or a kill loses nothing that was written.
/// </summary>
public interface IKeyValueStore
{
    /// <summary>True when another running game holds the store: writes then last only for this run.</summary>
    bool IsReadOnly { get; }

    bool HasKey(string key);

    /// <summary>The stored integer, or <paramref name="defaultValue"/> when absent (or stored as a text).</summary>
    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    /// <summary>The stored text, or <paramref name="defaultValue"/> when absent (or stored as an integer).</summary>
    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    /// <summary>Removes every key.</summary>
    void DeleteAll();
}
