using Xunit.Abstractions;

namespace Lianxian.Tests.Soak;

[Collection(MeasuredAloneCollection.Name)]
public sealed class SoakTests
{
    private readonly ITestOutputHelper output;

    public SoakTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    /// <summary>Game minutes to play; a nightly run sets LIANXIAN_SOAK_MINUTES=30.</summary>
    private static float Minutes =>
        float.TryParse(Environment.GetEnvironmentVariable("LIANXIAN_SOAK_MINUTES"), System.Globalization.CultureInfo.InvariantCulture, out var m) ? m : 3f;

    [Theory]
    [InlineData("none")]
    [InlineData("failing")]
    [InlineData("simulated")]
    public void Random_play_through_the_real_levels_leaves_nothing_behind(string ads)
    {
        var game = new GameHarness(RepoPaths.Content, options: new Dictionary<string, string> { ["ads"] = ads });
        var player = new SoakPlayer(game, seed: 2026);
        player.Run(Minutes * 60f);

        output.WriteLine($"{Minutes} game minutes with ads {ads}: {player.LevelsPlayed} levels, {game.Scene.Time.FrameCount} frames");
        Assert.True(player.Faults.Count == 0, string.Join("\n", player.Faults));
        Assert.True(player.LevelsPlayed >= 3, $"only {player.LevelsPlayed} levels were played");
    }
}
