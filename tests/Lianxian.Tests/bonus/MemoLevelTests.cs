/*
 * Plays a three-picture memory board by tapping its cards, then checks both the visible cards and
 * the level's own state. Started opens the game without the tutorial, and Cards and PairOf turn
 * the shuffled perm into scene objects, so no test depends on the order of the deal. Much of what
 * is checked is timing: the host runs for set spans of game time, and the assertions on either
 * side of a moment pin it down. The tutorial tests open the game at saved bonus 3 and follow the
 * finger with AssertTipOn.
 */
using System.Numerics;
using Lianxian.Bonus;
using Lianxian.Game;
using Lianxian.Platform;
using Lianxian.Puzzle;
using Lianxian.Scenes;

namespace Lianxian.Tests.Bonus;

/// <summary>Memory pairs through real taps on the cards: looks, pairs, mismatches, the win and the tutorial.</summary>
public sealed class MemoLevelTests : IDisposable
{
    /// <summary>
    /// Three pictures make six cards, so lost, the number of pairs still to find, starts at 3.
    /// </summary>
    private const string Levels = """{"levels": [{"order": 4, "kind": "memo", "id": "M1", "strEmojies": ["apple", "banana", "grapes"]}]}""";

    private readonly TestContent content = TestContent.Standard(Levels, new[] { "apple", "banana", "grapes" });

    public void Dispose() => content.Dispose();

    [Fact]
    public void The_board_deals_each_picture_twice_face_down()
    {
        var game = Started();
        var memo = game.Level<MemoLevelManager>();

        // Sorted, the deal must hold each picture index twice, whatever the shuffle was.
        Assert.Equal(new[] { 0, 0, 1, 1, 2, 2 }, memo.perm!.Order());
        // A card lies face down when its own renderer is off and its first child is on. The face
        // sprite is already set by then, so the deal can be checked without turning a card.
        Assert.All(Cards(game), c =>
        {
            Assert.True(c.ActiveSelf);
            Assert.False(Face(c).Enabled);
            Assert.True(c.GetChild(0).ActiveSelf);
            Assert.Equal(memo.strEmojies[memo.perm![c.SiblingIndex]], Face(c).Sprite?.Name);
        });
        Assert.Equal(3, memo.lost);
    }

    [Fact]
    public void A_pair_jumps_and_vanishes_and_one_pair_fewer_is_left()
    {
        var game = Started();
        var memo = game.Level<MemoLevelManager>();
        var (a, b) = PairOf(game, 0);
        // Read before the first tap, because the check at the end is on the difference: finding
        // one pair gives four light impacts.
        var ticks = GameServices.Of(game.Scene).LightImpacts;

        game.Host.Tap(a);
        game.Host.Tap(b);
        Assert.True(Face(a).Enabled && Face(b).Enabled && memo.checking);

        // The pair still counts as unfound after 0.65 s and must be counted within the next 0.1 s.
        // The jump is timed from that moment: about double size 0.28 s later, and gone after 0.2 s
        // more.
        game.Host.RunSeconds(0.65f);
        Assert.Equal(3, memo.lost);
        Assert.True(game.Host.RunUntil(() => memo.lost == 2, 0.1f));
        Assert.False(memo.checking);
        game.Host.RunSeconds(0.28f);
        Assert.Equal(2f, a.LocalScale.X, 0.05f);
        Assert.True(a.ActiveSelf && b.ActiveSelf);

        game.Host.RunSeconds(0.2f);
        Assert.False(a.ActiveSelf);
        Assert.False(b.ActiveSelf);
        Assert.Equal(ticks + 4, GameServices.Of(game.Scene).LightImpacts);
        Assert.False(game.WinScreenShown());
    }

    [Fact]
    public void Two_different_pictures_turn_back_after_the_look_and_taps_during_it_do_nothing()
    {
        var game = Started();
        var memo = game.Level<MemoLevelManager>();
        var first = PairOf(game, 0).A;
        var second = PairOf(game, 1).A;
        var third = PairOf(game, 2).A;

        game.Host.Tap(first);
        game.Host.Tap(second);
        // At 0.3 s the two cards are still being shown. A tap on a third card must not turn it,
        // and a tap on the first must not turn it back early.
        game.Host.RunSeconds(0.3f);
        game.Host.Tap(third);
        game.Host.Tap(first);
        Assert.False(Face(third).Enabled);
        Assert.True(Face(first).Enabled && Face(second).Enabled);

        // By now the look is over, both cards are face down and both picks are cleared. The last
        // tap shows that the board takes input again.
        game.Host.RunSeconds(0.35f);
        Assert.False(Face(first).Enabled);
        Assert.False(Face(second).Enabled);
        Assert.Null(memo.curSmile1);
        Assert.Null(memo.curSmile2);
        Assert.Equal(3, memo.lost);

        game.Host.Tap(third);
        Assert.True(Face(third).Enabled);
    }

    /// <summary>
    /// Taps that change nothing once a first card is up: that card again, the space between cards,
    /// a second card under an object that is not a card, a second card under a pressed control.
    /// </summary>
    [Theory]
    [InlineData("again")]
    [InlineData("between")]
    [InlineData("untagged")]
    [InlineData("control")]
    public void Taps_that_turn_no_card(string tap)
    {
        var game = Started();
        var memo = game.Level<MemoLevelManager>();
        var first = PairOf(game, 0).A;
        var second = PairOf(game, 1).A;
        game.Host.Tap(first);

        switch (tap)
        {
            case "again":
                game.Host.Tap(first);
                break;
            case "between":
                // The midpoint between two neighbouring cards falls in the gap, so the tap meets
                // no card.
                TapWorld(game, (Cards(game)[0].WorldPosition + Cards(game)[1].WorldPosition) / 2f);
                break;
            case "untagged":
                var cover = game.Scene.Create("Cover");
                // The cover has a collider and sits one unit lower in z than the card at the same
                // spot, so the tap meets it instead of the card.
                cover.WorldPosition = second.WorldPosition - new Vector3(0f, 0f, 1f);
                cover.AddComponent<BoxCollider2D>();
                TapWorld(game, second.WorldPosition);
                break;
            default:
                // The control lives on the canvas and the card in the world, so the card's screen
                // point is converted to canvas units to put the button right over it.
                var control = new UiBuilder(game.Scene).Rect(game.Main.canvas!, "Cover", Vector2.Zero, game.Scene.MainCanvas!.ScreenToCanvas(game.Host.ScreenPointOf(second)), new Vector2(200, 200));
                control.AddComponent<Image>();
                control.AddComponent<Button>();
                game.Host.Tap(second);
                break;
        }

        // Whatever the tap was, the first card stays as the first pick, no second pick is made and
        // no comparison starts.
        Assert.Same(first, memo.curSmile1);
        Assert.Null(memo.curSmile2);
        Assert.False(memo.checking);
        Assert.Equal(1, Cards(game).Count(c => Face(c).Enabled));
    }

    [Fact]
    public void The_third_pair_wins_with_the_win_screen_a_tenth_of_a_second_later()
    {
        var game = Started();
        for (var picture = 0; picture < 2; picture++)
        {
            var (a, b) = PairOf(game, picture);
            game.Host.Tap(a);
            game.Host.Tap(b);
            // One second outlasts the look, which ends within 0.75 s for a pair, so the taps on
            // the next pair are not ignored.
            game.Host.RunSeconds(1f);
        }

        var (c, d) = PairOf(game, 2);
        game.Host.Tap(c);
        game.Host.Tap(d);
        // The saved counter goes from 0 to 1 when the win is reported, and the delay of the win
        // screen is measured from there: hidden after 0.07 s, shown after 0.13 s.
        Assert.True(game.Host.RunUntil(() => game.Store.GetInt("SAVEBONUSLEVEL") == 1, 1f), "the win was never reported");
        Assert.Equal(0, game.Level<MemoLevelManager>().lost);
        game.Host.RunSeconds(0.07f);
        Assert.False(game.WinScreenShown());
        game.Host.RunSeconds(0.06f);
        Assert.True(game.WinScreenShown());
    }

    /// <summary>The finger teaches at the fourth bonus level (the counter after this one is counted), nowhere else.</summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(0, false)]
    [InlineData(4, false)]
    public void The_finger_teaches_at_the_fourth_bonus_level(int savedBonus, bool taught)
    {
        // The saved counter starts at 0, so 3 stands for the fourth bonus level, and 0 and 4 show
        // that the finger stays away elsewhere.
        var game = TapBonusGame.Open(content, savedBonus);
        game.PressStart();
        game.Host.RunSeconds(0.4f);

        var memo = game.Level<MemoLevelManager>();
        Assert.Equal(taught, game.Finger().ActiveSelf);
        Assert.Equal(taught, memo.tutor);
        if (taught)
        {
            // The tutorial teaches the pair of picture 0, in the order of the cards on the board.
            var (a, b) = PairOf(game, 0);
            Assert.Same(a, memo.tutorP1);
            Assert.Same(b, memo.tutorP2);
            AssertTipOn(a, game.Finger());
        }
    }

    [Fact]
    public void The_tutorial_finger_follows_the_player_to_the_second_card_then_leaves()
    {
        var game = TapBonusGame.Open(content, 3);
        game.PressStart();
        game.Host.RunSeconds(0.4f);
        var memo = game.Level<MemoLevelManager>();
        var (a, b) = PairOf(game, 0);
        var other = PairOf(game, 1);

        // Another card first leaves the finger on the first card of the pair.
        game.Host.Tap(other.A);
        // This completes the pair of picture 1, so the finger is shown to stay put even when the
        // player finds a different pair first.
        game.Host.Tap(other.B);
        game.Host.RunSeconds(1f);
        AssertTipOn(a, game.Finger());
        Assert.Same(a, memo.tutorP1);

        game.Host.Tap(a);
        game.Host.RunSeconds(0.5f);
        AssertTipOn(b, game.Finger());
        Assert.True(game.Finger().ActiveSelf);

        // No time is run after this tap: the finger and the tutorial end with the tap itself, not
        // with the look that follows.
        game.Host.Tap(b);
        Assert.False(game.Finger().ActiveSelf);
        Assert.False(memo.tutor);
    }

    /// <summary>
    /// Opens at saved bonus 0, where no finger is shown, so the tests can tap freely.
    /// </summary>
    private GameHarness Started()
    {
        var game = TapBonusGame.Open(content, 0);
        game.PressStart();
        return game;
    }

    /// <summary>
    /// The children come in sibling order, which is also the order of perm, so one index serves
    /// both.
    /// </summary>
    private static List<SceneObject> Cards(GameHarness game) =>
        game.Main.fields!.FindChild(MemoLevelManager.BoardName)!.Children.ToList();

    /// <summary>
    /// Finds the two cards of a picture, the earlier one first. With perm (1, 0, 2, 0, 1, 2),
    /// picture 0 gives the cards at 1 and 3.
    /// </summary>
    private static (SceneObject A, SceneObject B) PairOf(GameHarness game, int picture)
    {
        var perm = game.Level<MemoLevelManager>().perm!;
        var cards = Cards(game);
        var i = perm.IndexOf(picture);
        return (cards[i], cards[perm.LastIndexOf(picture)]);
    }

    private static SpriteRenderer Face(SceneObject card) => card.GetComponent<SpriteRenderer>()!;

    /// <summary>
    /// Taps a point instead of an object, for places where no card should answer. Press and release
    /// get a frame each, so the game sees them one after the other.
    /// </summary>
    private static void TapWorld(GameHarness game, Vector3 point)
    {
        game.Host.PressAtWorld(point);
        game.Host.Step();
        game.Host.ReleaseAtWorld(point);
        game.Host.Step();
    }

    /// <summary>The fingertip stands on the card, and the finger is drawn as large as the canvas finger halfway through its pulse.</summary>
    private static void AssertTipOn(SceneObject card, SceneObject finger)
    {
        // The pulse runs between scB and scS, so their average is the scale halfway through, and
        // the tip offset is taken at that scale.
        var go = finger.GetComponent<FingerGo>()!;
        Assert.True(card.GetComponent<Collider2D>()!.OverlapPoint(go.StandFor(card.WorldPosition) + go.TipOffset((go.scB.X + go.scS.X) / 2f)), "the finger is not placed for its tip");
        Assert.Equal(go.StandFor(card.WorldPosition), finger.WorldPosition);
        Assert.Equal(go.ScreenSizedScale(), (go.scB.X + go.scS.X) / 2f, 3);
    }

}
