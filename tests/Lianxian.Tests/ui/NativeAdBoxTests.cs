/*
 * Runs the game with simulated ads on the start overlay of several levels, or plays on to a win or
 * a fail, then compares each visible native ad box with everything the player must see. MustSee
 * gathers those rectangles from two sources, the physics colliders and the canvas draw order. Any
 * overlap fails with the names and rectangles of both parties.
 */
using Lianxian.Bonus;
using Lianxian.Platform;

namespace Lianxian.Tests.Ui;

/// <summary>A native ad box ("广告位（模拟）") never lies over a picture, a card, a control, a text or the win screen's TV.</summary>
public sealed class NativeAdBoxTests
{
    /// <summary>
    /// Names of the child objects under AdStandIns that count as native boxes; other children there
    /// are ignored.
    /// </summary>
    private static readonly string[] NativePlacements = { "mini_video", "load_msg" };

    [Theory]
    [InlineData("start overlay, three rows", 0, 0, "")]
    [InlineData("start overlay, five rows in three columns", 1, 0, "")]
    [InlineData("start overlay, riddle", 4, 0, "")]
    [InlineData("start overlay, two boxes", 3, 1, "")]
    [InlineData("start overlay, shadows", 2, 2, "")]
    [InlineData("start overlay, memory pairs", 1, 3, "")]
    [InlineData("start overlay, halves", 5, 4, "")]
    [InlineData("start overlay, constructor", 4, 5, "")]
    [InlineData("start overlay, drawing", 3, 6, "")]
    [InlineData("win screen", 0, 0, "win")]
    [InlineData("fail screen", 0, 0, "fail")]
    public void The_native_box_covers_nothing_the_player_must_see(string screen, int savedLevel, int savedBonus, string outcome)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("SAVELEVEL", savedLevel);
        store.SetInt("SAVEBONUSLEVEL", savedBonus);
        var game = new GameHarness(RepoPaths.Content, store, new Dictionary<string, string> { ["ads"] = "simulated" }).RunToFirstLevel();
        game.Host.RunSeconds(1f);
        if (outcome != "")
        {
            game.PressStart();
            if (outcome == "win")
            {
                game.SolveTwoColumns();
            }
            else
            {
                for (var r = 0; r < game.Level.perm1.Count; r++)
                {
                    // Joins each row to the next one down and wraps at the end: with three rows
                    // the targets are s1, s2, s0.
                    game.Drag("f" + r, "s" + ((r + 1) % game.Level.perm1.Count));
                }
            }

            game.Host.RunSeconds(2.5f);
        }

        // If AdStandIns does not exist the list is empty, so the next assertion fails with the
        // screen's name instead of a null reference.
        var boxes = game.Scene.FindIncludingHidden("AdStandIns")?.Children.Where(c => c.ActiveInHierarchy && NativePlacements.Contains(c.Name)).ToList() ?? [];
        Assert.True(boxes.Count > 0, $"{screen}: no native box is shown");
        // MustSee is a lazy iterator. ToList runs it once, so its own assertion fires here and all
        // boxes are compared with the same rectangles.
        var mustSee = MustSee(game.Scene).ToList();
        Assert.NotEmpty(mustSee);
        foreach (var box in boxes)
        {
            var r = box.Rect!.WorldRect;
            foreach (var (name, seen) in mustSee)
            {
                var meets = seen.Left < r.Right && seen.Right > r.Left && seen.Bottom < r.Top && seen.Top > r.Bottom;
                Assert.False(meets, $"{screen}: the box of {box.Name} at {r} lies over {name} at {seen}");
            }
        }
    }

    /// <summary>World pictures and cards, controls, interface pictures, texts and the TV, in canvas units.</summary>
    private static IEnumerable<(string, RectF)> MustSee(Scene scene)
    {
        foreach (var c in scene.Physics.Colliders.Where(c => c.IsActiveAndEnabled))
        {
            // A collider whose bounds cannot be worked out fails the test, because skipping it
            // would leave a picture unchecked.
            Assert.True(scene.Focus.TryBounds(c.Owner, out var box));
            yield return (c.Owner.Path, box);
        }

        var order = new CanvasDrawOrder();
        order.Build(scene);
        foreach (var g in order.Graphics)
        {
            var o = g.Graphic.Owner;
            // Skips what is fully transparent, switched off or without a rectangle, and the ad
            // boxes themselves, which would otherwise be found lying over their own graphics.
            if (g.GroupAlpha <= 0f || !g.Graphic.IsActiveAndEnabled || o.Path.StartsWith("AdStandIns", StringComparison.Ordinal) || o.Rect is not { } rect)
            {
                continue;
            }

            // Images of 800 units or wider are not counted as pictures, so a wide backdrop does
            // not collide with every box.
            var picture = g.Graphic is Image { Sprite: not null } && rect.WorldRect.Width < 800f;
            var control = o.GetComponent<Button>() is { } b && b.IsInteractable() && g.ReceivesPointer;
            var text = g.Graphic is Text { Content.Length: > 0 };
            // The three named objects count whatever their graphic is, even an image with no
            // sprite or one above the width limit.
            if (picture || control || text || o.Name is "winTV" or "CluePanel" or "AnswerWell")
            {
                yield return (o.Path, rect.WorldRect);
            }
        }
    }
}
