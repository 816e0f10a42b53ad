using System.Globalization;

namespace Lianxian.EndToEnd;

/// <summary>Real input through the X server (XTEST), as a player's mouse and keyboard would give it.</summary>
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
        var (code, output, _) = Tools.Run("xdotool", ["search", "--onlyvisible", "--pid", pid.ToString(CultureInfo.InvariantCulture)], environment);
        if (code != 0)
        {
            return null;
        }

        return output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
    }

    /// <summary>Moves the pointer to a point of the window (window pixels) and clicks the left button there.</summary>
    public void ClickAt(string window, int x, int y) =>
        Run("mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture), "click", "1");

    /// <summary>Gives the window the keyboard and presses and releases a key (an X key name such as "Escape").</summary>
    public void Key(string window, string keyName) => Run("windowfocus", window, "key", keyName);

    private void Run(params string[] args)
    {
        var (code, _, errors) = Tools.Run("xdotool", args, environment);
        if (code != 0)
        {
            throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed ({code}): {errors}");
        }
    }
}
