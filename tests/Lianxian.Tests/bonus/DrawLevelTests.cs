using System.Globalization;
using System.Numerics;
using Lianxian.Bonus;
using Lianxian.Platform;
using Lianxian.Puzzle;

namespace Lianxian.Tests.Bonus;

/// <summary>Tap to reveal through real taps on the drawing: counting parts, the win and the tutorial finger's anchor.</summary>
public sealed class DrawLevelTests
{
    private const string Octagon = "[[-0.17, 0.42], [0.17, 0.42], [0.42, 0.17], [0.42, -0.17], [0.17, -0.42], [-0.17, -0.42], [-0.42, -0.17], [-0.42, 0.17]]";

    [Fact]
    public void Each_part_tapped_is_revealed_once_and_the_fifth_wins_with_the_win_screen_later()
    {
        using var content = Drawing("n P P P P P");
        var game = Started(content, 0);
        var draw = game.Level<DrawScript>();
        var parts = Children(game).Where(c => c.Name.StartsWith('P')).ToList();
        Assert.Equal(5, draw.cnt);
        Assert.All(parts, p => Assert.False(Drawn(p)));
        Assert.True(Drawn(Children(game)[0]));

        // Taps on the rest of the drawing and beside it do nothing.
        game.Host.Tap(Children(game)[0]);
        TapWorld(game, new Vector3(-3f, -4f, 0f));
        Assert.Equal(5, draw.cnt);

        game.Host.Tap(parts[0]);
        game.Host.Tap(parts[0]);
        Assert.True(Drawn(parts[0]));
        Assert.False(parts[0].GetComponent<PolygonCollider2D>()!.Enabled);
        Assert.Equal(4, draw.cnt);

        foreach (var part in parts.Skip(1))
        {
            game.Host.Tap(part);
        }

        Assert.Equal(0, draw.cnt);
        Assert.All(parts, p => Assert.True(Drawn(p)));
        Assert.Equal(1, game.Store.GetInt("SAVEBONUSLEVEL"));
        game.Host.RunSeconds(1.25f);
        Assert.False(game.WinScreenShown());
        game.Host.RunSeconds(0.1f);
        Assert.True(game.WinScreenShown());
    }

    [Fact]
    public void A_revealed_part_pulses_and_rests_again()
    {
        using var content = Drawing("P P P");
        var game = Started(content, 0);
        var part = Children(game)[1];

        game.Host.Tap(part);
        game.Host.RunSeconds(0.2f);
        Assert.True(part.LocalScale.X > 1.005f);
        game.Host.RunSeconds(0.3f);
        Assert.Equal(Vector3.One, part.LocalScale);
    }

    [Fact]
    public void The_drawing_is_ready_before_its_preparation_returns()
    {
        using var content = Drawing("P P P");
        var game = Started(content, 0);
        var draw = game.Level<DrawScript>();
        var told = false;

        draw.ManualInit(() => told = true, null);

        Assert.True(told);
        Assert.True(draw.isPreloadFinish);
    }

    /// <summary>
    /// The finger's anchor is the last child visited while three parts had been counted; with fewer
    /// than three parts it stays at the origin. Layouts: P a part, n the rest of the drawing; the
    /// expected anchor is the child at that index, or -1 for the origin.
    /// </summary>
    [Theory]
    [InlineData("P P", -1)]
    [InlineData("P P P", 2)]
    [InlineData("P P P n", 3)]
    [InlineData("P P P n P", 3)]
    [InlineData("n P P P P", 3)]
    public void The_tutorial_finger_pulses_beside_its_anchor(string layout, int anchor)
    {
        using var content = Drawing(layout);
        var game = TapBonusGame.Open(content, 4);
        var draw = game.Level<DrawScript>();
        var expected = anchor < 0 ? Vector3.Zero : Children(game)[anchor].WorldPosition;

        Assert.Equal(expected, draw.posT);
        Assert.True(draw.tutor);
        Assert.True(game.Finger().ActiveSelf);
        AssertTipOnHiddenPart(game, nearest: expected);
        Assert.Equal(2, game.Finger().GetComponent<FingerGo>()!.f);
        game.Host.RunSeconds(0.45f);
        Assert.Equal(0.35f, game.Finger().LocalScale.X, 0.01f);
        game.Host.RunSeconds(0.85f);
        Assert.Equal(0.4f, game.Finger().LocalScale.X, 0.01f);
    }

    [Fact]
    public void The_tutorial_finger_glides_after_the_first_reveal_and_leaves_after_the_second()
    {
        using var content = Drawing("P P P P");
        var game = TapBonusGame.Open(content, 4);
        game.PressStart();
        var draw = game.Level<DrawScript>();
        var finger = game.Finger();

        game.Host.Tap(Children(game)[2]);
        Assert.Equal(1, draw.tutorSteps);
        game.Host.RunSeconds(0.7f);
        AssertTipOnHiddenPart(game, nearest: DrawScript.TapPoint(Children(game)[2]));
        Assert.True(game.Scene.Tweens.IsTweening(finger), "the pulse stopped");

        game.Host.Tap(Children(game)[0]);
        Assert.False(finger.ActiveSelf);
        Assert.Equal(new Vector3(0.4f, 0.4f, 1f), finger.LocalScale);
    }

    /// <summary>A drawing can be completed before its tutorial has run its course; the finger must not stay for the next level.</summary>
    [Fact]
    public void A_drawing_won_before_its_tutorial_ends_takes_the_finger_with_it()
    {
        using var content = Drawing("P");
        var game = TapBonusGame.Open(content, 4);
        game.PressStart();
        game.Host.Tap(Children(game)[0]);
        Assert.True(game.Finger().ActiveSelf);

        Assert.True(game.Host.RunUntil(() => game.Scene.Find("btnCloseNextLevel") is not null, 10f), "the win screen never offered the claim");
        var drawing = game.Main.curLevelObj!;
        game.Host.Tap("btnCloseNextLevel");
        Assert.False(drawing.ActiveSelf);
        Assert.False(game.Finger().ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(7)]
    public void The_first_drawing_of_the_run_teaches_wherever_it_falls_and_only_once(int savedBonus)
    {
        using var content = Drawing("P P P");
        var game = TapBonusGame.Open(content, savedBonus);
        Assert.True(game.Finger().ActiveSelf);
        Assert.True(game.Level<DrawScript>().tutor);

        // The same run meets a drawing again away from the fourth bonus level: no finger this time.
        var level = game.Main.curLevelObj!;
        level.SetActive(false);
        game.Host.Step();
        level.SetActive(true);
        game.Host.Step();
        Assert.False(game.Finger().ActiveSelf);
        Assert.False(game.Level<DrawScript>().tutor);
    }

    private static GameHarness Started(TestContent content, int savedBonus)
    {
        var game = TapBonusGame.Open(content, savedBonus);
        game.PressStart();
        return game;
    }

    /// <summary>One drawing laid out in a row: "P" an apple to reveal, "n" a flower that is simply drawn.</summary>
    private static TestContent Drawing(string layout)
    {
        var parts = layout.Split(' ').Select((kind, i) =>
        {
            var x = (-2.5f + i).ToString(CultureInfo.InvariantCulture);
            return kind == "P"
                ? $$"""{"name": "P{{i}}", "key": "apple", "x": {{x}}, "y": 1.5, "size": 0.95, "area": {{Octagon}}}"""
                : $$"""{"name": "n{{i}}", "key": "sunflower", "x": {{x}}, "y": 1.5, "size": 1.0}""";
        });
        var json = $$"""{"levels": [{"order": 7, "kind": "draw", "id": "D1", "parts": [{{string.Join(", ", parts)}}]}]}""";
        return TestContent.Standard(json, new[] { "apple", "sunflower" });
    }

    private static IReadOnlyList<SceneObject> Children(GameHarness game) => game.Main.curLevelObj!.Children;

    /// <summary>The fingertip, halfway through its pulse, stands on the hidden part nearest the given point: a tap there reveals it.</summary>
    private static void AssertTipOnHiddenPart(GameHarness game, Vector3 nearest)
    {
        var finger = game.Finger();
        var tip = finger.WorldPosition + finger.GetComponent<FingerGo>()!.TipOffset(DrawScript.TutorRestScale);
        var hidden = Children(game).Where(c => c.GetComponent<PolygonCollider2D>() is { Enabled: true }).ToList();
        var target = hidden.OrderBy(c => Vector3.Distance(DrawScript.TapPoint(c), nearest)).First();
        Assert.True(target.GetComponent<PolygonCollider2D>()!.OverlapPoint(tip), $"the fingertip at {tip} is not on {target.Name} at {target.WorldPosition}");
    }

    private static bool Drawn(SceneObject o) => o.GetComponent<SpriteRenderer>()!.Enabled;

    private static void TapWorld(GameHarness game, Vector3 point)
    {
        game.Host.PressAtWorld(point);
        game.Host.Step();
        game.Host.ReleaseAtWorld(point);
        game.Host.Step();
    }
}
