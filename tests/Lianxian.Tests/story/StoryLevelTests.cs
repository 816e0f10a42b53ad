/*
 * Plays a night with pointer gestures and checks when its lines are judged and how the verdict
 * shows. The tests start from NightOne and name items by role through StoryGame, because the
 * permutation lists decide where a picture stands. Lines between the first two columns stay open
 * to change; a line reaching the third column brings the verdict. Level.ended tells of it at once,
 * while the win or fail screen needs more frames.
 */
using Lianxian.Platform;
using Lianxian.Puzzle;

namespace Lianxian.Tests.Story;

/// <summary>A night on the story field: the three story pictures chained first–middle–third win it, any other line loses it.</summary>
public sealed class StoryLevelTests
{
    [Theory]
    [InlineData("one stroke")]
    [InlineData("taps")]
    public void The_story_chain_wins_the_night_at_the_second_join(string gesture)
    {
        using var story = NightOne();
        if (gesture == "one stroke")
        {
            story.Stroke(story.Story('f'), story.Story('s'), story.Story('t'));
        }
        else
        {
            // Tap, tap: joined, and the middle picture stays selected for the next tap.
            story.TapItem(story.Story('f'));
            // After this tap only the first pair is joined, so the night must still be running.
            story.TapItem(story.Story('s'));
            Assert.False(story.Level.ended);
            story.TapItem(story.Story('t'));
        }

        Assert.True(story.Level.ended);
        // Three pictures make two joins, whichever gesture drew them.
        Assert.Equal(2, story.Level.lines.Count);
        story.Host.RunUntil(() => story.Game.Scene.Find("WinStoryButton") is not null, 2f, "the story win screen");
        // The store is read after the win screen is up; 1 under this key marks night 1 as won.
        Assert.Equal(1, story.Store.GetInt("Story_1"));
    }

    [Fact]
    public void A_filler_pair_joined_first_loses_once_a_line_reaches_the_third_column_and_is_the_red_line()
    {
        using var story = NightOne();
        story.Drag(story.Filler('f', 2), story.Filler('s', 2));
        Assert.False(story.Level.ended);
        // This join is right in itself, yet it reaches the third column and so has the earlier
        // filler pair judged too.
        story.Drag(story.Story('s'), story.Story('t'));

        Assert.True(story.Level.ended);
        var colours = story.Level.lines.Select(l => l.GetComponent<LineRenderer>()!.Colour).ToList();
        // Lines are kept in drawing order: the filler pair comes first and is red, the story pair
        // second and green.
        Assert.Equal(new[] { LineLevel.LineRed, LineLevel.LineGreen }, colours);
        Assert.All(story.Level.lines, l => Assert.NotNull(l.FindChild(LineLevel.VerdictMarkName)));
        story.Host.RunUntil(() => story.Game.Scene.Find("FailStoryButton") is not null, 2f, "the story fail screen");
        Assert.False(story.Store.HasKey("Story_1"));
    }

    [Fact]
    public void Lines_inside_the_first_two_columns_are_never_judged()
    {
        using var story = NightOne();
        story.Drag(story.Story('f'), story.Filler('s', 1));
        story.Drag(story.Filler('f', 1), story.Story('s'));
        story.Drag(story.Filler('f', 2), story.Filler('s', 2));
        // Both ends of this line are already taken by earlier ones, so re-joining used items is
        // covered as well.
        story.Drag(story.Story('f'), story.Filler('s', 2));
        // Two seconds give a verdict time to appear if one were wrongly started.
        story.Host.RunSeconds(2f);

        Assert.False(story.Level.ended);
        Assert.Null(story.Game.Scene.Find("darkPanel"));
    }

    [Fact]
    public void A_wrong_first_line_replaced_before_the_third_column_is_reached_does_not_lose()
    {
        using var story = NightOne();
        story.Drag(story.Story('f'), story.Filler('s', 1));
        // Drawing again from the same first item replaces its line, so only the right pair is left
        // when the third column is reached.
        story.Drag(story.Story('f'), story.Story('s'));
        story.Drag(story.Story('s'), story.Story('t'));

        Assert.True(story.Level.ended);
        story.Host.RunUntil(() => story.Game.Scene.Find("WinStoryButton") is not null, 2f, "the story win screen");
    }

    [Fact]
    public void The_layout_of_a_night_goes_to_the_log_and_never_to_the_screen()
    {
        using var story = NightOne();
        // The marker picks the layout entries out of the other log lines.
        var logged = story.Game.Scene.Log.RecentLines.Where(l => l.Contains("!! ", StringComparison.Ordinal)).ToList();
        var perms = story.Level.perm1.Concat(story.Level.perm2).Concat(story.Level.perm3).ToList();

        // Compared from the marker on, so any prefix of the log line is ignored. The order is
        // first, second, third column; a value of 2 must read "!! 2".
        Assert.Equal(perms.Select(v => "!! " + v), logged.Select(l => l[l.IndexOf("!! ", StringComparison.Ordinal)..]));
        var texts = new List<Text>();
        foreach (var root in story.Game.Scene.Roots)
        {
            root.GetComponentsInChildren(texts);
            Assert.DoesNotContain(texts, t => t.Content.Contains("!!", StringComparison.Ordinal));
        }
    }

    /// <summary>Night 1 of the standard table, paid and shown; its key lists hold the story picture first.</summary>
    private static StoryGame NightOne()
    {
        // One star pays for night 1 of the standard table. The caller owns the returned game and
        // must dispose it.
        var story = new StoryGame(stars: 1);
        story.OpenList();
        story.Press(story.Card(1).btnStart);
        story.WaitForNight();
        // Story and Filler rely on index 0 being the story picture and 1 and 2 the fillers. With
        // perm1 = [2, 0, 1], Story('f') gives "f1" and Filler('f', 2) gives "f0".
        Assert.Equal(new[] { "lemon", "ice_cube", "tropical_drink" }, new[] { story.Level.strEmojies1[0], story.Level.strEmojies2[0], story.Level.strEmojies3[0] });
        Assert.Equal(new[] { 3, 3, 3 }, new[] { story.Level.strEmojies1.Count, story.Level.strEmojies2.Count, story.Level.strEmojies3.Count });
        return story;
    }
}
