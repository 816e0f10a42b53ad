using System.Text;
using Lianxian.Platform;

namespace Lianxian.Tests.SceneTree;

/// <summary>
/// The game scene as the player meets it, object for object, against a copy kept in
/// <c>scene/fixtures</c>: reworking how the scene is built must not move, recolour, rename or
/// re-show anything. A change meant to alter the scene writes new copies with
/// <c>LIANXIAN_WRITE_SCENE_FIXTURES=1 dotnet test --filter GameSceneDumpTests</c>, and the diff of the
/// fixtures shows what changed.
/// </summary>
public sealed class GameSceneDumpTests
{
    private const int ShownDifferences = 30;

    [Fact]
    public void The_first_level_under_the_start_overlay_matches_the_kept_scene()
    {
        var game = new GameHarness(RepoPaths.Content).RunToFirstLevel();

        AssertMatches("first-level", game.Scene);
    }

    [Fact]
    public void The_win_screen_with_its_next_button_in_matches_the_kept_scene()
    {
        var game = new GameHarness(RepoPaths.Content, options: new Dictionary<string, string> { ["ads"] = "failing" }).RunToFirstLevel();
        game.PressStart();
        game.SolveTwoColumns();
        Assert.True(game.Host.RunUntil(() => game.Scene.Find("nextButton") is not null, 5f), "the next button never came in");
        game.Host.RunSeconds(0.5f);

        AssertMatches("win-screen", game.Scene);
    }

    private static void AssertMatches(string name, Scene scene)
    {
        var path = Path.Combine(RepoPaths.Root, "tests", "Lianxian.Tests", "scene", "fixtures", name + ".scene.txt");
        var now = SceneSnapshot.Of(scene);
        if (Environment.GetEnvironmentVariable("LIANXIAN_WRITE_SCENE_FIXTURES") == "1")
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, now.ToText(), new UTF8Encoding(false));
        }

        Assert.True(File.Exists(path), $"no kept scene at {path}; write it with LIANXIAN_WRITE_SCENE_FIXTURES=1");
        var differences = now.DifferencesFrom(SceneSnapshot.Parse(File.ReadAllText(path)));
        Assert.True(
            differences.Count == 0,
            $"the {name} scene differs from {Path.GetFileName(path)} in {differences.Count} places:\n" +
            string.Join("\n", differences.Take(ShownDifferences)) +
            (differences.Count > ShownDifferences ? $"\n... and {differences.Count - ShownDifferences} more" : ""));
    }
}
