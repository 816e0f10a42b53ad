using Lianxian.Platform;

namespace Lianxian.Tests;

/// <summary>A player with the keyboard only: Tab to a target, Enter to press it.</summary>
public static class KeyboardPlayer
{
    /// <summary>The names of the targets the focus can reach now, in Tab order.</summary>
    public static string[] FocusOrder(this GameHarness game) => game.Scene.Focus.Targets().Select(t => t.Object.Name).ToArray();

    /// <summary>Tabs until <paramref name="target"/> is focused; fails when a full round never reaches it.</summary>
    public static void TabTo(this GameHarness game, SceneObject target)
    {
        var count = game.Scene.Focus.Targets().Count;
        for (var i = 0; i <= count && game.Scene.Focus.Focused != target; i++)
        {
            game.Keys(Key.Tab);
        }

        Assert.True(game.Scene.Focus.Focused == target, $"Tab never reached {target.Path}; the order is {string.Join(", ", game.FocusOrder())}");
    }

    public static void TabTo(this GameHarness game, string name) => game.TabTo(game.Host.Require(name));

    /// <summary>Tabs to the target and presses Enter.</summary>
    public static void Press(this GameHarness game, SceneObject target)
    {
        game.TabTo(target);
        game.Keys(Key.Enter);
    }

    public static void Press(this GameHarness game, string name) => game.Press(game.Host.Require(name));
}
