namespace Lianxian.Platform;

/// <summary>
/// Where the game keeps the player's files when no folder is given on the command line: progress,
/// log and statistics in the data folder, the window settings in the config folder; and, in the
/// cache folder, what only makes the next start faster.
/// </summary>
public static class DataFolders
{
    // Linux folders are lower case by convention; Windows and macOS show the folder to the player.
    private const string LinuxName = "lianxian";
    private const string DesktopName = "Lianxian";

    /// <summary>
    /// The player's data folder: <c>$XDG_DATA_HOME/lianxian</c> (else <c>~/.local/share/lianxian</c>) on
    /// Linux, <c>%APPDATA%\Lianxian</c> on Windows, <c>~/Library/Application Support/Lianxian</c> on macOS.
    /// The folder is not created here.
    /// </summary>
    public static string DefaultDataFolder() => DefaultFolder("XDG_DATA_HOME", Path.Combine(".local", "share"));

    /// <summary>
    /// The folder of the settings file: <c>$XDG_CONFIG_HOME/lianxian</c> (else <c>~/.config/lianxian</c>)
    /// on Linux; on Windows and macOS the same folder as <see cref="DefaultDataFolder"/>.
    /// The folder is not created here.
    /// </summary>
    public static string DefaultConfigFolder() => DefaultFolder("XDG_CONFIG_HOME", ".config");

    /// <summary>
    /// The folder of files the game can make again and keeps only to start faster:
    /// <c>$XDG_CACHE_HOME/lianxian</c> (else <c>~/.cache/lianxian</c>) on Linux,
    /// <c>%LOCALAPPDATA%\Lianxian</c> on Windows, <c>~/Library/Caches/Lianxian</c> on macOS.
    /// The folder is not created here.
    /// </summary>
    public static string DefaultCacheFolder()
    {
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), DesktopName);
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return OperatingSystem.IsMacOS()
            ? Path.Combine(home, "Library", "Caches", DesktopName)
            : XdgFolder(Environment.GetEnvironmentVariable("XDG_CACHE_HOME"), home, ".cache");
    }

    /// <summary>
    /// The XDG rule: the variable's folder when it holds an absolute path, else the fallback under
    /// the home folder (a relative or empty value is to be ignored, not resolved against the
    /// working directory).
    /// </summary>
    internal static string XdgFolder(string? variableValue, string home, string fallbackUnderHome)
    {
        var baseFolder = !string.IsNullOrEmpty(variableValue) && Path.IsPathRooted(variableValue)
            ? variableValue
            : Path.Combine(home, fallbackUnderHome);
        return Path.Combine(baseFolder, LinuxName);
    }

    private static string DefaultFolder(string xdgVariable, string xdgFallbackUnderHome)
    {
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), DesktopName);
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Application Support", DesktopName);
        }

        return XdgFolder(Environment.GetEnvironmentVariable(xdgVariable), home, xdgFallbackUnderHome);
    }
}
