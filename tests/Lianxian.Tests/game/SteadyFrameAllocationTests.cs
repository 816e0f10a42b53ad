/*
 * Measures the bytes allocated on the frame thread while the game sits in one state, and expects
 * zero. Each test brings a game to a state, optionally presses the pointer on something and
 * prepares a move action, then hands both to Measure, which runs settling frames before the
 * counted ones. Afterwards the tests check that the state still holds, because a drag that had
 * silently ended would also allocate nothing. FirstActive finds the object to drag where a screen
 * has no fixed name for it.
 */
using System.Numerics;
using Lianxian.Bonus;
using Lianxian.Platform;
using Lianxian.Scenes;

namespace Lianxian.Tests.Game;

/// <summary>
/// Steady play allocates nothing per frame: once a state has settled, frame after frame of it (the
/// frame loop and the draw list the host turns into pictures) leaves no garbage on the frame thread.
/// </summary>
public sealed class SteadyFrameAllocationTests : IDisposable
{
    /// <summary>
    /// Frames run uncounted first, so that one-time work such as growing buffers is over before
    /// counting begins.
    /// </summary>
    private const int SettleFrames = 300;
    private const int MeasuredFrames = 240;

    /// <summary>
    /// The first level has two columns of three, its third list being empty; the second has three
    /// columns of five, which gives the field Set5_5_5 checked below.
    /// </summary>
    private readonly TestContent content = new(
        new[]
        {
            (new[] { "bee", "cow", "chicken" }, new[] { "honey_pot", "glass_of_milk", "egg" }, Array.Empty<string>()),
            (new[] { "cow", "deciduous_tree", "sheep", "blossom", "corn" }, new[] { "glass_of_milk", "wood", "yarn", "bee", "popcorn" }, new[] { "cheese_wedge", "chair", "scarf", "honey_pot", "clapper" }),
        });

    public void Dispose() => content.Dispose();

    /// <param name="savedLevel">Normal levels already won: 0 opens the first level, 1 the five-row three-column one.</param>
    [Theory]
    [InlineData("level 1 under the start overlay", 0, false, false)]
    [InlineData("level 1 started, the tutorial finger moving", 0, true, false)]
    [InlineData("five rows in three columns started, no touch", 1, true, false)]
    [InlineData("five rows in three columns, a drag held and moving", 1, true, true)]
    public void A_settled_state_allocates_nothing_per_frame(string state, int savedLevel, bool started, bool dragging)
    {
        var store = new MemoryKeyValueStore();
        // With 0 the store stays empty, as on a fresh install, and the game opens on level 1.
        if (savedLevel > 0)
        {
            store.SetInt("SAVELEVEL", savedLevel);
            store.SetInt("SAVEBONUSLEVEL", 0);
        }

        var game = new GameHarness(content.Folder, store).RunToFirstLevel();
        if (started)
        {
            game.PressStart();
        }

        // Stands in when nothing is dragged, so Measure can call move without a test.
        Action move = () => { };
        if (dragging)
        {
            Assert.Equal("Set5_5_5", game.Level.currentField!.Name);
            var first = game.Level.Item("f0")!.WorldPosition;
            var last = game.Level.Item("f4")!.WorldPosition;
            var middle = game.Level.Item("s2")!.WorldPosition;
            // The press needs a frame to be taken up; after it the line being drawn exists, which
            // shows that the drag has begun.
            game.Host.PressAtWorld(first);
            game.Host.Step();
            Assert.NotNull(game.Level.currentLine);

            // Round the left column and the gap beside it, stopping short of the middle column's cards.
            var left = first.X - 0.2f;
            // The right edge of the path is the middle column's centre less half a card and a
            // margin of 0.15, so the pointer never reaches a card it could join to.
            var right = middle.X - (Scenes.FieldSetBuilder.CardSize / 2f) - 0.15f;
            var centre = new Vector3((left + right) / 2f, (first.Y + last.Y) / 2f, 0f);
            // Half the path's width and height: the ellipse spans from f0's height to f4's.
            var radius = new Vector2((right - left) / 2f, (first.Y - last.Y) / 2f);
            var step = 0;
            // The closure is created once, before measuring, and its vectors are value types, so
            // moving the pointer adds no garbage of its own. One lap takes 120 frames, so 240
            // measured frames make two. Step 0 lies at the right edge, step 30 a quarter turn on
            // at f0's height.
            move = () =>
            {
                var angle = MathF.Tau * (step++ % 120) / 120f;
                game.Host.MoveToWorld(centre + new Vector3(MathF.Cos(angle) * radius.X, MathF.Sin(angle) * radius.Y, 0f));
            };
        }

        var allocated = Measure(game, move);
        Assert.True(allocated == 0, $"{state}: {allocated} bytes allocated over {MeasuredFrames} frames");
        if (dragging)
        {
            // The line is still held and no join was made, so the counted frames really were
            // frames of a drag.
            Assert.NotNull(game.Level.currentLine);
            Assert.Empty(game.Level.lines);
        }
        else if (started && savedLevel == 0)
        {
            Assert.True(game.Level.tutorOn && game.Main.finger!.ActiveSelf, $"{state}: the tutorial finger is not shown");
        }
    }

    /// <summary>
    /// Gives two rows per bonus kind, settled and dragged, so a kind added to BonusKinds.All is
    /// covered without a change here.
    /// </summary>
    public static TheoryData<string, bool> BonusKindStates()
    {
        var data = new TheoryData<string, bool>();
        foreach (var kind in BonusKinds.All)
        {
            data.Add(kind.Name, false);
            data.Add(kind.Name, true);
        }

        return data;
    }

    /// <summary>
    /// A shipped bonus level of each kind, started: settled with no touch, and with the pointer held
    /// on a piece (or the board) and circling, so a drag copy follows it where the kind has one.
    /// </summary>
    [Theory]
    [MemberData(nameof(BonusKindStates))]
    public void Every_bonus_kind_allocates_nothing_per_frame_settled_and_during_a_drag(string kind, bool dragging)
    {
        var host = new HeadlessHost(RepoPaths.Content);
        // This scene is built just to read the order of the shipped bonus levels; the position of
        // the first whose name ends in the kind is what the store needs.
        var levels = new GameSceneBuilder(host.Scene).Build().bonusLevels!.Children;
        var position = levels.ToList().FindIndex(l => l.Name.EndsWith("_" + kind, StringComparison.Ordinal));
        var store = new MemoryKeyValueStore();
        store.SetInt("SAVEBONUSLEVEL", position);
        // Picks the count of normal levels so that both counts add up to an index ending in 4,
        // where a bonus level is due. For position 0 this is 4; for position 7, (4 - 7) % 10 is
        // -3, and adding 10 gives 7, for a sum of 14. The + 10 is needed because the C# remainder
        // keeps the sign of a negative number.
        store.SetInt("SAVELEVEL", (((4 - position) % 10) + 10) % 10);
        var game = new GameHarness(RepoPaths.Content, store).RunToFirstLevel();
        Assert.EndsWith("_" + kind, game.Main.curLevelObj!.Name, StringComparison.Ordinal);
        // The pattern also holds for a level with no BonusLevelAppear at all, which then needs no
        // waiting.
        Assert.True(game.Host.RunUntil(() => game.Main.curLevelObj?.GetComponent<BonusLevelAppear>() is not { IsAppearing: true }, 3f), "the level never finished appearing");
        game.PressStart();
        game.Host.RunSeconds(1f);

        Action move = () => { };
        SceneObject? held = null;
        if (dragging)
        {
            // Takes the first draggable piece, then the first shadow handle, and for kinds with
            // neither the level object itself.
            held = FirstActive<DragDrop>(game.Scene)?.Owner ?? FirstActive<ShadowDrag>(game.Scene)?.Owner ?? game.Main.curLevelObj!;
            var home = game.Host.ScreenPointOf(held!);
            game.Host.PressAt(home);
            game.Host.Step();
            var step = 0;
            move = () =>
            {
                var angle = MathF.Tau * (step++ % 90) / 90f;
                // The ellipse is 60 wide and 40 high to each side, centred 80 from the starting
                // point, so the pointer stays 40 to 120 away along Y and clear of where the piece
                // was taken.
                game.Host.MoveTo(home + new Vector2(MathF.Cos(angle) * 60f, 80f + (MathF.Sin(angle) * 40f)));
            };
        }

        var allocated = Measure(game, move);

        Assert.True(allocated == 0, $"{kind} {(dragging ? "during a drag" : "settled")}: {allocated} bytes allocated over {MeasuredFrames} frames");
        Assert.EndsWith("_" + kind, game.Main.curLevelObj!.Name, StringComparison.Ordinal);
        // A visible copy shows that the drag took hold; kinds with neither component have no copy
        // to look for.
        if (held?.GetComponent<DragDrop>() is { } piece)
        {
            Assert.True(piece.clone is { ActiveInHierarchy: true }, $"{kind}: no drag copy follows the pointer");
        }
        else if (held?.GetComponent<ShadowDrag>() is { } handle)
        {
            Assert.True(handle.wordClone is { ActiveInHierarchy: true }, $"{kind}: no copy of the piece follows the pointer");
        }

        // A state that logs errors is not a settled one, even if it allocates nothing.
        Assert.DoesNotContain(game.Scene.Log.RecentLines, l => l.StartsWith("[error]", StringComparison.Ordinal));
    }

    /// <summary>
    /// The story list and the roster open (settled, and dragged up and down through their scrolling
    /// lists), a story night and a role level started (settled, and with a picture held and circling).
    /// </summary>
    [Theory]
    [InlineData("story list", false)]
    [InlineData("story list", true)]
    [InlineData("story night", false)]
    [InlineData("story night", true)]
    [InlineData("roster", false)]
    [InlineData("roster", true)]
    [InlineData("role level", false)]
    [InlineData("role level", true)]
    public void Story_and_role_screens_allocate_nothing_per_frame_settled_and_during_a_drag(string screen, bool dragging)
    {
        // Exactly one of story and role is created, chosen by how the screen's name starts; the
        // null-forgiving marks below rely on the same split.
        using var story = screen.StartsWith("story", StringComparison.Ordinal) ? new Story.StoryGame(stars: 1) : null;
        var role = story is null ? new Role.RoleGame(Role.RoleGame.Met(50)).OpenRoster() : null;
        var game = story?.Game ?? role!.Game;
        SceneObject held;
        switch (screen)
        {
            case "story list":
                story!.OpenList();
                held = FirstActive<ScrollList>(story.Mode.Owner)!.Owner;
                break;
            case "story night":
                story!.OpenList();
                story.Press(story.Card(1).btnStart);
                // The night is not there at once after the press, and its pictures can be looked
                // up only when it is.
                story.WaitForNight();
                held = story.Level.Item(story.Story('f'))!;
                break;
            case "roster":
                held = FirstActive<ScrollList>(role!.Roster.Owner)!.Owner;
                break;
            default:
                role!.Play(1);
                held = role.Level.item1!;
                break;
        }

        // One second of game time lets opening movements finish before the pointer goes down.
        game.Host.RunSeconds(1f);
        Action move = () => { };
        if (dragging)
        {
            // Lists go up and down through their length; pictures circle beside where they were taken.
            var home = game.Host.ScreenPointOf(held);
            game.Host.PressAt(home);
            game.Host.Step();
            var step = 0;
            var list = screen is "story list" or "roster";
            move = () =>
            {
                var angle = MathF.Tau * (step++ % 90) / 90f;
                // A list moves up to 200 either way along Y and not sideways, passing its starting
                // point twice a lap; a picture circles at 30 to 90 from where it was taken. A lap
                // is 90 frames in both cases.
                game.Host.MoveTo(list
                    ? home + new Vector2(0f, MathF.Sin(angle) * 200f)
                    : home + new Vector2(MathF.Cos(angle) * 40f, 60f + (MathF.Sin(angle) * 30f)));
            };
        }

        var allocated = Measure(game, move);

        Assert.True(allocated == 0, $"{screen} {(dragging ? "during a drag" : "settled")}: {allocated} bytes allocated over {MeasuredFrames} frames");
        // The role level is exempt: its item1 may be hidden by the time the frames have run.
        Assert.True(held.ActiveInHierarchy || screen == "role level", $"{screen}: {held.Name} is no longer shown");
        // For the two lists held is the scroll list's own object, so the search returns that list
        // at once; pictures have no list and skip the check.
        if (dragging && FirstActive<ScrollList>(held) is { } scrolled)
        {
            Assert.True(scrolled.IsDragging, $"{screen}: the list is not being dragged");
        }

        Assert.DoesNotContain(game.Scene.Log.RecentLines, l => l.StartsWith("[error]", StringComparison.Ordinal));
    }

    /// <summary>Bytes the frame thread allocated over the measured frames, after the settling ones.</summary>
    private static long Measure(GameHarness game, Action move)
    {
        // The builder and the list are made once and reused, so their buffers grow during settling
        // and not during the count.
        var builder = new DrawListBuilder();
        var list = new DrawList();
        void Frame()
        {
            // The pointer moves before the step so that the frame sees the new position, and the
            // draw list is built last from what the frame left behind.
            move();
            game.Host.Step();
            builder.Build(game.Scene, list);
        }

        for (var i = 0; i < SettleFrames; i++)
        {
            Frame();
        }

        var allocated = FrameAllocations.Measure(MeasuredFrames, Frame);
        // A zero would mean little if the scene had drawn nothing, so at least one command is
        // required.
        Assert.True(list.Commands.Length > 0, "nothing was drawn");
        return allocated;
    }

    /// <summary>
    /// Searches the roots in order and returns the first match, or null when no root holds one.
    /// </summary>
    private static T? FirstActive<T>(Scene scene) where T : Component
    {
        foreach (var root in scene.Roots)
        {
            if (FirstActive<T>(root) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private static T? FirstActive<T>(SceneObject o) where T : Component
    {
        // An inactive object hides its whole branch, so nothing below it is searched.
        if (!o.ActiveInHierarchy)
        {
            return null;
        }

        // The object itself comes before its children, and a disabled component does not count,
        // though the search then goes on below it.
        if (o.GetComponent<T>() is { Enabled: true } own)
        {
            return own;
        }

        foreach (var child in o.Children)
        {
            if (FirstActive<T>(child) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
