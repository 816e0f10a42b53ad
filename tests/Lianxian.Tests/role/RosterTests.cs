/*
 * Checks what the roster's cards read and when the daily talks renew. Most tests fill a store,
 * start a RoleGame on it and compare a card's texts and buttons; the relation table is also tested
 * directly through RelationName and TalkMaximum. Saved values and culture must be set before the
 * game is built, because the saved date is checked while it starts, before the roster is opened.
 * The talks left on a card are the relation's maximum less the used count stored under the
 * character's Role key.
 */
using System.Globalization;
using Lianxian.Data;
using Lianxian.Platform;
using Lianxian.Role;

namespace Lianxian.Tests.Role;

/// <summary>The roster's cards: what they show for a favourability, the lock, the daily talks and the new day.</summary>
public sealed class RosterTests
{
    /// <summary>
    /// The values sit on and around the steps of the shipped table: 19 still has the lowest
    /// relation, 20 the next, 59 has 3 talks and 60 has 4. No talk is used yet, so both numbers on
    /// the card are the maximum.
    /// </summary>
    [Theory]
    [InlineData(0, "陌生人", 2)]
    [InlineData(19, "陌生人", 2)]
    [InlineData(20, "熟人", 2)]
    [InlineData(40, "朋友", 3)]
    [InlineData(50, "朋友", 3)]
    [InlineData(59, "朋友", 3)]
    [InlineData(60, "好朋友", 4)]
    [InlineData(75, "挚友", 5)]
    [InlineData(90, "知己", 6)]
    [InlineData(100, "知己", 6)]
    public void A_card_shows_the_relation_and_the_talks_its_favourability_reaches(int favourability, string relation, int talks)
    {
        var store = RoleGame.Met(favourability);
        var game = new RoleGame(store).OpenRoster();
        var card = game.Card(1);

        Assert.Equal("关系：" + relation, RoleGame.Reads(card, "txtRelation"));
        Assert.Equal("好感度：" + favourability.ToString(CultureInfo.InvariantCulture), RoleGame.Reads(card, "txtFavourability"));
        Assert.Equal($"今日交流{talks}/{talks}", RoleGame.Reads(card, "txtCommunicate"));
        game.AssertNoErrors();
    }

    /// <summary>The name is the first row reached in table order; the talks come from the highest threshold reached, its first row.</summary>
    [Theory]
    [InlineData("50:甲:3 50:乙:4 0:丙:2", 50, "甲", 3)]
    [InlineData("50:甲:3 50:乙:4 0:丙:2", 49, "丙", 2)]
    [InlineData("0:丙:2 50:甲:3", 60, "丙", 3)]
    [InlineData("50:甲:3", 10, "", 0)]
    public void Relation_and_talks_follow_the_table_order_and_ties(string ladder, int favourability, string relation, int talks)
    {
        // Each ladder entry is threshold:relation:talks, and its place in the string is its place
        // in the table.
        var rows = ladder.Split(' ').Select((r, i) =>
        {
            var parts = r.Split(':');
            return new RelationDataContent { ID = i + 1, Favorability = int.Parse(parts[0], CultureInfo.InvariantCulture), Relation = parts[1], CommnucationTimes = int.Parse(parts[2], CultureInfo.InvariantCulture) };
        }).ToList();

        // The two lookups can land on different rows. With 0:丙:2 before 50:甲:3, a favourability of
        // 60 takes its name from the 0 row, reached first, but its 3 talks from the 50 row. Of two
        // rows at 50, the first gives the talks.
        Assert.Equal(relation, RoleItem.RelationName(favourability, rows));
        Assert.Equal(talks, RoleItem.TalkMaximum(favourability, rows));
    }

    /// <summary>
    /// Ordinary and bonus levels count together towards the lock: 4 + 0 leaves the second character
    /// locked, 4 + 1 opens it.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(4, 0, false)]
    [InlineData(4, 1, true)]
    public void A_new_player_meets_the_first_character_at_50_and_the_next_after_five_levels(int levels, int bonusLevels, bool secondOpen)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("SAVELEVEL", levels);
        store.SetInt("SAVEBONUSLEVEL", bonusLevels);
        var game = new RoleGame(store).OpenRoster();

        var first = game.Card(1);
        Assert.Equal("姓名：晓禾老师", RoleGame.Reads(first, "txtName"));
        Assert.Equal("好感度：50", RoleGame.Reads(first, "txtFavourability"));
        Assert.Equal("今日交流3/3", RoleGame.Reads(first, "txtCommunicate"));
        Assert.False(first.imgMask!.ActiveSelf);

        var second = game.Card(2);
        Assert.Equal(secondOpen, !second.imgMask!.ActiveSelf);
        if (secondOpen)
        {
            Assert.Equal("姓名：大川师傅", RoleGame.Reads(second, "txtName"));
        }
        else
        {
            Assert.Equal("第5关解锁", RoleGame.Reads(second, "imgMask/txtTips"));
            Assert.Equal("姓名：???", RoleGame.Reads(second, "txtName"));
            Assert.Equal("关系：???", RoleGame.Reads(second, "txtRelation"));
            Assert.Equal("好感度：???", RoleGame.Reads(second, "txtFavourability"));
            Assert.Equal(RolePictures.Mask, RoleGame.SpriteOf(second.icon!.Owner)?.Name);

            // The mask takes the press meant for the talk button under it.
            game.Talk(2);
            game.Host.Step(30);
            Assert.False(game.Shows(game.Level.Owner));
            Assert.Equal(0, store.GetInt("Role2"));
        }

        game.AssertNoErrors();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_the_talks_used_up_the_card_offers_a_video_only_when_one_is_ready(bool videoReady)
    {
        var store = RoleGame.Met(50, talksUsed: 3);
        var game = new RoleGame(store);
        // Set before the roster opens, since the card's choice between the talk and video buttons
        // is read right after.
        game.Ads.Ready = videoReady;
        game.Ads.Watched = true;
        game.OpenRoster();
        var card = game.Card(1);

        Assert.Equal("今日交流0/3", RoleGame.Reads(card, "txtCommunicate"));
        Assert.Equal(!videoReady, card.btnCommnunicate!.Owner.ActiveSelf);
        Assert.Equal(videoReady, card.btnVideo!.Owner.ActiveSelf);
        if (videoReady)
        {
            game.Host.Tap(card.btnVideo.Owner);
            Assert.True(game.Host.RunUntil(() => game.Level.Owner.ActiveInHierarchy, 20f), "the watched video did not start the level");
            Assert.Equal(new[] { RoleItem.VideoPlacement }, game.Ads.Opened.Where(p => p == RoleItem.VideoPlacement));
        }
        else
        {
            game.Talk(1);
            Assert.Equal(RoleItem.TalksUsedUpTip, game.Tip);
            game.Host.Step(60);
            Assert.False(game.Shows(game.Level.Owner));
        }

        // Neither way spends a talk: the video starts a level outside the count, and the refused
        // press starts none.
        Assert.Equal(3, store.GetInt("Role1"));
    }

    [Fact]
    public void A_fall_in_relation_can_leave_fewer_talks_than_were_used_until_the_next_day()
    {
        var game = new RoleGame(RoleGame.Met(35, talksUsed: 3)).OpenRoster();

        // 35 reaches the relation with 2 talks and 3 are used, so 2 - 3 shows as -1; the card does
        // not hold it at 0.
        Assert.Equal("今日交流-1/2", RoleGame.Reads(game.Card(1), "txtCommunicate"));
    }

    [Fact]
    public void A_new_day_writes_the_date_and_every_character_s_talks_in_one_batch()
    {
        var store = new BatchRecordingStore();
        store.SetString(RolePanel.SaveDateKey, StoredDate.ToText(RoleGame.Morning.AddDays(-3)));
        store.SetInt("Role1", 2);
        store.SetInt("Role7", 1);
        var game = new RoleGame(store);

        var ids = game.Roster.listRoles.Select(r => "Role" + r.ID.ToString(CultureInfo.InvariantCulture)).ToList();
        // Exactly one batch may hold the date, and it must hold each listed role's key and nothing
        // else, so the date and the counts are stored together.
        var renewal = Assert.Single(store.Batches, b => b.Contains(RolePanel.SaveDateKey));
        Assert.Equal(ids.Append(RolePanel.SaveDateKey).Order(), renewal.Order());
        // A default of -1 tells a stored 0 from a missing key.
        Assert.All(ids, id => Assert.Equal(0, store.GetInt(id, -1)));
    }

    /// <summary>
    /// Each row is a label, the culture of the run, the saved text and whether talks renew. Exactly
    /// 24 h is enough, 23 h 59 min is not. The Thai row guards against reading the year by the
    /// Buddhist calendar. The German and old device texts must count as unreadable, so they renew
    /// nothing although two days have passed.
    /// </summary>
    public static TheoryData<string, string, string, bool> SavedDates => new()
    {
        { "23 h 59 min before", "en-US", StoredDate.ToText(RoleGame.Morning.AddHours(-23).AddMinutes(-59)), false },
        { "24 h before", "en-US", StoredDate.ToText(RoleGame.Morning.AddHours(-24)), true },
        { "24 h before, read in Thai", "th-TH", StoredDate.ToText(RoleGame.Morning.AddHours(-24)), true },
        { "a day ahead", "en-US", StoredDate.ToText(RoleGame.Morning.AddDays(1)), false },
        { "unreadable", "en-US", "昨天", false },
        { "two days before, in German", "en-US", RoleGame.Morning.AddDays(-2).DateTime.ToString(new CultureInfo("de-DE")), false },
        { "two days before, in the old device form", "zh-CN", RoleGame.Morning.AddDays(-2).DateTime.ToString(new CultureInfo("zh-CN")), false },
        { "never written", "en-US", "", false },
    };

    /// <summary>
    /// Talks renew when a whole day has passed since the last renewal. A date that cannot be read,
    /// or lies ahead, counts as none: nothing renews early, and the date is set to now so the talks
    /// renew a day later rather than never.
    /// </summary>
    [Theory]
    [MemberData(nameof(SavedDates))]
    public void A_new_day_renews_the_talks_by_the_saved_date(string when, string culture, string saved, bool renews)
    {
        var store = RoleGame.Met(50, talksUsed: 2);
        if (saved.Length > 0)
        {
            store.SetString(RolePanel.SaveDateKey, saved);
        }

        var before = CultureInfo.CurrentCulture;
        try
        {
            // Set before the game is built, because the saved date is read during its start. The
            // old culture is put back in the finally block so that later tests on this thread keep
            // theirs.
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            var game = new RoleGame(store).OpenRoster();

            Assert.True(renews == (store.GetInt("Role1") == 0), when);
            // The date is expected to change on a renewal, when the text cannot be parsed, or when
            // it lies after now. At 23 h 59 min none of these holds, and the saved text must stay
            // as it was.
            var rewritten = renews || !StoredDate.TryParse(saved, out var kept) || kept > RoleGame.Morning;
            Assert.Equal(rewritten ? StoredDate.ToText(RoleGame.Morning) : saved, store.GetString(RolePanel.SaveDateKey));
            Assert.True(StoredDate.TryParse(store.GetString(RolePanel.SaveDateKey), out _), when);
            game.AssertNoErrors();
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }
}
