/*
 * Starts a game from a chosen saved level and bonus level, brings up one screen, and measures the
 * world rectangle of each focus target on it. The start overlay and the bonus levels are measured
 * as they stand after one second; settings, the exit dialog and the result screens are reached by
 * taps, keys and drags first. A second test compares two rectangles inside the hint button.
 */
using Lianxian.Platform;

namespace Lianxian.Tests.Ui;

/// <summary>Every control a player must hit is big enough for a finger: at least 40 canvas units on its short side.</summary>
public sealed class ControlSizeTests
{
    /// <summary>
    /// Compared with the smaller of width and height, so a control of 200 x 39 fails and one of 40
    /// x 40 passes.
    /// </summary>
    private const float ShortestSide = 40f;

    [Theory]
    [InlineData("start overlay", 0, 0)]
    [InlineData("settings", 0, 0)]
    [InlineData("exit dialog", 0, 0)]
    [InlineData("win screen", 0, 0)]
    [InlineData("fail screen", 0, 0)]
    [InlineData("riddle", 4, 0)]
    [InlineData("two boxes", 3, 1)]
    [InlineData("memory pairs", 1, 3)]
    [InlineData("constructor", 4, 5)]
    public void Every_control_on_the_screen_is_big_enough_to_hit(string screen, int savedLevel, int savedBonus)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("SAVELEVEL", savedLevel);
        store.SetInt("SAVEBONUSLEVEL", savedBonus);
        var game = new GameHarness(RepoPaths.Content, store, new Dictionary<string, string> { ["ads"] = "failing" }).RunToFirstLevel();
        game.Host.RunSeconds(1f);
        switch (screen)
        {
            case "settings":
                game.Host.Tap("btnSetting");
                break;
            case "exit dialog":
                game.Host.PressKey(Key.Escape);
                game.Host.Step();
                break;
            case "win screen" or "fail screen":
                game.PressStart();
                var level = game.Level;
                for (var r = 0; r < level.perm1.Count; r++)
                {
                    // To lose, each row is dragged to the row after its partner. With three rows
                    // and the partner at index 2, (2 + 1) % 3 gives s0.
                    game.Drag("f" + r, screen == "win screen" ? game.PartnerOf("f" + r, 's') : "s" + ((level.perm2.IndexOf(level.perm1[r]) + 1) % level.perm1.Count));
                }

                // The win screen's delayed close control comes after four and a half seconds.
                game.Host.RunSeconds(6f);
                break;
        }

        // Targets without a rectangle are dropped here, which is what allows the null-forgiving
        // read of Rect in the loop. Without the NotEmpty check an empty list would pass unnoticed.
        var controls = game.Scene.Focus.Targets().Where(t => t.Object.Rect is not null).ToList();
        Assert.NotEmpty(controls);
        foreach (var t in controls)
        {
            var r = t.Object.Rect!.WorldRect;
            Assert.True(MathF.Min(r.Width, r.Height) >= ShortestSide, $"{screen}: {t.Object.Path} is {r.Width} x {r.Height}");
        }

        if (screen == "win screen")
        {
            Assert.Contains(controls, t => t.Object.Name == "btnOpenTV");
        }
    }

    [Fact]
    public void The_hint_buttons_bulb_stands_clear_of_its_caption()
    {
        var game = new GameHarness(RepoPaths.Content).RunToFirstLevel();
        var hint = game.Scene.FindIncludingHidden("hintButton")!;
        var bulb = hint.FindChild("Icon")!.Rect!.WorldRect;
        var caption = hint.FindChild("Text")!.Rect!.WorldRect;
        Assert.Equal("视频\n提示", hint.FindChild("Text")!.GetComponent<Text>()!.Content);
        // Two rectangles overlap only if they do so on both axes. The comparisons are strict, so a
        // bulb that just touches its caption passes.
        Assert.False(bulb.Left < caption.Right && bulb.Right > caption.Left && bulb.Bottom < caption.Top && bulb.Top > caption.Bottom, $"the bulb at {bulb} meets the caption at {caption}");
    }
}
