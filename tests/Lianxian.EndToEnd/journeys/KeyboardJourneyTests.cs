/*
 * Drives the game by key presses in two sessions, a normal one for the settings and level 1, then
 * one for the riddle. TabTo does the moving: it presses Tab until the focus ring is centred on the
 * target, and Return then acts on it. Waits on the dumped scene, such as for the start panel to
 * go, stand between the steps because TabTo throws at once when its target does not show.
 */
using static Lianxian.EndToEnd.BonusBoardNames;

namespace Lianxian.EndToEnd.Journeys;

/// <summary>
/// The game with the keyboard alone (real key presses through xdotool, no pointer): the settings
/// opened with Tab and Enter and closed with Escape, level 1 won with Tab and Enter on its
/// pictures, and a riddle won by picking each answer up with Enter and dropping it on the slot.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class KeyboardJourneyTests
{
    private const string Ring = "FocusRing/Ring";
    private const int MostTabs = 40;
    /// <summary>
    /// The order matters: the sprites on these slots are compared in sequence with the first three
    /// keys of a stage.
    /// </summary>
    private static readonly string[] Clues = ["ItemSlot2/Clue0", "ItemSlot2/Clue1", "ItemSlot2/Clue2"];

    private readonly XvfbSession display;

    public KeyboardJourneyTests(XvfbSession display)
    {
        this.display = display;
    }

    [SkippableFact]
    public void The_settings_a_normal_level_and_a_riddle_are_played_with_keys_only()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        Skip.If(display.XdotoolMissing is not null, display.XdotoolMissing);
        using (var game = GameSession.Start(display, new Evidence("journey-keyboard"), new GameSessionOptions { Seed = 61 }))
        {
            var player = new Player(game);
            var level = player.WaitForLevel(1);

            game.Step = "the settings with keys";
            TabTo(game, "btnSetting");
            game.Key("Return");
            game.WaitFor("btnCloseSettings");
            game.Key("Escape");
            game.WaitUntilGone("Settings");

            game.Step = "level 1 with keys";
            TabTo(game, "btnStart");
            game.Key("Return");
            game.WaitUntilGone("StartPanel");
            // Each join takes two presses of Return, one on either picture, and its line must show
            // before the next pair is begun.
            foreach (var (a, b) in level.CorrectJoins())
            {
                TabTo(game, a.Path);
                game.Key("Return");
                TabTo(game, b.Path);
                game.Key("Return");
                // The pair is looked up with the ordinally smaller name first, so the order of
                // picking does not matter: B followed by A is found as "A-B".
                game.WaitUntil($"the line from {a.Name} to {b.Name}", d => Player.JoinedPairs(d).Contains(string.CompareOrdinal(a.Name, b.Name) < 0 ? a.Name + "-" + b.Name : b.Name + "-" + a.Name));
            }

            player.WaitForVerdict(Player.Won);
            game.WaitFor("nextButton");
            TabTo(game, "nextButton");
            game.Key("Return");
            player.WaitForLevel(2);
        }

        using var bonus = BonusPlayer.Start(display, "riddle", seed: 62);
        var riddle = bonus.Game;
        // In each stage's list the keys 0 to 2 are the clues and key 3 is the answer.
        var stages = new[] { bonus.Keys("strEmojies1"), bonus.Keys("strEmojies2"), bonus.Keys("strEmojies3") };
        bonus.WaitForLevel(d => BonusPlayer.PicturesOn(d, Clues.Concat(Cards)));
        riddle.Step = "the riddle with keys";
        TabTo(riddle, "btnStart");
        riddle.Key("Return");
        riddle.WaitUntilGone("StartPanel");
        for (var s = 0; s < stages.Length; s++)
        {
            riddle.Step = $"riddle stage {s + 1} with keys";
            var clues = stages[s].Take(3).ToList();
            // The wait returns the very dump that met the condition, so the answer is searched for
            // on the board of this stage and not on the one before.
            var dump = riddle.WaitUntil($"the clues of stage {s + 1}", d => Clues.Select(c => d.Active(c)?.Sprites.FirstOrDefault()).SequenceEqual(clues));
            // Single throws unless exactly one card carries the answer's sprite.
            var card = Cards.Single(c => dump.Active(c)?.Sprites.FirstOrDefault() == stages[s][3]);
            TabTo(riddle, card);
            riddle.Key("Return");
            TabTo(riddle, "bonusField2/ItemSlot2");
            riddle.Key("Return");
            riddle.WaitUntil($"the answer {stages[s][3]} to leave the table", d => !d.Shows(card));
        }

        bonus.WaitForWin();
    }

    /// <summary>Presses Tab until the focus ring stands on the object, waiting for the ring to move after each press.</summary>
    private static void TabTo(GameSession game, string nameOrPath)
    {
        // The position is checked before Tab is pressed, so a ring already on the target costs no
        // press. The limit ends the search when Tab never leads there.
        for (var i = 0; i < MostTabs; i++)
        {
            var dump = game.Snapshot();
            var target = dump.Active(nameOrPath) ?? throw game.Failure($"\"{nameOrPath}\" does not show");
            var ring = dump.Active(Ring)?.Rect;
            // Only the centres are compared, so the ring may be larger than its target. A ring
            // centred at (270, 500) matches a target at (272, 498); 4 units off on either axis
            // does not match.
            if (ring is { } r && target.Rect is { } t && Math.Abs(r.CenterX - t.CenterX) <= 3 && Math.Abs(r.CenterY - t.CenterY) <= 3)
            {
                return;
            }

            game.Key("Tab");
            // Without this wait the next pass could read the old position and press Tab once too
            // often. When no ring showed before, ring is null and the first rectangle to appear
            // counts as a move.
            game.WaitUntil("the focus ring to move", d => d.Active(Ring)?.Rect is { } moved && moved != ring);
        }

        throw game.Failure($"{MostTabs} presses of Tab never brought the focus ring to \"{nameOrPath}\"");
    }
}
