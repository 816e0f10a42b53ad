/*
 * Checks DataFolders in two ways: the XDG rule with its inputs passed in as arguments, and the
 * default folders as the machine running the tests resolves them.
 */
using Lianxian.Platform;

namespace Lianxian.Tests.Platform;

public sealed class DataFoldersTests
{
    /// <summary>
    /// An absolute value gets "lianxian" appended; null, empty and relative values fall back to
    /// .local/share under the home folder.
    /// </summary>
    [Theory]
    [InlineData("/srv/xdg/data", "/srv/xdg/data/lianxian")]
    [InlineData(null, "/home/ming/.local/share/lianxian")]
    [InlineData("", "/home/ming/.local/share/lianxian")]
    [InlineData("relative/data", "/home/ming/.local/share/lianxian")]
    public void TheLinuxDataFolderFollowsXdgDataHome(string? xdgDataHome, string expected)
    {
        // Separators become '/' so the expected strings also match on Windows.
        var folder = DataFolders.XdgFolder(xdgDataHome, "/home/ming", Path.Combine(".local", "share"));
        Assert.Equal(expected, folder.Replace(Path.DirectorySeparatorChar, '/'));
    }

    [Fact]
    public void DataConfigAndCacheFoldersAreAbsoluteAndNamedForTheGame()
    {
        foreach (var folder in new[] { DataFolders.DefaultDataFolder(), DataFolders.DefaultConfigFolder(), DataFolders.DefaultCacheFolder() })
        {
            Assert.True(Path.IsPathRooted(folder), folder);
            Assert.Equal("lianxian", Path.GetFileName(folder), ignoreCase: true);
        }

        // Only data and cache must differ; config is not compared.
        Assert.NotEqual(DataFolders.DefaultDataFolder(), DataFolders.DefaultCacheFolder());
    }
}
