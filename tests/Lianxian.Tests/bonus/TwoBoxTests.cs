/*
 * Plays the two-box sorting level from the first deal to a win or a loss, reading the boxes and
 * the tray after each drop. The first letter of a picture's name decides its box throughout: f
 * goes to the first, s to the second. Drags go through the headless host's pointer, so hit
 * testing, the dragged copy and the drop handling all take part. Each box starts with one example
 * picture and is full at four, which the counts below rely on.
 */
using System.Numerics;
using Lianxian.Bonus;
using Lianxian.Platform;

namespace Lianxian.Tests.Bonus;

/// <summary>Sorting pictures into two boxes, played with real drags from the tray.</summary>
public sealed class TwoBoxTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each gets its own content
    /// folder, and Dispose removes it afterwards.
    /// </summary>
    private readonly TestContent content = BonusGame.Content(BonusGame.TwoBox(1, BonusGame.Fruit, BonusGame.Vegetables));

    public void Dispose() => content.Dispose();

    [Fact]
    public void Six_pictures_come_one_at_a_time_and_the_level_is_won_in_the_frame_of_the_last_drop()
    {
        var game = new BonusGame(content, 0).Play();
        var level = game.Level<BonusLevelManager1>();

        Assert.Equal(new[] { "apple" }, Children(level.place1!).Select(BonusGame.PictureOf));
        Assert.Equal(new[] { "carrot" }, Children(level.place2!).Select(BonusGame.PictureOf));
        var authored = new[] { "f1", "f2", "f3", "s1", "s2", "s3" };
        // Comparing both lists sorted shows that the deal holds each picture exactly once. The
        // next check shows that none keeps its authored position, so f1 can never come first.
        Assert.Equal(authored.Order(), level.perm!.Order());
        Assert.All(Enumerable.Range(0, 6), i => Assert.NotEqual(authored[i], level.perm![i]));

        var presented = new List<string>();
        for (var i = 0; i < 6; i++)
        {
            var item = Assert.Single(Children(level.itemSlot!));
            presented.Add(item.Name);
            // Checked before each of the six drops, so a win reported after five pictures would
            // fail here.
            Assert.False(game.WinSaved);
            game.Drag(item, item.Name[0] == 'f' ? level.place1! : level.place2!);
        }

        Assert.Equal(level.perm, presented);
        Assert.True(game.WinSaved, "the win is reported in the frame the last picture lands");
        // One example plus three sorted pictures makes four in each box.
        Assert.Equal(4, Children(level.place1!).Count);
        Assert.Equal(4, Children(level.place2!).Count);
        Assert.Empty(Children(level.itemSlot!));

        // The win is saved at the drop but the dark panel waits for WinDelay. The two runs look
        // 0.1 seconds before and 0.1 seconds after that moment.
        game.Host.RunSeconds(BonusLevelManager1.WinDelay - 0.1f);
        Assert.False(game.Named("darkPanel").ActiveSelf);
        game.Host.RunSeconds(0.2f);
        Assert.True(game.Named("darkPanel").ActiveSelf);
        game.AssertNoErrors();
    }

    [Fact]
    public void A_picture_on_the_wrong_box_gets_the_red_cross_where_it_was_let_go_and_can_be_sorted_again()
    {
        var game = new BonusGame(content, 0).Play();
        var level = game.Level<BonusLevelManager1>();
        var item = Children(level.itemSlot!).Single();
        var wrong = item.Name[0] == 'f' ? level.place2! : level.place1!;
        // The release point lies off the box's centre, so a mark placed at the centre instead of
        // at the pointer would be caught.
        var release = game.Host.ScreenPointOf(wrong) + new Vector2(-60, 40);

        game.Host.DragBetween(game.Host.ScreenPointOf(item), release);

        var mark = Assert.Single(game.Scene.FindIncludingHidden("bonusField1")!.Children, c => c.Name == "FailedMark" && !c.IsDestroyed);
        // The pointer is in screen coordinates and the mark in canvas coordinates, so the release
        // point is converted before the two are compared, to within one unit.
        var at = game.CanvasPoint(release);
        Assert.InRange(Vector2.Distance(new Vector2(mark.WorldPosition.X, mark.WorldPosition.Y), at), 0f, 1f);
        Assert.Equal(new Colour(0.8784f, 0.0862f, 0.0392f, 1f), mark.GetComponent<Image>()!.Colour);
        // The refused picture must be the same object, back in the tray and visible again, since a
        // drag sets its alpha to 0.
        Assert.Same(item, Children(level.itemSlot!).Single());
        Assert.Equal(1f, item.GetComponent<CanvasGroup>()!.Alpha);
        // The wrong box still holds only its example.
        Assert.Single(Children(wrong));

        // The cross is still there after 0.3 seconds and gone after 0.6.
        game.Host.RunSeconds(0.3f);
        Assert.Equal(1, game.Marks);
        game.Host.RunSeconds(0.3f);
        Assert.Equal(0, game.Marks);

        game.Drag(item, item.Name[0] == 'f' ? level.place1! : level.place2!);
        Assert.Equal(2, Children(item.Name[0] == 'f' ? level.place1! : level.place2!).Count);
        Assert.True(item.GetComponent<DragDrop>()!.stoped);
        game.AssertNoErrors();
    }

    [Fact]
    public void While_a_picture_is_dragged_its_copy_follows_the_finger_above_everything_and_the_picture_waits_invisible()
    {
        var game = new BonusGame(content, 0).Play();
        var level = game.Level<BonusLevelManager1>();
        var item = Children(level.itemSlot!).Single();
        var from = game.Host.ScreenPointOf(item);
        var to = game.Host.ScreenPointOf(level.place1!);

        // The drag is made by hand in two moves and left unreleased, so the state in the middle of
        // it can be examined.
        game.Host.PressAt(from);
        game.Host.Step();
        game.Host.MoveTo(Vector2.Lerp(from, to, 0.5f));
        game.Host.Step();
        game.Host.MoveTo(to);
        game.Host.Step();

        var copy = item.GetComponent<DragDrop>()!.clone!;
        Assert.Equal(0f, item.GetComponent<CanvasGroup>()!.Alpha);
        Assert.InRange(Vector2.Distance(copy.Rect!.WorldRect.Center, game.CanvasPoint(to)), 0f, 1f);
        // A copy with its own DragDrop could be dragged in turn.
        Assert.Null(copy.GetComponent<DragDrop>());
        var order = new CanvasDrawOrder();
        order.Build(game.Scene);
        var drawn = order.Graphics.Select(g => g.Graphic.Owner).ToList();
        // From the first graphic of the copy to the end of the draw order everything must belong
        // to the copy; one foreign graphic after it would cover the copy.
        var first = drawn.FindIndex(o => IsIn(o, copy));
        Assert.True(first > 0, "the copy is drawn");
        Assert.All(drawn.Skip(first), o => Assert.True(IsIn(o, copy), o.Path + " is drawn over the dragged copy"));
        // The copy lies under the pointer but must not catch the ray, or the drop would never
        // reach the box.
        Assert.Same(level.place1, game.Scene.Events.RaycastAt(to));

        game.Host.ReleaseAt(to);
        game.Host.Step();
        game.Host.Step();
        Assert.True(copy.IsDestroyed || copy.Parent is null);
    }

    /// <summary>
    /// Boxes that are not named "P1" and "P2" take any picture, so only the final check can catch a
    /// picture in the wrong box: it fails the level, and the restart deals the same level afresh.
    /// </summary>
    [Fact]
    public void A_box_holding_a_picture_of_the_other_kind_fails_the_level_and_the_restart_deals_it_again()
    {
        var game = new BonusGame(content, 0);
        // The boxes are renamed after the board exists but before play begins, so the level is
        // played with the new names from the start.
        Assert.True(game.Host.RunUntil(() => game.Scene.FindIncludingHidden("bonusField1") is not null, 5f));
        var board = game.Named("bonusField1");
        board.GetChild(0).Name = "Box1";
        board.GetChild(1).Name = "Box2";
        game.Play();
        var level = game.Level<BonusLevelManager1>();

        // The first picture goes to the other kind's box, the rest fill up whatever room is left.
        var first = Children(level.itemSlot!).Single();
        game.Drag(first, first.Name[0] == 'f' ? level.place2! : level.place1!);
        // If the first picture is an f, the second box holds its example and that f, then takes
        // two of the s pictures. The last s finds it full and goes to the first box, so both end
        // at four, each with one stranger.
        while (Children(level.itemSlot!).SingleOrDefault() is { } item)
        {
            var own = item.Name[0] == 'f' ? level.place1! : level.place2!;
            game.Drag(item, Children(own).Count < 4 ? own : (own == level.place1 ? level.place2! : level.place1!));
        }

        Assert.True(level.end);
        Assert.False(game.WinSaved);
        Assert.True(game.Host.RunUntil(() => game.Scene.Find("restartButton") is not null, 3f), "the fail screen offers the restart");
        game.Host.Tap("restartButton");
        game.Host.Step(2);

        // The restart must clear everything dropped before: only the examples remain in the boxes,
        // one picture is in the tray, and six are dealt.
        Assert.Equal(new[] { "apple" }, Children(level.place1!).Select(BonusGame.PictureOf));
        Assert.Equal(new[] { "carrot" }, Children(level.place2!).Select(BonusGame.PictureOf));
        Assert.Single(Children(level.itemSlot!));
        Assert.False(level.end);
        Assert.Equal(6, level.perm!.Count);
        // The restarted level waits under the start overlay again, so it has to be started before
        // it can be played.
        game.Game.PressStart();
        while (Children(level.itemSlot!).SingleOrDefault() is { } item)
        {
            game.Drag(item, item.Name[0] == 'f' ? level.place1! : level.place2!);
        }

        Assert.True(game.WinSaved);
        game.AssertNoErrors();
    }

    /// <summary>
    /// Walks up the parents, so an object counts as being in itself; running out of parents means
    /// it lies elsewhere.
    /// </summary>
    private static bool IsIn(SceneObject o, SceneObject root)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            if (p == root)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Leaves out children already marked as destroyed, and copies the rest to a list so that a
    /// later drop cannot change it.
    /// </summary>
    private static List<SceneObject> Children(SceneObject o) => o.Children.Where(c => !c.IsDestroyed).ToList();
}
