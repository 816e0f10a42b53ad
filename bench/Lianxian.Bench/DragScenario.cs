using System.Numerics;
using Lianxian.Platform;

namespace Lianxian.Bench;

/// <summary>
/// The real game on the first shipped level with five rows in three columns (field set "Set5_5_5"),
/// started by a returning player, who presses the first picture of the left column and keeps
/// dragging: every frame the pointer moves on along an ellipse over the left column and the gap
/// beside it, so the drag line follows, the pictures of its own column pass under the pointer, and
/// no join is ever made (the state stays the same for as long as it runs).
/// </summary>
public sealed class DragScenario
{
    /// <summary>Frames for one turn of the ellipse (four seconds).</summary>
    public const int FramesPerTurn = 240;

    private readonly GameSession game;
    private readonly Vector3 centre;
    private readonly Vector2 radius;
    private int step;

    public DragScenario()
    {
        game = new GameSession(Saved.Level, Saved.Bonus, tutorialsDone: true);
        game.RunToLevelShown();
        var level = game.Level ?? throw new InvalidOperationException($"{Name} is not a line-matching level");
        if (level.currentField?.Name != "Set5_5_5")
        {
            throw new InvalidOperationException($"{Name} plays on {level.currentField?.Name}, not Set5_5_5");
        }

        game.Tap("btnStart");
        var first = level.Item("f0")!.WorldPosition;
        var last = level.Item("f4")!.WorldPosition;
        var middle = level.Item("s0")!.WorldPosition;

        // From just left of the left column to just short of the middle column's cards.
        var left = first.X - 0.2f;
        var right = middle.X - (Scenes.FieldSetBuilder.CardSize / 2f) - 0.15f;
        centre = new Vector3((left + right) / 2f, (first.Y + last.Y) / 2f, 0f);
        radius = new Vector2((right - left) / 2f, (first.Y - last.Y) / 2f);

        game.Host.PressAtWorld(first);
        game.Frame();
        if (level.currentLine is null)
        {
            throw new InvalidOperationException("the press on f0 started no drag line");
        }

        // A turn of the ellipse: the lists and pools reach their steady size.
        for (var i = 0; i < FramesPerTurn; i++)
        {
            Frame();
        }
    }

    public GameSession Game => game;

    /// <summary>
    /// Saved counters that open on the first normal level with five pictures in each of three
    /// columns: that many normal levels won, and a bonus counter that makes the slot a normal one.
    /// </summary>
    public static (int Level, int Bonus) Saved { get; } = FindFiveRowsThreeColumns();

    /// <summary>"level N (five rows, three columns)", as the reports name it.</summary>
    public static string Name => $"level {Saved.Level + 1} (five rows, three columns)";

    private static (int Level, int Bonus) FindFiveRowsThreeColumns()
    {
        using var file = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(BenchPaths.Content, "levels", "normal.json")));
        var levels = file.RootElement.ValueKind == System.Text.Json.JsonValueKind.Array ? file.RootElement : file.RootElement.GetProperty("levels");
        var index = 0;
        foreach (var level in levels.EnumerateArray())
        {
            if (new[] { "strEmojies1", "strEmojies2", "strEmojies3" }.All(k => level.TryGetProperty(k, out var keys) && keys.GetArrayLength() == 5))
            {
                // One bonus level every five slots; a slot at 4 (mod 5) would open a bonus level.
                var bonus = index / 4;
                return (index + bonus) % 5 == 4 ? (index, bonus + 1) : (index, bonus);
            }

            index++;
        }

        throw new InvalidOperationException("no shipped level has five rows in three columns");
    }

    /// <summary>The pointer moves on one step, then one frame runs and is turned into draw commands.</summary>
    public void Frame()
    {
        var angle = 2f * MathF.PI * (step++ % FramesPerTurn) / FramesPerTurn;
        var at = centre + new Vector3(MathF.Cos(angle) * radius.X, MathF.Sin(angle) * radius.Y, 0f);
        game.Host.MoveToWorld(at);
        game.Frame();
    }
}
