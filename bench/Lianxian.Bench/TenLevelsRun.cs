using System.Globalization;
using Lianxian.Bonus;
using Lianxian.Game;
using Lianxian.Platform;
using Lianxian.Puzzle;
using Lianxian.Scenes;

namespace Lianxian.Bench;

/// <summary>
/// A fresh install played through its first ten levels headless, through the real game: start,
/// win, claim on the win screen (the next button, which pays one star without a video), and the
/// bonus offer declined. It counts the frames from each claim to the next level and reads the
/// process's resident memory after the tenth, then plays on until a level of every bonus kind has
/// been won, and reads it again.
/// </summary>
public static class TenLevelsRun
{
    public const int Levels = 10;

    /// <summary>How far the run goes on, at most, to play a level of every bonus kind.</summary>
    public const int MaxLevels = 80;

    public static TenLevelsResult Play()
    {
        var game = new GameSession();
        var player = game.Player();
        var levels = new List<string>();
        var claims = new List<ClaimResult>();
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var framesBefore = game.Frames;
        game.RunToLevelShown();
        var (firstLevelResident, _) = ResidentMemory();
        var unplayed = new HashSet<string>(BonusKinds.Known, StringComparer.Ordinal);
        (double Resident, double Peak) atTen = default;
        long framesAtTen = 0;
        long bytesAtTen = 0;
        while (levels.Count < MaxLevels)
        {
            var played = game.Main.curLevelObj!;
            levels.Add(played.Name);
            unplayed.Remove(played.Name[(played.Name.IndexOf('_') + 1)..]);

            // Half a second to look at the level: a level shown from pictures already in memory is
            // announced again when their background reload ends, which brings the start overlay back.
            game.RunFrames(30);
            game.Tap("btnStart");
            game.Run(player.Win());
            if (levels.Count == Levels)
            {
                atTen = ResidentMemory();
                framesAtTen = game.Frames - framesBefore;
                bytesAtTen = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            }

            if (levels.Count >= Levels && unplayed.Count == 0)
            {
                break;
            }

            game.RunUntil(() => game.Scene.Find("nextButton") is not null, $"no next button after {played.Name} ({Describe(game)})");
            claims.Add(Claim(game, played));
            if (game.Scene.Find("BonusLevelPanel") is not null)
            {
                // The offer's decline shows after a moment; the slot is then played as a normal level.
                game.RunUntil(() => game.Scene.Find("NoThanks") is not null, "the bonus offer never offered to decline");
                game.Tap("NoThanks");
            }

            game.RunToLevelShown();
        }

        var (resident, peak) = ResidentMemory();
        var managed = GC.GetTotalMemory(forceFullCollection: true);
        var pictures = game.Scene.Services.Assets?.LoadedPictureBytes ?? 0;
        GC.KeepAlive(game);
        return new TenLevelsResult(
            levels, framesAtTen, firstLevelResident, atTen.Resident, atTen.Peak, managed / 1048576.0, pictures / 1048576.0, bytesAtTen / (double)framesAtTen, claims.Take(Levels - 1).ToList(),
            game.Frames - framesBefore, resident, peak, unplayed.Order(StringComparer.Ordinal).ToList());
    }

    private static ClaimResult Claim(GameSession game, SceneObject played)
    {
        var preloaded = new HashSet<SceneObject>();
        foreach (var container in new[] { game.Main.levels, game.Main.bonusLevels })
        {
            foreach (var level in container?.Children ?? [])
            {
                if (level.GetComponent<LevelManager>() is { IsPreloadFinish: true } || level.GetComponent<BaseBonusLevel>() is { isPreloadFinish: true })
                {
                    preloaded.Add(level);
                }
            }
        }

        var button = game.Host.Require("nextButton");
        var p = game.Host.ScreenPointOf(button);
        game.Host.PressAt(p);
        game.Frame();
        game.Host.ReleaseAt(p);
        game.Frame();
        var after = game.RunUntil(
            () => game.Main.curLevelObj is { ActiveInHierarchy: true } shown && shown != played || game.Scene.Find("BonusLevelPanel") is not null,
            $"nothing followed the claim after {played.Name}");
        if (game.Scene.Find("BonusLevelPanel") is not null)
        {
            return new ClaimResult(played.Name, "bonus offer", null, after);
        }

        var next = game.Main.curLevelObj!;
        return new ClaimResult(played.Name, next.Name, preloaded.Contains(next), after);
    }

    /// <summary>What the screen shows, for a run that stopped: the level's lines and the result screen.</summary>
    private static string Describe(GameSession game)
    {
        var level = game.Level;
        var verdict = game.Main.resultScreens?.txtFinish is { ActiveInHierarchy: true } finish ? MainManager.FirstText(finish)?.Content : null;
        return level is null
            ? $"verdict {verdict ?? "none"}"
            : $"{level.currentField?.Name}, {level.lines.Count} lines, verdict {verdict ?? "none"}, perms {string.Join("", level.perm1)} {string.Join("", level.perm2)} {string.Join("", level.perm3)}, lines "
              + string.Join(" ", level.lines.Select(l => l.GetComponent<LineRenderer>() is { } r ? $"({r.StartPoint.X:0.0},{r.StartPoint.Y:0.0})-({r.EndPoint.X:0.0},{r.EndPoint.Y:0.0})" : "?"))
              + " items " + string.Join(" ", level.currentField!.Children.Select(c => $"{c.Name}({c.WorldPosition.X:0.0},{c.WorldPosition.Y:0.0})"));
    }

    private static (double Resident, double Peak) ResidentMemory() => Bench.ResidentMemory.Read();
}
