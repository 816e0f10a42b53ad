using Lianxian.Platform;

namespace Lianxian.Bench;

/// <summary>Moves a scrolling list on by a quarter wheel step a frame, turning back at either end: a list in constant motion.</summary>
public sealed class ListSweep
{
    private readonly ScrollList scroll;
    private float direction = 1f;

    public ListSweep(ScrollList scroll)
    {
        this.scroll = scroll;
    }

    /// <summary>One step along, or back once an end is reached.</summary>
    public void Step()
    {
        var next = scroll.Position + (direction * ScrollList.DefaultWheelStep / 4f);
        if (next >= scroll.MaxPosition || next <= 0f)
        {
            direction = -direction;
        }

        scroll.ScrollTo(next);
    }
}
