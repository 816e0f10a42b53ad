using System.Numerics;
using Lianxian.Game;
using Lianxian.Platform;

namespace Lianxian.Tests.Game;

/// <summary>The game playing by itself, as the window's <c>--autoplay</c> plays it, through real presses on the shipped content.</summary>
public sealed class AutoPlayerTests
{
    [Fact]
    public void Ten_levels_are_won_then_the_story_list_and_the_roster_are_each_scrolled_to_their_end_and_closed()
    {
        var game = new GameHarness(RepoPaths.Content, options: new Dictionary<string, string> { ["seed"] = "7" });
        var marks = new List<string>();
        var lists = new List<(string List, bool Scrolls, bool AtEnd)>();
        var player = new AutoPlayer(game.Scene, new ScriptedPointer(game.Host), mark =>
        {
            marks.Add(mark);
            if (mark is "story-list" or "roster")
            {
                var list = game.Scene.Find(mark == "story-list" ? "StoryList" : "RoleScroll")!.GetComponent<ScrollList>()!;
                lists.Add((mark, list.MaxPosition > 0f, list.Position >= list.MaxPosition - 0.5f));
            }
        });

        foreach (var _ in player.Play(10))
        {
            game.Host.Step();
        }

        Assert.Equal(10, player.Won);
        Assert.Equal(["shown 1 Level1", "settled 1 Level1"], marks.Take(2));
        Assert.Equal(Enumerable.Range(1, 10).Select(n => $"won {n} "), marks.Skip(2).Take(10).Select(m => m[..(m.LastIndexOf(' ') + 1)]));
        Assert.Contains(marks, m => m.EndsWith("Bonus1_riddle", StringComparison.Ordinal));
        // The story list is longer than the view; the roster of a new player may not be.
        Assert.Equal([("story-list", true, true), ("roster", true)], lists.Select((l, i) => i == 0 ? (object)l : (l.List, l.AtEnd)));
        Assert.Equal(["story-list", "roster", "back"], marks.Skip(12));

        // Back on the level after both visits, under its start overlay.
        Assert.NotNull(game.Scene.Find("btnStart"));
        Assert.False(game.Main.storyMode!.Owner.ActiveInHierarchy);
        Assert.False(game.Main.rolePanel!.Owner.ActiveInHierarchy);
    }

    [Fact]
    public void A_long_play_goes_on_past_its_levels_until_its_minutes_of_game_time_have_passed()
    {
        var game = new GameHarness(RepoPaths.Content, options: new Dictionary<string, string> { ["seed"] = "7" });
        var marks = new List<string>();
        var player = new AutoPlayer(game.Scene, new ScriptedPointer(game.Host), marks.Add);
        long frames = 0;

        foreach (var _ in player.Play(levels: 1, minutes: 1))
        {
            game.Host.Step();
            frames++;
        }

        // It ends after the first level won once the minute is up, and visits the lists every ten levels.
        Assert.InRange(frames, 3600, 3600 + (60 * 30));
        Assert.True(player.Won > AutoPlayer.LevelsBetweenVisits, $"only {player.Won} levels in a minute");
        Assert.Equal(marks.IndexOf($"won {AutoPlayer.LevelsBetweenVisits} Bonus2_twobox") + 1, marks.IndexOf("story-list"));
    }

    /// <summary>The player's pointer straight into the headless input.</summary>
    private sealed class ScriptedPointer(HeadlessHost host) : IPlayerPointer
    {
        public void Press(Vector2 view) => host.PressAt(view);

        public void Move(Vector2 view) => host.MoveTo(view);

        public void Release(Vector2 view) => host.ReleaseAt(view);

        public void Wheel(Vector2 view, float notches)
        {
            host.MoveTo(view);
            host.Input.Wheel(notches);
        }
    }
}
