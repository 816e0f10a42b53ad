using System.Numerics;
using Lianxian.Game;
using Lianxian.Platform;
using Lianxian.Puzzle;
using Lianxian.Scenes;

namespace Lianxian.Tests;

/// <summary>The real game booted headless: start scene, loading scene, game scene, with scripted input.</summary>
public sealed class GameHarness
{
    public GameHarness(string contentFolder, IKeyValueStore? store = null, Dictionary<string, string>? options = null, TimeProvider? clock = null)
    {
        options ??= new Dictionary<string, string>();
        options.TryAdd("seed", "7");
        Host = new HeadlessHost(contentFolder, store, options: options, clock: clock);
        StartupScenes.Boot(Host.Scene);
    }

    public HeadlessHost Host { get; }

    public Scene Scene => Host.Scene;

    public IKeyValueStore Store => Scene.Store;

    public MainManager Main => MainManager.Of(Scene) ?? throw new InvalidOperationException("the game scene has not started");

    public LevelManager Level => Main.curLevelObj?.GetComponent<LevelManager>() ?? throw new InvalidOperationException("no line-matching level is being played");

    /// <summary>Boots and runs until the first level is shown under the start overlay.</summary>
    public GameHarness RunToFirstLevel()
    {
        Host.RunUntil(() => MainManager.Of(Scene)?.curLevelObj is { ActiveSelf: true }, 20f, "the first level to be shown");
        Host.Step();
        return this;
    }

    /// <summary>Presses the start control and waits for the level to take touches.</summary>
    public void PressStart()
    {
        Host.Tap("btnStart");
        Assert.True(Main.IsStart());
    }

    /// <summary>Presses keys one after another, each followed by the frame that lets its press go.</summary>
    public void Keys(params Key[] keys)
    {
        foreach (var key in keys)
        {
            Host.PressKey(key);
            Host.Step();
        }
    }

    /// <summary>The text shown by an object (its own text or its first descendant's).</summary>
    public string TextOf(string name) => MainManager.FirstText(Host.Require(name))?.Content ?? throw new InvalidOperationException($"{name} shows no text");

    /// <summary>The partner of an item in the neighbouring column named by <paramref name="letter"/>.</summary>
    public string PartnerOf(string item, char letter)
    {
        var level = Level;
        var row = item[1] - '0';
        var value = item[0] switch { 'f' => level.perm1[row], 's' => level.perm2[row], _ => level.perm3[row] };
        var perm = letter switch { 'f' => level.perm1, 's' => level.perm2, _ => level.perm3 };
        return letter.ToString() + perm.IndexOf(value);
    }

    /// <summary>An item of the middle column that is not the partner of <paramref name="item"/>.</summary>
    public string WrongPartnerOf(string item)
    {
        var right = PartnerOf(item, 's');
        return Enumerable.Range(0, Level.perm2.Count).Select(i => "s" + i).First(n => n != right);
    }

    public Vector2 PointOf(string itemName) => Host.ScreenPointOf(Level.Item(itemName)!);

    /// <summary>A drag from one item to another through real hit tests.</summary>
    public void Drag(string from, string to) => Host.DragBetween(PointOf(from), PointOf(to));

    /// <summary>Tap one item, then the other.</summary>
    public void TapTap(string first, string second)
    {
        Host.Tap(Level.Item(first)!);
        Host.Tap(Level.Item(second)!);
    }

    /// <summary>Joins every first–middle pair correctly by dragging (a two-column level).</summary>
    public void SolveTwoColumns()
    {
        for (var r = 0; r < Level.perm1.Count; r++)
        {
            Drag("f" + r, PartnerOf("f" + r, 's'));
        }
    }
}
