using System.Globalization;

namespace Lianxian.EndToEnd;

/// <summary>
/// Real input through the X server (XTEST), as a player's mouse and keyboard would give it, one
/// step at a time: the game takes at most one press or release per frame, so whoever drives it
/// sends the next step of a gesture once the game has taken the last one (see
/// <see cref="GameSession"/>, which reads that from the game's pointer log).
/// </summary>
public sealed class Xdotool
{
    private readonly Dictionary<string, string> environment;

    public Xdotool(string display)
    {
        environment = new Dictionary<string, string> { ["DISPLAY"] = display };
    }

    /// <summary>The id of a visible window of the process, or null while it has none.</summary>
    public string? FindWindow(int pid)
    {
        var (code, output, _) = Tools.Run("xdotool", ["search", "--onlyvisible", "--pid", Text(pid)], environment);
        if (code != 0)
        {
            return null;
        }

        return output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
    }

    /// <summary>
    /// What the X server knows of the process's windows, visible or not, and what the search said:
    /// for the message of a wait that found none.
    /// </summary>
    public string DescribeWindows(int pid)
    {
        var (code, output, errors) = Tools.Run("xdotool", ["search", "--pid", Text(pid)], environment, timeoutMs: 10_000);
        var ids = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (ids.Length == 0)
        {
            return $"the X server has no window of process {pid} (xdotool: code {code}{(errors.Trim().Length > 0 ? ", " + errors.Trim() : "")})";
        }

        var described = ids.Select(Describe);
        return $"the X server has {ids.Length} window(s) of process {pid}, none visible: " + string.Join("; ", ids.Zip(described, (id, d) => $"{id} ({d})"));
    }

    // A window's map state and size, from xwininfo where it is installed.
    private string Describe(string window)
    {
        try
        {
            var info = Tools.Run("xwininfo", ["-id", window], environment, timeoutMs: 10_000).Output;
            return string.Join(", ", info.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("Map State", StringComparison.Ordinal) || l.StartsWith("Width", StringComparison.Ordinal) || l.StartsWith("Height", StringComparison.Ordinal)));
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or TimeoutException)
        {
            return "xwininfo: " + e.Message;
        }
    }

    /// <summary>Moves the pointer to a point of the window (window pixels) and clicks the left button there.</summary>
    public void ClickAt(string window, int x, int y) =>
        Run("mousemove", "--window", window, Text(x), Text(y), "click", "1");

    /// <summary>Presses the left button where the pointer is.</summary>
    public void ButtonDown() => Run("mousedown", "1");

    /// <summary>Releases the left button where the pointer is.</summary>
    public void ButtonUp() => Run("mouseup", "1");

    public void MoveTo(string window, int x, int y) => Run("mousemove", "--window", window, Text(x), Text(y));

    /// <summary>
    /// Moves the pointer to a point of the window and turns the mouse wheel there:
    /// <paramref name="notches"/> toward the player (further down a list) when positive, away from
    /// them when negative (X buttons 5 and 4). The game adds up the notches a frame brings, so no
    /// step waits for the one before.
    /// </summary>
    public void Wheel(string window, int x, int y, int notches) =>
        Run("mousemove", "--window", window, Text(x), Text(y), "click", "--repeat", Text(Math.Abs(notches)), notches > 0 ? "5" : "4");

    /// <summary>Gives the window the keyboard and presses and releases a key (an X key name such as "Escape").</summary>
    public void Key(string window, string keyName) => Run("windowfocus", window, "key", keyName);

    /// <summary>Resizes the window, as a player dragging its border would.</summary>
    public void Resize(string window, int width, int height) => Run("windowsize", window, Text(width), Text(height));

    public void Move(string window, int x, int y) => Run("windowmove", window, Text(x), Text(y));

    /// <summary>The window's place on the screen and its size, as the X server has it.</summary>
    public (int X, int Y, int Width, int Height) Geometry(string window)
    {
        var (code, output, errors) = Tools.Run("xdotool", ["getwindowgeometry", "--shell", window], environment);
        if (code != 0)
        {
            throw new InvalidOperationException($"xdotool getwindowgeometry {window} failed ({code}): {errors}");
        }

        var values = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(line => line.Split('=', 2))
            .Where(kv => kv.Length == 2)
            .ToDictionary(kv => kv[0], kv => int.Parse(kv[1], CultureInfo.InvariantCulture));
        return (values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    /// <summary>The size of the screen the windows are on.</summary>
    public (int Width, int Height) ScreenSize()
    {
        var (code, output, errors) = Tools.Run("xdotool", ["getdisplaygeometry"], environment);
        var parts = output.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (code != 0 || parts.Length != 2)
        {
            throw new InvalidOperationException($"xdotool getdisplaygeometry failed ({code}): {errors}{output}");
        }

        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    private void Run(params string[] args)
    {
        var (code, _, errors) = Tools.Run("xdotool", args, environment);
        if (code != 0)
        {
            throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed ({code}): {errors}");
        }
    }
}
