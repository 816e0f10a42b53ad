/*
 * Plays one night of story mode and one talk of role mode through focus and key presses, without a
 * pointer. StoryGame and RoleGame supply the prepared game, and the tests move by pressing a
 * focused control, waiting for the next screen, then checking the focus order or the result. Waits
 * are bounded, so a screen that never opens fails with its own message.
 */
using Lianxian.Platform;
using Lianxian.Tests.Role;
using Lianxian.Tests.Story;

namespace Lianxian.Tests.Game;

/// <summary>Story mode and role mode with the keyboard alone: the list, the roster and their levels.</summary>
public sealed class KeyboardModesTests
{
    [Fact]
    public void A_night_below_the_view_is_tabbed_into_view_opened_and_won_with_keys()
    {
        using var story = new StoryGame(stars: 5);
        var game = story.Game;
        game.Press("btnStory");
        // The list has to be active and hold three cards before the third can be looked up.
        Assert.True(game.Host.RunUntil(() => story.Mode.Owner.ActiveInHierarchy && story.Mode.listStoryItems.Count >= 3, 5f), "the story list never opened");
        var list = game.Scene.FindIncludingHidden("StoryList")!.GetComponent<ScrollList>()!;
        Assert.Equal(0f, list.Position);
        // Cards below the view are in the focus order too, which is what lets Tab reach the third
        // night.
        Assert.Equal("btnExit btnStart btnStart btnStart", string.Join(' ', game.FocusOrder()));

        // The focus is moved without pressing, so the scroll can be checked before Enter opens the
        // night.
        var start = story.Card(3).btnStart!.Owner;
        game.TabTo(start);
        Assert.True(list.Position > 0f, "focusing the third night did not scroll it into view");
        game.Keys(Key.Enter);
        story.WaitForNight();
        Assert.Equal("第三夜", game.TextOf("LevelLabel"));

        // The story line: its first picture, then the middle one (which stays marked), then the last.
        foreach (var column in "fst")
        {
            game.Press(story.Level.Item(story.Story(column))!);
        }

        Assert.True(game.Host.RunUntil(() => game.Scene.Find("WinStoryButton") is not null, 3f), "the night was not won");
        game.Press("WinStoryButton");
        Assert.False(story.NightShown);
    }

    [Fact]
    public void A_talk_is_opened_from_the_roster_and_its_level_won_with_keys()
    {
        var role = new RoleGame();
        var game = role.Game;
        game.Press("btnRole");
        Assert.True(game.Host.RunUntil(() => role.Roster.Owner.ActiveSelf, 20f), "the roster never opened");
        game.Host.Step();
        Assert.Equal("btnCloseRole btnCommnunicate btnCommnunicate btnCommnunicate", string.Join(' ', game.FocusOrder()));

        game.Press(role.Card(1).btnCommnunicate!.Owner);
        Assert.True(game.Host.RunUntil(() => role.Level.Owner.ActiveInHierarchy, 20f), "the role level never started");
        game.Host.Step();
        game.Press(role.RightItem);
        // With keys a drag becomes two presses: the first picks the picture up, and Enter on the
        // focused target puts it down. Carrying must hold in between, or the second press has
        // nothing to drop.
        Assert.True(game.Scene.Focus.Carrying, "the picture was not picked up");
        game.TabTo(role.Level.shadow1!);
        game.Keys(Key.Enter);
        Assert.True(game.Host.RunUntil(() => role.Results.btnRoleModeWin!.ActiveSelf, 5f), "the talk was not won");
        game.Press("btnRoleModeWin");
        Assert.Equal(Lianxian.Game.MainManager.RoleWinTip, role.Tip);
    }
}
