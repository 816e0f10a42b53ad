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

    /// <summary>The remembered settings, or null when there are none or the file is unreadable (logged).</summary>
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
            if (root.TryGetProperty("width", out var w) && w.TryGetInt32(out var width) &&
                root.TryGetProperty("height", out var h) && h.TryGetInt32(out var height) &&
                width > 0 && height > 0)
            {
                var fullscreen = root.TryGetProperty("fullscreen", out var f) && f.ValueKind == JsonValueKind.True;
                return new WindowSettings(width, height, fullscreen);
            }

            log.Warn($"{path}: no usable width and height; the default window size is used");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            log.Warn($"{path} could not be read: {e.Message}");
        }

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
