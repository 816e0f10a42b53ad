namespace Lianxian.Platform;

/// <summary>
/// Keys that belong together, written by <see cref="IKeyValueStore.SetMany"/> in one commit: after a
/// crash or a kill either all of them hold their new values or none does. A later entry for the
/// same key replaces an earlier one.
/// </summary>
/// <example><code>
/// store.SetMany(new StoreBatch().SetInt("Story_3", 1).SetInt("STARS", stars));
/// </code></example>
public sealed class StoreBatch
{
    private readonly List<StoreEntry> entries = new();

    /// <summary>The keys and values in the order they were added.</summary>
    public IReadOnlyList<StoreEntry> Entries => entries;

    public StoreBatch SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        entries.Add(new StoreEntry(key, value, null));
        return this;
    }

    public StoreBatch SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        entries.Add(new StoreEntry(key, null, value));
        return this;
    }
}
