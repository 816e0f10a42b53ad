/*
 * Follows the stars and hints a player gets from videos, from the press on a video control to the
 * stored count and the next level. SecondLevel builds a game with a chosen ads option, and the
 * helpers then play the ad screens as a player would. Stars are read from the store, which changes
 * at once, and from the counter on screen, which follows later. Ad windows cover the game, so they
 * are closed before a button beneath is tapped.
 */
using Lianxian.Platform;
using Lianxian.Ui;

namespace Lianxian.Tests.Game;

/// <summary>Rewarded videos with the stand-in ads: the hint, the triple claim, and closing a video early.</summary>
public sealed class RewardTests : IDisposable
{
    private readonly TestContent content = TestContent.Standard();

    public void Dispose() => content.Dispose();

    [Fact]
    public void A_watched_video_buys_a_hint_on_the_correct_pair_which_ends_when_joined()
    {
        var game = SecondLevel("simulated");
        // A wrong line is what brings up the hint button.
        game.Drag("f0", game.WrongPartnerOf("f0"));
        Assert.True(game.Host.RunUntil(() => game.Scene.Find("hintButton") is not null, 3f));

        game.Host.Tap("hintButton");
        WatchVideo(game, toTheEnd: true);

        var level = game.Level;
        Assert.True(level.hintIn);
        // The hint is for pair 0, and an item's name ends in its place in the column, not its
        // pair. With perm1 = [2, 0, 1] and perm2 = [0, 2, 1] the names are f1 and s0.
        var (f, s) = ("f" + level.perm1.IndexOf(0), "s" + level.perm2.IndexOf(0));
        Assert.Equal((f, s), (level.hintO1!.Name, level.hintO2!.Name));
        Assert.True(game.Main.finger!.ActiveSelf);
        Assert.NotNull(level.hintLine);
        Assert.False(game.Scene.FindIncludingHidden("hintButton")!.ActiveSelf);

        // Joining the hinted pair must clear the flag, the finger and the line together.
        game.Drag(f, s);
        Assert.False(level.hintIn);
        Assert.False(game.Main.finger!.ActiveSelf);
        Assert.Null(level.hintLine);
    }

    /// <summary>
    /// Three outcomes of the same button: a video watched to the end pays 3, one given up pays 1,
    /// and one that fails to load still pays 1, so the player is never stuck on the win screen.
    /// </summary>
    [Theory]
    [InlineData("simulated", true, 3)]
    [InlineData("simulated", false, 1)]
    [InlineData("failing", false, 1)]
    public void The_next_button_pays_three_stars_for_a_watched_video_and_one_otherwise(string ads, bool watch, int stars)
    {
        var game = SecondLevel(ads);
        game.SolveTwoColumns();
        Assert.True(game.Host.RunUntil(() => game.Scene.Find("nextButton") is not null, 4f));
        Assert.Equal("三倍领取", game.TextOf("nextButton"));
        CloseInterstitials(game);

        game.Host.Tap("nextButton");
        // Failing ads open no video, so there is nothing to watch or close.
        if (ads == "simulated")
        {
            WatchVideo(game, watch);
        }

        game.Host.Step(2);
        // The claim panel is tapped if it is showing; the star count below must hold either way.
        if (game.Scene.Find("btnClaim") is { } claim)
        {
            game.Host.Tap(claim);
        }

        Assert.Equal(stars, game.Store.GetInt("STARS"));
        Assert.True(game.Host.RunUntil(() => game.Main.curLevelObj is { Name: "Level3", ActiveSelf: true }, 3f));
        Assert.Equal("第 3关", game.TextOf("LevelLabel"));

        // The result screen is gone with its verdict; the play tip is back.
        Assert.Null(game.Scene.Find("txtFinish"));
        Assert.NotNull(game.Scene.Find("objTips"));
        // The counter reaches the stored total after a delay, hence the wait before its text is
        // read.
        game.Host.RunSeconds(1.5f);
        Assert.Equal(stars.ToString(System.Globalization.CultureInfo.InvariantCulture), game.Scene.FindIncludingHidden("StarCount")!.FindChild("Text")!.GetComponent<Text>()!.Content);
    }

    [Fact]
    public void Without_an_ad_platform_no_video_control_is_offered()
    {
        var game = SecondLevel("none");
        game.Drag("f0", game.WrongPartnerOf("f0"));
        // As long as the other tests allow for the hint button to appear, so its absence here
        // means it was not offered.
        game.Host.RunSeconds(3f);
        Assert.Null(game.Scene.Find("hintButton"));

        game.SolveTwoColumns();
        Assert.True(game.Host.RunUntil(() => game.Scene.Find("nextButton") is not null, 4f));
        // With no video to offer, the button carries the plain "next level" caption instead of the
        // triple claim, and pays the single star.
        Assert.Equal("下一关", game.TextOf("nextButton"));
        Assert.Null(game.Scene.Find("imgVideo"));
        game.Host.Tap("nextButton");
        Assert.True(game.Host.RunUntil(() => game.Main.curLevelObj is { Name: "Level3", ActiveSelf: true }, 3f));
        Assert.Equal(1, game.Store.GetInt("STARS"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_video_closed_early_warns_first_and_giving_up_is_not_reported_as_a_failed_load(bool keepWatching)
    {
        var game = SecondLevel("simulated");
        game.Drag("f0", game.WrongPartnerOf("f0"));
        Assert.True(game.Host.RunUntil(() => game.Scene.Find("hintButton") is not null, 3f));
        game.Host.Tap("hintButton");
        Assert.True(game.Host.RunUntil(() => game.Scene.Find("btnAdClose") is not null, 1f), "no stand-in video opened");

        game.Host.Tap("btnAdClose");
        Assert.Equal("现在关闭将无法获得奖励", game.TextOf("Warning"));
        // The warning replaces the close control, so the player has to choose between going on and
        // giving up.
        Assert.Null(game.Scene.Find("btnAdClose"));
        if (keepWatching)
        {
            game.Host.Tap("btnAdKeepWatching");
            game.Host.RunSeconds(5.2f);
            // After the remaining time the same close control returns with the caption for
            // collecting the reward, and tapping it now grants the hint.
            Assert.Equal("领取奖励", game.TextOf("btnAdClose"));
            game.Host.Tap("btnAdClose");
            game.Host.Step(2);
            Assert.True(game.Level.hintIn);
            return;
        }

        game.Host.Tap("btnAdGiveUp");
        game.Host.Step(3);
        Assert.Null(game.Scene.Find("dj_mfzs"));
        Assert.False(game.Level.hintIn);
        // Giving up is the player's own choice, so no tip may show, unlike a video that could not
        // be loaded.
        Assert.Null(Lianxian.Ui.TipsMgr.Of(game.Scene)!.Showing);
    }

    [Fact]
    public void The_close_control_of_the_win_screen_pays_one_star_after_four_and_a_half_seconds()
    {
        var game = SecondLevel("simulated");
        game.SolveTwoColumns();
        // Too early for the 4.5 second timer. The next wait brings the total to 6.1 seconds, which
        // covers the timer even if it started up to 1.6 seconds after the last line was joined.
        game.Host.RunSeconds(1.6f);
        Assert.Null(game.Scene.Find("btnCloseNextLevel"));
        game.Host.RunSeconds(4.5f);
        CloseInterstitials(game);
        game.Host.Tap("btnCloseNextLevel");

        Assert.Equal(1, game.Store.GetInt("STARS"));
        Assert.True(game.Host.RunUntil(() => game.Main.curLevelObj is { Name: "Level3", ActiveSelf: true }, 3f));

        // Started at once: the preloaded level's second success notice must not bring the start overlay back.
        game.PressStart();
        game.Host.RunSeconds(1f);
        Assert.True(game.Main.IsStart());
    }

    [Fact]
    public void The_close_control_timer_of_a_claimed_win_screen_does_not_show_over_the_next_level()
    {
        var game = SecondLevel("none");
        game.SolveTwoColumns();
        Assert.True(game.Host.RunUntil(() => game.Scene.Find("nextButton") is not null, 4f));
        // Claimed as soon as the button shows, while the close control's timer is still running;
        // the 5 seconds below outlast it.
        game.Host.Tap("nextButton");
        game.Host.Step(3);
        Assert.True(game.Host.RunUntil(() => game.Main.curLevelObj is { Name: "Level3", ActiveSelf: true }, 3f));
        game.Host.RunSeconds(5f);

        Assert.Null(game.Scene.Find("btnCloseNextLevel"));
    }

    /// <summary>
    /// Opens on the second level, because the saved counter names the last level won. The level
    /// after it is therefore Level3, which the tests wait for. The ads option takes "simulated",
    /// "failing" or "none".
    /// </summary>
    private GameHarness SecondLevel(string ads)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("SAVELEVEL", 1);
        store.SetInt("SAVEBONUSLEVEL", 0);
        var game = new GameHarness(content.Folder, store, new Dictionary<string, string> { ["ads"] = ads }).RunToFirstLevel();
        game.PressStart();
        return game;
    }

    /// <summary>On the "oppo" channel the win screen comes with an interstitial; the player closes it first.</summary>
    private static void CloseInterstitials(GameHarness game)
    {
        if (game.Scene.Find("level_win") is not null)
        {
            game.Host.Tap("btnAdClose");
        }

        // Holds whether or not an interstitial came up: no ad may be left over the button that is
        // tapped next.
        Assert.Null(game.Scene.Find("btnAdClose"));
    }

    /// <summary>
    /// Expects a video to be opening already. Run to the end, the close control finishes it; closed
    /// early, the same control brings up the warning, and giving up has to be confirmed there.
    /// </summary>
    private static void WatchVideo(GameHarness game, bool toTheEnd)
    {
        Assert.True(game.Host.RunUntil(() => game.Scene.Find("btnAdClose") is not null, 1f), "no stand-in video opened");
        if (toTheEnd)
        {
            game.Host.RunSeconds(5.2f);
        }

        game.Host.Tap("btnAdClose");
        if (!toTheEnd)
        {
            game.Host.Tap("btnAdGiveUp");
        }

        // Gives the outcome of the video a couple of frames to reach the game before the caller
        // checks it.
        game.Host.Step(2);
    }
}
