/*
 * Starts the game on a chosen stored reward date, with or without the from-shortcut option, and
 * checks the stars, the reward panel and the date written back. The date lives in the key-value
 * store under MainManager.RewardFromDesktopKey, and a fixed clock makes its age exact. Each check
 * has two stages: nothing is paid when the first level appears, then the payment is due within 0.6
 * seconds.
 */
using Lianxian.Data;
using Lianxian.Game;
using Lianxian.Platform;

namespace Lianxian.Tests.Game;

/// <summary>A game started from the desktop shortcut pays 3 stars half a second after the start, at most once a day.</summary>
public sealed class DesktopLaunchRewardTests : IDisposable
{
    private static readonly DateTimeOffset Now = new(2026, 12, 24, 20, 30, 0, TimeSpan.FromHours(8));

    private readonly TestContent content = TestContent.Standard();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// A date in the future blocks the reward while it is less than a day ahead, but 48 hours ahead
    /// pays, so a clock once set wrong cannot lock the reward away for long. Text that cannot be
    /// read counts as never paid.
    /// </summary>
    [Theory]
    [InlineData("never paid", true, true)]
    [InlineData("a day old", true, true)]
    [InlineData("23 hours old", true, false)]
    [InlineData("23 hours ahead", true, false)]
    [InlineData("two days ahead", true, true)]
    [InlineData("unreadable", true, true)]
    [InlineData("in the old local form", true, true)]
    [InlineData("never paid", false, false)]
    [InlineData("a day old", false, false)]
    public void The_launch_reward(string stored, bool fromShortcut, bool pays)
    {
        var store = new MemoryKeyValueStore();
        var before = stored switch
        {
            "a day old" => StoredDate.ToText(Now.AddDays(-1)),
            "23 hours old" => StoredDate.ToText(Now.AddHours(-23)),
            "23 hours ahead" => StoredDate.ToText(Now.AddHours(23)),
            "two days ahead" => StoredDate.ToText(Now.AddDays(2)),
            "unreadable" => "yesterday-ish",
            "in the old local form" => "2026/12/23 20:30:00",
            _ => null,
        };
        if (before is not null)
        {
            store.SetString(MainManager.RewardFromDesktopKey, before);
        }

        var options = new Dictionary<string, string>();
        if (fromShortcut)
        {
            options["from-shortcut"] = "true";
        }

        var game = new GameHarness(content.Folder, store, options, new FixedClock(Now)).RunToFirstLevel();
        Assert.Null(game.Scene.Find("RewardPanel"));
        Assert.Equal(0, store.GetInt("STARS"));

        game.Host.RunSeconds(0.6f);
        Assert.Equal(pays ? 3 : 0, store.GetInt("STARS"));
        Assert.Equal(pays, game.Scene.Find("threeStar") is not null);
        if (pays)
        {
            // Paying stamps the current moment over whatever was stored, including unreadable
            // text.
            Assert.Equal(Now, StoredDate.Read(store, MainManager.RewardFromDesktopKey, Log.Quiet()));
            game.Host.Tap("btnClaim");
            // The store holds the 3 stars before the claim; the counter on screen needs this time
            // to catch up.
            game.Host.RunSeconds(1.5f);
            Assert.Equal("3", game.TextOf("StarCount"));
        }
        else
        {
            // Without a payment the stored text stays exactly as it was, and an absent key stays
            // absent.
            Assert.Equal(before, (store.HasKey(MainManager.RewardFromDesktopKey) ? store.GetString(MainManager.RewardFromDesktopKey) : null));
        }
    }

    [Fact]
    public void A_second_start_from_the_shortcut_the_same_day_pays_nothing_more()
    {
        // Both games share this store, so the second reads the date the first wrote, three hours
        // earlier by its clock.
        var store = new MemoryKeyValueStore();
        var options = new Dictionary<string, string> { ["from-shortcut"] = "true" };
        var first = new GameHarness(content.Folder, store, options, new FixedClock(Now)).RunToFirstLevel();
        first.Host.RunSeconds(0.6f);
        Assert.Equal(3, store.GetInt("STARS"));

        var again = new GameHarness(content.Folder, store, new Dictionary<string, string>(options), new FixedClock(Now.AddHours(3))).RunToFirstLevel();
        again.Host.RunSeconds(1f);
        Assert.Equal(3, store.GetInt("STARS"));
        Assert.Null(again.Scene.Find("RewardPanel"));
    }

    /// <summary>A wall clock standing still at one moment, in that moment's zone.</summary>
    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        /// <summary>
        /// The zone takes its offset from the given moment, so local time does not depend on the
        /// machine: 12:30 UTC reads as 20:30 at +8.
        /// </summary>
        private readonly TimeZoneInfo zone = TimeZoneInfo.CreateCustomTimeZone("fixed", now.Offset, "fixed", "fixed");

        public override TimeZoneInfo LocalTimeZone => zone;

        public override DateTimeOffset GetUtcNow() => now.ToUniversalTime();
    }
}
