/*
 * Checks that the host's waits are limited in frames, and that a timeout reports the frames, the
 * game time and the condition.
 */
using Lianxian.Platform;

namespace Lianxian.Tests.Platform;

public class HeadlessHostTests
{
    /// <summary>
    /// Half a second is 30 frames even when the time scale is 0. Without a description the message
    /// quotes the condition's source text.
    /// </summary>
    [Theory]
    [InlineData(1f, null, "waited 30 frames (0.5 s of game time) for () => frames == 99")]
    [InlineData(0f, "the clock to run", "waited 30 frames (0 s of game time) for the clock to run")]
    public void A_wait_that_runs_out_says_how_long_it_waited_and_for_what(float timeScale, string? description, string message)
    {
        var host = new HeadlessHost();
        host.Scene.Time.TimeScale = timeScale;
        var frames = 0;
        host.Scene.Create("counter").AddComponent<FrameCounter>().Counted = () => frames++;

        var e = Assert.Throws<TimeoutException>(() => host.RunUntil(() => frames == 99, 0.5f, description));

        Assert.Equal(message, e.Message);
        Assert.False(host.TryRunUntil(() => frames == 99, 0.5f));
        // The two failed waits used up about 60 frames, so 70 is still ahead.
        Assert.True(host.RunUntil(() => frames == 70));
    }

    private sealed class FrameCounter : Component
    {
        public Action? Counted { get; set; }

        protected internal override void Update() => Counted?.Invoke();
    }
}
