namespace Lianxian.EndToEnd;

/// <summary>
/// The packaged game as a new player gets it: the Linux package built by <c>tools/package.sh</c>,
/// installed into an empty home folder, started from its desktop entry's Exec line. CI builds the
/// package first and says so with LIANXIAN_PACKAGE_READY=1; otherwise the test builds it.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PackagedBuildTests : IDisposable
{
    /// <summary>
    /// Fifteen minutes, in milliseconds, for each run of the script, building or installing; the
    /// game gets the 90 seconds below.
    /// </summary>
    private const int PackageLimitMs = 15 * 60 * 1000;
    private const int RunLimitMs = 90 * 1000;

    private readonly XvfbSession display;
    private readonly string home = Path.Combine(Path.GetTempPath(), "lianxian-home-" + Guid.NewGuid().ToString("N"));

    public PackagedBuildTests(XvfbSession display)
    {
        this.display = display;
        Directory.CreateDirectory(home);
    }

    public void Dispose() => Directory.Delete(home, recursive: true);

    [SkippableFact]
    public void Installed_in_a_fresh_home_the_game_starts_from_its_desktop_entry_and_shows_level_1()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        var script = Path.Combine(RepoPaths.Root, "tools", "package.sh");
        if (Environment.GetEnvironmentVariable("LIANXIAN_PACKAGE_READY") != "1")
        {
            Succeeds("tools/package.sh linux", Tools.Run("bash", [script, "linux"], timeoutMs: PackageLimitMs));
        }

        // Empty XDG variables count as unset, for the script and for the game: everything goes under the fresh home.
        var environment = new Dictionary<string, string> { ["HOME"] = home, ["XDG_DATA_HOME"] = "", ["XDG_CONFIG_HOME"] = "", ["XDG_CACHE_HOME"] = "", ["DISPLAY"] = display.Display! };
        Succeeds("tools/package.sh install", Tools.Run("bash", [script, "install"], environment, PackageLimitMs));

        var entry = DesktopEntry(Path.Combine(home, ".local", "share", "applications", "lianxian.desktop"));
        Assert.Equal("Application", entry["Type"]);
        Assert.Equal("连线", entry["Name"]);
        Assert.True(File.Exists(Path.Combine(home, ".local", "share", "icons", "hicolor", "256x256", "apps", entry["Icon"] + ".png")), "the entry's icon is not installed");
        var exec = ExecArguments(entry["Exec"]);
        Assert.StartsWith(home, exec[0], StringComparison.Ordinal);

        var shot = Path.Combine(home, "shot.png");
        var (code, output, errors) = Tools.Run(exec[0], [.. exec.Skip(1), "--startup-marks", "--screenshot", shot], environment, RunLimitMs);

        Assert.True(code == 0, $"the installed game ended with {code}:\n{output}\n{errors}");
        Assert.Contains("level-shown", output.Split('\n', StringSplitOptions.TrimEntries));
        Assert.True(new FileInfo(shot).Length > 10_000, "no screenshot of the first level");
        var data = Path.Combine(home, ".local", "share", "lianxian");
        Assert.True(File.Exists(Path.Combine(data, "store.db")), "no saved progress in the fresh home's data folder");
        var log = File.ReadAllText(Path.Combine(data, "lianxian.log"));
        Assert.Contains("load scene Succeeded", log);
        Assert.True(log.Contains("music main_music", StringComparison.Ordinal) || log.Contains("sounds loaded", StringComparison.Ordinal), $"the sounds are not there:\n{log}");

        // The package ships a record of one start; the first start takes it into the cache folder and leaves its own.
        var shipped = new FileInfo(Path.Combine(Path.GetDirectoryName(exec[0])!, "startup.jitprofile"));
        var kept = new FileInfo(Path.Combine(home, ".cache", "lianxian", "startup.jitprofile"));
        Assert.True(shipped.Exists && shipped.Length > 1000, "the package has no record of a start");
        Assert.True(kept.Exists && kept.Length > 1000, "the first start left no record of itself in the cache folder");
    }

    private static void Succeeds(string what, (int ExitCode, string Output, string Errors) run) =>
        Assert.True(run.ExitCode == 0, $"{what} failed ({run.ExitCode}):\n{run.Output}\n{run.Errors}");

    /// <summary>The keys of the [Desktop Entry] group.</summary>
    private static Dictionary<string, string> DesktopEntry(string path)
    {
        Assert.True(File.Exists(path), $"no desktop entry at {path}");
        var lines = File.ReadAllLines(path);
        Assert.Equal("[Desktop Entry]", lines[0]);
        // Splits at the first '=' only: "Exec=run --a=1" gives the key "Exec" and the value "run
        // --a=1". A repeated key makes ToDictionary throw.
        return lines.Skip(1).Where(l => l.Contains('=')).ToDictionary(l => l[..l.IndexOf('=')], l => l[(l.IndexOf('=') + 1)..]);
    }

    /// <summary>An Exec value as the launcher splits it: double-quoted arguments, field codes (%U ...) dropped.</summary>
    private static List<string> ExecArguments(string exec)
    {
        var args = new List<string>();
        var current = new System.Text.StringBuilder();
        var quoted = false;
        for (var i = 0; i < exec.Length; i++)
        {
            var c = exec[i];
            if (c == '"')
            {
                quoted = !quoted;
            }
            else if (c == '\\' && quoted && i + 1 < exec.Length)
            {
                // Takes the next character literally and steps past it, so \" inside quotes does
                // not end them.
                current.Append(exec[++i]);
            }
            else if (c == ' ' && !quoted)
            {
                Flush();
            }
            else
            {
                current.Append(c);
            }
        }

        // The last argument has no space after it to flush it.
        Flush();
        return args;

        void Flush()
        {
            var arg = current.ToString();
            current.Clear();
            // Runs of spaces give empty arguments, which are dropped: "/a b/run" (quoted) --x %U
            // yields two arguments, /a b/run and --x.
            if (arg.Length > 0 && !(arg.Length == 2 && arg[0] == '%'))
            {
                args.Add(arg);
            }
        }
    }
}
