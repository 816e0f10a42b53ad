/*
 * Plays line levels, dialogs and bonus levels by keys and reads the outcome from the level, the
 * focus and the store. Open writes two saved counters, and these decide which level or bonus kind
 * comes up from the repository's content. Line levels are won by pressing the two pictures of a
 * pair, while bonus levels go through a switch on the component found, with Carry for the kinds
 * whose pictures are taken to a place. Waits use RunUntil with a limit in simulated seconds, so a
 * screen that never comes fails the test instead of hanging it.
 */
using Lianxian.Bonus;
using Lianxian.Platform;
using Lianxian.Ui;

namespace Lianxian.Tests.Puzzle;

/// <summary>Every screen and every level kind played with the keyboard alone: Tab, the arrows, Enter, Escape.</summary>
public sealed class KeyboardPlayTests
{
    [Theory]
    [InlineData(0, 0, "btnSetting f0 s0 f1 s1 f2 s2 btnStart")]
    [InlineData(5, 1, "btnSetting f0 s0 t0 f1 s1 t1 f2 s2 t2 btnStart")]
    public void A_line_level_is_won_with_two_presses_a_pair(int savedLevel, int savedBonus, string startOrder)
    {
        // The two counters added together give the place in the level sequence: 0 opens a
        // two-column level and 5 + 1 = 6 a three-column one. Neither index is 4 modulo 5, so no
        // bonus level comes up.
        var game = Open(savedLevel, savedBonus);
        // The pictures in reading order between the settings and the start control (the menu bar's entries lie between too).
        Assert.Equal(startOrder, string.Join(' ', game.FocusOrder().Where(n => n is "btnSetting" or "btnStart" || game.Level.Item(n) is not null)));
        Assert.Contains("btnStory", game.FocusOrder());
        game.Press("btnStart");
        Assert.True(game.Main.IsStart());
        Assert.DoesNotContain("btnStart", game.FocusOrder());

        var level = game.Level;
        // perm3 is empty on a two-column level, so its count tells whether each chain needs a
        // third press.
        var three = level.perm3.Count > 0;
        for (var r = 0; r < level.perm1.Count; r++)
        {
            // The first picture stays marked until the second is pressed, as with two taps.
            var first = level.Item("f" + r)!;
            game.Press(first);
            Assert.Equal(first, level.currentSmile1);
            var middle = level.Item(game.PartnerOf("f" + r, 's'))!;
            game.Press(middle);
            if (three)
            {
                // After the first join the middle picture is already the selection, so it must not
                // be pressed again before its partner in the last column.
                Assert.Equal(middle, level.currentSmile1);
                game.Press(level.Item(game.PartnerOf(middle.Name, 't'))!);
            }

            Assert.Null(level.currentSmile1);
        }

        Assert.True(game.Host.RunUntil(() => game.Scene.Find("nextButton") is not null, 6f), "the win screen never offered the next level");
        game.Press("nextButton");
        // The opened level has the number savedLevel + 1 and the next one savedLevel + 2. The
        // pattern also covers the moment when no level object is set.
        Assert.True(game.Host.RunUntil(() => game.Main.curLevelObj is { ActiveSelf: true } && game.Main.levelNumer == savedLevel + 2, 6f), "the next level never came");
    }

    [Fact]
    public void The_arrows_move_to_the_nearest_target_their_way_and_a_mouse_press_hides_the_ring()
    {
        var game = Open(0, 0);
        game.Keys(Key.Down);
        var focus = game.Scene.Focus;
        Assert.Equal("btnSetting", focus.Focused!.Name);
        Assert.True(focus.Ring!.ActiveSelf);
        game.TabTo(game.Level.Item("f0")!);
        // The four arrows walk a square, f0 to s0 to s1 to f1 and back to f0. The Tab check below
        // relies on ending at f0.
        foreach (var (key, name) in new[] { (Key.Right, "s0"), (Key.Down, "s1"), (Key.Left, "f1"), (Key.Up, "f0") })
        {
            game.Keys(key);
            Assert.Equal(name, focus.Focused!.Name);
        }

        // Tab goes row by row, so two steps from f0 pass s0 and reach f1. Shift must be held down
        // while Tab is pressed, hence the separate press and release around it.
        game.Keys(Key.Tab, Key.Tab);
        Assert.Equal("f1", focus.Focused!.Name);
        game.Host.Input.PressKey(Key.Shift);
        game.Keys(Key.Tab);
        game.Host.Input.ReleaseKey(Key.Shift);
        Assert.Equal("s0", focus.Focused!.Name);

        game.Host.Tap("btnSetting");
        Assert.Null(focus.Focused);
        Assert.False(focus.Ring!.ActiveSelf);
        // Apart from the two names filtered out, only the panel's own buttons may be listed. The
        // pictures and the start button beneath it must be out of reach while it is open.
        Assert.Equal("btnSound btnMusic btnVibro btnPrivacy btnAgreement btnCloseSettings", string.Join(' ', game.FocusOrder().Where(n => n is not ("FeedBack" or "btnShortcut"))));
        game.Press("btnCloseSettings");
        Assert.Null(game.Scene.Find("Settings"));
    }

    [Fact]
    public void Settings_the_exit_dialog_and_a_lost_level_answer_the_keyboard()
    {
        var game = Open(0, 0);
        game.Press("btnSetting");
        game.Press("btnVibro");
        Assert.Equal("OFF", game.TextOf("btnVibro"));
        game.Keys(Key.Escape);
        Assert.Null(game.Scene.Find("Settings"));

        // The first Escape closed the settings. With nothing left open, this second one brings up
        // the exit dialog.
        game.Keys(Key.Escape);
        var exit = game.Scene.FindIncludingHidden("ExitDialog")!.GetComponent<UIExit>()!;
        Assert.True(exit.IsVisible);
        Assert.Equal("btnExitCancel btnExitSure", string.Join(' ', game.FocusOrder().Where(n => n.StartsWith("btnExit", StringComparison.Ordinal))));
        Assert.DoesNotContain("f0", game.FocusOrder());
        game.Press("btnExitCancel");
        Assert.False(exit.IsVisible);

        game.Press("btnStart");
        var level = game.Level;
        for (var r = 0; r < level.perm1.Count; r++)
        {
            game.Press(level.Item("f" + r)!);
            // The right partner of f r stands where perm2 holds the value perm1[r], and the next
            // index, wrapped round, is wrong: with three items a partner at 2 gives s0. Shifting
            // each by one still uses each middle item once, so the level fills up and is judged.
            game.Press(level.Item("s" + ((level.perm2.IndexOf(level.perm1[r]) + 1) % level.perm1.Count))!);
        }

        Assert.True(game.Host.RunUntil(() => game.Scene.Find("restartButton") is not null, 6f), "the fail screen never offered the restart");
        game.Press("restartButton");
        Assert.True(game.Host.RunUntil(() => game.Level.lines.Count == 0 && game.Scene.Find("restartButton") is null, 6f), "the level was not played again");
    }

    /// <param name="savedBonus">The bonus counter that opens the real content on the kind.</param>
    [Theory]
    [InlineData("riddle", 0)]
    [InlineData("twobox", 1)]
    [InlineData("shadow", 2)]
    [InlineData("memo", 3)]
    [InlineData("half", 4)]
    [InlineData("constructor", 5)]
    [InlineData("draw", 6)]
    public void Every_bonus_kind_is_won_with_the_keyboard(string kind, int savedBonus)
    {
        // A sequence index of 4 modulo 5 opens on a bonus level, except 9 modulo 10 (the video offer).
        var normal = (((4 - savedBonus) % 5) + 5) % 5;
        // normal is the smallest count that brings the sum to 4 modulo 5; adding 5 is needed
        // because % keeps the minus sign in C#. For savedBonus 1 it is 3 and the index is 4. For
        // savedBonus 5 it is 4 and the index would be 9, so 5 more are added and the level opens
        // at index 14.
        var game = Open((savedBonus + normal) % 10 == 9 ? normal + 5 : normal, savedBonus);
        var bonus = game.Main.curLevelObj!.GetComponent<BaseBonusLevel>();
        var kinds = new Dictionary<string, Type>
        {
            ["riddle"] = typeof(BonusLevelManager2), ["twobox"] = typeof(BonusLevelManager1), ["shadow"] = typeof(ShadowLevelManager),
            ["memo"] = typeof(MemoLevelManager), ["half"] = typeof(HalfLevelManager), ["constructor"] = typeof(ConstructorLevelManager), ["draw"] = typeof(DrawScript),
        };
        // If the content order changes, this fails at once instead of letting a case play some
        // other kind under its name.
        Assert.IsType(kinds[kind], bonus);
        Assert.True(game.Host.RunUntil(() => game.FocusOrder().Contains("btnStart"), 3f));
        game.Press("btnStart");
        game.Host.RunSeconds(1.5f);
        switch (bonus)
        {
            case BonusLevelManager2 riddle:
                for (var stage = 1; stage <= 3; stage++)
                {
                    // The riddle asks for its cards one stage after another, and a carry made
                    // before curIdx has moved on would belong to the old stage. Card and perm
                    // share an index: with perm 2, 0, 1, stage 1 looks up value 0 and takes
                    // places[1].
                    Assert.True(game.Host.RunUntil(() => riddle.curIdx == stage, 3f));
                    var card = riddle.places[riddle.perm!.IndexOf(stage - 1)];
                    Carry(game, card, riddle.itemSlot!);
                    game.Host.RunSeconds(1.5f);
                }

                break;
            case BonusLevelManager1 boxes:
                // The first remaining child is looked up afresh on each round, because the slot
                // empties as pictures are placed. The first letter of the name decides the box.
                while (boxes.itemSlot!.Children.FirstOrDefault(c => !c.IsDestroyed) is { } item && !boxes.end)
                {
                    Carry(game, item, item.Name[0] == 'f' ? boxes.place1! : boxes.place2!);
                    game.Host.Step(3);
                }

                break;
            // Shadow and half levels both land here through their base class. Items and slots
            // count from 1 but perm from 0: with perm 1, 2, 0, item 1 belongs in slot 3.
            case ThreeSlotLevel slots:
                for (var k = 1; k <= 3; k++)
                {
                    Carry(game, slots.Item(k)!, slots.Slot(slots.perm.IndexOf(k - 1) + 1)!);
                }

                break;
            case MemoLevelManager memo:
                var cards = game.Main.fields!.FindChild(MemoLevelManager.BoardName)!.Children.ToList();
                // Each picture stands twice in perm, and the cards lie in the same order, so the
                // first and last index give the two cards of a pair. The wait for checking to end
                // keeps the next pair from being pressed during a comparison.
                foreach (var picture in memo.perm!.Distinct().ToList())
                {
                    game.Press(cards[memo.perm!.IndexOf(picture)]);
                    game.Press(cards[memo.perm!.LastIndexOf(picture)]);
                    Assert.True(game.Host.RunUntil(() => !memo.checking, 3f));
                }

                break;
            case ConstructorLevelManager constructor:
                game.Press(constructor.answer1);
                game.Press(constructor.answer2);
                break;
            case DrawScript draw:
                // The parts are copied to a list before the first press, so changes a press makes
                // to the children or their colliders cannot disturb the loop.
                foreach (var part in draw.Owner.Children.Where(c => c.Tag == "Smile" && c.GetComponent<PolygonCollider2D>() is { Enabled: true }).ToList())
                {
                    game.Press(part);
                }

                break;
            default:
                Assert.Fail($"no keyboard play written for {bonus!.GetType().Name}");
                break;
        }

        Assert.True(game.Host.RunUntil(() => game.Store.GetInt("SAVEBONUSLEVEL") == game.Main.bonusLevelNumer, 3f), $"the {kind} level was not won");
        Assert.True(game.Host.RunUntil(() => game.Scene.Find("nextButton") is not null, 6f), "the win screen never offered the next level");
    }

    [Fact]
    public void Escape_puts_a_carried_picture_back_and_the_carry_moves_only_over_places_that_take_it()
    {
        // Index 4 + 0 opens the first bonus level, the riddle.
        var game = Open(4, 0);
        var riddle = game.Main.curLevelObj!.GetComponent<BonusLevelManager2>()!;
        game.Press("btnStart");
        game.Host.RunSeconds(1.5f);
        var card = riddle.places[0];
        var home = card.Rect!.WorldRect;
        game.Press(card);
        Assert.True(game.Scene.Focus.Carrying);
        // During a carry the focus order shrinks to the places that take the picture, here a
        // single slot.
        Assert.Equal(new[] { "ItemSlot2" }, game.FocusOrder());

        game.Keys(Key.Escape);
        game.Host.RunSeconds(1f);
        Assert.False(game.Scene.Focus.Carrying);
        Assert.True(card.ActiveSelf);
        Assert.Equal(home, card.Rect!.WorldRect);
        // A cancelled carry is no answer, so the riddle stays at stage 1. The same Escape must not
        // reach the exit dialog either, which is checked next.
        Assert.Equal(1, riddle.curIdx);
        Assert.False(game.Scene.FindIncludingHidden("ExitDialog")!.GetComponent<UIExit>()!.IsVisible);
    }

    /// <summary>Enter picks the picture up, Tab carries it over the places it can go, Enter lets it go.</summary>
    private static void Carry(GameHarness game, SceneObject item, SceneObject target)
    {
        game.Press(item);
        // Checked before moving on, because without a picked-up picture the Enter below would be
        // an ordinary press on the target.
        Assert.True(game.Scene.Focus.Carrying, $"{item.Name} was not picked up");
        game.TabTo(target);
        game.Keys(Key.Enter);
        Assert.False(game.Scene.Focus.Carrying);
    }

    private static GameHarness Open(int savedLevel, int savedBonus)
    {
        // Both counters must be in the store before the game runs, as the first level is chosen
        // from them.
        var store = new MemoryKeyValueStore();
        store.SetInt("SAVELEVEL", savedLevel);
        store.SetInt("SAVEBONUSLEVEL", savedBonus);
        return new GameHarness(RepoPaths.Content, store).RunToFirstLevel();
    }
}
