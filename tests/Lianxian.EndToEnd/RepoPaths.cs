namespace Lianxian.EndToEnd;

/// <summary>Folders of the repository, found from the test binary's location.</summary>
internal static class RepoPaths
{
    public static string Root { get; } = FindRoot();

    /// <summary>Where failing tests leave their screenshots (ignored by git).</summary>
    public static string Shots => Path.Combine(Root, "tests", "Lianxian.EndToEnd", "shots");

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Lianxian.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("the repository root (Lianxian.slnx) was not found above " + AppContext.BaseDirectory);
    }
}
