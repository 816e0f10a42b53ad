namespace Lianxian.Tests.Platform;

/// <summary>A throwaway content folder with a catalogue and a few files, removed when disposed.</summary>
internal sealed class ContentFolder : IDisposable
{
    public ContentFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "lianxian-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public string PathOf(string relative) => Path.Combine(Root, relative);

    public void Write(string relative, byte[] bytes)
    {
        var path = PathOf(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    public void WriteText(string relative, string text) => Write(relative, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>Writes catalogue.json with picture entries (key, file, labels separated by commas).</summary>
    public void WriteCatalogue(params (string Key, string File, string Labels)[] entries)
    {
        var items = entries.Select(e =>
            $"{{\"key\": {Quote(e.Key)}, \"file\": {Quote(e.File)}, \"kind\": \"picture\", \"labels\": [{string.Join(", ", e.Labels.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(Quote))}]}}");
        WriteText("catalogue.json", "{\"assets\": [\n" + string.Join(",\n", items) + "\n]}");
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A worker still holding a file open; the temp folder is cleaned by the system.
        }
    }

    private static string Quote(string s) => System.Text.Json.JsonSerializer.Serialize(s);
}
