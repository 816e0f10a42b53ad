/*
 * Plays one continuous game from a fresh start, finding out at each number whether a normal level,
 * a bonus level or a bonus offer came up. Normal levels are inspected by LookAt and solved by
 * Player; bonus levels go to PlayBonus, which branches on the record's kind. Both paths end by
 * clicking the next button, which is what brings up the following number. The running bonus index
 * ties each bonus level met to its record, so the levels have to be played in order.
 */
using static Lianxian.EndToEnd.BonusBoardNames;

namespace Lianxian.EndToEnd.Journeys;

/// <summary>
/// A fresh install played through its first fifteen levels in the real window with real drags:
/// the normal levels and the bonus levels among them (a riddle at 5; two boxes at 10, or at 15 when
/// the player declines the bonus offer after the ninth), each in the game's own order. Each
/// level is looked at before it is played: every picture the level authors is on its item, and the
/// screenshot shows a picture drawn in every item's place.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FirstFifteenLevelsJourneyTests
{
    private readonly XvfbSession display;

    public FirstFifteenLevelsJourneyTests(XvfbSession display)
    {
        this.display = display;
    }

    [SkippableFact]
    public void Levels_1_to_15_are_each_looked_at_and_won_with_real_drags()
    {
        // Without a display or the tool that makes the drags, the test is skipped, not failed,
        // before any game is started.
        Skip.If(display.SkipReason is not null, display.SkipReason);
        Skip.If(display.XdotoolMissing is not null, display.XdotoolMissing);
        var evidence = new Evidence("journey-first-fifteen");
        using var game = GameSession.Start(display, evidence, new GameSessionOptions { Seed = 61 });
        var player = new Player(game);
        // Index of the next bonus record. It moves only when a bonus level is really played, so a
        // declined offer does not use one up.
        var bonus = 0;
        for (var number = 1; number <= 15; number++)
        {
            // After the ninth level the game may offer a bonus level for a video; the player declines.
            game.Step = $"level {number}: waiting for it or an offer";
            var label = Player.LevelLabel(number);
            // The test cannot know which of the two comes, so one wait accepts either, and the
            // dump it returns decides the branch.
            var next = game.WaitUntil(
                $"level {number} (\"{label}\") under the start overlay, or the bonus offer",
                d => d.Shows("NoThanks") || (d.CaptionOf("LevelLabel") == label && d.Shows("btnStart")));
            if (next.Shows("NoThanks"))
            {
                game.Click("NoThanks");
                // The dump is replaced because the check for a bonus level below must look at the
                // level, not at the offer.
                next = game.WaitUntil($"level {number} after the declined offer", d => d.CaptionOf("LevelLabel") == label && d.Shows("btnStart"));
            }

            // The level label looks alike for both sorts of level; an active object under this
            // path marks a bonus level.
            if (next.All.Any(o => o.Active && o.Path.StartsWith("BONUSLEVELS/", StringComparison.Ordinal)))
            {
                PlayBonus(game, player, number, BonusSequence.Levels[bonus++]);
                // PlayBonus has already clicked the next button, so the rest of the loop body must
                // not run.
                continue;
            }

            // Supplies the level's record, which LookAt compares with the screen.
            var level = player.WaitForLevel(number);
            player.PressStart();
            LookAt(game, level, number);
            if (number == 1)
            {
                // The first level is played by following the tutorial instead of solving it from
                // the record.
                player.FollowTutorial();
            }
            else
            {
                player.Solve();
                player.WaitForVerdict(Player.Won);
            }

            game.Step = $"level {number}: the next button";
            game.WaitFor("nextButton");
            game.Click("nextButton");
        }

        game.Step = "after level 15";
        // Seeing level 16 proves that the win and the next button of level 15 took effect, which
        // the loop itself does not check.
        player.WaitForLevel(16);
    }

    /// <summary>
    /// Looks at a normal level once its start overlay has gone: each item shows one of the level's
    /// authored pictures, every picture shows once, and in the screenshot each item's place holds a
    /// drawn picture, not a blank card.
    /// </summary>
    private static void LookAt(GameSession game, LevelOnScreen level, int number)
    {
        game.Step = $"level {number}: looking at it";
        var dump = game.Snapshot();
        var shot = game.LatestShot;
        // The three lists are joined and sorted by ordinal value, so position on the board does
        // not matter but a missing or doubled picture does.
        var authored = level.Record.StrEmojies1.Concat(level.Record.StrEmojies2).Concat(level.Record.StrEmojies3).Order(StringComparer.Ordinal).ToList();
        var items = dump.FieldItems.Where(i => i.Active && i.Rect is not null).ToList();
        // An item without a sprite becomes "(none)", which shows up in the failure message instead
        // of dropping out of the comparison.
        var shown = items.Select(i => i.Sprites.FirstOrDefault() ?? "(none)").Order(StringComparer.Ordinal).ToList();
        game.Check(shown.SequenceEqual(authored), $"level {number} shows {string.Join(", ", shown)}, not its pictures {string.Join(", ", authored)}");
        foreach (var item in items)
        {
            // Insetting by a fifth of the width keeps the card's rim and rounded corners out of
            // the sample.
            var inner = item.Rect!.Value.Inset(item.Rect.Value.Width * 0.2);
            // The corner pixel of the inner area stands for the card's own colour, so no fixed
            // colour is needed.
            var card = shot.At((int)inner.X, (int)inner.Y);
            var drawn = shot.Count(inner, p => !Screenshot.Near(p, card, 24));
            // More than 5% must differ: for an inner area of 3600 pixels that is over 180. A blank
            // card stays near 0.
            game.Check(drawn > inner.Area * 0.05, $"level {number}: the screenshot shows no picture in {item.Name}'s place {inner} ({drawn} pixels differ from its card)");
        }
    }

    /// <summary>
    /// Solves one bonus level without wrong drops. It waits for the level itself, as WaitForLevel
    /// is used only for normal levels, and leaves with the next button clicked.
    /// </summary>
    private static void PlayBonus(GameSession game, Player player, int number, Lianxian.Data.BonusLevelRecord record)
    {
        var label = Player.LevelLabel(number);
        // Built from the record, so order 3 and kind riddle give BONUSLEVELS/Bonus3_riddle.
        // Waiting for this path also checks that the expected bonus level came, not just any.
        var path = "BONUSLEVELS/Bonus" + record.Order + "_" + record.Kind;
        game.Step = $"level {number}: the {record.Kind} level {record.Id}";
        // Names the objects that must carry pictures before play starts; kinds not listed use the
        // board of slots and holders.
        string[] pictured = record.Kind switch
        {
            "riddle" => [.. Clues, .. Cards],
            "twobox" => ["P1/f1", "P2/s1"],
            _ => [.. Slots, .. Holders.Select(h => h + "/Picture")],
        };
        game.WaitUntil(
            $"the {record.Kind} level as \"{label}\" under the start overlay, its pictures on",
            d => d.CaptionOf("LevelLabel") == label && d.Shows("btnStart") && d.Shows(path) && BonusPlayer.PicturesOn(d, pictured));
        player.PressStart();
        switch (record.Kind)
        {
            case "riddle":
                var stages = new[] { "strEmojies1", "strEmojies2", "strEmojies3" }.Select(n => Lianxian.Data.BonusLevelsFile.Keys(record, n)).ToList();
                // The stages must be answered in turn, since the clues for the next one are waited
                // for only after the current answer has left the table.
                for (var s = 0; s < stages.Count; s++)
                {
                    var clues = stages[s].Take(3).ToList();
                    var dump = game.WaitUntil($"the clues of stage {s + 1}: {string.Join(", ", clues)}", d => Clues.Select(c => d.Active(c)?.Sprites.FirstOrDefault()).SequenceEqual(clues));
                    // The answer is the fourth key of the stage, after its three clues.
                    var card = Cards.Single(c => dump.Active(c)?.Sprites.FirstOrDefault() == stages[s][3]);
                    game.Drag(card, AnswerPlace);
                    game.WaitUntil($"the answer {stages[s][3]} to leave the table", d => !d.Shows(card));
                }

                break;
            case "twobox":
                var first = Lianxian.Data.BonusLevelsFile.Keys(record, "strEmojies1");
                var second = Lianxian.Data.BonusLevelsFile.Keys(record, "strEmojies2");
                string? last = null;
                // The first key of each list is a header already in its box, so two fewer drags
                // are needed than there are keys.
                for (var n = 0; n < first.Count + second.Count - 2; n++)
                {
                    // The path check skips the picture sorted a moment ago, which may still be
                    // listed in the tray.
                    var dump = game.WaitUntil("the next picture in the tray", d => Tray(d) is { Sprites.Count: > 0 } p && p.Path != last);
                    var item = Tray(dump)!;
                    var key = item.Sprites[0];
                    // A key not among the first box's sortable ones goes to the second; the wait
                    // below then confirms that it arrived there.
                    var box = first.Skip(1).Contains(key) ? "P1" : "P2";
                    game.Drag(item.Path, "bonusField1/" + box);
                    game.WaitUntil($"\"{key}\" in box {box}", d => d.Active("bonusField1/" + box)?.Children.Any(c => c.Active && c.Sprites.Contains(key)) == true);
                    last = item.Path;
                }

                break;
            default:
                for (var k = 0; k < Holders.Length; k++)
                {
                    var dump = game.Snapshot();
                    var picture = Holders[k] + "/Picture";
                    var key = dump.Active(picture)!.Sprites[0];
                    // Picture and shadow share a key, and Single insists on exactly one slot with
                    // it.
                    var slot = Slots.Single(s => dump.Active(s)!.Sprites.Contains(key));
                    game.Drag(picture, slot);
                    // The holder must be gone and the slot fully white, so the next round's
                    // snapshot sees a settled board.
                    game.WaitUntil($"\"{key}\" to light its shadow on {slot}", d => !d.Shows(Holders[k]) && d.Active(slot)?.Colour("Image") == "#FFFFFFFF");
                }

                break;
        }

        player.WaitForVerdict(Player.Won);
        game.Step = $"level {number}: the next button";
        game.WaitFor("nextButton");
        game.Click("nextButton");
    }

    /// <summary>
    /// First active child of the tray, or null when the tray is empty or not shown; the callers'
    /// pattern treats null as not ready yet.
    /// </summary>
    private static DumpedObject? Tray(DumpedScene d) => d.Active("bonusField1/ItemSlot")?.Children.FirstOrDefault(c => c.Active);
}
