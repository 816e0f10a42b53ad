using Lianxian.Platform;

namespace Lianxian.Content;

/// <summary>
/// What the checks of one content folder share: where things are, the catalogue as read, the
/// fonts that opened, the faults so far and the counts for the summary.
/// </summary>
internal sealed class CheckContext
{
    public CheckContext(string contentFolder)
    {
        Content = Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentFolder));
        Base = Path.GetDirectoryName(Content) ?? Content;
        ContentName = Path.GetFileName(Content);
    }

    /// <summary>The content folder, full path.</summary>
    public string Content { get; }

    /// <summary>The folder holding the content and source folders; faults name files relative to it.</summary>
    public string Base { get; }

    public string ContentName { get; }

    public List<ContentFault> Faults { get; } = new();

    /// <summary>The catalogue's entries by key, the first of each key (as the game reads it).</summary>
    public Dictionary<string, CatalogueEntry> Entries { get; } = new(StringComparer.Ordinal);

    /// <summary>The fonts of the catalogue that could be read, by key.</summary>
    public Dictionary<string, FontCoverage> Fonts { get; } = new(StringComparer.Ordinal);

    /// <summary>Whether the catalogue parsed, so that keys can be looked up in <see cref="Entries"/>.</summary>
    public bool CatalogueRead { get; set; }

    /// <summary>The sets of pictures players mix up, as the levels check read them.</summary>
    public List<ConfusableSet> Confusable { get; } = new();

    /// <summary>Every picture key of the normal levels, as the levels check read them.</summary>
    public HashSet<string> LevelPictures { get; } = new(StringComparer.Ordinal);

    public int Levels { get; set; }

    public int Pictures { get; set; }

    public int Texts { get; set; }

    public void Fault(string file, string entry, string message) => Faults.Add(new ContentFault(file, entry, message));

    /// <summary>How faults name a file of the content folder, e.g. "content/levels/normal.json".</summary>
    public string ContentFile(string relative) => ContentName + "/" + relative.Replace('\\', '/');

    /// <summary>How faults name any file under <see cref="Base"/>.</summary>
    public string Display(string fullPath) => Path.GetRelativePath(Base, fullPath).Replace('\\', '/');

    /// <summary>
    /// The full path of a catalogue entry's file, or null with the reason when the name would lead
    /// outside the content folder: a rooted path, a ".." step, or a link that points elsewhere.
    /// </summary>
    public string? Resolve(string file, out string? problem)
    {
        problem = null;
        if (string.IsNullOrWhiteSpace(file))
        {
            problem = "has no file";
            return null;
        }

        if (Path.IsPathRooted(file) || file[0] is '/' or '\\' || (file.Length > 1 && file[1] == ':'))
        {
            problem = $"its file \"{file}\" is a rooted path; files are named relative to the content folder";
            return null;
        }

        if (file.Split('/', '\\').Contains(".."))
        {
            problem = $"its file \"{file}\" climbs out of the content folder with \"..\"";
            return null;
        }

        var full = Path.GetFullPath(Path.Combine(Content, file));
        if (!IsInside(full, Content))
        {
            problem = $"its file \"{file}\" lies outside the content folder";
            return null;
        }

        if (File.Exists(full) && !IsInside(RealPath(full), RealPath(Content)))
        {
            problem = $"its file \"{file}\" is a link that resolves outside the content folder";
            return null;
        }

        return full;
    }

    private static bool IsInside(string path, string folder) =>
        path.StartsWith(Path.TrimEndingDirectorySeparator(folder) + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    /// <summary>The path with every symbolic link along it followed.</summary>
    private static string RealPath(string full)
    {
        var root = Path.GetPathRoot(full) ?? "/";
        var current = root;
        foreach (var part in full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            current = Path.Combine(current, part);
            FileSystemInfo info = Directory.Exists(current) ? new DirectoryInfo(current) : new FileInfo(current);
            if (info.LinkTarget is not null)
            {
                current = info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? current;
            }
        }

        return current;
    }
}
