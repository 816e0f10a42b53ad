namespace Lianxian.Platform;

/// <summary>
/// Stored numbers read through their range: a value the game could not have written (a counter of
/// 2147483647 or −7, negative stars) is logged and read as absent, so it never reaches the screen.
/// </summary>
public static class StoredNumbers
{
    /// <summary>Above any count of levels a player can reach; keeps sums of counters far from overflow.</summary>
    public const int MaxCounter = 1_000_000;

    /// <summary>Above any count of stars a player can earn.</summary>
    public const int MaxStars = 100_000_000;

    /// <summary>
    /// True with the stored integer when <paramref name="key"/> holds one in
    /// <paramref name="min"/>..<paramref name="max"/>; false when absent or out of range (logged).
    /// </summary>
    public static bool TryGetInt(this IKeyValueStore store, string key, int min, int max, Log log, out int value)
    {
        value = 0;
        if (!store.HasKey(key))
        {
            return false;
        }

        // Read twice with two defaults: a key holding a text reads as each default in turn.
        var a = store.GetInt(key, int.MinValue);
        var b = store.GetInt(key, int.MaxValue);
        if (a != b)
        {
            log.Warn($"saved \"{key}\" is not a number; it counts as absent");
            return false;
        }

        if (a < min || a > max)
        {
            log.Warn($"saved \"{key}\" = {a} is outside {min}..{max}; it counts as absent");
            return false;
        }

        value = a;
        return true;
    }

    /// <summary>The stored integer in range, or <paramref name="defaultValue"/> when absent or out of range (logged).</summary>
    public static int GetInt(this IKeyValueStore store, string key, int min, int max, Log log, int defaultValue = 0) =>
        store.TryGetInt(key, min, max, log, out var value) ? value : defaultValue;
}
