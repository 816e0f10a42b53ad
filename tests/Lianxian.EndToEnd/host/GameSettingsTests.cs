/*
 * Checks the JSON settings file, which holds game options and the remembered window size side by
 * side. GameSettings.Load feeds Merge, which combines the file with the parsed command line, while
 * WindowSettings loads and saves the size in the same file. Each case writes a temporary file of
 * its own, with a GUID in its name, and deletes it in a finally block, even when an assertion
 * fails.
 */
using Lianxian.Desktop;
using Lianxian.Platform;

namespace Lianxian.EndToEnd.Host;

public sealed class GameSettingsTests
{
    /// <summary>
    /// Broken JSON, a root that is not an object and an unknown ads value such as "loud" all end as
    /// "none" without an exception. A field of the wrong type costs only itself: the numeric
    /// feedbackContact is dropped while ads from the same file still counts.
    /// </summary>
    [Theory]
    [InlineData("""{"width": 540, "height": 960, "ads": "simulated", "feedbackContact": "12345"}""", "", "simulated", "12345")]
    [InlineData("""{"ads": "simulated"}""", "--ads none", "none", null)]
    [InlineData("""{"ads": "loud"}""", "", "none", null)]
    [InlineData("""not json""", "", "none", null)]
    [InlineData("""[]""", "", "none", null)]
    [InlineData("""42""", "", "none", null)]
    [InlineData("""null""", "", "none", null)]
    [InlineData("""{"ads": "simulated"}""", "--ads=none", "none", null)]
    [InlineData("""{"width": "wide", "height": true, "ads": "simulated", "feedbackContact": 12345}""", "", "simulated", null)]
    [InlineData("""{"ads": ["simulated"], "feedbackContact": "800"}""", "--ads=simulated", "simulated", "800")]
    public void Settings_set_the_game_options_and_the_command_line_wins(string file, string commandLine, string ads, string? contact)
    {
        var path = Path.Combine(Path.GetTempPath(), "lianxian-settings-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, file);
        try
        {
            var args = commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var options = DesktopOptions.Parse(args, out _)!;
            var merged = GameSettings.Merge(GameSettings.Load(path, Log.Quiet()), options);

            Assert.Equal(ads, merged["ads"]);
            // A contact that was not usable must leave no key at all, which reads as null here.
            Assert.Equal(contact, merged.GetValueOrDefault("feedback-contact"));
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// When one side is unusable it is worked out from the other at 9:16: height 960 gives width
    /// 960 * 9 / 16 = 540, and width 540 gives height 960. 99999999999 is beyond an int and counts
    /// as unusable. With neither side usable there is no size, and a bad fullscreen value does not
    /// cost the size.
    /// </summary>
    [Theory]
    [InlineData("""[]""", null, null)]
    [InlineData("""42""", null, null)]
    [InlineData("""null""", null, null)]
    [InlineData(""""text"""", null, null)]
    [InlineData("""{"width": "540", "height": 960}""", 540, 960)]
    [InlineData("""{"width": 540, "height": true}""", 540, 960)]
    [InlineData("""{"width": 540.5, "height": null}""", null, null)]
    [InlineData("""{"width": -5, "height": 0}""", null, null)]
    [InlineData("""{"width": 99999999999, "height": 960}""", 540, 960)]
    [InlineData("""{"width": 40, "height": 71}""", 40, 71)]
    [InlineData("""{"width": 540, "height": 960, "fullscreen": "yes"}""", 540, 960)]
    public void A_remembered_size_is_read_field_by_field_whatever_the_file_holds(string file, int? width, int? height)
    {
        var path = Path.Combine(Path.GetTempPath(), "lianxian-settings-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, file);
        try
        {
            var log = Log.Quiet();
            var size = WindowSettings.Load(path, log);

            // A null width in a row stands for no result at all, so width and height must be null
            // together.
            Assert.Equal(width is null ? null : new WindowSettings(width.Value, height!.Value), size);

            // Every part of the file that was not used is logged; the sound file says nothing.
            Assert.Equal(file.Contains("71", StringComparison.Ordinal), log.RecentLines.Count == 0);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Remembering_the_window_size_keeps_the_other_settings()
    {
        var path = Path.Combine(Path.GetTempPath(), "lianxian-settings-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, """{"ads": "simulated", "width": 100, "height": 200}""");
        try
        {
            // Save must change the size inside the existing file; writing a fresh one would lose
            // the ads entry checked below.
            new WindowSettings(600, 1066).Save(path, Log.Quiet());

            Assert.Equal(new WindowSettings(600, 1066), WindowSettings.Load(path, Log.Quiet()));
            Assert.Equal("simulated", GameSettings.Load(path, Log.Quiet())["ads"]);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_fullscreen_state_is_remembered_with_the_size_and_absent_means_windowed(bool fullscreen)
    {
        var path = Path.Combine(Path.GetTempPath(), "lianxian-settings-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, """{"width": 600, "height": 1066}""");
        try
        {
            // This load has to come before the save, while the file still lacks a fullscreen
            // entry.
            Assert.Equal(new WindowSettings(600, 1066, false), WindowSettings.Load(path, Log.Quiet()));
            new WindowSettings(600, 1066, fullscreen).Save(path, Log.Quiet());
            Assert.Equal(new WindowSettings(600, 1066, fullscreen), WindowSettings.Load(path, Log.Quiet()));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
