/*
 * Runs the game once per case against a hand-written settings.json and judges it only from
 * outside. The test writes the settings into a new run folder, starts the game there for 30
 * frames, then reads its exit code and captured output. The window size comes from the line the
 * game prints, which the generated regex picks apart.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Lianxian.EndToEnd;

/// <summary>Whatever settings.json holds and whatever size is asked for, the game starts, runs and ends cleanly at a sane size.</summary>
[Collection(WindowCollection.Name)]
public sealed partial class AbusedSettingsTests
{
    private readonly XvfbSession display;

    public AbusedSettingsTests(XvfbSession display)
    {
        this.display = display;
    }

    [SkippableTheory]
    [InlineData("[]", "--width 99999")]
    [InlineData("42", "--height 3")]
    [InlineData("null", "")]
    [InlineData("""{"width": "wide", "height": true, "ads": 5}""", "")]
    [InlineData("""{"width": 40, "height": 71}""", "")]
    [InlineData("""{"width": 99999, "height": 99999, "ads": "simulated"}""", "--ads=none")]
    public void The_game_starts_at_a_sane_size_whatever_the_settings_hold(string settings, string commandLine)
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        var folder = GameProcess.NewFolder();
        var config = Path.Combine(folder, "config", "lianxian");
        Directory.CreateDirectory(config);
        // The file has to exist before StartIn below, since the case is about what the game finds
        // at startup.
        File.WriteAllText(Path.Combine(config, "settings.json"), settings);

        // Dropping empty entries makes "" add no argument instead of one blank one; "--height 3"
        // becomes --height, 3, --frames, 30.
        var args = commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries).Append("--frames").Append("30").ToArray();
        using var game = GameProcess.StartIn(folder, display.Display, args);
        var code = game.WaitForExit(TimeSpan.FromSeconds(90));

        Assert.True(code == 0, $"exit code {code}:\n{game.Output}");
        var window = WindowLine().Match(game.Output);
        Assert.True(window.Success, game.Output);
        var (width, height) = (int.Parse(window.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(window.Groups[2].Value, CultureInfo.InvariantCulture));
        // Both bounds are inclusive, so a requested width of 99999 must come out at 1280 or less.
        Assert.InRange(width, 270, 1280);
        Assert.InRange(height, 480, 1024);
        Assert.DoesNotContain("[error]", game.Output, StringComparison.Ordinal);
    }

    [GeneratedRegex(@"window (\d+) x (\d+), game view")]
    private static partial Regex WindowLine();
}
