/*
 * Checks how command-line options and a settings file combine into one set of values, and which
 * command line the desktop shortcut is given. The first test writes a real settings file and
 * follows the program's path: parse the arguments, load the file, merge the two. The others call
 * the parser and the shortcut builder directly, without a file.
 */
using Lianxian.Desktop;
using Lianxian.Platform;

namespace Lianxian.EndToEnd.Host;

/// <summary>The host options: <c>--host</c> and its setting, <c>--from-shortcut</c>, and what the desktop shortcut starts.</summary>
public sealed class HostOptionsTests
{
    /// <summary>
    /// The last row shows that an unknown host in the file is dropped and leaves no host, whereas
    /// the same name on the command line makes parsing fail.
    /// </summary>
    [Theory]
    [InlineData("", "", null, false)]
    [InlineData("--host douyin --from-shortcut", "", "douyin", true)]
    [InlineData("", """{"host": "douyin"}""", "douyin", false)]
    [InlineData("--host desktop", """{"host": "douyin"}""", "desktop", false)]
    [InlineData("", """{"host": "wechat"}""", null, false)]
    public void The_host_comes_from_the_command_line_over_the_settings(string commandLine, string settings, string? host, bool fromShortcut)
    {
        // The Guid keeps runs that overlap in the shared temp folder from writing over each
        // other's file.
        var path = Path.Combine(Path.GetTempPath(), "lianxian-settings-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, settings);
        try
        {
            // RemoveEmptyEntries turns the empty command line into no arguments instead of one
            // empty argument.
            var args = commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var options = DesktopOptions.Parse(args, out var error)!;
            Assert.Equal("", error);
            var merged = GameSettings.Merge(GameSettings.Load(path, Log.Quiet()), options);

            Assert.Equal(host, merged.GetValueOrDefault("host"));
            Assert.Equal(fromShortcut, merged.ContainsKey("from-shortcut"));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void An_unknown_host_is_named()
    {
        Assert.Null(DesktopOptions.Parse(["--host", "wechat"], out var error));
        Assert.Contains("--host takes desktop or douyin", error);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_shortcut_starts_this_program_from_the_shortcut_with_the_data_folder_given(bool withData)
    {
        var args = withData ? new[] { "--data-dir", "/tmp/lianxian data" } : Array.Empty<string>();
        var options = DesktopOptions.Parse(args, out _)!;
        var command = LoadedGame.ShortcutCommand(options, "/tmp/lianxian data").ToList();

        Assert.Equal(Environment.ProcessPath, command[0]);
        Assert.Contains(DesktopShortcut.FromShortcutArgument, command);
        Assert.Equal(withData, command.Contains("--data-dir"));
        if (withData)
        {
            // The folder holds a space and must still be a single list element, directly after its
            // option.
            Assert.Equal("/tmp/lianxian data", command[command.IndexOf("--data-dir") + 1]);
        }
    }
}
