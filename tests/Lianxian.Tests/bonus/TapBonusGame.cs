using Lianxian.Bonus;
using Lianxian.Game;
using Lianxian.Platform;

namespace Lianxian.Tests.Bonus;

/// <summary>The real game opened on a bonus level from the saved counters, as a returning player finds it.</summary>
public static class TapBonusGame
{
    /// <summary>
    /// Saves counters so that the game opens on the bonus level at <paramref name="savedBonus"/>
    /// (the bonus counter before the level is counted), boots, and runs until the level is shown
    /// under the start overlay. <paramref name="beforeStart"/> runs once the game scene exists,
    /// before the game flow chooses the level.
    /// </summary>
    public static GameHarness Open(TestContent content, int savedBonus, Action<GameHarness>? beforeStart = null)
    {
        // c = bonus + normal with c mod 5 = 4 opens on a bonus level, except at c mod 10 = 9 (the video offer).
        var normal = (((4 - savedBonus) % 5) + 5) % 5;
        if ((savedBonus + normal) % 10 == 9)
        {
            normal += 5;
        }

        var store = new MemoryKeyValueStore();
        store.SetInt("SAVELEVEL", normal);
        store.SetInt("SAVEBONUSLEVEL", savedBonus);
        var game = new GameHarness(content.Folder, store);
        Assert.True(game.Host.RunUntil(() => MainManager.Of(game.Scene) is not null), "the game scene never started");
        beforeStart?.Invoke(game);
        Assert.True(game.Host.RunUntil(() => game.Main.curLevelObj is { ActiveSelf: true }), "the bonus level was never shown");
        Assert.NotNull(game.Main.curLevelObj!.GetComponent<BaseBonusLevel>());
        game.Host.Step();
        return game;
    }

    /// <summary>The level's component of the kind being played.</summary>
    public static T Level<T>(this GameHarness game) where T : BaseBonusLevel =>
        game.Main.curLevelObj?.GetComponent<T>() ?? throw new InvalidOperationException("no " + typeof(T).Name + " is being played");

    /// <summary>The world finger, shown or hidden.</summary>
    public static SceneObject Finger(this GameHarness game) => game.Main.finger!;

    /// <summary>The win screen is up: its dark panel and the "通关成功" line.</summary>
    public static bool WinScreenShown(this GameHarness game) =>
        game.Main.resultScreens!.darkPanel is { ActiveSelf: true } && MainManager.FirstText(game.Main.resultScreens!.txtFinish!)?.Content == "通关成功";
}
