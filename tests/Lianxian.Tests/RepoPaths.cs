/*
 * Walks up from the test binary's folder to the nearest one holding Lianxian.slnx, once, when the
 * class is initialised; a failed search therefore reaches the caller wrapped in a
 * TypeInitializationException.
 */
namespace Lianxian.Tests;

/// <summary>Folders of the repository, found from the test binary's location.</summary>
public static class RepoPaths
{
    public static string Root { get; } = FindRoot();

    public static string Content => Path.Combine(Root, "content");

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
