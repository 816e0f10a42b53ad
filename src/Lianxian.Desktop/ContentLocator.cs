namespace Lianxian.Desktop;

/// <summary>Finds the game's content folder: beside the binary, else the repository's (running from a build folder).</summary>
internal static class ContentLocator
{
    /// <summary>A file every content folder has.</summary>
    public const string FontFile = "fonts/wqy-microhei.ttf";

    public static string? Find(string startFolder)
    {
        var beside = Path.Combine(startFolder, "content");
        if (File.Exists(Path.Combine(beside, FontFile)))
        {
            return beside;
        }

        for (var dir = new DirectoryInfo(startFolder); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, FontFile)))
            {
                return candidate;
            }
        }

        return null;
    }
}
