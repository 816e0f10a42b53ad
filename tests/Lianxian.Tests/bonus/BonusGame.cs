using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Lianxian.Bonus;
using Lianxian.Platform;

namespace Lianxian.Tests.Bonus;

/// <summary>
/// The real game opened on a bonus level from saved counters, with the helpers the bonus tests
/// share: bonus level files written from short descriptions, real drags on the canvas, and what a
/// player sees (red crosses, the finger, the boards).
/// </summary>
public sealed class BonusGame
{
    /// <summary>Four two-column levels of three, so the normal levels between two bonus levels are quick to solve.</summary>
    public static readonly (string[], string[], string[])[] NormalLevels =
    {
        (new[] { "bee", "cow", "chicken" }, new[] { "honey_pot", "glass_of_milk", "egg" }, Array.Empty<string>()),
        (new[] { "rabbit", "monkey", "dog" }, new[] { "carrot", "banana", "bone" }, Array.Empty<string>()),
        (new[] { "screwdriver", "key", "sunny" }, new[] { "nut_and_bolt", "lock", "sunglasses" }, Array.Empty<string>()),
        (new[] { "sheep", "seedling", "fish" }, new[] { "yarn", "sunflower", "fishing_pole_and_fish" }, Array.Empty<string>()),
    };

    public static readonly string[] Fruit = { "apple", "banana", "grapes", "strawberry" };
    public static readonly string[] Vegetables = { "carrot", "broccoli", "eggplant", "corn" };
    public static readonly string[][] Riddle = { new[] { "bee", "blossom", "honey_pot", "bear" }, new[] { "glass_of_milk", "cheese_wedge", "herb", "cow" }, new[] { "carrot", "full_moon", "turtle", "rabbit" } };
    public static readonly string[] Shadows = { "elephant", "rooster", "turtle" };
    public static readonly string[] Wholes = { "strawberry", "lemon", "grapes" };

    public BonusGame(TestContent content, int bonusIndex, int seed = 7)
    {
        // Any normal counter n with n + bonus counter = 4 (mod 10) opens on the bonus level.
        var store = new MemoryKeyValueStore();
        store.SetInt("SAVEBONUSLEVEL", bonusIndex);
        store.SetInt("SAVELEVEL", (((4 - bonusIndex) % 10) + 10) % 10);
        Game = new GameHarness(content.Folder, store, new Dictionary<string, string> { ["seed"] = seed.ToString(CultureInfo.InvariantCulture) });
    }

    public GameHarness Game { get; }

    public HeadlessHost Host => Game.Host;

    public Scene Scene => Game.Scene;

    /// <summary>A content folder with the quick normal levels and the given bonus levels.</summary>
    public static TestContent Content(params string[] bonusLevels) =>
        new(NormalLevels, new[] { "point_up_2" }, bonusLevels: "{\"levels\": [" + string.Join(",", bonusLevels) + "]}");

    public static string TwoBox(int order, string[] first, string[] second) =>
        Level(order, "twobox", ("strEmojies1", first), ("strEmojies2", second));

    public static string RiddleLevel(int order, string[][] stages) =>
        Level(order, "riddle", ("strEmojies1", stages[0]), ("strEmojies2", stages[1]), ("strEmojies3", stages[2]));

    public static string Shadow(int order, string[] pictures) => Level(order, "shadow", ("strEmojies", pictures));

    public static string Half(int order, string[] wholes) => Level(order, "half",
        ("strFullEmojis", wholes),
        ("strFirstHalfs", wholes.Select(k => "halves/" + k + "_1").ToArray()),
        ("strLastHalfs", wholes.Select(k => "halves/" + k + "_2").ToArray()));

    /// <summary>Boots and runs until the bonus level is shown and its board has appeared.</summary>
    public BonusGame Open()
    {
        Game.RunToFirstLevel();
        WaitAppeared();
        return this;
    }

    /// <summary>Opens the level and presses start.</summary>
    public BonusGame Play()
    {
        Open();
        Game.PressStart();
        return this;
    }

    public T Level<T>() where T : BaseBonusLevel =>
        Game.Main.curLevelObj?.GetComponent<T>() ?? throw new InvalidOperationException($"the level being played is not a {typeof(T).Name}");

    public void WaitAppeared() =>
        Assert.True(Host.RunUntil(() => Game.Main.curLevelObj?.GetComponent<BonusLevelAppear>() is { IsAppearing: false }, 3f), "the level never finished appearing");

    /// <summary>Presses on <paramref name="item"/>, drags to <paramref name="target"/> and releases there.</summary>
    public void Drag(SceneObject item, SceneObject target)
    {
        if (item == target)
        {
            // Back to where it started: away first, or the press is a tap and no drag begins.
            var home = Host.ScreenPointOf(item);
            Host.PressAt(home);
            Host.Step();
            Host.MoveTo(home + new Vector2(0, 200));
            Host.Step();
            Host.MoveTo(home);
            Host.Step();
            Host.ReleaseAt(home);
            Host.Step();
            return;
        }

        Host.DragBetween(Host.ScreenPointOf(item), Host.ScreenPointOf(target));
    }

    /// <summary>Red crosses on the canvas now.</summary>
    public int Marks => CountNamed("FailedMark");

    public SceneObject? Finger => Game.Main.canvasFinger;

    public bool FingerShown => Finger is { ActiveInHierarchy: true };

    public SceneObject Named(string name) => Scene.FindIncludingHidden(name) ?? throw new InvalidOperationException($"no object named \"{name}\"");

    /// <summary>The win was reported: the counters are saved only on a win, with the bonus counter one past the opening one.</summary>
    public bool WinSaved => Game.Store.GetInt("SAVEBONUSLEVEL") == Game.Main.bonusLevelNumer;

    /// <summary>Waits for the win screen, claims the single star and runs until the next level is shown.</summary>
    public void ClaimAndAdvance()
    {
        Assert.True(Host.RunUntil(() => Scene.Find("nextButton") is not null, 10f), "the win screen never offered the next level");
        var before = Game.Main.curLevelObj;
        Host.Tap("nextButton");
        if (Host.TryRunUntil(() => Scene.Find("NoThanks") is not null || (Game.Main.curLevelObj != before && Game.Main.curLevelObj is { ActiveSelf: true }), 5f)
            && Scene.Find("NoThanks") is not null)
        {
            // Every tenth level offers a bonus level for a video; the desktop has none to show.
            Host.Tap("NoThanks");
        }

        Assert.True(Host.RunUntil(() => Game.Main.curLevelObj != before && Game.Main.curLevelObj is { ActiveSelf: true }, 10f), "the next level never appeared");

        // A level warmed during the win screen is shown at once and told again when its second
        // preload ends, which brings the start overlay back; a player takes longer than that to start.
        Host.RunSeconds(0.5f);
    }

    /// <summary>Solves the normal level being played (two columns) and moves on to the next level.</summary>
    public void SolveNormalLevelAndAdvance()
    {
        Game.PressStart();
        Game.SolveTwoColumns();
        ClaimAndAdvance();
    }

    /// <summary>No component failed along the way (the frame loop logs a failing hook and goes on).</summary>
    public void AssertNoErrors() => Assert.DoesNotContain(Scene.Log.RecentLines, l => l.StartsWith("[error]", StringComparison.Ordinal));

    /// <summary>The picture shown by an image, by its catalogue key, or null.</summary>
    public static string? PictureOf(SceneObject o) => o.GetComponent<Image>()?.Sprite?.Name;

    /// <summary>The canvas point a view pixel stands for.</summary>
    public Vector2 CanvasPoint(Vector2 screen) => Scene.MainCanvas!.ScreenToCanvas(screen);

    private static string Level(int order, string kind, params (string Name, string[] Keys)[] lists)
    {
        var values = new Dictionary<string, object> { ["order"] = order, ["kind"] = kind, ["id"] = kind + order.ToString(CultureInfo.InvariantCulture) };
        foreach (var (name, keys) in lists)
        {
            values[name] = keys;
        }

        return JsonSerializer.Serialize(values);
    }

    private int CountNamed(string name)
    {
        var n = 0;
        foreach (var root in Scene.Roots)
        {
            n += CountIn(root, name);
        }

        return n;
    }

    private static int CountIn(SceneObject o, string name)
    {
        if (o.IsDestroyed || !o.ActiveInHierarchy)
        {
            return 0;
        }

        var n = o.Name == name ? 1 : 0;
        foreach (var child in o.Children)
        {
            n += CountIn(child, name);
        }

        return n;
    }
}
