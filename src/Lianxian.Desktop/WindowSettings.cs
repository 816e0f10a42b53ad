using System.Text.Json;

namespace Lianxian.Desktop;

/// <summary>
/// What the desktop host remembers between runs, in <c>settings.json</c> of the user's config
/// folder: <c>{"width": 540, "height": 960, "fullscreen": false}</c>, the window size the player
/// last left and whether the game was fullscreen then.
/// </summary>
internal sealed record WindowSettings(int Width, int Height, bool Fullscreen = false)
{
    public const string FileName = "settings.json";

    /// <summary>
    /// The remembered size, or null when there is none. Whatever the file holds the game starts: a
    /// file that is not a JSON object, or a field of the wrong type (a side that is not a whole
    /// number of pixels above 0, a fullscreen that is not true or false), is logged and ignored; a
    /// size with one usable side gets the other from the 9:16 frame.
    /// </summary>
    public static WindowSettings? Load(string path, Lianxian.Platform.Log log)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                log.Warn($"{path} holds {root.ValueKind.ToString().ToLowerInvariant()}, not an object of settings; the default window size is used");
                return null;
            }

            var width = Side(root, "width", path, log);
            var height = Side(root, "height", path, log);
            var fullscreen = false;
            if (root.TryGetProperty("fullscreen", out var f))
            {
                if (f.ValueKind is JsonValueKind.True or JsonValueKind.False)
                {
                    fullscreen = f.ValueKind == JsonValueKind.True;
                }
                else
                {
                    log.Warn($"{path}: \"fullscreen\" is {f.GetRawText()}, not true or false; ignored");
                }
            }

            return (width, height) switch
            {
                ({ } w, { } h) => new WindowSettings(w, h, fullscreen),
                ({ } w, null) => new WindowSettings(w, (int)Math.Min(int.MaxValue, MathF.Round(w * 16f / 9f)), fullscreen),
                (null, { } h) => new WindowSettings(Math.Max(1, (int)MathF.Round(h * 9f / 16f)), h, fullscreen),
                _ => null,
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            log.Warn($"{path} could not be read: {e.Message}");
        }

        return null;
    }

    private static int? Side(JsonElement root, string name, string path, Lianxian.Platform.Log log)
    {
        if (!root.TryGetProperty(name, out var value))
        {
            return null;
        }

        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var pixels) && pixels > 0)
        {
            return pixels;
        }

        log.Warn($"{path}: \"{name}\" is {value.GetRawText()}, not a whole number of pixels above 0; ignored");
        return null;
    }

    public void Save(string path, Lianxian.Platform.Log log)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);

            // The file also holds the game's settings: keep them, change only the size.
            var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            if (File.Exists(path))
            {
                try
                {
                    using var doc = JsonDocument.Parse(File.ReadAllText(path));
                    if (doc.RootElement.ValueKind == JsonValueKind.Object)
                    {
                        foreach (var p in doc.RootElement.EnumerateObject())
                        {
                            values[p.Name] = p.Value.Clone();
                        }
                    }
                }
                catch (JsonException)
                {
                    // An unreadable file is replaced by the size alone.
                }
            }

            values["width"] = JsonSerializer.SerializeToElement(Width);
            values["height"] = JsonSerializer.SerializeToElement(Height);
            values["fullscreen"] = JsonSerializer.SerializeToElement(Fullscreen);
            File.WriteAllText(path, JsonSerializer.Serialize(values));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"{path} could not be written: {e.Message}");
        }
    }
}
