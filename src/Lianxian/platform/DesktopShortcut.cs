using System.Text;

namespace Lianxian.Platform;

/// <summary>
/// The desktop shortcut that starts this very build of the game: on Linux an XDG desktop entry in
/// the user's applications folder (the menu) and, where the user has a desktop folder, a copy on
/// the desktop. Making it again replaces both files. Only folders inside the user's home are
/// written; a folder anywhere else is skipped and logged.
/// </summary>
public sealed class DesktopShortcut
{
    /// <summary>The file name of the entry, the same in both folders.</summary>
    public const string EntryFileName = "lianxian-shortcut.desktop";

    /// <summary>The option the shortcut starts the game with, so the game knows where it was started from.</summary>
    public const string FromShortcutArgument = "--from-shortcut";

    private readonly Log log;

    /// <param name="command">The program and its arguments, each one word (no quoting): what the entry starts.</param>
    /// <param name="home">The user's home folder; nothing is written outside it.</param>
    /// <param name="applicationsFolder">Where menu entries go (<c>$XDG_DATA_HOME/applications</c>); made when absent.</param>
    /// <param name="desktopFolder">The user's desktop folder, used only when it exists; null when there is none.</param>
    /// <param name="iconPath">A picture for the entry; null for none.</param>
    public DesktopShortcut(IReadOnlyList<string> command, string home, string applicationsFolder, string? desktopFolder, string? iconPath, Log log)
    {
        if (command.Count == 0)
        {
            throw new ArgumentException("a shortcut needs a program to start", nameof(command));
        }

        Command = command;
        Home = Path.GetFullPath(home);
        ApplicationsFolder = Path.GetFullPath(applicationsFolder);
        DesktopFolder = desktopFolder is null ? null : Path.GetFullPath(desktopFolder);
        IconPath = iconPath;
        this.log = log;
    }

    public IReadOnlyList<string> Command { get; }

    public string Home { get; }

    public string ApplicationsFolder { get; }

    public string? DesktopFolder { get; }

    public string? IconPath { get; }

    /// <summary>
    /// The shortcut of the user this process runs as, on Linux: the folders by the XDG rules
    /// (<c>XDG_DATA_HOME</c>, the desktop from <c>XDG_DESKTOP_DIR</c> or <c>user-dirs.dirs</c>, else
    /// <c>~/Desktop</c>). Null on other systems, where the game makes no shortcut.
    /// </summary>
    public static DesktopShortcut? ForThisUser(IReadOnlyList<string> command, string? iconPath, Log log)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home))
        {
            return null;
        }

        return new DesktopShortcut(command, home, ApplicationsFolderOf(home, Environment.GetEnvironmentVariable), DesktopFolderOf(home, Environment.GetEnvironmentVariable), iconPath, log);
    }

    /// <summary><c>$XDG_DATA_HOME/applications</c>, or <c>~/.local/share/applications</c> when the variable is unset or not absolute.</summary>
    public static string ApplicationsFolderOf(string home, Func<string, string?> environment)
    {
        var data = environment("XDG_DATA_HOME");
        var baseFolder = !string.IsNullOrEmpty(data) && Path.IsPathRooted(data) ? data : Path.Combine(home, ".local", "share");
        return Path.Combine(baseFolder, "applications");
    }

    /// <summary>
    /// The user's desktop folder: <c>XDG_DESKTOP_DIR</c> from the environment, else from
    /// <c>$XDG_CONFIG_HOME/user-dirs.dirs</c>, else <c>~/Desktop</c>. A folder set to the home itself
    /// means the user has no desktop folder (null).
    /// </summary>
    public static string? DesktopFolderOf(string home, Func<string, string?> environment)
    {
        var named = environment("XDG_DESKTOP_DIR");
        if (string.IsNullOrEmpty(named))
        {
            var config = environment("XDG_CONFIG_HOME");
            var configFolder = !string.IsNullOrEmpty(config) && Path.IsPathRooted(config) ? config : Path.Combine(home, ".config");
            named = ReadUserDirs(Path.Combine(configFolder, "user-dirs.dirs"));
        }

        var folder = string.IsNullOrEmpty(named) ? Path.Combine(home, "Desktop") : ExpandHome(named, home);
        if (!Path.IsPathRooted(folder))
        {
            return null;
        }

        folder = Path.GetFullPath(folder);
        return string.Equals(folder.TrimEnd('/'), Path.GetFullPath(home).TrimEnd('/'), StringComparison.Ordinal) ? null : folder;
    }

    /// <summary>Writes the entry into the applications folder and, where it exists, the desktop folder; false when none could be written (logged).</summary>
    public bool Create()
    {
        var text = EntryText();
        var written = 0;
        if (TryWrite(ApplicationsFolder, text, makeFolder: true))
        {
            written++;
        }

        if (DesktopFolder is not null && Directory.Exists(DesktopFolder) && TryWrite(DesktopFolder, text, makeFolder: false))
        {
            written++;
        }

        return written > 0;
    }

    /// <summary>The desktop entry's text.</summary>
    public string EntryText()
    {
        var b = new StringBuilder();
        b.Append("[Desktop Entry]\n");
        b.Append("Type=Application\n");
        b.Append("Version=1.0\n");
        b.Append("Name=连线\n");
        b.Append("GenericName=Picture matching puzzle\n");
        b.Append("Comment=把相关的图片连起来\n");
        b.Append("Exec=").Append(ExecLine(Command)).Append('\n');
        if (!string.IsNullOrEmpty(IconPath))
        {
            b.Append("Icon=").Append(EscapeString(IconPath)).Append('\n');
        }

        b.Append("Terminal=false\n");
        b.Append("Categories=Game;LogicGame;\n");
        b.Append("StartupNotify=true\n");
        return b.ToString();
    }

    /// <summary>
    /// The Exec value for a command: each word quoted when it holds a character the entry format
    /// reserves, inside quotes <c>"</c>, <c>`</c>, <c>$</c> and <c>\</c> escaped with a backslash; then
    /// <c>%</c> doubled and every backslash escaped once more, as the value is itself an escaped string.
    /// </summary>
    public static string ExecLine(IReadOnlyList<string> command)
    {
        var b = new StringBuilder();
        foreach (var word in command)
        {
            if (b.Length > 0)
            {
                b.Append(' ');
            }

            b.Append(QuoteWord(word));
        }

        return EscapeString(b.ToString().Replace("%", "%%", StringComparison.Ordinal));
    }

    /// <summary>Reads an Exec value back into its words (the inverse of <see cref="ExecLine"/>), so a test or a tool can start what the entry starts.</summary>
    public static IReadOnlyList<string> ParseExec(string value)
    {
        var unescaped = UnescapeString(value);
        var words = new List<string>();
        var word = new StringBuilder();
        var inWord = false;
        for (var i = 0; i < unescaped.Length; i++)
        {
            var c = unescaped[i];
            if (c == '"')
            {
                inWord = true;
                for (i++; i < unescaped.Length && unescaped[i] != '"'; i++)
                {
                    if (unescaped[i] == '\\' && i + 1 < unescaped.Length)
                    {
                        i++;
                    }

                    word.Append(unescaped[i]);
                }
            }
            else if (c == ' ')
            {
                if (inWord)
                {
                    words.Add(word.ToString().Replace("%%", "%", StringComparison.Ordinal));
                    word.Clear();
                    inWord = false;
                }
            }
            else
            {
                word.Append(c);
                inWord = true;
            }
        }

        if (inWord)
        {
            words.Add(word.ToString().Replace("%%", "%", StringComparison.Ordinal));
        }

        return words;
    }

    private bool TryWrite(string folder, string text, bool makeFolder)
    {
        if (!IsInsideHome(folder))
        {
            log.Warn($"desktop shortcut: {folder} is outside the home folder {Home}; nothing written there");
            return false;
        }

        var path = Path.Combine(folder, EntryFileName);
        try
        {
            if (makeFolder)
            {
                Directory.CreateDirectory(folder);
            }

            // Written beside and moved over, so a shortcut being replaced is never seen half written.
            var temporary = path + ".new";
            File.WriteAllText(temporary, text, new UTF8Encoding(false));
            if (!OperatingSystem.IsWindows())
            {
                // Desktops start only entries marked executable by their owner.
                File.SetUnixFileMode(temporary, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
            }

            File.Move(temporary, path, overwrite: true);
            log.Info("desktop shortcut written: " + path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"desktop shortcut: {path} could not be written: {e.Message}");
            return false;
        }
    }

    private bool IsInsideHome(string folder)
    {
        var home = Home.EndsWith(Path.DirectorySeparatorChar) ? Home : Home + Path.DirectorySeparatorChar;
        return folder.StartsWith(home, StringComparison.Ordinal);
    }

    private static string QuoteWord(string word)
    {
        const string reserved = " \t\n\"'\\><~|&;$*?#()`";
        if (word.Length > 0 && word.IndexOfAny(reserved.ToCharArray()) < 0)
        {
            return word;
        }

        var b = new StringBuilder("\"");
        foreach (var c in word)
        {
            if (c is '"' or '`' or '$' or '\\')
            {
                b.Append('\\');
            }

            b.Append(c);
        }

        return b.Append('"').ToString();
    }

    /// <summary>The entry format's string escapes: backslash, newline, tab, carriage return.</summary>
    private static string EscapeString(string s) => s
        .Replace("\\", "\\\\", StringComparison.Ordinal)
        .Replace("\n", "\\n", StringComparison.Ordinal)
        .Replace("\t", "\\t", StringComparison.Ordinal)
        .Replace("\r", "\\r", StringComparison.Ordinal);

    private static string UnescapeString(string s)
    {
        var b = new StringBuilder();
        for (var i = 0; i < s.Length; i++)
        {
            if (s[i] == '\\' && i + 1 < s.Length)
            {
                i++;
                b.Append(s[i] switch { 'n' => '\n', 't' => '\t', 'r' => '\r', 's' => ' ', _ => s[i] });
            }
            else
            {
                b.Append(s[i]);
            }
        }

        return b.ToString();
    }

    /// <summary>XDG_DESKTOP_DIR from a <c>user-dirs.dirs</c> file (shell syntax: <c>XDG_DESKTOP_DIR="$HOME/Desktop"</c>); null when absent.</summary>
    private static string? ReadUserDirs(string file)
    {
        try
        {
            if (!File.Exists(file))
            {
                return null;
            }

            foreach (var raw in File.ReadLines(file))
            {
                var line = raw.Trim();
                if (!line.StartsWith("XDG_DESKTOP_DIR=", StringComparison.Ordinal))
                {
                    continue;
                }

                return line["XDG_DESKTOP_DIR=".Length..].Trim('"');
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        return null;
    }

    private static string ExpandHome(string path, string home)
    {
        if (path.StartsWith("$HOME", StringComparison.Ordinal))
        {
            return home + path["$HOME".Length..];
        }

        return path.StartsWith("~/", StringComparison.Ordinal) ? Path.Combine(home, path[2..]) : path;
    }
}
