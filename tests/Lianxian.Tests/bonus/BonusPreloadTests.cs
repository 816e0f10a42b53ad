using Lianxian.Data;
using Lianxian.Bonus;
using Lianxian.Game;
using Lianxian.Platform;

namespace Lianxian.Tests.Bonus;

/// <summary>The bonus levels' picture preload: notifications, the endless retry, overlapping requests, and the shuffle.</summary>
public sealed class BonusPreloadTests : IDisposable
{
    private readonly TestContent content = BonusGame.Content(BonusGame.Half(1, BonusGame.Wholes));

    public void Dispose() => content.Dispose();

    private static readonly string[] Fulls = BonusGame.Wholes;
    private static readonly string[] Firsts = BonusGame.Wholes.Select(k => "halves/" + k + "_1").ToArray();
    private static readonly string[] Lasts = BonusGame.Wholes.Select(k => "halves/" + k + "_2").ToArray();

    [Fact]
    public void A_level_already_loaded_is_told_at_once_and_again_when_the_new_run_ends()
    {
        var game = new BonusGame(content, 0).Open();
        var level = game.Level<HalfLevelManager>();
        Assert.True(level.isPreloadFinish);
        var told = 0;

        level.ManualInit(() => told++, null);
        Assert.Equal(1, told);
        Assert.True(game.Host.RunUntil(() => told == 2, 2f), "the new run ends with a second notification");
        game.Host.RunSeconds(1f);
        Assert.Equal(2, told);
        Assert.True(level.isPreloadFinish);
        AssertInKeyOrder(level);
    }

    /// <summary>
    /// A failed run changes no list: a level shown while its pictures reload keeps the complete
    /// pictures of the earlier run, and the lists change only when the retry has loaded them all.
    /// </summary>
    [Fact]
    public void A_failure_at_the_third_key_of_list_1_is_told_keeps_the_lists_as_they_were_retries_exactly_a_second_later_and_never_gives_up()
    {
        var game = OnNormalLevel();
        var level = HalfLevel(game);
        var catalogue = game.Scene.Services.Assets!;
        level.ManualInit(null, null);
        Assert.True(game.Host.RunUntil(() => level.isPreloadFinish, 1f));
        catalogue.SimulateFailure = key => key == Firsts[2];
        var failedAt = new List<long>();
        var told = 0;

        level.ManualInit(() => told++, () => failedAt.Add(game.Scene.Time.FrameCount));
        Assert.Equal(1, told);
        Assert.True(game.Host.RunUntil(() => failedAt.Count == 1, 2f));
        AssertInKeyOrder(level);

        var runs = level.PreloadRuns;
        game.Host.RunSeconds(PicturePreload.PreloadRetryDelay - 0.1f);
        Assert.Equal(runs, level.PreloadRuns);
        Assert.True(game.Host.RunUntil(() => level.PreloadRuns == runs + 1, 0.3f), "the retry starts a second after the failure");
        AssertInKeyOrder(level);

        // One frame to load, then exactly the retry delay (60 frames): a failure every 61 frames.
        Assert.True(game.Host.RunUntil(() => failedAt.Count == 3, 5f));
        Assert.Equal(new long[] { 61, 61 }, new[] { failedAt[1] - failedAt[0], failedAt[2] - failedAt[1] });
        Assert.Equal(1, told);

        catalogue.SimulateFailure = null;
        Assert.True(game.Host.RunUntil(() => told == 2, 3f));
        Assert.True(level.isPreloadFinish);
        AssertInKeyOrder(level);
    }

    [Fact]
    public void A_bonus_level_whose_pictures_fail_waits_under_the_loading_message_until_they_load()
    {
        var game = new BonusGame(content, 0);
        var catalogue = game.Scene.Services.Assets!;
        catalogue.SimulateFailure = key => key == Lasts[1];
        var overlay = () => game.Scene.FindIncludingHidden("objLoading")!;
        Assert.True(game.Host.RunUntil(() => game.Scene.FindIncludingHidden("objLoading")?.FindChild("text")?.GetComponent<Text>()?.Content == MainManager.LoadFailedText, 3f));
        game.Host.RunSeconds(3f);
        Assert.True(overlay().ActiveSelf);
        Assert.False(game.Game.Main.curLevelObj!.ActiveSelf);

        catalogue.SimulateFailure = null;
        Assert.True(game.Host.RunUntil(() => game.Game.Main.curLevelObj!.ActiveSelf, 3f));
        Assert.False(overlay().ActiveSelf);
    }

    /// <summary>
    /// A warm-up request, then the real one some frames later: the later request replaces a run
    /// still under way (its first picture coming slowly), so the lists never mix two runs' pictures.
    /// After a finished run (the pictures of a run arrive in one frame) the real request is told at
    /// once and again when its own run ends.
    /// </summary>
    [Theory]
    [InlineData(0, true, 1)]
    [InlineData(1, true, 1)]
    [InlineData(3, true, 1)]
    [InlineData(6, true, 1)]
    [InlineData(1, false, 2)]
    [InlineData(60, false, 2)]
    public void Two_requests_close_together_never_mix_their_pictures(int framesBetween, bool warmUpStillLoading, int notifications)
    {
        var game = OnNormalLevel();
        var level = HalfLevel(game);
        var catalogue = game.Scene.Services.Assets!;
        var told = 0;

        catalogue.HoldBack = key => warmUpStillLoading && key == Fulls[0];
        level.ManualInit(null, null);
        game.Host.Step(framesBetween);
        level.ManualInit(() =>
        {
            told++;
            AssertInKeyOrder(level);
        }, null);
        catalogue.HoldBack = null;
        game.Host.RunSeconds(2f);

        Assert.Equal(notifications, told);
        AssertInKeyOrder(level);
    }

    [Theory]
    [InlineData(new int[0], new int[0])]
    [InlineData(new[] { 5 }, new[] { 5 })]
    [InlineData(new[] { 0, 1 }, new[] { 1, 0 })]
    public void The_shuffle_moves_every_element(int[] list, int[] expected)
    {
        var game = OnNormalLevel();
        var items = list.ToList();
        HalfLevel(game).Shuffle(items);
        Assert.Equal(expected, items);
    }

    [Fact]
    public void The_shuffle_of_three_is_one_of_the_two_rotations_each_about_half_the_time()
    {
        var game = OnNormalLevel();
        var level = HalfLevel(game);
        var seen = new Dictionary<string, int>();
        for (var i = 0; i < 400; i++)
        {
            var items = new List<int> { 0, 1, 2 };
            level.Shuffle(items);
            var key = string.Join(",", items);
            seen[key] = seen.GetValueOrDefault(key) + 1;
        }

        Assert.Equal(new[] { "1,2,0", "2,0,1" }, seen.Keys.Order());
        Assert.All(seen.Values, n => Assert.InRange(n, 140, 260));
    }

    private GameHarness OnNormalLevel() => new GameHarness(content.Folder).RunToFirstLevel();

    private static HalfLevelManager HalfLevel(GameHarness game) => game.Main.bonusLevels!.GetChild(0).GetComponent<HalfLevelManager>()!;

    private static void AssertInKeyOrder(HalfLevelManager level)
    {
        Assert.Equal(Fulls, level.fullEmojis.Select(s => s.Name));
        Assert.Equal(Firsts, level.firstHalfs.Select(s => s.Name));
        Assert.Equal(Lasts, level.lastHalfs.Select(s => s.Name));
    }
}
