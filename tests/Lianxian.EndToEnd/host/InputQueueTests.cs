/*
 * Drives an InputQueue the way a window loop does: host events are added in window coordinates,
 * Fill moves one frame's worth into the input state, and Step lets the scene run on it. Fill must
 * come before Step in each frame, since the scene reads what Fill wrote. xUnit builds a new
 * instance for each test, so the queue and the headless host start out empty.
 */
using System.Numerics;
using Lianxian.Desktop;
using Lianxian.Platform;

namespace Lianxian.EndToEnd.Host;

public class InputQueueTests
{
    private readonly HeadlessHost host = new(viewWidth: 540, viewHeight: 960);
    private readonly InputQueue queue = new();
    /// <summary>
    /// The game view starts 130 px from the window's left edge. Fill takes this off, so a window
    /// point of 140,10 becomes 10,10 in the view.
    /// </summary>
    private readonly Vector2 viewOrigin = new(130f, 0f);

    [Fact]
    public void A_click_faster_than_a_frame_still_presses_and_clicks_the_button()
    {
        var clicks = 0;
        var canvas = host.Scene.Create("canvas");
        canvas.AddComponent<Canvas>();
        var button = host.Scene.CreateUi("button", canvas);
        button.AddComponent<Image>();
        button.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        // ScreenPointOf answers in view coordinates. The origin is added because queued events
        // carry window coordinates, and Fill subtracts it again.
        var at = host.ScreenPointOf(button) + viewOrigin;

        // Both events wait before the first frame. If one Fill took both, the button would never
        // be seen pressed, so the release has to wait for the second frame.
        queue.Add(new HostEvent(HostEventKind.MouseDown, at.X, at.Y));
        queue.Add(new HostEvent(HostEventKind.MouseUp, at.X, at.Y));
        Frame();
        Assert.True(button.GetComponent<Button>()!.IsPressed);
        Assert.Equal(0, clicks);
        Frame();

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Wheel_turns_of_one_frame_add_up_and_last_that_frame_only()
    {
        // The wheel events carry their turn in Y and must not move the pointer, which stays where
        // this move put it.
        queue.Add(new HostEvent(HostEventKind.MouseMove, 140f, 10f));
        queue.Add(new HostEvent(HostEventKind.Wheel, 0f, -1f));
        queue.Add(new HostEvent(HostEventKind.Wheel, 0f, -2f));
        queue.Fill(host.Input, viewOrigin, 1f);
        Assert.Equal(-3f, host.Input.WheelDelta);
        Assert.Equal(new Vector2(10f, 10f), host.Input.PointerPosition);
        host.Step();

        queue.Fill(host.Input, viewOrigin, 1f);
        Assert.Equal(0f, host.Input.WheelDelta);
    }

    [Fact]
    public void Presses_releases_and_keys_keep_their_order_one_per_frame()
    {
        queue.Add(new HostEvent(HostEventKind.MouseDown, 140f, 10f));
        queue.Add(new HostEvent(HostEventKind.MouseMove, 150f, 20f));
        queue.Add(new HostEvent(HostEventKind.MouseUp, 160f, 30f));
        queue.Add(new HostEvent(HostEventKind.KeyDown, 0f, 0f, Key: Key.Escape));

        // The first frame takes the press and the move after it, hence 20,20, and stops before the
        // release. The key event's own 0,0 leaves the pointer at 30,30, and the fourth frame has
        // nothing left to report.
        var seen = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            queue.Fill(host.Input, viewOrigin, 1f);
            var input = host.Input;
            seen.Add($"{(input.PrimaryDown ? "down" : "")}{(input.PrimaryUp ? "up" : "")}{(input.KeyDown(Key.Escape) ? "escape" : "")}@{input.PointerPosition.X},{input.PointerPosition.Y}");
            host.Step();
        }

        Assert.Equal(new[] { "down@20,20", "up@30,30", "escape@30,30", "@30,30" }, seen);
    }

    [Fact]
    public void The_first_touch_is_the_primary_pointer_and_reports_its_phases()
    {
        queue.Add(new HostEvent(HostEventKind.FingerDown, 230f, 100f, Finger: 77));
        queue.Add(new HostEvent(HostEventKind.FingerDown, 330f, 200f, Finger: 78));
        queue.Add(new HostEvent(HostEventKind.FingerUp, 240f, 110f, Finger: 77));

        // Fingers 77 and 78 are reported as 0 and 1. Each down or up takes a frame of its own, and
        // a finger that stays down reads Moved even with no event for it.
        var frames = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            queue.Fill(host.Input, viewOrigin, 1f);
            var input = host.Input;
            var touches = string.Join(" ", input.Touches.Select(t => $"{t.FingerId}:{t.Phase}"));
            frames.Add($"{(input.PrimaryDown ? "down " : "")}{(input.PrimaryUp ? "up " : "")}{touches}");
            host.Step();
        }

        Assert.Equal(new[] { "down 0:Began", "0:Moved 1:Began", "up 0:Ended 1:Moved", "1:Moved" }, frames);
        // 240 less 130 gives 110: the pointer stays where the first finger lifted and does not
        // jump to the second, which is still down.
        Assert.Equal(new Vector2(110f, 110f), host.Input.PointerPosition);
    }

    private void Frame()
    {
        queue.Fill(host.Input, viewOrigin, 1f);
        host.Step();
    }
}
