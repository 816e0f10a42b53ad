/*
 * Checks the cards of the night list against stars, price, video readiness and earlier wins, and
 * then what paying and playing do to them. Tests that need a certain price build a one-night table
 * with Table; the others use the standard one. A start goes through the card's control, and the
 * results are read from the card, the stored STARS balance and the Story_1 key, which exists only
 * once the night is won.
 */
using Lianxian.Platform;
using Lianxian.Story;
using Lianxian.Ui;

namespace Lianxian.Tests.Story;

/// <summary>The list of nights: what each card offers, paying, and what a night left won or lost leaves behind.</summary>
public sealed class StoryListTests
{
    private static readonly Colour Black = new(0f, 0f, 0f);
    private static readonly Colour Red = new(1f, 0f, 5f / 255f);

    /// <summary>Night 1 of a one-night table with the given price; the card as the list shows it.</summary>
    [Theory]
    [InlineData(3, 2, true, false, "lock price video", "2/|3")]
    [InlineData(3, 2, false, false, "lock price start", "2/|3")]
    [InlineData(3, 5, true, false, "lock price start", "5/3")]
    [InlineData(3, 3, false, false, "lock price start", "3/3")]
    [InlineData(0, 0, true, false, "lock price start", "0/0")]
    [InlineData(-1, 4, true, false, "lock price video", "4/|5")]
    [InlineData(-1, 7, false, false, "lock price start", "7/5")]
    [InlineData(3, 0, true, true, "open price replay", "0/|3")]
    [InlineData(3, 9, false, true, "open price replay", "9/3")]
    public void A_card_shows_its_lock_its_price_and_one_control(int cost, int stars, bool videoReady, bool won, string controls, string price)
    {
        var store = new MemoryKeyValueStore();
        if (won)
        {
            // A win is set up by writing its key before the game boots, so the card must read it
            // from the store.
            store.SetInt("Story_1", 1);
        }

        using var story = new StoryGame(stars, Table($"1\t{cost}\t切开柠檬加冰块。\tlemon\tice_cube\ttropical_drink"), videoReady, store: store);
        story.OpenList();
        var card = story.Card(1);

        Assert.Equal("第一夜", card.txtTitle!.Content);
        Assert.Equal("切开柠檬加冰块。", card.txtDes!.Content);
        // A won night shows open and replay whatever the balance. Otherwise enough stars give
        // start; too few give video when one is ready, and start when none is. So 2 stars against
        // 3 give video or start, depending on videoReady.
        Assert.Equal(controls, StoryGame.ShownControls(card));

        // The price is one black run, or the stars in black and the cost in red.
        var runs = card.txtStars!.Runs;
        // The bar makes the split between runs visible: 2 stars of 3 give "2/" and "3", while 5 of
        // 3 give the single run "5/3". A table cost of -1 appears as a price of 5 for this night.
        Assert.Equal(price, string.Join("|", runs.Select(r => r.Text)));
        Assert.Equal(Black, runs[0].Colour);
        if (runs.Count == 2)
        {
            Assert.Equal(Red, runs[1].Colour);
        }
    }

    [Fact]
    public void Start_pays_the_price_a_lost_night_stays_locked_and_costs_again_until_the_stars_run_short()
    {
        // The first start leaves 5 - 3 = 2 stars, one short of a second.
        using var story = new StoryGame(stars: 5, Table("1\t3\t切开柠檬加冰块。\tlemon\tice_cube\ttropical_drink"));
        story.OpenList();
        story.Press(story.Card(1).btnStart);
        // The live counter and the stored balance must both change at the press, before the night
        // has finished loading.
        Assert.Equal(2, StarCount.Of(story.Game.Scene)!.stars);
        Assert.Equal(2, story.Store.GetInt("STARS"));
        story.WaitForNight();
        Assert.Equal("第一夜", story.Game.TextOf("LevelLabel"));

        // A filler line to the middle, then any line to the third column: the night is lost.
        story.Drag(story.Filler('f', 1), story.Filler('s', 1));
        story.Drag(story.Story('s'), story.Story('t'));
        story.Host.RunUntil(() => story.Game.Scene.Find("FailStoryButton") is not null, 3f, "the story fail screen");
        Assert.Equal("通关失败", story.Game.TextOf("txtFinish"));
        Assert.NotNull(story.Game.Scene.Find("redFail"));
        story.Host.Tap("FailStoryButton");

        // A loss writes no key at all, which is what keeps the card locked.
        Assert.False(story.Store.HasKey("Story_1"));
        Assert.False(story.NightShown);
        // No video is ready in this game, so start stays on offer even though 2 stars cannot pay
        // for it.
        Assert.Equal("lock price start", StoryGame.ShownControls(story.Card(1)));
        Assert.Equal("2/3", story.Card(1).txtStars!.PlainText);

        story.Press(story.Card(1).btnStart);
        story.Host.Step(3);
        // The refused press answers with a tip and takes nothing: the balance stays at 2 and no
        // night loads.
        Assert.Equal(StoryItem.NotEnoughStarsText, TipsMgr.Of(story.Game.Scene)!.Showing);
        Assert.Equal(2, story.Store.GetInt("STARS"));
        Assert.False(story.NightShown);
        Assert.True(story.Mode.Owner.ActiveInHierarchy, "the list stays open");
    }

    [Fact]
    public void A_won_night_stays_open_and_replays_for_free()
    {
        using var story = new StoryGame(stars: 1);
        story.OpenList();
        story.Press(story.Card(1).btnStart);
        story.WaitForNight();

        story.Stroke(story.Story('f'), story.Story('s'), story.Story('t'));
        story.Host.RunUntil(() => story.Game.Scene.Find("WinStoryButton") is not null, 3f, "the story win screen");
        Assert.Equal(1, story.Store.GetInt("Story_1"));
        Assert.Equal("通关成功", story.Game.TextOf("txtFinish"));
        Assert.NotNull(story.Game.Scene.Find("greenWin"));
        story.Host.Tap("WinStoryButton");

        Assert.Equal("open price replay", StoryGame.ShownControls(story.Card(1)));
        // The only star went on the first start, so the replay runs on a balance of 0 and must
        // leave it there.
        story.Press(story.Card(1).btnRestart);
        story.WaitForNight();
        Assert.Equal(0, story.Store.GetInt("STARS"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_too_few_stars_a_ready_video_buys_one_play_and_a_failed_one_changes_nothing(bool watched)
    {
        using var story = new StoryGame(stars: 0, videoReady: true, videoWatched: watched);
        story.OpenList();
        story.Press(story.Card(1).btnFree);
        // The result is not asserted here because an unfinished video never shows the night; the
        // checks below compare both outcomes with watched.
        story.Host.TryRunUntil(() => story.NightShown, 2f);

        Assert.Contains("home_mfzs", story.Ads.Opened);
        Assert.Equal(watched, story.NightShown);
        // The list gives way to the night when the video pays, and stays open when it does not.
        Assert.Equal(!watched, story.Mode.Owner.ActiveInHierarchy);
        Assert.Equal(0, story.Store.GetInt("STARS"));
    }

    [Fact]
    public void A_night_that_is_not_in_the_table_starts_nothing_and_is_logged()
    {
        using var story = new StoryGame(stars: 9);
        story.OpenList();
        // Called directly, since no card exists for an unknown night. Nine stars are at hand, so a
        // shortage cannot be the reason nothing starts.
        story.Game.Main.StartStoryGame(99);
        story.Host.Step(5);

        Assert.True(story.Mode.Owner.ActiveInHierarchy);
        Assert.False(story.NightShown);
        // The loading screen must not be left over the list after the refusal.
        Assert.Null(story.Game.Scene.Find("objLoading"));
        Assert.Contains(story.Game.Scene.Log.RecentLines, l => l.Contains("story night 99 is not in the", StringComparison.Ordinal));
    }

    /// <summary>
    /// Builds a tab-separated story table: the header line, then the given rows, each ended by a
    /// newline. Rows must follow the header's column order.
    /// </summary>
    private static string Table(params string[] rows) =>
        "ID\tStarCost\tDes\tPicPath1\tPicPath2\tPicPath3\n" + string.Concat(rows.Select(r => r + "\n"));
}
