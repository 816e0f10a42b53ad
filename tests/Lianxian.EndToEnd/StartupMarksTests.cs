namespace Lianxian.EndToEnd;

/// <summary>The start-up marks the benchmark times: each step once and in order, true to what is on screen, and the run ends by itself.</summary>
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
        // A mark is a line of its name; the frame loop's marks are followed by "frame NAME N"; the log comes between them.
        string[] steps = ["runtime-start", "store-open", "start-scenes", "window", "first-frame", "game-objects", "level-pictures", "level-shown", "memory"];
        var marks = game.Output.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split(' ')[0]).Where(steps.Contains).ToList();
        Assert.All(steps, step => Assert.True(marks.Count(m => m == step) == 1, $"\"{step}\" is not printed once:\n{game.Output}"));
        Assert.True(marks.IndexOf("runtime-start") == 0, $"the runtime's mark is not first:\n{game.Output}");
        // The window's marks in order, and the scene's own (built on the loading threads while the
        // window opens, so before or after the window's first frame): both end with level 1 shown.
        string[] window = ["window", "first-frame", "level-shown", "memory"];
        string[] scene = ["store-open", "start-scenes", "game-objects", "level-pictures", "level-shown"];
        foreach (var ordered in new[] { window, scene })
        {
            var positions = ordered.Select(m => marks.IndexOf(m)).ToList();
            Assert.True(positions.SequenceEqual(positions.Order()), $"the marks {string.Join(", ", ordered)} are out of order:\n{game.Output}");
        }

        var dump = DumpedScene.Load(Path.Combine(game.Folder, "marks.json"));
        Assert.True(dump.Find("Level1").GetProperty("activeInHierarchy").GetBoolean(), "the run ended without level 1 shown");
        Assert.True(dump.Find("StartPanel").GetProperty("activeInHierarchy").GetBoolean(), "level 1 is not under the start overlay");
    }
}
