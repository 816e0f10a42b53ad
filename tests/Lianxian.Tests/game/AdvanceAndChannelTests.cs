/*
 * Plays whole stretches of the game through GameHarness and checks what ads, channel and saved
 * values change. A test fills a MemoryKeyValueStore or the options dictionary before it builds the
 * harness, which then runs to the first level. From there it taps objects by name and lets game
 * time pass with RunUntil, RunSeconds or Step. Results are read from the scene, where Find serves
 * to tell whether an object is showing, and from the level counters in game.Main.
 */
using Lianxian.Platform;
using Lianxian.Puzzle;
using Lianxian.Ui;

namespace Lianxian.Tests.Game;

/// <summary>The bonus offer at index 9, the interstitials by channel, the rating panel and the feedback button.</summary>
public sealed class AdvanceAndChannelTests
{
    /// <summary>One picture riddle, as the shipped bonus levels write it.</summary>
    private const string OneRiddle = """
        {"levels": [{"order": 1, "kind": "riddle", "id": "R1",
          "strEmojies1": ["bee", "blossom", "honey_pot", "bear"],
          "strEmojies2": ["glass_of_milk", "cheese_wedge", "herb", "cow"],
          "strEmojies3": ["carrot", "full_moon", "turtle", "rabbit"]}]}
        """;

    /// <summary>
    /// With "simulated" ads the offer is taken and the ad watched; with "failing" ads it is
    /// declined, and no ad screen has to be closed on the way.
    /// </summary>
    [Theory]
    [InlineData("simulated", true)]
    [InlineData("failing", false)]
    public void At_index_nine_the_bonus_level_is_offered_and_declining_plays_a_normal_level(string ads, bool takeIt)
    {
        using var content = TestContent.Standard(OneRiddle);
        var store = new MemoryKeyValueStore();
        // The saved number is the index at which play resumes, so one win from 8 leads to index 9,
        // where the offer comes.
        store.SetInt("SAVELEVEL", 8);
        store.SetInt("SAVEBONUSLEVEL", 0);
        var game = new GameHarness(content.Folder, store, new Dictionary<string, string> { ["ads"] = ads }).RunToFirstLevel();

        // Index 8 at start is a normal level; winning it advances to index 9.
        game.PressStart();
        game.SolveTwoColumns();
        Assert.True(game.Host.RunUntil(() => game.Scene.Find("nextButton") is not null, 4f));
        // An interstitial may open on the win screen; it is closed first so that the tap on
        // nextButton is not made underneath it.
        if (game.Scene.Find("level_win") is not null)
        {
            game.Host.Tap("btnAdClose");
        }

        game.Host.Tap("nextButton");
        // Here nextButton opens an ad. It is closed at once, before it has run its time, so a
        // second tap on btnAdGiveUp is needed to go on without finishing it.
        if (ads == "simulated")
        {
            Assert.True(game.Host.RunUntil(() => game.Scene.Find("btnAdClose") is not null, 1f));
            game.Host.Tap("btnAdClose");
            game.Host.Tap("btnAdGiveUp");
        }

        Assert.True(game.Host.RunUntil(() => game.Scene.Find("BonusLevelPanel") is not null, 3f), "no bonus offer at index 9");
        // The way to decline is held back at first: it is absent when the panel opens and there
        // 2.1 seconds later.
        Assert.Null(game.Scene.Find("NoThanks"));
        game.Host.RunSeconds(2.1f);
        Assert.NotNull(game.Scene.Find("NoThanks"));

        if (takeIt)
        {
            game.Host.Tap("btnTake");
            Assert.True(game.Host.RunUntil(() => game.Scene.Find("btnAdClose") is not null, 1f));
            // The ad is left running for 5.2 seconds before it is closed, so this time no giving
            // up is needed and the bonus level follows.
            game.Host.RunSeconds(5.2f);
            game.Host.Tap("btnAdClose");
            Assert.True(game.Host.RunUntil(() => game.Main.curLevelObj is { ActiveSelf: true }, 3f));
            // A bonus level is recognised by having no LevelManager, which a normal level has; the
            // bonus counter rises only when one is played.
            Assert.Null(game.Main.curLevelObj!.GetComponent<LevelManager>());
            Assert.Equal(1, game.Main.bonusLevelNumer);
        }
        else
        {
            game.Host.Tap("NoThanks");
            Assert.True(game.Host.RunUntil(() => game.Main.curLevelObj is { ActiveSelf: true }, 3f));
            Assert.NotNull(game.Main.curLevelObj!.GetComponent<LevelManager>());
            Assert.Equal(0, game.Main.bonusLevelNumer);
            // The label counts from one, so index 9 is shown as level 10.
            Assert.Equal("第 10关", game.TextOf("LevelLabel"));
        }
    }

    [Fact]
    public void Without_an_ad_platform_index_nine_skips_the_offer_and_plays_the_bonus_level()
    {
        using var content = TestContent.Standard(OneRiddle);
        var store = new MemoryKeyValueStore();
        store.SetInt("SAVELEVEL", 8);
        store.SetInt("SAVEBONUSLEVEL", 0);
        var game = new GameHarness(content.Folder, store, new Dictionary<string, string> { ["ads"] = "none" }).RunToFirstLevel();
        game.PressStart();
        game.SolveTwoColumns();
        Assert.True(game.Host.RunUntil(() => game.Scene.Find("nextButton") is not null, 4f));

        game.Host.Tap("nextButton");
        // The missing LevelManager is part of the wait, because an active level object alone could
        // still be the normal level just won.
        Assert.True(game.Host.RunUntil(() => game.Main.curLevelObj is { ActiveSelf: true } && game.Main.curLevelObj.GetComponent<LevelManager>() is null, 3f));
        Assert.Null(game.Scene.Find("BonusLevelPanel"));
        Assert.Equal(1, game.Main.bonusLevelNumer);
    }

    /// <summary>
    /// The two flags are opposites: on either channel the interstitial is expected at exactly one
    /// of the two moments.
    /// </summary>
    [Theory]
    [InlineData("oppo", true, false)]
    [InlineData("vivo", false, true)]
    public void The_win_interstitial_opens_on_the_win_screen_for_oppo_and_on_the_plain_claim_elsewhere(string channel, bool onWinScreen, bool onPlainClaim)
    {
        using var content = TestContent.Standard();
        var store = new MemoryKeyValueStore();
        store.SetInt("SAVELEVEL", 1);
        store.SetInt("SAVEBONUSLEVEL", 0);
        var game = new GameHarness(content.Folder, store, new Dictionary<string, string> { ["ads"] = "simulated", ["channel"] = channel }).RunToFirstLevel();
        game.PressStart();
        game.SolveTwoColumns();
        // Long enough for the win screen, and with it the interstitial on oppo, to have opened.
        game.Host.RunSeconds(1.6f);
        Assert.Equal(onWinScreen, game.Scene.Find("level_win") is not null);
        if (onWinScreen)
        {
            // The ad has to be closed here, or the last check would find this one instead of an ad
            // opened by the plain claim.
            game.Host.Tap("btnAdClose");
        }

        // Waits until btnCloseNextLevel, the claim without an ad, can be tapped.
        game.Host.RunSeconds(4.6f);
        game.Host.Tap("btnCloseNextLevel");
        game.Host.Step(2);
        Assert.Equal(onPlainClaim, game.Scene.Find("level_win") is not null);
    }

    [Fact]
    public void The_next_button_comes_later_after_a_title_up()
    {
        using var content = TestContent.Standard();
        var store = new MemoryKeyValueStore();
        store.SetInt("numStatus", 1);
        // At 95 the progress is close enough to full for one win to raise the title from 1 to 2,
        // as the last line checks.
        store.SetInt("perCurStatus", 95);
        var game = new GameHarness(content.Folder, store).RunToFirstLevel();
        game.PressStart();
        game.SolveTwoColumns();
        // The button is inactive until its time comes, so the lookup must include hidden objects.
        var next = game.Scene.FindIncludingHidden("nextButton")!;
        Assert.True(game.Host.RunUntil(() => game.Scene.Find("winTV") is not null, 2f));

        // Badge 0.4 s, then 0.9 s instead of 0.3 s: the title-up has the stage first.
        game.Host.RunSeconds(1.1f);
        // After 1.1 seconds the usual 0.4 + 0.3 = 0.7 would be over, but 0.4 + 0.9 = 1.3 is not;
        // the further 0.3 seconds pass that point.
        Assert.False(next.ActiveSelf);
        game.Host.RunSeconds(0.3f);
        Assert.True(next.ActiveSelf);
        Assert.Equal(2, store.GetInt("numStatus"));
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(5, false)]
    public void A_low_rating_thanks_the_player_and_a_high_one_moves_on(int stars, bool thanked)
    {
        using var content = TestContent.Standard();
        var game = new GameHarness(content.Folder).RunToFirstLevel();
        var panel = game.Scene.FindIncludingHidden("RatingPanel")!;
        panel.SetActive(true);
        var rating = panel.GetComponent<TapStar>()!;
        // No rating can be sent before a star has been tapped.
        Assert.False(rating.RateButton!.Interactable);
        var before = game.Main.levelNumer;

        game.Host.Tap("Star" + stars);
        Assert.True(rating.RateButton.Interactable);
        // A star is lit when its first child is active, and tapping star 3 must light exactly
        // three.
        Assert.Equal(stars, rating.stars.Count(s => s.GetChild(0).ActiveSelf));
        game.Host.Tap("RateButton");

        Assert.False(panel.ActiveSelf);
        Assert.Equal(thanked, game.Scene.FindIncludingHidden("ThankYou")!.ActiveSelf);
        // A high rating also advances the game by one level, while a low one leaves the player on
        // the same level.
        Assert.Equal(thanked ? before : before + 1, game.Main.levelNumer);
    }

    /// <summary>
    /// oppo and vivo show different texts behind the same button, and huawei has no button, so its
    /// text is never compared.
    /// </summary>
    [Theory]
    [InlineData("oppo", true, "客服 QQ：")]
    [InlineData("vivo", true, "遇到问题")]
    [InlineData("huawei", false, "")]
    public void The_feedback_button_shows_only_on_channels_with_customer_service(string channel, bool shown, string text)
    {
        using var content = TestContent.Standard();
        var game = new GameHarness(content.Folder, options: new Dictionary<string, string> { ["channel"] = channel }).RunToFirstLevel();
        game.Host.Tap("btnSetting");
        // One frame passes after the tap, so the settings panel is up to date before the button is
        // looked for.
        game.Host.Step();

        Assert.Equal(shown, game.Scene.Find("FeedBack") is not null);
        if (shown)
        {
            game.Host.Tap("FeedBack");
            Assert.StartsWith(text, game.TextOf("des"), StringComparison.Ordinal);
        }
    }
}
