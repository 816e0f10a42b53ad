/*
 * Checks the guide line and finger that show which items to join. On the first level they follow
 * the pairs in the order of their permutation values. On three-column levels the guide depends on
 * the TUTOR3 counter in the store, which lives on from one game to the next.
 */
using Lianxian.Platform;

namespace Lianxian.Tests.Puzzle;

/// <summary>The first level walks the player through its pairs; three-column levels teach the chain until two are won.</summary>
public sealed class TutorialTests : IDisposable
{
    private readonly TestContent content = TestContent.Standard();

    public void Dispose() => content.Dispose();

    [Fact]
    public void The_first_level_guides_pair_after_pair_by_permutation_value()
    {
        var game = new GameHarness(content.Folder).RunToFirstLevel();
        game.PressStart();
        var level = game.Level;
        var finger = game.Main.finger!;

        for (var v = 0; v < 3; v++)
        {
            game.Host.Step();
            // A pair is the two positions holding the same value. With perm1 as 1, 0, 2 and perm2
            // as 2, 1, 0, value 0 pairs f1 with s2.
            var f = "f" + level.perm1.IndexOf(v);
            var s = "s" + level.perm2.IndexOf(v);
            Assert.NotNull(level.tutorLine1);
            Assert.Equal((f, s), (level.tutorP1!.Name, level.tutorP2!.Name));
            Assert.True(finger.ActiveSelf);

            game.Drag(s, f); // the guided pair, joined from the middle
        }

        Assert.True(level.ended);
        Assert.False(level.tutorOn);
        Assert.False(finger.ActiveSelf);
    }

    [Fact]
    public void Joining_another_pair_leaves_the_guide_in_place()
    {
        var game = new GameHarness(content.Folder).RunToFirstLevel();
        game.PressStart();
        game.Host.Step();
        var level = game.Level;
        var guided = level.tutorP1!.Name;
        // The guide starts at value 0, so the pair with value 2 is certain to be a different one.
        var other = "f" + level.perm1.IndexOf(2);
        game.Drag(other, game.PartnerOf(other, 's'));

        Assert.Equal(guided, level.tutorP1!.Name);
        Assert.False(level.tutorLine1!.IsDestroyed);
        Assert.True(game.Main.finger!.ActiveSelf);
    }

    [Fact]
    public void Winning_three_column_levels_with_the_guide_counts_to_two_then_the_guide_stops()
    {
        var store = new MemoryKeyValueStore();
        for (var round = 1; round <= 3; round++)
        {
            // A win moves the saved level on, so both counters are set back to reach the same
            // level again. TUTOR3 is left alone and carries over between rounds.
            store.SetInt("SAVELEVEL", 3);
            store.SetInt("SAVEBONUSLEVEL", 0);
            var game = new GameHarness(content.Folder, store).RunToFirstLevel();
            Assert.Equal(round <= 2, game.Level.tutor3On);
            game.PressStart();
            for (var r = 0; r < 3; r++)
            {
                var s = game.PartnerOf("f" + r, 's');
                game.Drag("f" + r, s);
                game.Drag(s, game.PartnerOf(s, 't'));
            }

            Assert.True(game.Level.ended);
            // The count goes 1, 2, 2: in the third round the guide is off, and the win adds
            // nothing.
            Assert.Equal(Math.Min(round, 2), store.GetInt("TUTOR3"));
        }
    }
}
