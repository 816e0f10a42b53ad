/*
 * Plays one drag for each row of a table and sorts the result into accepted, refused or ignored.
 * The test opens the board for the slot type, lets Prepare play the moves the row assumes, and
 * then has Pick turn the row's words into a scene object to drag and one to drop it on. Pick reads
 * the live tray, the current riddle stage and the placed pictures, so it has to run after Prepare.
 * The outcome is measured from outside: Progress is compared before and after the drag, and red
 * crosses are counted on the object that Board returns.
 */
using Lianxian.Bonus;
using Lianxian.Platform;

namespace Lianxian.Tests.Bonus;

/// <summary>
/// Every drop is accepted (the level moves on), refused (the red cross, the picture goes home) or
/// ignored (nothing at all), by the slot's rule: real drags on the four kinds' boards.
/// </summary>
public sealed class DropRuleTests : IDisposable
{
    /// <summary>
    /// The order of this list matters: the test picks a level by its position here, so two-box is
    /// 0, riddle 1, shadow 2 and half 3. xUnit builds a new instance of the class for each row, so
    /// no row sees another row's content.
    /// </summary>
    private readonly TestContent content = BonusGame.Content(
        BonusGame.TwoBox(1, BonusGame.Fruit, BonusGame.Vegetables),
        BonusGame.RiddleLevel(2, BonusGame.Riddle),
        BonusGame.Shadow(3, BonusGame.Shadows),
        BonusGame.Half(4, BonusGame.Wholes));

    public void Dispose() => content.Dispose();

    /// <summary>
    /// Slot '1' is a box of the two-box level, '3' the riddle slot, '4' a shadow, '5' a first half.
    /// The dragged picture and where it is let go are named as the player sees them; the state is
    /// what was played before the drop.
    /// </summary>
    [Theory]
    [InlineData('1', "tray picture", "its box", "", "accepted")]
    [InlineData('1', "tray picture", "the other box", "", "refused")]
    [InlineData('1', "tray picture", "the header of its box", "", "accepted")]
    [InlineData('1', "tray picture", "a picture already in a box", "one placed", "ignored")]
    [InlineData('1', "tray picture", "its own place", "", "ignored")]
    [InlineData('1', "tray picture", "the other box", "that box full", "ignored")]
    [InlineData('1', "placed picture", "the other box", "one placed", "ignored")]
    [InlineData('3', "right card", "the slot", "", "accepted")]
    [InlineData('3', "wrong card", "the slot", "", "refused")]
    [InlineData('3', "card of the third stage", "the slot", "", "refused")]
    [InlineData('3', "right card", "the slot", "first stage answered", "accepted")]
    [InlineData('3', "right card", "another card", "", "ignored")]
    [InlineData('4', "right picture", "its slot", "", "accepted")]
    [InlineData('4', "right picture", "another slot", "", "refused")]
    [InlineData('4', "right picture", "another picture", "", "ignored")]
    [InlineData('5', "right picture", "its slot", "", "accepted")]
    [InlineData('5', "right picture", "another slot", "", "refused")]
    public void A_drop_is_accepted_refused_with_the_cross_or_ignored(char slotType, string dragged, string target, string state, string outcome)
    {
        // Type '5' takes the default arm and opens the fourth level, index 3. A level inserted
        // into the content list shifts these numbers.
        var bonusIndex = slotType switch { '1' => 0, '3' => 1, '4' => 2, _ => 3 };
        var game = new BonusGame(content, bonusIndex).Play();
        var board = Board(game, slotType);
        Prepare(game, slotType, state);

        var (item, onto) = Pick(game, slotType, dragged, target);
        // Read after Prepare, so that pictures placed to set up the state are not mistaken for an
        // accepted drop.
        var progressBefore = Progress(game, slotType);
        game.Drag(item, onto);

        var accepted = Progress(game, slotType) > progressBefore;
        // Looks among the board's direct children and skips destroyed ones, since a destroyed
        // object may still be listed.
        var marks = board.Children.Count(c => c.Name == "FailedMark" && !c.IsDestroyed);
        // Progress decides first and the cross second, so an accepted drop that also left a cross
        // would pass here. The next assertion catches that case.
        Assert.Equal(outcome, accepted ? "accepted" : marks > 0 ? "refused" : "ignored");
        Assert.True(!accepted || marks == 0, "an accepted drop shows no cross");
        if (!accepted)
        {
            // Full alpha shows that the picture has left its dragged look after a drop that was
            // not taken.
            Assert.Equal(1f, item.GetComponent<CanvasGroup>()!.Alpha);
            Assert.True(item.ActiveInHierarchy, "a picture that was not taken stays on the table");
        }

        game.AssertNoErrors();
    }

    /// <summary>
    /// Shadow and half levels share one board, reached as the parent of the first picture's holder,
    /// so '4' and '5' both use the default arm.
    /// </summary>
    private static SceneObject Board(BonusGame game, char slotType) => slotType switch
    {
        '1' => game.Game.Main.bonusField1!,
        '3' => game.Game.Main.bonusField2!,
        _ => game.Game.Main.dragDrop1!.Parent!,
    };

    /// <summary>
    /// Gives a number that grows when a drop is accepted, whatever the kind. Boxes gain a child and
    /// the riddle's curIdx goes up, while cnt runs down from 3, so it is subtracted: one shadow
    /// placed takes cnt from 3 to 2 and the result from 0 to 1. The box headers are counted too,
    /// which does not matter because the value is compared with an earlier one.
    /// </summary>
    private static int Progress(BonusGame game, char slotType) => slotType switch
    {
        '1' => Live(game.Level<BonusLevelManager1>().place1!) + Live(game.Level<BonusLevelManager1>().place2!),
        '3' => game.Level<BonusLevelManager2>().curIdx,
        '4' => 3 - game.Level<ShadowLevelManager>().cnt,
        _ => 3 - game.Level<HalfLevelManager>().cnt,
    };

    /// <summary>
    /// Reaches the row's state through real drags, so the level's own bookkeeping is up to date. An
    /// empty state matches no case and leaves the fresh board as it is.
    /// </summary>
    private static void Prepare(BonusGame game, char slotType, string state)
    {
        switch (state)
        {
            case "one placed":
                SortTrayPicture(game);
                break;
            case "that box full":
            {
                var level = game.Level<BonusLevelManager1>();
                // Sorts pictures until one box has four live children, its header among them. Once
                // that box has taken all its own pictures, the next one in the tray belongs to the
                // box with room, which makes "the other box" in Pick the full one.
                while (Live(level.place1!) < 4 && Live(level.place2!) < 4)
                {
                    SortTrayPicture(game);
                }

                break;
            }

            case "first stage answered":
            {
                var riddle = game.Level<BonusLevelManager2>();
                game.Drag(riddle.places[riddle.perm!.IndexOf(0)], riddle.itemSlot!);
                // Guards the set-up: if the first answer were not taken, the row would test the
                // first stage again without saying so.
                Assert.Equal(2, riddle.curIdx);
                break;
            }
        }
    }

    private static (SceneObject Item, SceneObject Onto) Pick(BonusGame game, char slotType, string dragged, string target)
    {
        switch (slotType)
        {
            case '1':
            {
                var level = game.Level<BonusLevelManager1>();
                var tray = FirstLive(level.itemSlot!)!;
                // The first letter of the picture's name tells its box: 'f' goes to place1 and
                // anything else to place2.
                var own = tray.Name[0] == 'f' ? level.place1! : level.place2!;
                var other = own == level.place1 ? level.place2! : level.place1!;
                // Headers have no DragDrop, so this finds a picture that was dropped. It is null
                // while both boxes hold none, which is why the rows that use it start from "one
                // placed".
                var placed = level.place1!.Children.Concat(level.place2!.Children).FirstOrDefault(c => !c.IsDestroyed && c.GetComponent<DragDrop>() is not null);
                var item = dragged == "placed picture" ? placed! : tray;
                if (dragged == "placed picture")
                {
                    // A placed picture's own box is the one it lies in, so the boxes worked out
                    // from the tray picture are replaced.
                    own = placed!.Parent!;
                    other = own == level.place1 ? level.place2! : level.place1!;
                }

                // A target without an arm of its own, such as "its own place", drops the tray
                // picture onto itself.
                return (item, target switch
                {
                    "its box" => own,
                    "the other box" => other,
                    "the header of its box" => own.GetChild(0),
                    "a picture already in a box" => placed!,
                    _ => tray,
                });
            }

            case '3':
            {
                var riddle = game.Level<BonusLevelManager2>();
                // curIdx counts stages from 1 while perm holds them from 0.
                var stage = riddle.curIdx - 1;
                // perm gives the stage that a card answers, so IndexOf finds the card for a stage.
                // In the first stage, stage is 0, the right card is at IndexOf(0), the wrong one
                // at IndexOf(1) and the third stage's at IndexOf(2).
                var card = dragged switch
                {
                    "right card" => riddle.perm!.IndexOf(stage),
                    "card of the third stage" => riddle.perm!.IndexOf(2),
                    _ => riddle.perm!.IndexOf((stage + 1) % 3),
                };
                var onto = target == "the slot" ? riddle.itemSlot! : riddle.places[(card + 1) % 3];
                return (riddle.places[card], onto);
            }

            default:
            {
                var level = slotType == '4' ? (ThreeSlotLevel)game.Level<ShadowLevelManager>() : game.Level<HalfLevelManager>();
                // The dragged item1 is picture 0, and slots are numbered from 1. With perm (2, 0,
                // 1), picture 0 is at index 1, so its own slot is 2 and the other is 3; own slot 3
                // wraps round to 1.
                var own = level.perm.IndexOf(0) + 1;
                var other = (own % 3) + 1;
                return (level.item1!, target switch
                {
                    "its slot" => level.Slot(own)!,
                    "another slot" => level.Slot(other)!,
                    _ => level.item2!,
                });
            }
        }
    }

    /// <summary>
    /// Drops the first picture left in the tray on its right box. The tray must not be empty.
    /// </summary>
    private static void SortTrayPicture(BonusGame game)
    {
        var level = game.Level<BonusLevelManager1>();
        var tray = FirstLive(level.itemSlot!)!;
        game.Drag(tray, tray.Name[0] == 'f' ? level.place1! : level.place2!);
    }

    private static SceneObject? FirstLive(SceneObject o) => o.Children.FirstOrDefault(c => !c.IsDestroyed);

    private static int Live(SceneObject o) => o.Children.Count(c => !c.IsDestroyed);
}
