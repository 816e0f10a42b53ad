/*
 * Makes picture loads fail on demand and checks that role mode waits behind the loading overlay
 * and then recovers. SimulateFailure is asked about a key at each load, so the tests use it both
 * to fail chosen pictures and to count tries. Retries run on the host's simulated seconds; once
 * the hook lets a picture through, the next retry opens the roster or starts the level.
 */
using Lianxian.Data;
using Lianxian.Game;

namespace Lianxian.Tests.Role;

/// <summary>The role pictures behind the loading overlay: a failing download retries every second and says so; bad rows never spin.</summary>
public sealed class RolePictureLoadingTests
{
    [Fact]
    public void The_roster_waits_behind_the_overlay_while_a_role_picture_fails_and_opens_once_it_loads()
    {
        var game = new RoleGame();
        var tries = 0;
        game.Scene.Services.Assets!.SimulateFailure = key =>
        {
            tries += key == "male-cook" ? 1 : 0;
            return key == "male-cook";
        };

        game.Host.Tap("btnRole");
        game.Host.RunSeconds(3.5f);

        Assert.False(game.Roster.Owner.ActiveSelf);
        Assert.Equal(MainManager.LoadFailedText, game.Game.TextOf("objLoading"));
        // About one try a second, the first at once: 0, 1, 2 and 3 s make four, with one either
        // way allowed.
        Assert.InRange(tries, 3, 5);

        game.Scene.Services.Assets.SimulateFailure = null;
        Assert.True(game.Host.RunUntil(() => game.Roster.Owner.ActiveSelf, 3f), "the roster never opened after the pictures came");
        Assert.False(game.Main.objLoading!.ActiveSelf);
        Assert.False(game.Main.levels!.ActiveSelf);
    }

    [Fact]
    public void A_level_picture_that_fails_is_tried_again_a_second_later_and_the_level_starts_when_it_comes()
    {
        var game = new RoleGame(RoleGame.Met(50));
        game.Roster.listRoleLevels = new List<RoleLevelDataContent> { new() { ID = 1, Sex = 2, Des = "哪一个？", PicPaths = new List<string> { "banana", "grapes", "pineapple" } } };
        game.OpenRoster();
        var failing = true;
        var tries = 0;
        // Set after the roster has opened, so that only loads from the talk onwards are counted.
        // Clearing the failing flag later lets the next retry through the same hook.
        game.Scene.Services.Assets!.SimulateFailure = key =>
        {
            tries += key == "grapes" ? 1 : 0;
            return failing && key == "grapes";
        };

        game.Talk(1);
        game.Host.RunSeconds(2.5f);
        Assert.False(game.Shows(game.Level.Owner));
        Assert.Equal(MainManager.LoadFailedText, game.Game.TextOf("objLoading"));
        Assert.InRange(tries, 2, 3);

        failing = false;
        Assert.True(game.Host.RunUntil(() => game.Shows(game.Level.Owner), 3f), "the level never started");
        Assert.False(game.Main.objLoading!.ActiveSelf);
        Assert.Equal(new[] { "banana", "grapes", "pineapple" }, game.Candidates.Select(i => RoleGame.SpriteOf(i)!.Name).Order());
    }

    /// <summary>Fewer than three different pictures could never make a level: it is a failed load, tried once a second, never every frame.</summary>
    [Fact]
    public void A_row_with_the_same_picture_twice_shows_the_failure_and_waits_between_tries()
    {
        var game = new RoleGame(RoleGame.Met(50));
        game.Roster.listRoleLevels = new List<RoleLevelDataContent> { new() { ID = 1, Sex = 2, Des = "哪一个？", PicPaths = new List<string> { "banana", "banana", "grapes" } } };
        game.OpenRoster();
        var loads = 0;
        // No load is made to fail here; the repeated banana alone must cause the failure.
        game.Scene.Services.Assets!.SimulateFailure = _ =>
        {
            loads++;
            return false;
        };

        game.Talk(1);
        game.Host.RunSeconds(3.5f);

        Assert.False(game.Shows(game.Level.Owner));
        Assert.Equal(MainManager.LoadFailedText, game.Game.TextOf("objLoading"));
        // With three loads a try, three tries in 3.5 s make 9 and four make 12. Trying every frame
        // would go far beyond that.
        Assert.InRange(loads, 9, 12);
        Assert.Contains(game.Scene.Log.RecentLines, l => l.Contains("a role level needs 3 different pictures", StringComparison.Ordinal));
    }
}
