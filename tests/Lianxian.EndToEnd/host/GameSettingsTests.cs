using Lianxian.Desktop;
using Lianxian.Platform;

namespace Lianxian.EndToEnd.Host;

public sealed class GameSettingsTests
{
    [Theory]
    [InlineData("""{"width": 540, "height": 960, "ads": "simulated", "feedbackContact": "12345"}""", "", "simulated", "12345")]
    [InlineData("""{"ads": "simulated"}""", "--ads none", "none", null)]
    [InlineData("""{"ads": "loud"}""", "", "none", null)]
    [InlineData("""not json""", "", "none", null)]
    public void Settings_set_the_game_options_and_the_command_line_wins(string file, string commandLine, string ads, string? contact)
    {
        var path = Path.Combine(Path.GetTempPath(), "lianxian-settings-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, file);
        try
        {
            var args = commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var options = DesktopOptions.Parse(args, out _)!;
            var merged = GameSettings.Merge(GameSettings.Load(path, Log.Quiet()), options, args);

            Assert.Equal(ads, merged["ads"]);
            Assert.Equal(contact, merged.GetValueOrDefault("feedback-contact"));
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
