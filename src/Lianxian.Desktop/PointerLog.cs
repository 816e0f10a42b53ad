using System.Globalization;
using System.Numerics;

namespace Lianxian.Desktop;

/// <summary>
/// With <c>--log-pointer</c>: a log line for each frame that took a press or a release of the
/// primary pointer, or a move while it was held ("pointer down 3 at 270,760 in frame 812"), in
/// window pixels and numbered by press. The end-to-end tests pace their real input on these lines:
/// the next step of a gesture goes once the game has taken the last one, however busy the machine.
/// </summary>
internal sealed class PointerLog
{
    private int presses;
    private Vector2 lastHeld;

    /// <summary>
    /// The line for a frame that has run with these pointer flags (as they were before the frame
    /// cleared them), or null when the pointer neither changed its button nor moved while held.
    /// </summary>
    public string? Line(bool down, bool held, bool up, Vector2 windowPoint, long frame)
    {
        string what;
        if (down)
        {
            presses++;
            what = "down";
        }
        else if (up)
        {
            what = "up";
        }
        else if (held && windowPoint != lastHeld)
        {
            what = "held";
        }
        else
        {
            return null;
        }

        lastHeld = windowPoint;
        return string.Create(CultureInfo.InvariantCulture, $"pointer {what} {presses} at {windowPoint.X:0},{windowPoint.Y:0} in frame {frame}");
    }
}
