/*
 * Checks how the desktop game's command line becomes a DesktopOptions, and how that becomes the
 * string dictionary given to the services. Each test calls Parse directly, with no window or game
 * process. A good command line gives an options object and an empty error; a bad one gives null
 * and a message naming the mistake.
 */
using Lianxian.Desktop;

namespace Lianxian.EndToEnd.Host;

public class DesktopOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        // One option here uses the "--name=value" form and the others take the next argument, so
        // both spellings are covered together.
        var o = DesktopOptions.Parse(
            ["--frames", "120", "--screenshot", "a.png", "--dump-scene=b.json", "--data-dir", "d", "--channel", "vivo", "--ads", "simulated", "--dev", "--width", "600", "--height", "1000", "--scene", "check", "--startup-marks"],
            out var error);

        Assert.Equal("", error);
        Assert.Equal(
            new DesktopOptions { Frames = 120, ScreenshotPath = "a.png", DumpScenePath = "b.json", DataDir = "d", Channel = "vivo", Ads = "simulated", AdsGiven = true, Dev = true, Width = 600, Height = 1000, Scene = "check", StartupMarks = true },
            o);
        // Only ads, channel and dev reach the services; sizes, paths and frame counts stay out,
        // and the flag becomes the text "true".
        Assert.Equal(new Dictionary<string, string> { ["ads"] = "simulated", ["channel"] = "vivo", ["dev"] = "true" }, o!.ToServiceOptions());
    }

    [Fact]
    public void Without_options_the_game_runs_without_ads_until_closed()
    {
        var o = DesktopOptions.Parse([], out _);

        Assert.Equal(new DesktopOptions(), o);
        Assert.Equal("game", o!.Scene);
        Assert.Null(o.Frames);
        // The ads entry is present even when nothing was given, while channel and dev are left
        // out.
        Assert.Equal(new Dictionary<string, string> { ["ads"] = "none" }, o.ToServiceOptions());
    }

    [Fact]
    public void The_plays_by_itself_are_read()
    {
        Assert.Equal(10, DesktopOptions.Parse(["--autoplay", "10"], out _)!.Autoplay);
        Assert.Equal(30, DesktopOptions.Parse(["--autoplay-minutes=30"], out _)!.AutoplayMinutes);
    }

    [Fact]
    public void Event_snapshots_are_read()
    {
        var o = DesktopOptions.Parse(["--dump-scene", "d.json", "--snap-on-release", "--snap-when", "FailedMark", "--snap-when=level_win/btnAdClose", "--snap-when", "FailedMark"], out var error);

        Assert.Equal("", error);
        Assert.True(o!.SnapOnRelease);
        // A repeated --snap-when adds to the list, keeping order and duplicates.
        Assert.Equal(["FailedMark", "level_win/btnAdClose", "FailedMark"], o.SnapWhen);
        Assert.Equal("when-level_win_btnAdClose", "when-" + SnapshotTriggers.FileSafe("level_win/btnAdClose"));
    }

    /// <summary>
    /// Each row is split at spaces into arguments, so no value can hold one. In the third row the
    /// option after --snap-when is not swallowed as its value, and "frames" without dashes is
    /// refused, not ignored.
    /// </summary>
    [Theory]
    [InlineData("--snap-on-release", "give one of them")]
    [InlineData("--screenshot a.png --snap-when", "--snap-when needs the name of an object")]
    [InlineData("--screenshot a.png --snap-when --snap-on-release", "--snap-when needs the name of an object")]
    [InlineData("--screenshot", "--screenshot needs a value")]
    [InlineData("--height x", "--height needs a whole number")]
    [InlineData("--frames 1.5", "--frames needs a whole number")]
    [InlineData("frames", "unknown option \"frames\"")]
    [InlineData("--autoplay 0", "--autoplay needs a whole number of levels above 0")]
    [InlineData("--autoplay-minutes", "--autoplay-minutes needs a whole number of minutes above 0")]
    public void Mistakes_are_named(string args, string message)
    {
        Assert.Null(DesktopOptions.Parse(args.Split(' '), out var error));
        Assert.Contains(message, error);
    }
}
