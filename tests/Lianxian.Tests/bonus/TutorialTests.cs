/*
 * Checks when the tutorial finger on the canvas appears over a bonus level, which two points it
 * slides between, and what makes it go away. A string of kind letters becomes a throwaway content
 * folder, a game is opened on one position of that sequence, and the headless host is stepped
 * until the board has finished appearing. The expected end points are computed from the level's
 * own permutation and slots, so a shuffled board can still be checked. The sliding itself is
 * pinned on a finger that runs without a game.
 */
using System.Numerics;
using Lianxian.Bonus;
using Lianxian.Platform;

namespace Lianxian.Tests.Bonus;

/// <summary>Which bonus level teaches with the canvas finger, and where the finger points.</summary>
public sealed class TutorialTests
{
    /// <summary>Kinds by letter: R riddle, T two boxes, S shadows, H halves.</summary>
    private static string Layout(string letters) => string.Join(",", letters.Select((k, i) => k switch
    {
        'R' => BonusGame.RiddleLevel(i + 1, BonusGame.Riddle),
        'T' => BonusGame.TwoBox(i + 1, BonusGame.Fruit, BonusGame.Vegetables),
        'S' => BonusGame.Shadow(i + 1, BonusGame.Shadows),
        _ => BonusGame.Half(i + 1, BonusGame.Wholes),
    }));

    /// <summary>
    /// The bonus counter after the level is chosen is its position in the sequence plus one; the
    /// riddle teaches at 1, the two boxes at 2, the shadows at 3, the halves at 5.
    /// </summary>
    [Theory]
    [InlineData("RTSRHTS", 0, true)]
    [InlineData("RTSRHTS", 1, true)]
    [InlineData("RTSRHTS", 2, true)]
    [InlineData("RTSRHTS", 3, false)]
    [InlineData("RTSRHTS", 4, true)]
    [InlineData("RTSRHTS", 5, false)]
    [InlineData("RTSRHTS", 6, false)]
    [InlineData("TRHSR", 0, false)]
    [InlineData("TRHSR", 1, false)]
    [InlineData("TRHSR", 2, false)]
    [InlineData("TRHSR", 3, false)]
    public void The_finger_teaches_a_kind_only_at_its_own_number_and_only_once_the_board_has_appeared(string letters, int bonusIndex, bool teaches)
    {
        // In RTSRHTS, index 4 is the H, counted as 5, so it teaches; index 3 is the second R,
        // counted as 4, so it does not. TRHSR gives no kind its own number: T 1, R 2, H 3, S 4, R
        // 5.
        using var content = BonusGame.Content(Layout(letters));
        var game = new BonusGame(content, bonusIndex);
        game.Game.RunToFirstLevel();
        Assert.False(game.FingerShown, "no finger while the board is still appearing");

        game.WaitAppeared();
        // The finger is looked for one frame after the board has appeared, not in the same frame.
        game.Host.Step();
        Assert.Equal(teaches, game.FingerShown);
        // Rows without a lesson end here, because the points are compared only for a finger that
        // is shown.
        if (!teaches)
        {
            return;
        }

        var (from, to) = ExpectedPoints(game);
        var finger = game.Finger!.GetComponent<CanvasFingerGo>()!;
        // The slide starts beside the picture, shifted by StartOffset, but ends exactly on the
        // target.
        Assert.Equal(from + CanvasFingerGo.StartOffset, finger.point1);
        Assert.Equal(to, finger.point2);
        // The limit is one slide plus 0.1 seconds, so the finger must arrive on its first leg. The
        // half-unit tolerance allows for positions that are seen only once a frame.
        Assert.True(game.Host.RunUntil(() => Vector3.Distance(game.Finger.WorldPosition, to) < 0.5f, CanvasFingerGo.SlideSeconds + 0.1f), "the finger reaches where the picture belongs");
        game.AssertNoErrors();
    }

    [Fact]
    public void A_drag_that_begins_during_the_tutorial_hides_the_finger()
    {
        // Index 1 of RT is the two-box level, counted as 2, which is the number at which that kind
        // teaches.
        using var content = BonusGame.Content(Layout("RT"));
        var game = new BonusGame(content, 1).Play();
        Assert.True(game.FingerShown);
        var level = game.Level<BonusLevelManager1>();
        var item = level.itemSlot!.GetChild(0);
        var at = game.Host.ScreenPointOf(item);

        // The press and the move are separate steps because only the move starts a drag; dragging
        // in one call would hide which of the two ends the lesson.
        game.Host.PressAt(at);
        game.Host.Step();
        Assert.True(game.FingerShown, "a press alone keeps the lesson going");
        game.Host.MoveTo(at + new Vector2(0, -120));
        game.Host.Step();
        Assert.False(game.FingerShown);
        // Hiding must also end the tween, or it would go on moving an object nobody sees.
        Assert.True(game.Finger!.GetComponent<CanvasFingerGo>()!.stop);
        Assert.False(game.Scene.Tweens.IsTweening(game.Finger));
    }

    [Fact]
    public void The_riddle_finger_goes_when_the_next_stage_is_shown()
    {
        using var content = BonusGame.Content(Layout("R"));
        var game = new BonusGame(content, 0).Play();
        var riddle = game.Level<BonusLevelManager2>();
        Assert.True(game.FingerShown);

        // The stage change is called directly instead of solving the riddle with drags, so only
        // the hiding is under test here.
        riddle.UpdateItemSlot();
        Assert.False(game.FingerShown);
    }

    /// <summary>
    /// The usual way to a half level: its pictures are warmed while the win screen of the level
    /// before shows, so it appears the moment it is chosen, before the counter moves on.
    /// </summary>
    [Fact]
    public void The_half_level_teaches_also_when_its_pictures_were_warmed_on_the_win_screen_before()
    {
        // The saved counters add up to 4 + 9 = 13, which opens a normal level. Winning it makes
        // 14, whose remainder by five is 4, so a bonus level follows: the one at index 4, the H.
        using var content = BonusGame.Content(Layout("RTSRH"));
        var store = new MemoryKeyValueStore();
        store.SetInt("SAVEBONUSLEVEL", 4);
        store.SetInt("SAVELEVEL", 9);
        var harness = new GameHarness(content.Folder, store).RunToFirstLevel();
        var half = harness.Main.bonusLevels!.GetChild(4).GetComponent<HalfLevelManager>()!;
        // Guards the scenario: if the pictures were ready already, the warming on the win screen
        // would prove nothing.
        Assert.False(half.isPreloadFinish);

        harness.PressStart();
        harness.SolveTwoColumns();
        Assert.True(harness.Host.RunUntil(() => half.isPreloadFinish, 3f), "the next bonus level is warmed while the win screen shows");
        Assert.True(harness.Host.RunUntil(() => harness.Scene.Find("nextButton") is not null, 10f));
        harness.Host.Tap("nextButton");
        // Compares with the owner of the component fetched at the start, so the level played must
        // be the very object that was warmed.
        Assert.True(harness.Host.RunUntil(() => harness.Main.curLevelObj == half.Owner && half.Owner.ActiveSelf, 5f));
        Assert.True(harness.Host.RunUntil(() => half.Owner.GetComponent<BonusLevelAppear>() is { IsAppearing: false }, 2f));
        harness.Host.Step();

        // Index 4 plus one gives 5, the number at which the halves teach.
        Assert.Equal(5, harness.Main.bonusLevelNumer);
        Assert.True(harness.Main.canvasFinger!.ActiveInHierarchy);
        Assert.True(half.tutor);
    }

    [Fact]
    public void The_canvas_finger_slides_back_and_forth_until_it_is_hidden()
    {
        var host = new HeadlessHost();
        var canvas = host.Scene.Create("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var o = host.Scene.CreateUi("canvasFinger", canvas);
        var finger = o.AddComponent<CanvasFingerGo>();

        // The first point is given as (100, 200) but the finger stands at (140, 160), so the start
        // offset is (40, -40), applied at once and before any time has run.
        finger.SetPoint(new Vector3(100, 200, 0), new Vector3(300, 400, 0));
        Assert.Equal(new Vector3(140, 160, 0), o.WorldPosition);
        var legs = new List<Vector3>();
        for (var i = 0; i < 3; i++)
        {
            // Each run lasts exactly one leg, so the recorded positions are the turning points:
            // target, start, target.
            host.RunSeconds(CanvasFingerGo.SlideSeconds);
            legs.Add(Round(o.WorldPosition));
        }

        Assert.Equal(new[] { new Vector3(300, 400, 0), new Vector3(140, 160, 0), new Vector3(300, 400, 0) }, legs);
        host.RunSeconds(0.4f);
        // Deactivating must freeze the finger where it is; two more seconds may not move it.
        o.SetActive(false);
        var stoppedAt = o.WorldPosition;
        host.RunSeconds(2f);
        Assert.Equal(stoppedAt, o.WorldPosition);
        Assert.True(finger.stop);

        o.SetActive(true);
        // Showing the finger again clears the stop flag but does not resume the slide.
        Assert.False(finger.stop);
        Assert.False(host.Scene.Tweens.IsTweening(o));
    }

    /// <summary>
    /// Works out where a lesson should start and end from the state of the level being played. It
    /// has to be called after the board has been dealt, since it reads the permutation and the
    /// world positions.
    /// </summary>
    private static (Vector3 From, Vector3 To) ExpectedPoints(BonusGame game)
    {
        var level = game.Game.Main.curLevelObj!.GetComponent<BaseBonusLevel>();
        switch (level)
        {
            case BonusLevelManager2 riddle:
                // The finger starts at the place whose entry in the permutation is 0, wherever the
                // shuffle has put it.
                return (riddle.places[riddle.perm!.IndexOf(0)].WorldPosition, riddle.bonusField!.GetChild(4).WorldPosition);
            case BonusLevelManager1 boxes:
                var tray = boxes.itemSlot!;
                // A picture whose name starts with s belongs in the second box and any other in
                // the first. The start is the tray itself, not the picture in it.
                return (tray.WorldPosition, (tray.GetChild(0).Name[0] == 's' ? boxes.place2! : boxes.place1!).WorldPosition);
            case ThreeSlotLevel slots:
                // The permutation counts from 0 and the slots from 1: with 2, 0, 1 the 0 is at
                // index 1, so the target is slot 2.
                return (slots.item1!.WorldPosition, slots.Slot(slots.perm.IndexOf(0) + 1)!.WorldPosition);
            default:
                throw new InvalidOperationException("not a drag-and-drop level");
        }
    }

    /// <summary>
    /// Rounds to whole units, so that small differences from stepping in frames do not break an
    /// exact comparison.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));
}
