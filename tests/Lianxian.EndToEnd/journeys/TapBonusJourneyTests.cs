/*
 * Plays the tapping bonus levels through a running game window. Each test starts the game on one
 * bonus kind with a fixed seed, reads the expected pictures or answers from the level's record
 * through BonusPlayer, waits for the board, presses start, taps, and ends by waiting for the win
 * and claiming it. The scene dump names a card's picture even while it lies face down, so the
 * memory and drawing tests judge what is visible by comparing screenshots with a baseline taken
 * right after the start.
 */
using Lianxian.Bonus;
using Lianxian.Data;
using Lianxian.Scenes;

namespace Lianxian.EndToEnd.Journeys;

/// <summary>
/// The tapping bonus kinds, each opened from saved counters on its first level and won with real
/// clicks on the pictures in the world: memory pairs (after one mismatch that turns back), the
/// constructor and tap to reveal.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TapBonusJourneyTests
{
    private const string MemoBoard = "FIELDS/" + MemoLevelManager.BoardName;
    private const string ConstructorBoard = "FIELDS/" + ConstructorLevelManager.BoardName;

    private static readonly string[] Cards = TapBoardBuilder.CardNames.Select(c => MemoBoard + "/" + c).ToArray();
    private static readonly string[] Pieces = TapBoardBuilder.PieceNames.Select(p => ConstructorBoard + "/" + p).ToArray();

    private readonly XvfbSession display;

    public TapBonusJourneyTests(XvfbSession display)
    {
        this.display = display;
    }

    [SkippableFact]
    public void Memory_pairs_turn_a_mismatch_back_face_down_and_are_won_when_every_pair_is_found()
    {
        using var bonus = BonusPlayer.Start(display, "memo", seed: 61);
        var game = bonus.Game;
        var pictures = bonus.Keys("strEmojies");
        bonus.WaitForLevel(d => BonusPlayer.PicturesOn(d, Cards));
        var down = bonus.PressStart();
        // Kept together with the dump as the face-down baseline; it has to be read before the
        // first tap, because the later looks are compared with it.
        var downShot = game.LatestShot;
        game.Check(down.CaptionOf("TapCaption") == TapBoardBuilder.MemoCaption, $"the caption reads \"{down.CaptionOf("TapCaption")}\"");

        // Every card hides one of the level's pictures, each picture twice; none shows yet.
        var faces = Cards.ToDictionary(c => c, c => down.Active(c)!.Sprites[0]);
        // Both sides are sorted, so the order of the deal is free but the counts are not: pictures
        // p, q, r need cards holding p, p, q, q, r, r.
        game.Check(faces.Values.Order().SequenceEqual(pictures.Concat(pictures).Order()), $"the cards hide {string.Join(", ", faces.Values)}, not each of {string.Join(", ", pictures)} twice");
        var pairs = pictures.Select(p => Cards.Where(c => faces[c] == p).ToArray()).ToList();

        // Two different pictures: both show for a look, then turn face down and stay on the board.
        game.Step = "memory: a mismatch";
        // The first cards of two different pairs are a sure mismatch; index 2 means the level must
        // have at least three pictures.
        var (a, b) = (pairs[1][0], pairs[2][0]);
        bonus.Tap(a);
        bonus.Tap(b);

        // The look lasts 0.7 s of game time: the game's snapshot of the second release holds it.
        var look = game.AfterRelease();
        foreach (var card in new[] { a, b })
        {
            game.Check(BonusPlayer.LooksChanged(game.LatestShot, look, downShot, down, CardRect(look, card)), $"{card} ({faces[card]}) does not show its picture after it was turned");
        }

        // Both cards must still show as well as match the baseline, so a mismatch that was removed
        // from the board cannot pass. The loop below taps these two again and needs them face down
        // first.
        game.WaitUntil(
            $"{a} and {b} to turn face down again",
            (d, shot) => new[] { a, b }.All(c => d.Shows(c) && BonusPlayer.LooksUnchanged(shot, d, downShot, down, CardRect(d, c))));

        foreach (var pair in pairs)
        {
            game.Step = $"memory: the pair of {faces[pair[0]]}";
            bonus.Tap(pair[0]);
            bonus.Tap(pair[1]);
            game.WaitUntil($"the pair {pair[0]} and {pair[1]} to vanish", d => !d.Shows(pair[0]) && !d.Shows(pair[1]));
        }

        bonus.WaitForWin();
        bonus.ClaimAndWaitForNextLevel();
    }

    [SkippableFact]
    public void The_constructor_is_won_by_tapping_the_two_pieces_that_make_the_main_picture()
    {
        using var bonus = BonusPlayer.Start(display, "constructor", seed: 62);
        var game = bonus.Game;
        var pieces = bonus.Keys("strEmojies");
        bonus.WaitForLevel(d => BonusPlayer.PicturesOn(d, Pieces.Append(ConstructorBoard + "/Main")));
        var dump = bonus.PressStart();
        game.Check(dump.CaptionOf("TapCaption") == TapBoardBuilder.ConstructorCaption, $"the caption reads \"{dump.CaptionOf("TapCaption")}\"");
        game.Check(dump.Active(ConstructorBoard + "/Main")!.Sprites[0] == bonus.Text("mainEmoji"), "the main picture is not the level's");
        // Compared unsorted, unlike the memory cards: the piece at each place in PieceNames must
        // show the picture at the same place in the record.
        game.Check(Pieces.Select(p => dump.Active(p)!.Sprites[0]).SequenceEqual(pieces), $"the pieces show {string.Join(", ", Pieces.Select(p => dump.Active(p)!.Sprites[0]))}, not {string.Join(", ", pieces)} in board order");

        var first = ConstructorBoard + "/" + bonus.Text("answer1");
        var second = ConstructorBoard + "/" + bonus.Text("answer2");
        bonus.Tap(first);
        // Waiting for the mark proves that the first tap was taken before the second is sent.
        game.WaitUntil($"{first} marked as picked", d => d.Shows(first + "/Picked"));
        bonus.Tap(second);
        dump = bonus.WaitForWin();
        game.Check(!Pieces.Any(p => dump.Shows(p + "/Wrong")), "a piece is marked wrong after the right pair");
        bonus.ClaimAndWaitForNextLevel();
    }

    [SkippableFact]
    public void A_drawing_is_won_by_tapping_where_each_missing_part_belongs()
    {
        using var bonus = BonusPlayer.Start(display, "draw", seed: 63);
        var game = bonus.Game;
        // Holds the scene paths of the hidden parts only, in the record's order, which is also the
        // order they are tapped in.
        var hidden = DrawingPart.Parse(bonus.Record).Where(p => p.IsHidden).Select(p => bonus.LevelPath + "/" + p.Name).ToList();
        bonus.WaitForLevel(d => BonusPlayer.PicturesOn(d, hidden));
        var before = bonus.PressStart();
        var beforeShot = game.LatestShot;
        game.Check(before.CaptionOf("TapCaption") == bonus.Text("caption"), $"the caption reads \"{before.CaptionOf("TapCaption")}\"");
        foreach (var part in hidden)
        {
            bonus.Tap(part);
            // The baseline stays the one from before any tap, and only the part's own rectangle,
            // shrunk by 8 at the edge, is compared with it.
            game.WaitUntil($"{part} to appear", (d, shot) => BonusPlayer.LooksChanged(shot, d, beforeShot, before, d.Active(part)!.Rect!.Value.Inset(8)));
        }

        bonus.WaitForWin();
        bonus.ClaimAndWaitForNextLevel();
    }

    /// <summary>The face of a card, a little inside its edge.</summary>
    private static DumpRect CardRect(DumpedScene d, string card) => d.Active(card)!.Rect!.Value.Inset(6);
}
