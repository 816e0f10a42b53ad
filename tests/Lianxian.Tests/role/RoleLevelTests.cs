/*
 * Plays a character's level from the drop of a picture to the result screen and back to the
 * roster. The tests open a RoleGame on a memory store, reach the level through OpenRoster and
 * Play, and drop a candidate on the silhouette; on picture levels RightItem and WrongItem choose
 * it by comparing sprites. They then step the host until a result control shows, and read the
 * outcome from the screen, the stored favourability, the sounds and the tip. A win adds 5 and a
 * loss takes 10, held within 0 to 100. Waits are counted in host frames turned into seconds.
 */
using Lianxian.Data;
using Lianxian.Game;
using Lianxian.Platform;
using Lianxian.Role;

namespace Lianxian.Tests.Role;

/// <summary>Playing a character's level: the first question, picture levels, the verdict's effects and the result screen.</summary>
public sealed class RoleLevelTests
{
    /// <summary>
    /// An empty store makes this the first talk, so the tick or the cross is dropped rather than
    /// one of three pictures. Favourability starts at 50: the tick leaves 55, the cross 40.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_level_is_won_with_the_tick_and_lost_with_the_cross_and_ends_the_first_play_once(bool tick)
    {
        var game = new RoleGame().OpenRoster().Play(1);
        var level = game.Level;
        Assert.True(level.isFirstPlay);
        Assert.Equal(MainManager.FirstRoleQuestion, level.txtTips!.Content);
        Assert.True(game.Shows(level.itemTick) && game.Shows(level.itemCross));
        Assert.False(game.Shows(level.item1));
        Assert.Same(RoleGame.SpriteOf(level.itemTick!), RoleGame.SpriteOf(level.shadow1!));
        Assert.Equal(RolePictures.NormalFace, level.roleHead2!.Sprite?.Name);
        var finished = 0;
        // The game's own callback is kept and called from the counter, so the first play still
        // ends as it does in the game while each call is counted.
        var finish = level.FirstPlayFinishCallback;
        level.FirstPlayFinishCallback = () =>
        {
            finished++;
            finish?.Invoke();
        };

        game.Drop(tick ? level.itemTick! : level.itemCross!);

        Assert.Equal(tick ? RolePictures.WinFace : RolePictures.LoseFace, level.roleHead2.Sprite?.Name);
        var result = tick ? game.Results.btnRoleModeWin! : game.Results.btnRoleModeRestart!;
        Assert.True(game.Host.RunUntil(() => result.ActiveSelf, 5f), "no result screen");
        Assert.Equal(1, finished);
        Assert.Equal(tick ? new[] { GameSounds.DropRight, GameSounds.Right } : new[] { GameSounds.DropWrong, GameSounds.Wrong }, game.Host.Sound.Effects.TakeLast(2));
        Assert.Equal(0, game.Store.GetInt("RoleFirst_1", 1));
        Assert.Equal(tick ? 55 : 40, game.Store.GetInt("Favourability1"));
        Assert.True((tick ? level.itemCross! : level.itemTick!).GetComponent<Lianxian.Bonus.DragDrop>()!.stoped);
        game.Host.RunSeconds(4f);
        Assert.Equal(1, finished);

        // The next talk plays a picture level.
        game.Host.Tap(tick ? "btnRoleModeWin" : "btnRoleModeFail");
        Assert.Equal(tick ? MainManager.RoleWinTip : MainManager.RoleFailTip, game.Tip);
        // Both 55 and 40 reach a relation with three talks, and one has been used, so the two
        // cases read alike.
        Assert.Equal("今日交流2/3", RoleGame.Reads(game.Card(1), "txtCommunicate"));
        game.Play(1);
        Assert.False(game.Level.isFirstPlay);
        Assert.True(game.Shows(level.item1) && game.Shows(level.item2) && game.Shows(level.item3));
        Assert.False(game.Shows(level.itemTick));
        game.AssertNoErrors();
    }

    /// <summary>
    /// 98 + 5 would be 103 and is held at 100, while 94 + 5 stops at 99 and gets no full tip. 5 -
    /// 10 is held at 0. At 100 a win changes nothing but still shows the tip.
    /// </summary>
    [Theory]
    [InlineData(98, true, 100, true)]
    [InlineData(100, true, 100, true)]
    [InlineData(94, true, 99, false)]
    [InlineData(5, false, 0, false)]
    public void A_verdict_moves_the_favourability_within_0_to_100(int before, bool win, int after, bool full)
    {
        var game = new RoleGame(RoleGame.Met(before)).OpenRoster().Play(1);
        var relation = RoleGame.Reads(game.Card(1), "txtRelation");

        game.Drop(win ? game.RightItem : game.WrongItem);
        var result = win ? game.Results.btnRoleModeWin! : game.Results.btnRoleModeRestart!;
        Assert.True(game.Host.RunUntil(() => result.ActiveSelf, 5f), "no result screen");

        Assert.Equal(after, game.Store.GetInt("Favourability1"));
        Assert.Equal(full, game.Tip == RoleItem.FavourabilityFullTip);
        // The fail screen's way back comes only 3 s after the result, so a loss must wait before
        // the tap; a win needs no such wait.
        game.Host.RunSeconds(win ? 0.1f : 3f);
        game.Host.Tap(win ? "btnRoleModeWin" : "btnRoleModeFail");
        Assert.Equal("好感度：" + after, RoleGame.Reads(game.Card(1), "txtFavourability"));
        Assert.Equal("关系：" + RoleItem.RelationName(after, game.Roster.listRelations), RoleGame.Reads(game.Card(1), "txtRelation"));
        Assert.NotEqual("", relation);
        game.AssertNoErrors();
    }

    [Fact]
    public void A_loss_turns_the_silhouette_to_poo_flies_three_spinning_copies_off_and_is_told_2_5_s_after_the_drop()
    {
        var game = new RoleGame(RoleGame.Met(50)).OpenRoster().Play(1);
        var level = game.Level;
        var wrong = game.WrongItem;
        var right = game.RightItem;

        game.Drop(wrong);
        // Counting starts here, before the second drag, because the frames that drag takes belong
        // to the 2.5 s as well.
        var dropped = game.Scene.Time.FrameCount;
        Assert.Equal(RolePictures.Poo, RoleGame.SpriteOf(level.shadow1!)?.Name);
        Assert.False(wrong.Parent!.ActiveSelf, "the dropped picture's holder goes");

        // A second drop is not judged: the silhouette took its one drop.
        game.Drop(right);
        Assert.True(right.Parent!.ActiveSelf);
        Assert.Equal(RolePictures.Poo, RoleGame.SpriteOf(level.shadow1!)?.Name);

        var copies = new List<(SceneObject Copy, long Frame)>();
        var halfTurns = new List<float>();
        // The 400-frame limit keeps a notice that never comes from hanging the test.
        while (!game.Results.darkPanel!.ActiveSelf && game.Scene.Time.FrameCount - dropped < 400)
        {
            foreach (var copy in level.animTarget!.Children)
            {
                // Copies are remembered with the frame they were first seen in, since a finished
                // one is destroyed and may no longer be among the children.
                if (!copies.Exists(c => c.Copy == copy))
                {
                    copies.Add((copy, game.Scene.Time.FrameCount));
                }
            }

            foreach (var (copy, frame) in copies)
            {
                // Each copy's turn is read once, 24 frames after it was first seen, when it should
                // be near -360.
                if (game.Scene.Time.FrameCount - frame == 24 && !copy.IsDestroyed)
                {
                    halfTurns.Add(copy.LocalRotation);
                }
            }

            game.Host.Step();
        }

        var noticeSeconds = (game.Scene.Time.FrameCount - dropped) * HeadlessHost.FrameStep;
        Assert.InRange(noticeSeconds, RoleLevelManager.FailNoticeDelay - 0.05f, RoleLevelManager.FailNoticeDelay + 0.05f);
        Assert.Equal(RoleLevelManager.FlyingCopies, copies.Count);
        Assert.Equal(RoleLevelManager.FlyingCopies - 1, halfTurns.Count); // the third is halfway round as the notice comes
        Assert.All(halfTurns, r => Assert.InRange(r, -380f, -340f));
        Assert.Equal(40, game.Store.GetInt("Favourability1"));
        Assert.All(new[] { level.item1!, level.item2!, level.item3! }, i => Assert.True(i.GetComponent<Lianxian.Bonus.DragDrop>()!.stoped));
        game.Host.RunSeconds(1f);
        Assert.All(copies, c => Assert.True(c.Copy.IsDestroyed, "a copy outlived its flight"));
    }

    /// <summary>
    /// The wait for the fail control starts with the fail screen and must end with it. The restart
    /// is pressed about 1 s in, and the later run of 4 s passes the moment the control was due.
    /// </summary>
    [Fact]
    public void Leaving_the_fail_screen_within_3_s_for_a_replay_never_brings_the_fail_control_back()
    {
        var game = new RoleGame(RoleGame.Met(50, talksUsed: 1)).OpenRoster().Play(1);
        game.Drop(game.WrongItem);
        Assert.True(game.Host.RunUntil(() => game.Results.btnRoleModeRestart!.ActiveSelf, 5f));
        game.Host.RunSeconds(1f);
        Assert.False(game.Results.btnRoleModeFail!.ActiveSelf);

        // With the video ready and watched, ScriptedAds answers true inside OpenAd, which lets the
        // restart go ahead.
        game.Ads.Ready = true;
        game.Ads.Watched = true;
        game.Host.Tap("btnRoleModeRestart");
        Assert.True(game.Host.RunUntil(() => game.Level.Owner.ActiveInHierarchy && !game.Results.darkPanel!.ActiveSelf, 10f), "the replay did not start");
        Assert.Equal(RolePanel.RestartTip, game.Tip);

        game.Host.RunSeconds(4f);
        Assert.False(game.Results.btnRoleModeFail.ActiveSelf);
        // Two plays have begun, yet the count only goes from 1 to 2: a replay for a video takes no
        // further talk.
        Assert.Equal(2, game.Store.GetInt("Role1"));
        Assert.Equal(40, game.Store.GetInt("Favourability1"));
        game.AssertNoErrors();
    }

    [Fact]
    public void The_fail_screen_offers_the_way_back_after_3_s()
    {
        var game = new RoleGame(RoleGame.Met(50)).OpenRoster().Play(1);
        game.Drop(game.WrongItem);
        Assert.True(game.Host.RunUntil(() => game.Results.btnRoleModeRestart!.ActiveSelf, 5f));
        var shown = game.Scene.Time.FrameCount;

        Assert.True(game.Host.RunUntil(() => game.Results.btnRoleModeFail!.ActiveSelf, 5f));
        Assert.InRange((game.Scene.Time.FrameCount - shown) * HeadlessHost.FrameStep, 2.95f, 3.05f);
    }

    /// <summary>With three pictures the draw never starts with the last one, and all three are dealt.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_row_of_three_pictures_deals_all_three_and_never_draws_the_last_first(int seed)
    {
        var options = new Dictionary<string, string> { ["seed"] = seed.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        var game = new RoleGame(RoleGame.Met(50), options);
        // Already in sorted order, so the sorted deal can be compared with it directly.
        var keys = new[] { "banana", "grapes", "pineapple" };
        // The rows are replaced before the roster opens. The second is there so that the wanted
        // row is not the last, which the draw is expected to leave out.
        game.Roster.listRoleLevels = new List<RoleLevelDataContent>
        {
            new() { ID = 1, Sex = 2, Des = "哪一个？", PicPaths = keys.ToList() },
            new() { ID = 2, Sex = 2, Des = "从不抽到的最后一行", PicPaths = new List<string> { "apple", "cherries", "strawberry" } },
        };
        game.OpenRoster().Play(1);

        Assert.Equal("哪一个？", game.Level.txtTips!.Content);
        var dealt = game.Candidates.Select(i => RoleGame.SpriteOf(i)!.Name).ToList();
        Assert.Equal(keys, dealt.Order());
        Assert.NotEqual("pineapple", dealt[0]);
        Assert.Contains(RoleGame.SpriteOf(game.Level.shadow1!)!.Name, keys);
    }

    /// <summary>
    /// One step after the key the win must already be there: 50 + 5 for a developer, still 50
    /// without the option.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_key_A_wins_at_once_only_for_developers(bool dev)
    {
        var options = new Dictionary<string, string>();
        if (dev)
        {
            options[DevShortcuts.Option] = "";
        }

        var game = new RoleGame(RoleGame.Met(50), options).OpenRoster().Play(1);
        game.Host.PressKey(Key.A);
        game.Host.Step();

        Assert.Equal(dev, game.Results.btnRoleModeWin!.ActiveSelf);
        Assert.Equal(dev ? 55 : 50, game.Store.GetInt("Favourability1"));
        // The later check catches a win that is counted a second time.
        game.Host.RunSeconds(4f);
        Assert.Equal(dev ? 55 : 50, game.Store.GetInt("Favourability1"));
    }
}
