/*
 * Two runs of the self-playing game in a real window, followed through the "autoplay" lines it
 * prints. The first lets a seeded run of two levels finish, then checks the order of its steps,
 * its memory figures and the scene dumped at the end. The second keeps the game running, resizes
 * its window from outside and waits for the output to report a new decoding. Both skip when the
 * display gives a reason to.
 */
namespace Lianxian.EndToEnd;

/// <summary>The game playing by itself in its real window (<c>--autoplay</c>), as the window-memory benchmark runs it.</summary>
[Collection(WindowCollection.Name)]
public class AutoplayTests
{
    /// <summary>
    /// Bounds the whole first run, but each wait of the second test separately.
    /// </summary>
    private static readonly TimeSpan RunLimit = TimeSpan.FromMinutes(4);

    private readonly XvfbSession display;

    public AutoplayTests(XvfbSession display)
    {
        this.display = display;
    }

    [SkippableFact]
    public void Two_levels_are_won_through_the_window_then_the_story_list_and_the_roster_are_visited_and_the_run_ends()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        using var game = GameProcess.Start(display.Display, "--autoplay", "2", "--seed", "7", "--width", "540", "--height", "960", "--dump-scene", "end.json");
        var code = game.WaitForExit(RunLimit);

        Assert.True(code == 0, $"the game ended with {code}:\n{game.Output}");
        var lines = game.Output.Split('\n', StringSplitOptions.TrimEntries).Where(l => l.StartsWith("autoplay ", StringComparison.Ordinal)).ToList();
        // Checked before the sequence, so a reported failure is named as such and not as a list
        // mismatch.
        Assert.DoesNotContain(lines, l => l.StartsWith("autoplay failed", StringComparison.Ordinal));
        // Cuts the 9 characters of "autoplay " and everything from " frame " on, so "autoplay won
        // 1 Level1 frame 200 ..." compares as "won 1 Level1"; a line without " frame " makes the
        // slice throw.
        Assert.Equal(
            ["shown 1 Level1", "settled 1 Level1", "won 1 Level1", "won 2 Level2", "story-list", "roster", "back", "done"],
            lines.Select(l => l[9..l.IndexOf(" frame ", StringComparison.Ordinal)]));

        // Each line gives the frame and the memory then, in KiB.
        foreach (var line in lines)
        {
            var words = line.Split(' ');
            // The figure is the word after "rss"; without that word IndexOf gives -1, word 0 is
            // parsed and the test fails on "autoplay".
            var rss = long.Parse(words[Array.IndexOf(words, "rss") + 1], System.Globalization.CultureInfo.InvariantCulture);
            Assert.InRange(rss, 10_000, 2_000_000);
        }

        var dump = DumpedScene.Load(Path.Combine(game.Folder, "end.json"));
        Assert.True(dump.Find("Level3").GetProperty("activeInHierarchy").GetBoolean(), "the run did not end on the third level");
    }

    [SkippableFact]
    public void Pictures_kept_small_for_a_small_window_are_decoded_again_when_the_window_grows()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        Skip.If(display.XdotoolMissing is not null, display.XdotoolMissing);
        var xdotool = new Xdotool(display.Display!);
        using var game = GameProcess.Start(display.Display, "--autoplay-minutes", "5", "--seed", "7", "--width", "270", "--height", "480");
        var window = game.WaitForWindow(xdotool, RunLimit);
        Assert.True(game.WaitForOutput("autoplay settled 1", RunLimit), $"level 1 never settled:\n{game.Output}");
        // Must come before the resize: it shows that the message awaited below was not already in
        // the output.
        Assert.DoesNotContain("decoded again", game.Output);

        // Level 1's pictures were kept quartered for the 480-line view; at 960 lines they need twice as many pixels.
        xdotool.Resize(window, 540, 960);
        Assert.True(game.WaitForOutput("drawn larger: decoded again at 128 x 128", RunLimit), $"no picture was decoded again after the window grew:\n{game.Output}");
        Assert.DoesNotContain("autoplay failed", game.Output);
    }
}
