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

    /// <summary>
    /// Game minutes of the first case; the others play two thirds of it, so the four together take as
    /// long as three full cases. A nightly run sets LIANXIAN_SOAK_MINUTES=30.
    /// </summary>
    private static float Minutes =>
        float.TryParse(Environment.GetEnvironmentVariable("LIANXIAN_SOAK_MINUTES"), System.Globalization.CultureInfo.InvariantCulture, out var m) ? m : 3f;

    [Theory]
    [InlineData("none", "desktop", 1f)]
    [InlineData("failing", "desktop", 2f / 3f)]
    [InlineData("simulated", "desktop", 2f / 3f)]
    [InlineData("simulated", "douyin", 2f / 3f)]
    public void Random_play_through_the_real_levels_leaves_nothing_behind(string ads, string host, float share)
    {
        var minutes = Minutes * share;
        var game = new GameHarness(RepoPaths.Content, options: new Dictionary<string, string> { ["ads"] = ads, ["host"] = host });
        var player = new SoakPlayer(game, seed: 2026);
        player.Run(minutes * 60f);

        var keys = player.StoreKeys();
        var allowed = player.KeysTheContentAllows();
        output.WriteLine($"{minutes:F1} game minutes with ads {ads} on host {host}: {player.LevelsPlayed} levels, {game.Scene.Time.FrameCount} frames, {player.SocialPresses} presses on social panels, {player.NightsWon} story nights and {player.RoleLevelsWon} role levels won, store keys {player.KeysAtStart.Count} after two levels, {keys.Count} at the end, at most {allowed.Count}: {string.Join(" ", keys)}");
        Assert.True(player.Faults.Count == 0, string.Join("\n", player.Faults));
        Assert.True(player.LevelsPlayed >= 3, $"only {player.LevelsPlayed} levels were played");
        Assert.True(player.SocialPresses > 0, "the player never pressed a social panel");
        if (share == 1f)
        {
            // The longest case wins a story night and a role level, so their keys are written and bounded below.
            Assert.True(player.NightsWon > 0 && keys.Any(k => k.StartsWith(Lianxian.Story.StoryMode.StateKeyPrefix, StringComparison.Ordinal)), "no story night was won");
            Assert.True(player.RoleLevelsWon > 0, "no role level was won");
        }

        // The store holds a row per fixed key, story night and character at most, however long the play.
        var unexpected = keys.Where(k => !allowed.Contains(k)).ToList();
        Assert.True(unexpected.Count == 0, $"{keys.Count} store keys; not from the game's keys or its content: {string.Join(", ", unexpected)}");
        Assert.Superset(player.KeysAtStart.ToHashSet(), keys.ToHashSet());
    }
}
