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
    private readonly List<string> history = new();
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
        // Bounded by real frame time, so a clock stopped by the exit dialog cannot hold the run forever.
        var end = game.Scene.Time.UnscaledTime + gameSeconds;
        var lastLevel = game.Main.levelNumer + game.Main.bonusLevelNumer;
        var trace = Environment.GetEnvironmentVariable("LIANXIAN_SOAK_TRACE");
        while (game.Scene.Time.UnscaledTime < end && faults.Count == 0)
        {
            if (trace is not null)
            {
                var shown = string.Join(",", new[] { "btnAdClose", "btnExitCancel", "btnStart", "restartButton", "nextButton", "btnClaim", "btnCloseSettings" }.Where(n => game.Scene.Find(n) is not null));
                File.AppendAllText(trace, $"{game.Scene.Time.FrameCount} {game.Scene.Time.GameTime:F1} {game.Scene.Time.TimeScale} {game.Main.curLevelObj?.Name} {shown}\n");
            }

            Act();
            var now = game.Main.levelNumer + game.Main.bonusLevelNumer;
            if (now != lastLevel)
            {
                lastLevel = now;
                LevelsPlayed++;
                // Once two levels are behind them, the player now and then visits the story list or the roster.
                switch (LevelsPlayed >= 2 ? random.Next(4) : -1)
                {
                    case 0:
                    case 1:
                        storyVisitDue = true;
                        break;
                    case 2:
                        rosterVisitDue = true;
                        break;
                }

                history.Add(game.Main.curLevelObj?.Name ?? "?");
                CheckQuiet();
            }
        }
    }

    /// <summary>Presses on the social-task panels and the host's cards: opening, acting, closing.</summary>
    public int SocialPresses { get; private set; }

    /// <summary>The controls of the social-task panels, and what opens them (settings, a story card).</summary>
    private static readonly string[] SocialControls = { "btnShortcut", "btnFollowDy", "btnFollow", "btnCreateShortcut", "btnShare", "btnClose", "closeBtn" };

    private void Act()
    {
        var host = game.Host;

        // The Douyin host's card lies above everything: the player says yes or cancels.
        if ((game.Scene.Find("btnHostYes"), game.Scene.Find("btnHostNo")) is ({ } yes, { } no))
        {
            SocialPresses++;
            host.Tap(random.Next(2) == 0 ? yes : no);
            return;
        }

        // A stand-in video closed early warns first: the player keeps watching or gives up.
        if (game.Scene.Find("btnAdGiveUp") is { } giveUp)
        {
            host.Tap(random.Next(2) == 0 ? giveUp : game.Scene.Find("btnAdKeepWatching")!);
            return;
        }

        // A stand-in advertisement lies above everything: the player closes it first.
        if (game.Scene.Find("btnAdClose") is { } adClose && random.Next(2) == 0)
        {
            host.RunSeconds(random.Next(2) == 0 ? 0.5f : 5.2f);
            host.Tap(adClose);
            return;
        }

        var exit = game.Scene.FindIncludingHidden("ExitDialog")?.GetComponent<UIExit>();
        if (exit is { IsVisible: true } && game.Scene.Find("btnAdClose") is null)
        {
            host.Tap("btnExitCancel");
            return;
        }

        // Role mode holds the player, but for the share panel its verdict brings on the Douyin host.
        if (RoleModeIsOpen() && !SocialPanelIsOpen())
        {
            PlayRoleMode();
            return;
        }

        // Story mode: after some levels the player visits the list, starts a night in view that they
        // can pay for (or has won before), most often knowing its answer, and leaves the list once
        // back from the night's result.
        if (game.Main.storyMode is { } open && open.Owner.ActiveInHierarchy)
        {
            if (leaveStoryList)
            {
                leaveStoryList = false;
                host.Tap(open.btnExit!.Owner);
                return;
            }

            if (nightDue && StartableNights(open) is { Count: > 0 } startable)
            {
                nightDue = false;
                leaveStoryList = true;
                winNight = random.Next(3) != 0;
                host.Tap(startable[random.Next(startable.Count)]);
                return;
            }
        }

        if (rosterVisitDue && game.Scene.Find(Lianxian.Scenes.RoleSceneBuilder.RoleEntryName) is { } roster && Reachable(roster))
        {
            rosterVisitDue = false;
            host.Tap(roster);
            return;
        }

        if (storyVisitDue && game.Scene.Find("btnStory") is { } entry && Reachable(entry))
        {
            storyVisitDue = false;
            nightDue = true;
            host.Tap(entry);
            return;
        }

        // Or they leave the list now and then, or scroll it.
        if (game.Main.storyMode is { } story && story.Owner.ActiveInHierarchy && random.Next(3) == 0)
        {
            if (random.Next(4) == 0)
            {
                host.Tap(story.btnExit!.Owner);
            }
            else
            {
                var x = game.Scene.Camera.PixelWidth / 2f;
                var h = game.Scene.Camera.PixelHeight;
                var (from, to) = random.Next(3) != 0 ? (0.75f, 0.3f) : (0.3f, 0.75f);
                host.DragBetween(new Vector2(x, h * from), new Vector2(x, h * to), random.Next(3, 12));
            }

            return;
        }

        // A social-task panel's controls, or what opens one, where the player can reach them. An open
        // panel holds the player's attention: they act, close it, or wait for its close control.
        var social = SocialControls.Select(n => game.Scene.Find(n)).Where(o => o is not null && Reachable(o)).ToList();
        if (SocialPanelIsOpen() && random.Next(3) != 0)
        {
            if (random.Next(2) == 0 || social.Count == 0)
            {
                host.Step(random.Next(10, 60));
                return;
            }
        }
        else if (social.Count == 0 || random.Next(3) != 0)
        {
            social.Clear();
        }

        if (social.Count > 0)
        {
            SocialPresses++;
            host.Tap(social[random.Next(social.Count)]!);
            return;
        }

        foreach (var control in new[] { "btnStart", "restartButton", "btnClaim", "btnCloseSettings", "btnCloseLegal", "btnFeedbackClose", "NoThanks", "hintButton", "btnCloseNextLevel", "WinStoryButton", "FailStoryButton", "closeBtn" })
        {
            if (game.Scene.Find(control) is { } shown && random.Next(3) == 0)
            {
                if (Environment.GetEnvironmentVariable("LIANXIAN_SOAK_TRACE") is { } t)
                {
                    File.AppendAllText(t, $"tap {control} hit {game.Scene.Events.RaycastAt(host.ScreenPointOf(shown))?.Path}\n");
                }

                NightsWon += control == "WinStoryButton" ? 1 : 0;
                host.Tap(shown);
                return;
            }
        }

        if (game.Scene.Find("nextButton") is { } next && random.Next(4) == 0)
        {
            host.Tap(next);
            return;
        }

        switch (random.Next(13))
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
            case 4:
                // The story list, where a night may ask for a follow.
                if (game.Scene.Find("btnStory") is { } storyEntry && Reachable(storyEntry))
                {
                    host.Tap(storyEntry);
                }

                break;
            default:
                PlayLevel();
                break;
        }
    }

    /// <summary>A stray tap on the menu bar opens role mode: the roster, a character's level or its result screen.</summary>
    private bool RoleModeIsOpen() =>
        game.Main.rolePanel!.Owner.ActiveInHierarchy || game.Main.roleLevelManager!.Owner.ActiveInHierarchy
        || game.Scene.Find("objLoading") is not null && game.Main.levels is { ActiveSelf: false };

    /// <summary>In role mode the player talks, drops a picture, goes back, or leaves for the levels.</summary>
    private void PlayRoleMode()
    {
        var host = game.Host;
        var role = game.Main.roleLevelManager!;
        foreach (var control in new[] { "btnRoleModeWin", "btnRoleModeFail", "btnRoleModeRestart" })
        {
            if (game.Scene.Find(control) is { } shown && random.Next(2) == 0)
            {
                RoleLevelsWon += control == "btnRoleModeWin" ? 1 : 0;
                host.Tap(shown);
                return;
            }
        }

        if (role.Owner.ActiveInHierarchy && role.shadow1?.GetComponent<Lianxian.Bonus.ItemSlot>() is { IsStop: false })
        {
            // Half the time the player knows the answer: the picture that casts the silhouette (the tick, for a first question).
            var candidates = new[] { role.item1, role.item2, role.item3, role.itemTick, role.itemCross }.Where(c => c is { ActiveInHierarchy: true }).ToList();
            var shadow = role.shadow1!.GetComponent<Image>()?.Sprite;
            var right = candidates.FirstOrDefault(c => c!.GetComponent<Image>()?.Sprite == shadow);
            if (candidates.Count > 0)
            {
                var picked = right is not null && random.Next(2) == 0 ? right : candidates[random.Next(candidates.Count)];
                host.DragBetween(host.ScreenPointOf(picked!), host.ScreenPointOf(role.shadow1!));
                return;
            }
        }

        if (game.Main.rolePanel!.Owner.ActiveInHierarchy)
        {
            var talk = game.Scene.Find("btnCommnunicate");
            host.Tap(random.Next(3) == 0 || talk is null ? host.Require("btnCloseRole") : talk);
            return;
        }

        host.Step(random.Next(1, 30));
    }

    private void PlayLevel()
    {
        if (game.Main.curLevelObj?.GetComponent<Lianxian.Bonus.BaseBonusLevel>() is not null && game.Main.IsStart())
        {
            PlayBonusLevel();
            return;
        }

        if (game.Main.StorySet is { ActiveInHierarchy: true } storySet)
        {
            PlayStoryNight(storySet.GetComponent<StoryLevelManager>()!);
            return;
        }

        var level = game.Main.curLevelObj?.GetComponent<LevelManager>();
        if (level is null || level.ended || !game.Main.IsStart() || level.currentField is null || !level.Owner.ActiveInHierarchy)
        {
            game.Host.Step(5);
            return;
        }

        if (random.Next(10) == 0)
        {
            // Now and then the player simply knows the answer: every pair joined right, so play moves on.
            SolveLevel(level);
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

    /// <summary>Story nights won (their result screen's "back" control pressed).</summary>
    public int NightsWon { get; private set; }

    /// <summary>Role levels won (their result screen's "back" control pressed).</summary>
    public int RoleLevelsWon { get; private set; }

    /// <summary>Whether the player knows the answer of the night started last.</summary>
    private bool winNight;

    /// <summary>A level was won: the player means to visit the story list when its entry can be reached.</summary>
    private bool storyVisitDue;

    /// <summary>A level was won: the player means to visit the roster when its entry can be reached.</summary>
    private bool rosterVisitDue;

    /// <summary>The list was opened for a night: one is started as soon as one in view can be paid for.</summary>
    private bool nightDue;

    /// <summary>A night was started from the list: back there, the player leaves it.</summary>
    private bool leaveStoryList;

    /// <summary>The start and replay controls in view of nights the player has the stars for or has won.</summary>
    private List<SceneObject> StartableNights(Lianxian.Story.StoryMode story)
    {
        var stars = StarCount.Of(game.Scene)?.stars ?? 0;
        var startable = new List<SceneObject>();
        foreach (var card in story.listStoryItems)
        {
            var cost = card.storyDataContent!.StarCost == -1 ? Lianxian.Story.StoryItem.FollowNightCost : card.storyDataContent.StarCost;
            var control = card.btnRestart?.Owner is { ActiveInHierarchy: true } replay ? replay
                : card.btnStart?.Owner is { ActiveInHierarchy: true } start && stars >= cost ? start : null;
            if (control is not null && Reachable(control))
            {
                startable.Add(control);
            }
        }

        return startable;
    }

    /// <summary>
    /// A story night: a drag or two taps between two of its pictures, right or wrong; or, when the
    /// player knows the answer, the chain of its story pictures first to middle to third, each drag
    /// through the gap between the columns so it passes over no other picture.
    /// </summary>
    private void PlayStoryNight(StoryLevelManager night)
    {
        if (night.ended || night.currentField is null)
        {
            game.Host.Step(5);
            return;
        }

        if (winNight && night.lines.Count == 0)
        {
            winNight = false;
            var first = night.Item("f" + night.perm1.IndexOf(0))!;
            var middle = night.Item("s" + night.perm2.IndexOf(0))!;
            var third = night.Item("t" + night.perm3.IndexOf(0))!;
            DragThroughGap(first, middle);
            DragThroughGap(middle, third);
            return;
        }

        var items = night.currentField.Children.Where(c => c.ActiveSelf).ToList();
        var a = items[random.Next(items.Count)];
        var b = items[random.Next(items.Count)];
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

    /// <summary>A bonus level: a picture dragged onto some slot (right or wrong), or a tap on some piece of a board.</summary>
    private void PlayBonusLevel()
    {
        var draggable = new List<SceneObject>();
        var slots = new List<SceneObject>();
        var pieces = new List<SceneObject>();
        foreach (var root in game.Scene.Roots)
        {
            Collect(root);
        }

        void Collect(SceneObject o)
        {
            if (!o.ActiveInHierarchy)
            {
                return;
            }

            if (o.GetComponent<Lianxian.Bonus.DragDrop>() is { stoped: false })
            {
                draggable.Add(o);
            }

            if (o.GetComponent<Lianxian.Bonus.ItemSlot>() is not null)
            {
                slots.Add(o);
            }

            if (o.Tag == "Smile" && o.GetComponent<Collider2D>() is not null)
            {
                pieces.Add(o);
            }

            foreach (var c in o.Children)
            {
                Collect(c);
            }
        }

        var host = game.Host;
        if (draggable.Count > 0 && slots.Count > 0)
        {
            var from = draggable[random.Next(draggable.Count)];
            var to = random.Next(5) == 0 ? draggable[random.Next(draggable.Count)] : slots[random.Next(slots.Count)];
            host.DragBetween(host.ScreenPointOf(from), host.ScreenPointOf(to), random.Next(3, 10));
        }
        else if (pieces.Count > 0)
        {
            host.Tap(pieces[random.Next(pieces.Count)]);
        }
        else
        {
            host.Step(5);
        }
    }

    /// <summary>The store's keys at the first quiet moment after play settled, and at the end of the run.</summary>
    public IReadOnlyList<string> KeysAtStart { get; private set; } = [];

    public IReadOnlyList<string> StoreKeys() => ((MemoryKeyValueStore)game.Store).Keys.Order(StringComparer.Ordinal).ToList();

    /// <summary>
    /// Every key the game may hold: its fixed keys, one per story night, three per character of the
    /// roster. Rows for anything else would grow the store without a bound as play goes on.
    /// </summary>
    public IReadOnlySet<string> KeysTheContentAllows()
    {
        var keys = new HashSet<string>(StringComparer.Ordinal)
        {
            StarCount.StarsKey, MainManager.SaveLevelKey, MainManager.SaveBonusLevelKey, Status.TitleKey, Status.ProgressKey,
            SettingScript.VibroKey, GameSounds.SoundKey, GameSounds.MusicKey, Lianxian.Role.RolePanel.SaveDateKey,
            MainManager.RewardFromDesktopKey, FollowPanel.FollowKey, CreateShortcutPanel.CreateShortcutKey, "TUTOR3",
        };
        var story = game.Main.storyMode!;
        foreach (var night in Lianxian.Data.ReadDataFromCsv.ReadDateTableToList<Lianxian.Data.StoryDataContent>(story.storyConfigName, story.storyConfig ?? ""))
        {
            keys.Add(Lianxian.Story.StoryMode.StateKey(night.ID));
        }

        var roster = game.Main.rolePanel!;
        foreach (var role in Lianxian.Data.ReadDataFromCsv.ReadDateTableToList<Lianxian.Data.RoleDataContent>(Lianxian.Role.RolePanel.RoleTableKey, roster.RoleConfig ?? ""))
        {
            var id = role.ID.ToString(System.Globalization.CultureInfo.InvariantCulture);
            keys.UnionWith(new[] { "Role" + id, "Favourability" + id, "RoleFirst_" + id });
        }

        return keys;
    }

    /// <summary>
    /// At a quiet moment no social panel or host card may stay open: the player closes each with its
    /// own control (the close controls come after a short wait), and one that will not close is a fault.
    /// </summary>
    private void CloseSocialPanels()
    {
        var host = game.Host;
        for (var i = 0; i < 8 && game.Scene.Find("btnHostNo") is { } no; i++)
        {
            host.Tap(no);
        }

        var main = game.Main;
        foreach (var panel in new Component[] { main.followPanel!, main.shortcutPanel!, main.sharePanel! })
        {
            if (!panel.Owner.ActiveInHierarchy)
            {
                continue;
            }

            var close = panel is SharePanel share ? share.btnClose! : ((SocialTaskPanel)panel).closeBtn!;
            host.TryRunUntil(() => close.ActiveInHierarchy, Lianxian.Ui.SocialTaskPanel.CloseDelay + 1f);
            if (close.ActiveInHierarchy)
            {
                host.Tap(close);
            }

            if (panel.Owner.ActiveInHierarchy)
            {
                faults.Add($"after level {LevelsPlayed}: {panel.Owner.Name} stays open after its close control");
            }
        }
    }

    private bool SocialPanelIsOpen() =>
        game.Main.followPanel!.Owner.ActiveInHierarchy || game.Main.shortcutPanel!.Owner.ActiveInHierarchy || game.Main.sharePanel!.Owner.ActiveInHierarchy;

    /// <summary>A drag from one picture to another out to the gap between their columns, along it and in.</summary>
    private void DragThroughGap(SceneObject from, SceneObject to)
    {
        var host = game.Host;
        var a = host.ScreenPointOf(from);
        var b = host.ScreenPointOf(to);
        var gap = (a.X + b.X) / 2f;
        var path = new[] { a, new Vector2(gap, a.Y), new Vector2(gap, b.Y), b };
        host.PressAt(a);
        host.Step();
        for (var leg = 1; leg < path.Length; leg++)
        {
            for (var i = 1; i <= 6; i++)
            {
                host.MoveTo(Vector2.Lerp(path[leg - 1], path[leg], i / 6f));
                host.Step();
            }
        }

        host.ReleaseAt(b);
        host.Step();
    }

    /// <summary>Whether a press at the object's centre lands on it (on screen, not covered).</summary>
    private bool Reachable(SceneObject o)
    {
        for (var hit = game.Scene.Events.RaycastAt(game.Host.ScreenPointOf(o)); hit is not null; hit = hit.Parent)
        {
            if (hit == o)
            {
                return true;
            }
        }

        return false;
    }

    private static int CountTree(SceneObject o) => 1 + o.Children.Sum(CountTree);

    private List<string>? baselinePaths;

    private List<string> AllPaths()
    {
        var list = new List<string>();
        void Walk(SceneObject o)
        {
            if (o.IsDestroyed || o.Name is "AdStandIns" or "DouyinStandIns")
            {
                return;
            }

            list.Add(o.Path);
            foreach (var c in o.Children)
            {
                Walk(c);
            }
        }

        foreach (var r in game.Scene.Roots)
        {
            Walk(r);
        }

        return list;
    }

    private void SolveLevel(LevelManager level)
    {
        var host = game.Host;
        for (var r = 0; r < level.perm1.Count && !level.ended; r++)
        {
            var value = level.perm1[r];
            var s = level.Item("s" + level.perm2.IndexOf(value));
            host.DragBetween(host.ScreenPointOf(level.Item("f" + r)!), host.ScreenPointOf(s!), 4);
            if (level.perm3.Count > 0 && !level.ended)
            {
                var t = level.Item("t" + level.perm3.IndexOf(value));
                host.DragBetween(host.ScreenPointOf(s!), host.ScreenPointOf(t!), 4);
            }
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
        host.TryRunUntil(() => game.Main.curLevelObj is { ActiveSelf: true } && game.Scene.Find("StartPanel") is not null, 10f);

        // A quiet moment has the clock running: no stand-in ad or exit dialog holding it.
        for (var i = 0; i < 8 && (game.Scene.Find("btnAdGiveUp") ?? game.Scene.Find("btnAdClose")) is { } ad; i++)
        {
            host.Tap(ad);
        }

        if (game.Scene.FindIncludingHidden("ExitDialog")?.GetComponent<UIExit>() is { IsVisible: true })
        {
            host.Tap("btnExitCancel");
        }

        CloseSocialPanels();

        host.RunSeconds(5f);
        var errors = game.Scene.Log.RecentLines.Where(l => l.StartsWith("[error]", StringComparison.Ordinal)).ToList();
        if (errors.Count > 0)
        {
            faults.Add($"after level {LevelsPlayed}: {errors[0]}");
        }

        var level = game.Main.curLevelObj?.GetComponent<LevelManager>();
        // A level that guides the player keeps the finger moving; a bonus level guides with it too.
        var guided = level is { tutorOn: true } || level is { hintIn: true } || level is { tutor3On: true } ||
                     (level is null && (game.Main.finger?.ActiveSelf == true || game.Main.canvasFinger?.ActiveSelf == true));
        var tweens = game.Scene.Tweens.Count;
        if (!guided && tweens != 0)
        {
            faults.Add($"after level {LevelsPlayed} ({string.Join(" > ", history.TakeLast(3))}): {tweens} tweens still running ({string.Join(", ", game.Scene.Tweens.RunningTargets())})");
        }

        if (game.Scene.Scheduler.RunningRoutines != 0)
        {
            faults.Add($"after level {LevelsPlayed}: {game.Scene.Scheduler.RunningRoutines} routines still running");
        }

        // The guides of a level (tutorial and hint lines) come and go with it; everything else must be as before.
        var guides = level is null ? 0 : new[] { level.tutorLine1, level.tutorLine2, level.hintLine }.Count(l => l is { IsDestroyed: false });

        // Stand-in advertisements come and go with the ad state, not with the levels.
        var ads = game.Scene.FindIncludingHidden("AdStandIns") is { } layer ? CountTree(layer) : 0;
        // So does the Douyin host's layer (its recording badge and tip) with the recordings.
        ads += game.Scene.FindIncludingHidden("DouyinStandIns") is { } hostLayer ? CountTree(hostLayer) : 0;
        var objects = game.Scene.ObjectCount - guides - ads;
        // A bonus level's board holds that level's own pictures while it plays, and a story night left
        // open over the level holds its lines; counts compare normal levels.
        var paths = AllPaths();
        if (level is null || game.Main.StorySet is { ActiveInHierarchy: true })
        {
        }
        else if (baselineObjects is null)
        {
            baselineObjects = objects;
            baselinePaths = paths;
        }
        else if (objects != baselineObjects)
        {
            var extra = paths.GroupBy(p => p).Select(g => (g.Key, g.Count() - baselinePaths!.Count(b => b == g.Key))).Where(x => x.Item2 > 0).Select(x => $"{x.Key} x{x.Item2}");
            faults.Add($"after level {LevelsPlayed} ({string.Join(" > ", history.TakeLast(3))}): {objects} scene objects, {baselineObjects} at the first level; more of: {string.Join(", ", extra.Take(6))}");
        }

        // Loaded pictures stay in memory for the run by design; everything else must stay flat.
        var memory = GC.GetTotalMemory(forceFullCollection: true) - (game.Scene.Services.Assets?.LoadedPictureBytes ?? 0);
        if (LevelsPlayed == 2)
        {
            baselineMemory = memory;
            KeysAtStart = StoreKeys();
        }
        else if (baselineMemory is { } start && memory - start > MemoryBound)
        {
            faults.Add($"after level {LevelsPlayed}: managed memory grew by {(memory - start) / 1024} KiB");
        }
    }
}
