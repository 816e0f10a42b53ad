/*
 * Checks the shortcut files that DesktopShortcut writes, the quoting of their Exec line and the
 * choice of target folders. Tests that write use temporary folders, while the folder rules are
 * tested on a made-up home path and a substitute environment lookup. Commands are read back with
 * ParseExec and compared with the list that went in, so writing and parsing are checked against
 * each other.
 */
using System.Diagnostics;
using Lianxian.Platform;

namespace Lianxian.Tests.Platform;

/// <summary>The desktop shortcut in a home folder of its own: where it goes, what it starts, and that the desktop accepts it.</summary>
public sealed class DesktopShortcutTests : IDisposable
{
    /// <summary>
    /// xUnit builds and disposes the class around each case, so every case gets an empty home
    /// folder.
    /// </summary>
    private readonly TempFolder home = new();

    public void Dispose() => home.Dispose();

    [Fact]
    public void The_shortcut_goes_to_the_menu_and_the_desktop_starts_this_build_and_replaces_itself_when_made_again()
    {
        // Create does not make this folder itself, as the next test shows, so it must exist for
        // the desktop copy to be written.
        Directory.CreateDirectory(home.File("Desktop"));
        var first = Shortcut(["/home/player/games/连线 1/Lianxian.Desktop", DesktopShortcut.FromShortcutArgument, "--data-dir", "/home/player/my data"]);
        Assert.True(first.Create());
        var menu = Path.Combine(first.ApplicationsFolder, DesktopShortcut.EntryFileName);
        var desktop = home.File(Path.Combine("Desktop", DesktopShortcut.EntryFileName));
        Assert.Equal(File.ReadAllText(menu), File.ReadAllText(desktop));
        Assert.Equal(first.Command, DesktopShortcut.ParseExec(ExecOf(menu)));
        // File.GetUnixFileMode throws on Windows, so the execute bit is checked elsewhere only.
        if (!OperatingSystem.IsWindows())
        {
            Assert.True(File.GetUnixFileMode(desktop).HasFlag(UnixFileMode.UserExecute));
        }

        Validate(menu);

        var second = Shortcut(["/opt/lianxian/Lianxian.Desktop", DesktopShortcut.FromShortcutArgument]);
        Assert.True(second.Create());
        // The second command differs from the first, so a match shows that the desktop copy was
        // really rewritten.
        Assert.Equal(second.Command, DesktopShortcut.ParseExec(ExecOf(desktop)));
        // Listing the whole folder also catches a second entry or a leftover temporary file.
        Assert.Equal([DesktopShortcut.EntryFileName], Directory.GetFiles(second.ApplicationsFolder).Select(Path.GetFileName));
        Assert.Equal([DesktopShortcut.EntryFileName], Directory.GetFiles(home.File("Desktop")).Select(Path.GetFileName));
    }

    [Fact]
    public void Without_a_desktop_folder_only_the_menu_entry_is_written()
    {
        var shortcut = Shortcut(["/opt/lianxian/Lianxian.Desktop"]);
        Assert.True(shortcut.Create());
        Assert.True(File.Exists(Path.Combine(shortcut.ApplicationsFolder, DesktopShortcut.EntryFileName)));
        Assert.False(Directory.Exists(home.File("Desktop")));
    }

    [Fact]
    public void Nothing_is_written_outside_the_home_folder()
    {
        using var elsewhere = new TempFolder();
        // The home is one temporary folder while both targets lie in another, so Create must
        // refuse and leave not even an "applications" folder behind.
        var shortcut = new DesktopShortcut(["/opt/lianxian/Lianxian.Desktop"], home.Path, Path.Combine(elsewhere.Path, "applications"), elsewhere.Path, null, Log.Quiet());
        Assert.False(shortcut.Create());
        Assert.Empty(Directory.GetFileSystemEntries(elsewhere.Path));
    }

    [Theory]
    [InlineData("/tmp/plain/Lianxian.Desktop")]
    [InlineData("/tmp/with space/and \"quotes\" $HOME `cmd` back\\slash/Lianxian.Desktop")]
    [InlineData("/tmp/100%/Lianxian.Desktop")]
    public void A_program_path_reads_back_from_the_exec_line_whatever_it_holds(string program)
    {
        // The third argument repeats the awkward path with a space added, so quoting is tested
        // beyond the program name. Quotes, dollar signs, backticks, backslashes and percent signs
        // all have special meaning in an Exec line.
        string[] command = [program, "--data-dir", program + " data"];
        Assert.Equal(command, DesktopShortcut.ParseExec(DesktopShortcut.ExecLine(command)));
    }

    [Theory]
    [InlineData(null, null, "/h/.local/share/applications", "/h/Desktop")]
    [InlineData("/data", null, "/data/applications", "/h/Desktop")]
    [InlineData("relative/data", "$HOME/Schreibtisch", "/h/.local/share/applications", "/h/Schreibtisch")]
    [InlineData(null, "$HOME/", "/h/.local/share/applications", null)]
    public void The_folders_follow_the_XDG_rules(string? dataHome, string? userDirsDesktop, string applications, string? desktop)
    {
        var config = home.File("config");
        Directory.CreateDirectory(config);
        // With no value the file is left out, and the desktop falls back to "Desktop" in the home.
        // A value of "$HOME/" names the home itself, which counts as having no desktop folder.
        if (userDirsDesktop is not null)
        {
            File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), $"# written by xdg-user-dirs-update\nXDG_DESKTOP_DIR=\"{userDirsDesktop}\"\n");
        }

        // Stands in for the process environment, so the machine's own XDG settings cannot change
        // the result.
        string? Environment(string name) => name switch
        {
            "XDG_DATA_HOME" => dataHome,
            "XDG_CONFIG_HOME" => config,
            _ => null,
        };

        // A relative XDG_DATA_HOME is ignored, as if it were unset.
        Assert.Equal(applications, DesktopShortcut.ApplicationsFolderOf("/h", Environment));
        Assert.Equal(desktop, DesktopShortcut.DesktopFolderOf("/h", Environment));
    }

    /// <summary>
    /// The desktop path is only passed along here; the folder is not created.
    /// </summary>
    private DesktopShortcut Shortcut(string[] command) =>
        new(command, home.Path, home.File(Path.Combine(".local", "share", "applications")), home.File("Desktop"), "/opt/lianxian/content/images/emoji/star.png", Log.Quiet());

    /// <summary>
    /// Single throws unless the entry has exactly one Exec line, so each read checks that too.
    /// </summary>
    private static string ExecOf(string entry) =>
        File.ReadAllLines(entry).Single(l => l.StartsWith("Exec=", StringComparison.Ordinal))["Exec=".Length..];

    /// <summary>The desktop's own checker, when it is installed (desktop-file-utils).</summary>
    private static void Validate(string entry)
    {
        var tool = new[] { "/usr/bin/desktop-file-validate", "/usr/local/bin/desktop-file-validate" }.FirstOrDefault(File.Exists);
        // Without the tool the check is skipped and the test still passes.
        if (tool is null)
        {
            return;
        }

        using var p = Process.Start(new ProcessStartInfo(tool, entry) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        var said = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        // Warnings are let through; a non-zero exit code or the word "error" in the output fails
        // the test.
        Assert.True(p.ExitCode == 0 && !said.Contains("error", StringComparison.OrdinalIgnoreCase), "desktop-file-validate: " + said);
    }
}
