using System.Numerics;
using Lianxian.Game;
using Lianxian.Platform;
using Lianxian.Puzzle;
using Lianxian.Ui;

namespace Lianxian.Tests.Soak;

/// <summary>
/// Plays the real game headless with random legal and illegal input for a fixed span of game time:
/// presses, drags and taps on and off the pictures, the back key, and every button that shows. After
/// each level it checks, at a quiet moment, that nothing was left behind.
/// </summary>
public sealed class SoakPlayer
{
    private readonly GameHarness game;
    private readonly Random random;
    private readonly List<string> faults = new();
    private int? baselineObjects;
    private long? baselineMemory;

    public SoakPlayer(GameHarness game, int seed)
    {
        this.game = game;
        random = new Random(seed);
    }

    public int LevelsPlayed { get; private set; }

    public IReadOnlyList<string> Faults => faults;

    /// <summary>Allowed growth of managed memory over the run, once warmed up.</summary>
    public const long MemoryBound = 32L * 1024 * 1024;

    public void Run(float gameSeconds)
    {
        game.RunToFirstLevel();
        var end = game.Scene.Time.GameTime + gameSeconds;
        var lastLevel = game.Main.levelNumer + game.Main.bonusLevelNumer;
        while (game.Scene.Time.GameTime < end && faults.Count == 0)
        {
            Act();
            var now = game.Main.levelNumer + game.Main.bonusLevelNumer;
            if (now != lastLevel)
            {
                lastLevel = now;
                LevelsPlayed++;
                CheckQuiet();
            }
        }
    }

    private void Act()
    {
        var host = game.Host;
        var exit = game.Scene.FindIncludingHidden("ExitDialog")?.GetComponent<UIExit>();
        if (exit is { IsVisible: true })
        {
            host.Tap("btnExitCancel");
            return;
        }

        foreach (var control in new[] { "btnStart", "restartButton", "btnClaim", "btnCloseSettings", "btnCloseLegal", "NoThanks" })
        {
            if (game.Scene.Find(control) is { } shown && random.Next(3) == 0)
            {
                host.Tap(shown);
                return;
            }
        }

        if (game.Scene.Find("nextButton") is { } next && random.Next(4) == 0)
        {
            host.Tap(next);
            return;
        }

        switch (random.Next(12))
        {
            case 0:
                host.PressKey(Key.Escape);
                break;
            case 1:
                host.Step(random.Next(1, 30));
                break;
            case 2:
                var off = new Vector2(random.Next(0, game.Scene.Camera.PixelWidth), random.Next(0, game.Scene.Camera.PixelHeight));
                host.PressAt(off);
                host.Step();
                host.ReleaseAt(off);
                host.Step();
                break;
            case 3:
                if (game.Scene.Find("btnSetting") is { } settings)
                {
                    host.Tap(settings);
                }

                break;
            default:
                PlayLevel();
                break;
        }
    }

    private void PlayLevel()
    {
        var level = game.Main.curLevelObj?.GetComponent<LevelManager>();
        if (level is null || level.ended || !game.Main.IsStart() || level.currentField is null)
        {
            game.Host.Step(5);
            return;
        }

        var items = level.currentField.Children.Where(c => c.ActiveSelf).ToList();
        var a = items[random.Next(items.Count)];
        var b = random.Next(2) == 0 ? items[random.Next(items.Count)] : Partner(level, a) ?? a;
        if (random.Next(3) == 0)
        {
            game.Host.Tap(a);
            game.Host.Tap(b);
        }
        else
        {
            game.Host.DragBetween(game.Host.ScreenPointOf(a), game.Host.ScreenPointOf(b), random.Next(2, 10));
        }
    }

    private static SceneObject? Partner(LevelManager level, SceneObject item)
    {
        var row = item.Name[1] - '0';
        var (value, letter) = item.Name[0] switch
        {
            'f' => (level.perm1[row], 's'),
            's' => (level.perm2[row], level.strEmojies3.Count > 0 && row % 2 == 0 ? 't' : 'f'),
            _ => (level.perm3[row], 's'),
        };
        var perm = letter switch { 'f' => level.perm1, 's' => level.perm2, _ => level.perm3 };
        return level.Item(letter.ToString() + perm.IndexOf(value));
    }

    /// <summary>After a level: wait until it is quiet, then compare with the first quiet moment.</summary>
    private void CheckQuiet()
    {
        var host = game.Host;
        host.RunUntil(() => game.Main.curLevelObj is { ActiveSelf: true } && game.Scene.Find("StartPanel") is not null, 10f);
        host.RunSeconds(5f);
        var errors = game.Scene.Log.RecentLines.Where(l => l.StartsWith("[error]", StringComparison.Ordinal)).ToList();
        if (errors.Count > 0)
        {
            faults.Add($"after level {LevelsPlayed}: {errors[0]}");
        }

        var level = game.Main.curLevelObj?.GetComponent<LevelManager>();
        var guided = level is { tutorOn: true } || level is { hintIn: true } || level is { tutor3On: true };
        var tweens = game.Scene.Tweens.Count;
        if (!guided && tweens != 0)
        {
            faults.Add($"after level {LevelsPlayed}: {tweens} tweens still running");
        }

        if (game.Scene.Scheduler.RunningRoutines != 0)
        {
            faults.Add($"after level {LevelsPlayed}: {game.Scene.Scheduler.RunningRoutines} routines still running");
        }

        // The guides of a level (tutorial and hint lines) come and go with it; everything else must be as before.
        var guides = level is null ? 0 : new[] { level.tutorLine1, level.tutorLine2, level.hintLine }.Count(l => l is { IsDestroyed: false });
        var objects = game.Scene.ObjectCount - guides;
        baselineObjects ??= objects;
        if (objects != baselineObjects)
        {
            faults.Add($"after level {LevelsPlayed}: {objects} scene objects, {baselineObjects} at the first level");
        }

        var memory = GC.GetTotalMemory(forceFullCollection: true);
        if (LevelsPlayed == 2)
        {
            baselineMemory = memory;
        }
        else if (baselineMemory is { } start && memory - start > MemoryBound)
        {
            faults.Add($"after level {LevelsPlayed}: managed memory grew by {(memory - start) / 1024} KiB");
        }
    }
}
