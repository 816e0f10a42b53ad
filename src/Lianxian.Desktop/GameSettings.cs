using System.Text.Json;

namespace Lianxian.Desktop;

/// <summary>
/// The player's or tester's settings of the game in <c>settings.json</c> (beside the window size):
/// <c>{"ads": "simulated", "channel": "vivo", "feedbackContact": "800012345", "host": "douyin",
/// "moreGamesSite": "https://..."}</c>, all optional.
/// Command-line options win over them.
/// </summary>
internal static class GameSettings
{
    private static readonly (string Json, string Option)[] Known =
    {
        ("ads", "ads"), ("channel", "channel"), ("feedbackContact", "feedback-contact"), ("host", "host"), ("moreGamesSite", "more-games-site"),
    };

    /// <summary>The settings found, by option name; empty when there are none or the file is unreadable (logged).</summary>
    public static Dictionary<string, string> Load(string path, Lianxian.Platform.Log log)
    {
        var found = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!File.Exists(path))
        {
            return found;
        }

        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Warn($"{path} holds {doc.RootElement.ValueKind.ToString().ToLowerInvariant()}, not an object of settings; none are used");
                return found;
            }

            // Field by field: one of the wrong type is ignored, the others still count.
            foreach (var (json, option) in Known)
            {
                if (!doc.RootElement.TryGetProperty(json, out var v))
                {
                    continue;
                }

                if (v.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(v.GetString()))
                {
                    found[option] = v.GetString()!.Trim();
                }
                else
                {
                    log.Warn($"{path}: \"{json}\" is {v.GetRawText()}, not a text; ignored");
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            log.Warn($"{path} could not be read: {e.Message}");
        }

        if (found.TryGetValue("ads", out var ads) && ads is not ("none" or "failing" or "simulated"))
        {
            log.Warn($"{path}: ads mode \"{ads}\" is not known; none is used");
            found.Remove("ads");
        }

        if (found.TryGetValue("host", out var host) && host is not ("desktop" or "douyin"))
        {
            log.Warn($"{path}: host \"{host}\" is not known; the desktop is used");
            found.Remove("host");
        }

        return found;
    }

    /// <summary>The options the game reads: the settings, then the command line over them.</summary>
    public static IReadOnlyDictionary<string, string> Merge(IReadOnlyDictionary<string, string> settings, DesktopOptions options)
    {
        var merged = new Dictionary<string, string>(settings, StringComparer.Ordinal);
        foreach (var (key, value) in options.ToServiceOptions())
        {
            // The ads mode always has a value; a setting counts unless --ads was given (in either form).
            if (key == "ads" && merged.ContainsKey("ads") && !options.AdsGiven)
            {
                continue;
            }

            merged[key] = value;
        }

        return merged;
    }
}
