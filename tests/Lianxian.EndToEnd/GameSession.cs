using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Lianxian.EndToEnd;

/// <summary>
/// The game running in its window, driven as a player would drive it: real clicks, drags and keys
/// through the X server, and looks inside through F12, which makes the game write a numbered scene
/// dump and screenshot of that moment. What lives only a moment is read from the snapshots the game
/// writes of the very frame of an event (<see cref="AfterRelease"/>, <see cref="WhenShown"/>), never
/// by racing it. A failed check keeps the screenshots taken (see <see cref="Evidence"/>) and names
/// the <see cref="Step"/> it failed in, with the end of the game's log.
/// </summary>
public sealed class GameSession : IDisposable
{
    public static readonly TimeSpan WindowLimit = TimeSpan.FromSeconds(30);

    /// <summary>How long one snapshot may take to appear; a generous safety net, not a measure.</summary>
    public static readonly TimeSpan SnapshotLimit = TimeSpan.FromSeconds(20);

    /// <summary>The usual limit of <see cref="WaitUntil"/>: far above anything the game takes.</summary>
    public static readonly TimeSpan DefaultWait = TimeSpan.FromSeconds(30);

    /// <summary>The moves a drag makes from its press to its release, each taken by the game in a frame of its own.</summary>
    public const int DragSteps = 10;

    /// <summary>The interval between the looks of <see cref="WaitUntil"/>; nothing depends on it but the load the looks make.</summary>
    private static readonly TimeSpan PollPause = TimeSpan.FromMilliseconds(100);

    private readonly GameProcess process;
    private readonly Xdotool xdotool;
    private readonly Evidence evidence;
    private readonly string run;
    private readonly GameSessionOptions options;
    private int snapshots;
    private int releases;
    private int presses;
    private (int X, int Y) lastRelease;
    private DumpedScene? latest;
    private Screenshot? latestShot;

    private GameSession(GameProcess process, Xdotool xdotool, Evidence evidence, string run, GameSessionOptions options)
    {
        this.process = process;
        this.xdotool = xdotool;
        this.evidence = evidence;
        this.run = run;
        this.options = options;
    }

    /// <summary>The run folder: the game's data and config folders, and the snapshots.</summary>
    public string Folder => process.Folder;

    public GameProcess Process => process;

    /// <summary>The X id of the game's window.</summary>
    public string Window { get; private set; } = "";

    public Evidence Evidence => evidence;

    /// <summary>What the test is doing now ("level 2: join wrongly"); failures name it.</summary>
    public string Step { get; set; } = "start-up";

    /// <summary>The scene of the last snapshot.</summary>
    public DumpedScene Latest => latest ?? throw Failure("no snapshot has been taken yet");

    /// <summary>The screenshot of the last snapshot.</summary>
    public Screenshot LatestShot => latestShot ?? throw Failure("no snapshot has been taken yet");

    /// <summary>
    /// Starts the game (540 x 960 unless told) and waits for its window; skips the test when there is
    /// no display or no xdotool. With <see cref="GameSessionOptions.Folder"/> it starts again on an
    /// earlier session's progress and settings.
    /// </summary>
    public static GameSession Start(XvfbSession display, Evidence evidence, GameSessionOptions? options = null)
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        Skip.If(display.XdotoolMissing is not null, display.XdotoolMissing);
        options ??= new GameSessionOptions();
        var folder = options.Folder ?? GameProcess.NewFolder();
        var run = ClaimRunName(folder);
        var args = options.Arguments().Concat(["--log-pointer", "--dump-scene", Path.Combine(folder, run + ".json"), "--screenshot", Path.Combine(folder, run + ".png")]).ToArray();
        File.WriteAllText(Path.Combine(folder, run + ".args"), string.Join(' ', args));
        var input = new Xdotool(display.Display!);
        var process = options.Command is { } command
            ? GameProcess.StartCommand(folder, display.Display, [.. command, .. args], options.OwnHome)
            : options.OwnHome
                ? GameProcess.StartCommand(folder, display.Display, ["dotnet", GameProcess.FindBinary(), .. args, "--data-dir", Path.Combine(folder, "data")], ownHome: true)
                : GameProcess.StartIn(folder, display.Display, args);
        var session = new GameSession(process, input, evidence, run, options);
        try
        {
            session.Window = session.process.WaitForWindow(input, WindowLimit);
        }
        catch (Exception e) when (e is InvalidOperationException or TimeoutException)
        {
            session.Dispose();
            throw evidence.Failure($"{run}: {e.Message}");
        }

        return session;
    }

    /// <summary>Presses F12 and loads the numbered dump and screenshot the game writes; kept as evidence.</summary>
    public DumpedScene Snapshot()
    {
        var (dump, shot) = TakeSnapshot();
        evidence.Add(shot.Path);
        return dump;
    }

    /// <summary>
    /// The snapshot the game wrote of the frame that took the release of the last click or drag (the
    /// session must start with <see cref="GameSessionOptions.SnapOnRelease"/>): what the player saw
    /// the moment they let go, however busy the machine is. Kept as evidence.
    /// </summary>
    public DumpedScene AfterRelease()
    {
        if (!options.SnapOnRelease || releases == 0)
        {
            throw Failure(releases == 0 ? "no click or drag has let go yet" : "the session was started without SnapOnRelease");
        }

        var (dump, shot) = AwaitSnapshot($"{run}-release-{releases}", $"the snapshot of release {releases}");
        evidence.Add(shot.Path);
        var p = dump.Pointer;
        Check(
            dump.Trigger == "release" && p is { Held: false } at && Math.Abs(at.X - lastRelease.X) <= 2 && Math.Abs(at.Y - lastRelease.Y) <= 2,
            $"release snapshot {releases} ({dump.Trigger}) has the pointer at {p}, not let go at {lastRelease} as the last gesture was: the game took a release this session did not make, or missed one");
        return dump;
    }

    /// <summary>
    /// The snapshot the game wrote of the frame in which an object named <paramref name="name"/> came
    /// to show for the <paramref name="time"/>-th time (the session must list it in
    /// <see cref="GameSessionOptions.SnapWhen"/>). Kept as evidence.
    /// </summary>
    public DumpedScene WhenShown(string name, int time = 1)
    {
        if (!options.SnapWhen.Contains(name))
        {
            throw Failure($"the session was started without SnapWhen \"{name}\"");
        }

        var (dump, shot) = AwaitSnapshot($"{run}-when-{FileSafe(name)}-{time}", $"the snapshot of \"{name}\" showing (time {time})");
        evidence.Add(shot.Path);
        Check(dump.Trigger == "when " + name && dump.Shows(name), $"the snapshot of \"{name}\" showing was written for \"{dump.Trigger}\" and shows {Describe(dump)}");
        return dump;
    }

    /// <summary>
    /// Takes snapshots until <paramref name="done"/> holds for one, and returns it; fails after
    /// <paramref name="limit"/> (default <see cref="DefaultWait"/>) saying what it waited for.
    /// </summary>
    public DumpedScene WaitUntil(string what, Func<DumpedScene, bool> done, TimeSpan? limit = null) =>
        WaitUntil(what, (dump, _) => done(dump), limit);

    /// <summary>As <see cref="WaitUntil(string, Func{DumpedScene, bool}, TimeSpan?)"/>, for a condition that looks at the screenshot too.</summary>
    public DumpedScene WaitUntil(string what, Func<DumpedScene, Screenshot, bool> done, TimeSpan? limit = null)
    {
        var wait = limit ?? DefaultWait;
        var deadline = DateTime.UtcNow + wait;
        long? firstFrame = null;
        while (true)
        {
            var (dump, shot) = TakeSnapshot();
            firstFrame ??= dump.Frame;
            if (done(dump, shot))
            {
                evidence.Add(shot.Path);
                return dump;
            }

            if (DateTime.UtcNow > deadline)
            {
                evidence.Add(shot.Path);
                throw Failure($"waited {wait.TotalSeconds:0} s (frames {firstFrame} to {dump.Frame}) for {what}; the last snapshot shows {Describe(dump)}");
            }

            // Only the snapshot that answered is worth keeping.
            File.Delete(shot.Path);
            File.Delete(Path.ChangeExtension(shot.Path, ".json"));
            Thread.Sleep(PollPause);
        }
    }

    /// <summary>Waits until an object of that name (or path end) shows; the object.</summary>
    public DumpedObject WaitFor(string nameOrPath, TimeSpan? limit = null) =>
        WaitUntil($"\"{nameOrPath}\" to show", d => d.Shows(nameOrPath), limit).Active(nameOrPath)!;

    /// <summary>Waits until the showing object's caption reads <paramref name="caption"/>.</summary>
    public DumpedScene WaitForCaption(string nameOrPath, string caption, TimeSpan? limit = null) =>
        WaitUntil($"\"{nameOrPath}\" to read \"{caption}\"", d => d.CaptionOf(nameOrPath) == caption, limit);

    /// <summary>Waits until nothing of that name (or path end) shows.</summary>
    public DumpedScene WaitUntilGone(string nameOrPath, TimeSpan? limit = null) =>
        WaitUntil($"\"{nameOrPath}\" to go", d => !d.Shows(nameOrPath), limit);

    /// <summary>A real click on the centre of the object as the last snapshot shows it.</summary>
    public void Click(string nameOrPath)
    {
        var r = RectOf(nameOrPath);
        ClickAt(r.CenterX, r.CenterY);
    }

    public void Click(DumpedObject o)
    {
        var r = o.Rect ?? throw Failure($"\"{o.Path}\" has no rectangle to click");
        ClickAt(r.CenterX, r.CenterY);
    }

    /// <summary>
    /// A real click at a point of the window, in window pixels: the press, and the release once the
    /// game has taken the press; returns once it has taken the release.
    /// </summary>
    public void ClickAt(int x, int y)
    {
        Guard(() => xdotool.MoveTo(Window, x, y));
        Press(x, y);
        Release(x, y);
    }

    /// <summary>A real drag from the centre of one object to the centre of another, as the last snapshot shows them.</summary>
    public void Drag(string from, string to) => Drag(RectOf(from), RectOf(to));

    public void Drag(DumpedObject from, DumpedObject to) =>
        Drag(from.Rect ?? throw Failure($"\"{from.Path}\" has no rectangle"), to.Rect ?? throw Failure($"\"{to.Path}\" has no rectangle"));

    public void Drag(DumpRect from, DumpRect to) => Drag((from.CenterX, from.CenterY), (to.CenterX, to.CenterY));

    /// <summary>
    /// A real drag between two points of the window: the press, <see cref="DragSteps"/> moves and the
    /// release, each sent once the game has taken the one before, so it sees the pointer held at
    /// every step; returns once it has taken the release.
    /// </summary>
    public void Drag((int X, int Y) from, (int X, int Y) to)
    {
        Guard(() => xdotool.MoveTo(Window, from.X, from.Y));
        Press(from.X, from.Y);
        var at = from;
        for (var i = 1; i <= DragSteps; i++)
        {
            var step = (from.X + ((to.X - from.X) * i / DragSteps), from.Y + ((to.Y - from.Y) * i / DragSteps));
            if (step == at)
            {
                continue; // the X server reports no move to where the pointer is
            }

            at = step;
            Guard(() => xdotool.MoveTo(Window, at.X, at.Y));
            AwaitPointer("held", at.X, at.Y);
        }

        Release(to.X, to.Y);
    }

    /// <summary>Turns the wheel over the centre of an object as the last snapshot shows it: positive notches scroll down.</summary>
    public void Wheel(DumpedObject o, int notches)
    {
        var r = o.Rect ?? throw Failure($"\"{o.Path}\" has no rectangle to scroll over");
        Guard(() => xdotool.Wheel(Window, r.CenterX, r.CenterY, notches));
    }

    /// <summary>Presses and releases a key in the window (an X key name: "Escape", "F11").</summary>
    public void Key(string keyName) => Guard(() => xdotool.Key(Window, keyName));

    /// <summary>Resizes the window through the X server, as a player dragging its border would.</summary>
    public void ResizeWindow(int width, int height) => Guard(() => xdotool.Resize(Window, width, height));

    public void MoveWindow(int x, int y) => Guard(() => xdotool.Move(Window, x, y));

    /// <summary>The window's place and size as the X server has them (the game's own idea is in the dump).</summary>
    public (int X, int Y, int Width, int Height) WindowGeometry()
    {
        var g = (0, 0, 0, 0);
        Guard(() => g = xdotool.Geometry(Window));
        return g;
    }

    public (int Width, int Height) ScreenSize()
    {
        var s = (0, 0);
        Guard(() => s = xdotool.ScreenSize());
        return s;
    }

    /// <summary>
    /// Ends the game with SIGKILL: nothing of its shutdown runs. Returns once the display has let
    /// go of its window too: the X server tears a killed client down a moment after the process is
    /// gone, and a game started again before that can come up without a window.
    /// </summary>
    public void Kill()
    {
        var pid = process.Id;
        process.Kill();
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (xdotool.FindWindow(pid) is not null && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(50);
        }
    }

    /// <summary>Waits for the game to end by itself; its exit code.</summary>
    public int WaitForExit(TimeSpan limit)
    {
        try
        {
            return process.WaitForExit(limit);
        }
        catch (TimeoutException e)
        {
            throw Failure(e.Message);
        }
    }

    public void Check(bool condition, string message)
    {
        if (!condition)
        {
            Fail(message);
        }
    }

    [DoesNotReturn]
    public void Fail(string message) => throw Failure(message);

    /// <summary>The failure of the current step, with the screenshots kept and the end of the log.</summary>
    public Exception Failure(string message)
    {
        // The snapshots' and the pointer's own lines say nothing about the game.
        var log = process.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Where(l => !l.Contains(" written to " + Folder, StringComparison.Ordinal) && !l.Contains("] pointer ", StringComparison.Ordinal))
            .ToArray();
        var tail = string.Join('\n', log.Skip(Math.Max(0, log.Length - 15)));
        return evidence.Failure($"[{run}, {Step}] {message}\nthe game's log ends:\n{tail}");
    }

    /// <summary>
    /// Ends the game if it still runs and deletes this run's snapshots: a failure has copied the ones
    /// it needs already. The data and config folders stay for a session started again on them.
    /// </summary>
    public void Dispose()
    {
        process.Dispose();
        foreach (var file in Directory.EnumerateFiles(Folder, run + "-*"))
        {
            File.Delete(file);
        }
    }

    /// <summary>The run's own name in its folder ("run1", "run2", ...), so a restart's snapshots do not overwrite the last run's.</summary>
    private static string ClaimRunName(string folder)
    {
        for (var n = 1; ; n++)
        {
            var name = "run" + n.ToString(CultureInfo.InvariantCulture);
            if (!File.Exists(Path.Combine(folder, name + ".args")))
            {
                return name;
            }
        }
    }

    /// <summary>"FailedMark" as the game puts it in a file name: letters, digits, '_' and '-' kept, anything else '_'.</summary>
    private static string FileSafe(string name) =>
        string.Concat(name.Select(c => char.IsLetterOrDigit(c) || c is '_' or '-' ? c : '_'));

    private void Press(int x, int y)
    {
        presses++;
        Guard(xdotool.ButtonDown);
        AwaitPointer("down", x, y);
    }

    /// <summary>Lets go and waits for the game to take it; counts the release, which the game snapshots with <see cref="GameSessionOptions.SnapOnRelease"/>.</summary>
    private void Release(int x, int y)
    {
        Guard(xdotool.ButtonUp);
        AwaitPointer("up", x, y);
        releases++;
        lastRelease = (x, y);
    }

    /// <summary>Waits for the game's pointer log to say it took this step of the current press ("down", "held", "up") at that point.</summary>
    private void AwaitPointer(string what, int x, int y)
    {
        var line = string.Create(CultureInfo.InvariantCulture, $"pointer {what} {presses} at {x},{y} in frame");
        if (!process.WaitForOutput(line, SnapshotLimit))
        {
            var taken = process.Output.Split('\n').Where(l => l.Contains("pointer ", StringComparison.Ordinal)).TakeLast(4);
            throw Failure(process.HasExited
                ? $"the game ended before it took \"{line}\""
                : $"the game did not take \"{line}\" within {SnapshotLimit.TotalSeconds:0} s; the last pointer steps it took: {string.Join(" | ", taken)}");
        }
    }

    private (DumpedScene Dump, Screenshot Shot) TakeSnapshot()
    {
        var n = (++snapshots).ToString(CultureInfo.InvariantCulture);
        Key("F12");
        return AwaitSnapshot($"{run}-{n}", $"snapshot {n} (F12)");
    }

    /// <summary>Waits for the game to write the dump and screenshot named <paramref name="stem"/> in the run folder, and loads them.</summary>
    private (DumpedScene Dump, Screenshot Shot) AwaitSnapshot(string stem, string what)
    {
        var dumpPath = Path.Combine(Folder, stem + ".json");
        var shotPath = Path.Combine(Folder, stem + ".png");

        // The game logs each file once it is complete; the screenshot comes after the dump.
        if (!process.WaitForOutput($"screenshot written to {shotPath}", SnapshotLimit))
        {
            throw process.HasExited
                ? Failure($"the game ended (exit code {process.WaitForExit(TimeSpan.FromSeconds(5))}) while {what} was awaited")
                : Failure($"{what} did not come within {SnapshotLimit.TotalSeconds:0} s");
        }

        latest = DumpedScene.Load(dumpPath);
        latestShot = Screenshot.Load(shotPath);
        return (latest, latestShot);
    }

    private DumpRect RectOf(string nameOrPath)
    {
        var o = Latest.Active(nameOrPath) ?? throw Failure($"\"{nameOrPath}\" is not showing in the last snapshot, which shows {Describe(Latest)}");
        return o.Rect ?? throw Failure($"\"{nameOrPath}\" has no rectangle in the last snapshot");
    }

    private void Guard(Action act)
    {
        try
        {
            act();
        }
        catch (InvalidOperationException e)
        {
            throw Failure(e.Message);
        }
    }

    /// <summary>A short account of a snapshot for failure messages: the level label, the verdict and the texts on screen.</summary>
    private static string Describe(DumpedScene d)
    {
        var texts = d.All.Where(o => o.Active && !string.IsNullOrWhiteSpace(o.Text)).Select(o => $"{o.Name} \"{o.Text}\"").Take(30);
        return $"frame {d.Frame}, window {d.WindowWidth} x {d.WindowHeight}; texts: {string.Join(", ", texts)}";
    }
}
