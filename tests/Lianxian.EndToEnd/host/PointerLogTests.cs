/*
 * Feeds a PointerLog one frame at a time and compares the line it gives, or null when there is
 * nothing to log. The log keeps state between calls, so the frames must be passed in order.
 */
using System.Numerics;
using Lianxian.Desktop;

namespace Lianxian.EndToEnd.Host;

public class PointerLogTests
{
    [Fact]
    public void Presses_releases_and_held_moves_are_logged_numbered_by_press_and_nothing_else()
    {
        var log = new PointerLog();
        // Frame 3 is silent because the held pointer has not moved since the press. The number
        // goes up only on a press, so the move and the release repeat 1.
        var lines = new[]
        {
            log.Line(down: false, held: false, up: false, new Vector2(5f, 5f), 1),
            log.Line(down: true, held: true, up: false, new Vector2(10f, 20f), 2),
            log.Line(down: false, held: true, up: false, new Vector2(10f, 20f), 3),
            log.Line(down: false, held: true, up: false, new Vector2(15.4f, 20f), 4),
            log.Line(down: false, held: false, up: true, new Vector2(15.4f, 20f), 5),
            log.Line(down: false, held: false, up: false, new Vector2(40f, 40f), 6),
            log.Line(down: true, held: true, up: false, new Vector2(40f, 40f), 7),
        };

        Assert.Equal(
            ["-", "pointer down 1 at 10,20 in frame 2", "-", "pointer held 1 at 15,20 in frame 4", "pointer up 1 at 15,20 in frame 5", "-", "pointer down 2 at 40,40 in frame 7"],
            lines.Select(l => l ?? "-"));
    }
}
