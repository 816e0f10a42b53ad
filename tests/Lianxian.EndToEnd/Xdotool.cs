using System.Globalization;

namespace Lianxian.EndToEnd;

/// <summary>
/// Real input through the X server (XTEST), as a player's mouse and keyboard would give it. The game
/// takes at most one press or release per frame, and a drag only joins what the pointer was seen
/// over while held, so the gestures here pause between their steps for the game to see frames in
/// between.
/// </summary>
public sealed class Xdotool
{
    /// <summary>Pause around a press or release: more than two frames of 1/60 s.</summary>
    public static readonly TimeSpan EdgePause = TimeSpan.FromMilliseconds(60);

    /// <summary>
    /// The rest at a drag's end before the release. A frame takes the moves queued before a release
    /// together with it, so the game must run a frame in between to see the pointer held over the
    /// target; this leaves room for several even when the machine is busy.
    /// </summary>
    public static readonly TimeSpan HoldPause = TimeSpan.FromMilliseconds(150);

    /// <summary>Pause between the moves of a drag: about two frames.</summary>
    public static readonly TimeSpan MovePause = TimeSpan.FromMilliseconds(30);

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

    /// <summary>Moves the pointer to a point of the window (window pixels) and clicks the left button there.</summary>
    public void ClickAt(string window, int x, int y) =>
        Run("mousemove", "--window", window, Text(x), Text(y), "click", "1");

    /// <summary>A click a person makes: move there, press, hold for a few frames, release.</summary>
    public void PressAndRelease(string window, int x, int y)
    {
        MoveTo(window, x, y);
        Thread.Sleep(EdgePause);
        Run("mousedown", "1");
        Thread.Sleep(EdgePause);
        Run("mouseup", "1");
        Thread.Sleep(EdgePause);
    }

    /// <summary>
    /// Presses at <paramref name="from"/>, moves to <paramref name="to"/> in <paramref name="steps"/>
    /// moves with short pauses, rests there and releases (window pixels).
    /// </summary>
    public void Drag(string window, (int X, int Y) from, (int X, int Y) to, int steps = 10)
    {
        MoveTo(window, from.X, from.Y);
        Thread.Sleep(EdgePause);
        Run("mousedown", "1");
        Thread.Sleep(EdgePause);
        for (var i = 1; i <= steps; i++)
        {
            var x = from.X + ((to.X - from.X) * i / steps);
            var y = from.Y + ((to.Y - from.Y) * i / steps);
            MoveTo(window, x, y);
            Thread.Sleep(MovePause);
        }

        Thread.Sleep(HoldPause);
        Run("mouseup", "1");
        Thread.Sleep(EdgePause);
    }

    public void MoveTo(string window, int x, int y) => Run("mousemove", "--window", window, Text(x), Text(y));

    /// <summary>
    /// Turns the mouse wheel over a point of the window: <paramref name="notches"/> toward the
    /// player (further down a list) when positive, away from them when negative; X buttons 5 and 4.
    /// </summary>
    public void Wheel(string window, int x, int y, int notches)
    {
        MoveTo(window, x, y);
        Thread.Sleep(EdgePause);
        for (var i = 0; i < Math.Abs(notches); i++)
        {
            Run("click", notches > 0 ? "5" : "4");
            Thread.Sleep(MovePause);
        }
    }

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
