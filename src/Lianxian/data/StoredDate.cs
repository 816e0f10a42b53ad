using System.Globalization;
using Lianxian.Platform;

namespace Lianxian.Data;

/// <summary>
/// How every date the game keeps in the store is written and read: one round-trip text with the
/// offset from UTC ("2026-12-24T18:05:00.0000000+08:00"), the same whatever language or region
/// the system is set to. A stored text in any other form counts as no date at all (and is logged),
/// so a change of the system's language can never throw, nor make a daily limit renew early or
/// never again.
/// </summary>
public static class StoredDate
{
    /// <summary>The one form of a stored date: .NET's round-trip pattern.</summary>
    public const string Pattern = "o";

    /// <summary>The text a date is stored as.</summary>
    public static string ToText(DateTimeOffset when) => when.ToString(Pattern, CultureInfo.InvariantCulture);

    /// <summary>Reads a text written by <see cref="ToText"/>; false for anything else.</summary>
    public static bool TryParse(string? text, out DateTimeOffset when) =>
        DateTimeOffset.TryParseExact(text, Pattern, CultureInfo.InvariantCulture, DateTimeStyles.None, out when);

    /// <summary>The date stored under <paramref name="key"/>, or null when there is none or it does not read (logged).</summary>
    public static DateTimeOffset? Read(IKeyValueStore store, string key, Log log)
    {
        if (!store.HasKey(key))
        {
            return null;
        }

        var text = store.GetString(key);
        if (TryParse(text, out var when))
        {
            return when;
        }

        log.Warn($"the stored date \"{key}\" reads \"{text}\", which is not a date in the stored form; it counts as absent");
        return null;
    }

    /// <summary>Stores <paramref name="when"/> under <paramref name="key"/>.</summary>
    public static void Write(IKeyValueStore store, string key, DateTimeOffset when) => store.SetString(key, ToText(when));
}
