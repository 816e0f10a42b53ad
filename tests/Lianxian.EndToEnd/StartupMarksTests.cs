namespace Lianxian.EndToEnd;

/// <summary>The start-up marks the benchmark times: printed in order, true to what is on screen, and the run ends by itself.</summary>
[Collection(WindowCollection.Name)]
public class StartupMarksTests
{
    private static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(90);

    private readonly XvfbSession display;

    public StartupMarksTests(XvfbSession display)
    {
        this.display = display;
    }

    [SkippableFact]
    public void The_marks_come_first_frame_then_level_and_the_run_ends_with_level_1_shown()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        using var game = GameProcess.Start(display.Display, "--startup-marks", "--width", "540", "--height", "960", "--dump-scene", "marks.json");
        var code = game.WaitForExit(RunLimit);

        Assert.True(code == 0, $"the game ended with {code}:\n{game.Output}");
        var lines = game.Output.Split('\n', StringSplitOptions.TrimEntries);
        var first = Array.IndexOf(lines, "first-frame");
        var level = Array.IndexOf(lines, "level-shown");
        Assert.True(first >= 0 && level > first, $"the marks are missing or out of order:\n{game.Output}");
        Assert.Single(lines, l => l == "level-shown");

        var dump = DumpedScene.Load(Path.Combine(game.Folder, "marks.json"));
        Assert.True(dump.Find("Level1").GetProperty("activeInHierarchy").GetBoolean(), "the run ended without level 1 shown");
        Assert.True(dump.Find("StartPanel").GetProperty("activeInHierarchy").GetBoolean(), "level 1 is not under the start overlay");
    }
}
