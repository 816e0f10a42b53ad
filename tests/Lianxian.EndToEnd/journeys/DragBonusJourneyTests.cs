/*
 * Plays four kinds of bonus level in a real window, reading the expected pictures from the level's
 * record and the actual ones from scene dumps. Each test starts a BonusPlayer, waits for the
 * pictures to be on, presses start, makes one wrong drop, then solves the board and claims the
 * win. The shadow and half kinds share PlayThreeSlots and differ only in the two rules they pass
 * to it. Between drags the tests wait for a visible change in the scene, because a drop takes
 * effect some frames after the mouse is released.
 */
using static Lianxian.EndToEnd.BonusBoardNames;

namespace Lianxian.EndToEnd.Journeys;

/// <summary>
/// The drag-and-drop bonus kinds, each opened from saved counters on its first level and won with
/// real drags: one wrong drop first shows the red cross where the picture was let go and the
/// picture goes back home.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DragBonusJourneyTests
{
    private readonly XvfbSession display;

    public DragBonusJourneyTests(XvfbSession display)
    {
        this.display = display;
    }

    [SkippableFact]
    public void The_riddle_refuses_a_wrong_card_with_a_cross_and_is_won_with_the_three_answers_in_turn()
    {
        using var bonus = BonusPlayer.Start(display, "riddle", seed: 51);
        var game = bonus.Game;
        // Each stage's list holds three clues and then the answer at index 3.
        var stages = new[] { bonus.Keys("strEmojies1"), bonus.Keys("strEmojies2"), bonus.Keys("strEmojies3") };
        bonus.WaitForLevel(d => BonusPlayer.PicturesOn(d, Clues.Concat(Cards)));
        var dump = bonus.PressStart();
        // Both sides are sorted because the cards may lie in any order; only the set of answers
        // has to match.
        game.Check(Cards.Select(c => dump.Active(c)!.Sprites[0]).Order().SequenceEqual(stages.Select(s => s[3]).Order()), $"the cards show {string.Join(", ", Cards.Select(c => dump.Active(c)!.Sprites[0]))}, not the three answers");

        // A card that answers a later stage is wrong for the first one, so no foreign picture is
        // needed for the refusal.
        var wrong = Cards.First(c => dump.Active(c)!.Sprites[0] != stages[0][3]);
        bonus.DropWrongly(wrong, AnswerPlace);

        for (var s = 0; s < stages.Length; s++)
        {
            game.Step = $"riddle stage {s + 1}";
            var clues = stages[s].Take(3).ToList();
            // The previous stage's clues can still be on the table just after its answer has gone.
            // Waiting for the exact three in order gives a dump that belongs to this stage.
            dump = game.WaitUntil($"the clues of stage {s + 1}: {string.Join(", ", clues)}", d => Clues.Select(c => d.Active(c)?.Sprites.FirstOrDefault()).SequenceEqual(clues));
            // Cards already used are inactive and give null here, so Single looks among those
            // still on the table.
            var card = Cards.Single(c => dump.Active(c)?.Sprites.FirstOrDefault() == stages[s][3]);
            bonus.Drop(card, AnswerPlace);
            game.WaitUntil($"the answer {stages[s][3]} to leave the table", d => !d.Shows(card));
        }

        bonus.WaitForWin();
        bonus.ClaimAndWaitForNextLevel();
    }

    [SkippableFact]
    public void Two_boxes_refuse_a_picture_in_the_wrong_box_and_are_won_when_every_picture_is_sorted()
    {
        using var bonus = BonusPlayer.Start(display, "twobox", seed: 52);
        var game = bonus.Game;
        // The first key of each list is the box's header picture, and the ones after it are what
        // the player sorts into that box.
        var first = bonus.Keys("strEmojies1");
        var second = bonus.Keys("strEmojies2");
        bonus.WaitForLevel(d => BonusPlayer.PicturesOn(d, ["P1/f1", "P2/s1"]) && TrayPicture(d) is { Sprites.Count: > 0 });
        var dump = bonus.PressStart();
        game.Check(dump.Active("P1/f1")!.Sprites[0] == first[0] && dump.Active("P2/s1")!.Sprites[0] == second[0], "the boxes do not show their header pictures");
        game.Check(dump.CaptionOf("bonusField1/Title1") == bonus.Text("title1") && dump.CaptionOf("bonusField1/Title2") == bonus.Text("title2"), "the boxes do not show their captions");

        // The two headers are already in place, so they are taken off the number of drags.
        var toSort = first.Count + second.Count - 2;
        string? last = null;
        for (var n = 0; n < toSort; n++)
        {
            game.Step = $"two boxes: picture {n + 1} of {toSort}";
            // The picture just sorted may still be reported in the tray, so a path different from
            // the last one is required before going on.
            dump = game.WaitUntil("the next picture in the tray", d => TrayPicture(d) is { Sprites.Count: > 0 } p && p.Path != last);
            var item = TrayPicture(dump)!;
            var key = item.Sprites[0];
            // Headers are skipped in the lookup. A picture in neither list stops the test with a
            // message instead of being dropped on a guess.
            var box = first.Skip(1).Contains(key) ? "P1" : second.Skip(1).Contains(key) ? "P2" : throw game.Failure($"the tray shows \"{key}\", which neither box takes");
            // One refusal is enough. The refused picture returns to the tray, so the same path
            // serves for the correct drop below.
            if (n == 0)
            {
                bonus.DropWrongly(item.Path, "bonusField1/" + (box == "P1" ? "P2" : "P1"));
            }

            bonus.Drop(item.Path, "bonusField1/" + box);
            game.WaitUntil($"\"{key}\" in box {box}", d => d.Active("bonusField1/" + box)?.Children.Any(c => c.Active && c.Sprites.Contains(key)) == true);
            last = item.Path;
        }

        dump = bonus.WaitForWin();
        // The count includes the header, which is why the whole list length is compared and not
        // the number of sorted pictures.
        game.Check(dump.Active("bonusField1/P1")?.Children.Count() == first.Count && dump.Active("bonusField1/P2")?.Children.Count() == second.Count, "the boxes do not hold their header and their three pictures each at the win");
        bonus.ClaimAndWaitForNextLevel();
    }

    [SkippableFact]
    public void Shadows_refuse_a_picture_on_the_wrong_shadow_and_are_won_when_each_picture_lights_its_own()
    {
        using var bonus = BonusPlayer.Start(display, "shadow", seed: 53);
        var pictures = bonus.Keys("strEmojies");
        // A picture and its shadow carry the same key. The slot holds that key from the start, so
        // landing is told by its Image turning fully white.
        PlayThreeSlots(
            bonus,
            belongs: (picture, slot) => picture == slot && pictures.Contains(picture),
            landed: (slot, picture) => slot.Colour("Image") == "#FFFFFFFF" && slot.Sprites.Contains(picture));
    }

    [SkippableFact]
    public void Halves_refuse_a_wrong_half_and_are_won_when_each_picture_is_whole()
    {
        using var bonus = BonusPlayer.Start(display, "half", seed: 54);
        // The three lists run in parallel: index i in each is the same picture whole, its first
        // half and its last half.
        var wholes = bonus.Keys("strFullEmojis");
        var firsts = bonus.Keys("strFirstHalfs");
        var lasts = bonus.Keys("strLastHalfs");
        // The index must be 0 or more before it is compared. IndexOf gives −1 for an unknown key,
        // and two unknown keys would otherwise count as a pair.
        PlayThreeSlots(
            bonus,
            belongs: (picture, slot) => lasts.IndexOf(picture) is >= 0 and var i && firsts.IndexOf(slot) == i,
            landed: (slot, picture) => slot.Sprites.Contains(wholes[lasts.IndexOf(picture)]));
    }

    /// <summary>The topmost picture of the two-box tray, or null.</summary>
    private static DumpedObject? TrayPicture(DumpedScene d) => d.Active("bonusField1/ItemSlot")?.Children.FirstOrDefault(c => c.Active);

    /// <summary>
    /// The board the shadow and half kinds share: one picture dropped on a slot it does not belong
    /// on, then each picture on its own slot, which must then show what <paramref name="landed"/> says
    /// while the picture's holder goes.
    /// </summary>
    private static void PlayThreeSlots(BonusPlayer bonus, Func<string, string, bool> belongs, Func<DumpedObject, string, bool> landed)
    {
        var game = bonus.Game;
        var pictures = Holders.Select(h => h + "/Picture").ToArray();
        bonus.WaitForLevel(d => BonusPlayer.PicturesOn(d, Slots.Concat(pictures)));
        var dump = bonus.PressStart();
        // The message covers the case where no slot fits. If two slots fit, SingleOrDefault throws
        // by itself.
        string SlotFor(DumpedScene d, string picture) =>
            Slots.SingleOrDefault(s => belongs(d.Active(picture)!.Sprites[0], d.Active(s)!.Sprites[0]))
            ?? throw game.Failure($"no single slot takes {picture} (\"{d.Active(picture)!.Sprites[0]}\"); the slots show {string.Join(", ", Slots.Select(s => d.Active(s)!.Sprites[0]))}");

        // The right slot is worked out first so that the refusal can use any other one.
        var firstSlot = SlotFor(dump, pictures[0]);
        bonus.DropWrongly(pictures[0], Slots.First(s => s != firstSlot));

        for (var k = 0; k < pictures.Length; k++)
        {
            game.Step = $"{bonus.Record.Kind}: picture {k + 1}";
            // Slots change their sprites as pictures land, so the match is made on a fresh dump in
            // each round.
            dump = game.Snapshot();
            // The key is read before the drop, because the holder and its picture are gone
            // afterwards.
            var key = dump.Active(pictures[k])!.Sprites[0];
            var slot = SlotFor(dump, pictures[k]);
            bonus.Drop(pictures[k], slot);
            game.WaitUntil($"\"{key}\" to land on {slot} and its holder to go", d => !d.Shows(Holders[k]) && d.Active(slot) is { } s && landed(s, key));
        }

        bonus.WaitForWin();
        bonus.ClaimAndWaitForNextLevel();
    }
}
