/*
 * Checks where the game's data and config folders land, first by the XDG rule with given values,
 * then by the defaults of the machine running the tests.
 */
using Lianxian.Platform;

namespace Lianxian.Tests.Platform;

public sealed class DataFoldersTests
{
    [Theory]
    [InlineData("/srv/xdg/data", "/srv/xdg/data/lianxian")]
    [InlineData(null, "/home/ming/.local/share/lianxian")]
    [InlineData("", "/home/ming/.local/share/lianxian")]
    [InlineData("relative/data", "/home/ming/.local/share/lianxian")]
    public void TheLinuxDataFolderFollowsXdgDataHome(string? xdgDataHome, string expected)
    {
        var folder = DataFolders.XdgFolder(xdgDataHome, "/home/ming", Path.Combine(".local", "share"));
        // Path.Combine joins with a backslash on Windows, so separators are evened out before
        // comparing.
        Assert.Equal(expected, folder.Replace(Path.DirectorySeparatorChar, '/'));
    }

    [Fact]
    public void DataAndConfigFoldersAreAbsoluteAndNamedForTheGame()
    {
        var data = DataFolders.DefaultDataFolder();
        var config = DataFolders.DefaultConfigFolder();

        Assert.True(Path.IsPathRooted(data), data);
        Assert.True(Path.IsPathRooted(config), config);
        // Case is ignored, so only the spelling of the last folder is fixed.
        Assert.Equal("lianxian", Path.GetFileName(data), ignoreCase: true);
        Assert.Equal("lianxian", Path.GetFileName(config), ignoreCase: true);
    }
}
