using Lianxian.Platform;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;

namespace Lianxian.Desktop;

/// <summary>
/// The game's window. Each update feeds the window input into the scene and runs one frame of
/// 1/60 s; each draw turns the scene into a <see cref="DrawList"/> and draws it into the 9:16
/// game view, centred in the window at its real pixel size (so text stays sharp) with bars
/// around it. F11 and Alt+Enter switch fullscreen. The run ends when the scene asks to quit or after the
/// frames of <c>--frames</c>; then the screenshot and scene dump are written. F12 and the events of
/// <c>--snap-on-release</c> and <c>--snap-when</c> write numbered ones while the game runs.
/// </summary>
internal sealed class LianxianGame : Microsoft.Xna.Framework.Game
{
    private static readonly (Keys Monogame, Key Game)[] PolledKeys =
    {
        (Keys.Escape, Key.Escape), (Keys.F11, Key.F11), (Keys.F12, Key.F12), (Keys.T, Key.T),
        (Keys.D, Key.D), (Keys.Space, Key.Space), (Keys.Enter, Key.Enter),
        (Keys.Up, Key.Up), (Keys.Down, Key.Down), (Keys.Left, Key.Left), (Keys.Right, Key.Right),
        (Keys.Tab, Key.Tab), (Keys.LeftShift, Key.Shift),
        (Keys.A, Key.A),
    };

    /// <summary>How long an update waits for the game to be ready before it looks at the window's events again.</summary>
    private static readonly TimeSpan LoadingPoll = TimeSpan.FromMilliseconds(4);

    private readonly GraphicsDeviceManager graphics;
    private readonly Task<LoadedGame?> loading;
    private readonly Task<TextRenderer> text;
    private readonly TaskCompletionSource windowMade;
    private readonly DesktopOptions options;
    private readonly Log log;
    private readonly InputQueue input = new();
    // The loading thread's, taken over with the scene: made there, their lists cost the window's
    // thread nothing before its first frame.
    private DrawListBuilder? builder;
    private DrawList? drawList;
    private DrawList? backdrop;
    private readonly bool watching;
    private readonly SnapshotTriggers triggers;
    private readonly List<SnapshotDue> due = new();
    private readonly PointerLog pointerLog = new();
    private AutoPlayDriver? autoplay;
    private readonly LevelGarbage levelGarbage = new();
    // Taken over from the loading thread once it is done; until then the window shows the game's
    // backdrop and runs no frame.
    private Scene? scene;
    private FrameRenderer? renderer;
    private int framesRun;
    private bool finishing;
    private bool outputsWritten;
    private bool snapshotWanted;
    private int snapshots;
    private bool applyingSize;
    private bool firstFrameMarked;
    private bool backdropShown;
    private bool unfocused;
    private bool sceneDrawn;
    private bool laterLoadsReleased;
    private readonly StartupPhases? phases;
    private Point windowedSize;
    private readonly Point displaySize;
    private MouseState lastMouse;
    private KeyboardState lastKeys;

    /// <param name="loading">The scene with its first frames run, the store and the font, being made on other
    /// threads while the window opens; taken over by the first update after it is done.</param>
    /// <param name="text">The text renderer, being made on another thread: the window's renderer is made as soon as it is there.</param>
    /// <param name="windowMade">Ended once the window and its graphics context are made.</param>
    /// <param name="view">Given the game view the window is made for, at the end of the constructor.</param>
    /// <param name="requestedSize">The window size from the options or the remembered settings; null for the default.</param>
    /// <param name="fullscreen">Start fullscreen, as the player last left the game.</param>
    public LianxianGame(Task<LoadedGame?> loading, Task<TextRenderer> text, TaskCompletionSource<Rectangle> view, TaskCompletionSource windowMade, DesktopOptions options, Point? requestedSize, bool fitToDisplay, Log log, bool fullscreen = false, StartupPhases? phases = null)
    {
        this.options = options;
        this.loading = loading;
        this.text = text;
        this.windowMade = windowMade;
        this.phases = phases;
        this.log = log;
        triggers = new SnapshotTriggers(options);

        var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        displaySize = new Point(display.Width, display.Height);
        var displayHeight = display.Height;
        var size = requestedSize is { } asked ? WindowLayout.ClampSize(asked, display.Width, display.Height) : WindowLayout.DefaultSize(displayHeight);
        if (requestedSize is { } r && size != r)
        {
            log.Warn($"window size {r.X} x {r.Y} is outside {WindowLayout.MinWidth} x {WindowLayout.MinHeight} .. the display ({display.Width} x {display.Height}); {size.X} x {size.Y} is used");
        }

        if (requestedSize is not null && fitToDisplay && size.Y > displayHeight * WindowLayout.DisplayShare)
        {
            size = WindowLayout.DefaultSize(displayHeight);
        }

        StartSize = size;
        windowedSize = size;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = size.X,
            PreferredBackBufferHeight = size.Y,
            SynchronizeWithVerticalRetrace = true,
            HardwareModeSwitch = false,
        };
        if (fullscreen)
        {
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            graphics.IsFullScreen = true;
            graphics.PreferredBackBufferWidth = mode.Width;
            graphics.PreferredBackBufferHeight = mode.Height;
        }

        StartFullscreen = fullscreen;
        // Until the game's first frame is on screen the window does not wait for the clock's next
        // step: it shows its backdrop, then the game as soon as it is there. Then 60 steps a second.
        IsFixedTimeStep = false;
        TargetElapsedTime = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);
        IsMouseVisible = true;
        Window.Title = "连线";
        Window.AllowUserResizing = true;
        watching = SdlEventWatch.TryInstall(input, () => (Window.ClientBounds.Width, Window.ClientBounds.Height), log);
        Exiting += (_, _) => WriteOutputs();

        // Sound holds while another window has the focus (remembered until the game is there).
        Activated += (_, _) => Focus(false);
        Deactivated += (_, _) => Focus(true);
        view.TrySetResult(fullscreen
            ? WindowLayout.GameView(graphics.PreferredBackBufferWidth, graphics.PreferredBackBufferHeight)
            : WindowLayout.GameView(size.X, size.Y));
    }

    /// <summary>The window size the run started with.</summary>
    public Point StartSize { get; }

    /// <summary>Whether the run started fullscreen.</summary>
    public bool StartFullscreen { get; }

    /// <summary>Whether the game is fullscreen now: remembered for the next run with the size.</summary>
    public bool Fullscreen => graphics.IsFullScreen;

    /// <summary>The last windowed size, in the sane range: what to remember for the next run.</summary>
    public Point WindowedSize => WindowLayout.ClampSize(windowedSize, displaySize.X, displaySize.Y);

    protected override void Initialize()
    {
        base.Initialize();
        Window.ClientSizeChanged += OnClientSizeChanged;
        windowMade.TrySetResult();
        if (options.StartupMarks)
        {
            StartupMarks.Print(StartupMarks.Window);
        }

    }

    protected override void LoadContent()
    {
        log.Info($"window {StartSize.X} x {StartSize.Y}, game view {GameView().Width} x {GameView().Height}");
    }

    /// <summary>
    /// Takes the scene over from the loading threads once they are done (a failure there ends the
    /// run like a failure here); false while they are still at work.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNullWhen(true, nameof(scene))]
    private bool TakeOver()
    {
        if (scene is not null)
        {
            return true;
        }

        // The window's first frame is its backdrop, on screen as soon as the window is: the game,
        // however ready, is drawn from the next one.
        if (!loading.IsCompleted || !backdropShown)
        {
            return false;
        }

        var loaded = loading.GetAwaiter().GetResult() ?? throw new InvalidOperationException("the game's content did not load");
        renderer ??= new FrameRenderer(GraphicsDevice, loaded.Text, log);
        framesRun = loaded.FramesRun;
        builder = loaded.Builder;
        drawList = loaded.FirstDrawing;
        scene = loaded.Scene;

        scene.Audio.Unfocused = unfocused;
        return true;
    }

    private void Focus(bool lost)
    {
        unfocused = lost;
        if (scene is not null)
        {
            scene.Audio.Unfocused = lost;
        }
    }

    protected override void UnloadContent()
    {
        renderer?.Dispose();
        renderer = null;
    }

    protected override void Update(GameTime gameTime)
    {
        if (finishing)
        {
            return;
        }

        if (!watching)
        {
            PollStates();
        }

        if (!TakeOver())
        {
            // Input waits in its queue for the game (an F12 sent as soon as the window shows).
            if (backdropShown && renderer is null && text.IsCompletedSuccessfully)
            {
                // Time the window would spend waiting: the renderer is made now, and drawn once.
                renderer = new FrameRenderer(GraphicsDevice, text.Result, log);
            }
            else if (backdropShown && Task.WaitAny([loading], LoadingPoll) < 0)
            {
                // Nothing new to show: the backdrop stays as it is.
                SuppressDraw();
            }

            base.Update(gameTime);
            return;
        }

        var view = GameView();
        SetViewSize(view);
        if (options.Autoplay is not null || options.AutoplayMinutes is not null)
        {
            autoplay ??= new AutoPlayDriver(scene, input, log, options.Autoplay ?? 0, options.AutoplayMinutes ?? 0);
            autoplay.Step(new System.Numerics.Vector2(view.X, view.Y));
        }

        input.Fill(scene.Input, new System.Numerics.Vector2(view.X, view.Y), 1f);
        var pressed = input.PressedThisFrame;
        for (var i = 0; i < pressed.Count; i++)
        {
            // The event watch reports Alt+Enter as F11; without it, the keyboard state shows Alt.
            if (pressed[i] == Key.F11 || (!watching && pressed[i] == Key.Enter && AltHeld()))
            {
                ToggleFullscreen();
            }
            else if (pressed[i] == Key.F12)
            {
                snapshotWanted = true;
            }
        }

        // Taken before the frame: the frame clears its one-frame flags at its end.
        var pointer = scene.Input;
        var (down, held, released) = (pointer.PrimaryDown, pointer.PrimaryHeld, pointer.PrimaryUp);
        scene.RunFrame(1f / 60f);
        framesRun++;
        levelGarbage.AfterFrame(Lianxian.Game.MainManager.Of(scene)?.curLevelObj is { ActiveInHierarchy: true } level ? level : null);
        phases?.AfterFrame(scene);

        if (options.LogPointer && pointerLog.Line(down, held, released, new System.Numerics.Vector2(view.X, view.Y) + pointer.PointerPosition, scene.Time.FrameCount) is { } line)
        {
            log.Info(line);
        }

        if (triggers.Any)
        {
            // Written here, not in Draw: a busy machine runs several updates before one draw.
            due.Clear();
            triggers.Collect(scene, released, due);
            foreach (var d in due)
            {
                WriteSnapshot(Numbered(options.DumpScenePath, d.Series, d.Number), Numbered(options.ScreenshotPath, d.Series, d.Number), d.Trigger);
            }
        }

        if (scene.QuitRequested || framesRun >= options.Frames || autoplay is { Done: true })
        {
            finishing = true;
        }

        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (scene is null || builder is null || drawList is null)
        {
            // The game is still being made: the window shows its backdrop meanwhile. Drawn by the
            // renderer, once it is there, it looks the same and the graphics card learns to draw.
            if (renderer is not null)
            {
                renderer.Render(backdrop ??= new DrawList(), GameView());
            }
            else
            {
                GraphicsDevice.Clear(FrameRenderer.ViewBackground);
            }

            backdropShown = true;
            base.Draw(gameTime);
            return;
        }

        var view = GameView();
        SetViewSize(view);
        builder.Build(scene, drawList);
        if (!sceneDrawn)
        {
            // The first drawing of the game brings every picture and letter on screen at once.
            sceneDrawn = true;
            renderer?.Prepare(drawList, view);
        }

        renderer?.Render(drawList, view);
        base.Draw(gameTime);
        if (snapshotWanted)
        {
            // F12: the screenshot and the scene dump of this moment, numbered, for tests and bug reports.
            snapshotWanted = false;
            snapshots++;
            WriteSnapshot(Numbered(options.DumpScenePath, null, snapshots), Numbered(options.ScreenshotPath, null, snapshots), "F12");
        }

        while (scene.TryTakeScreenshotRequest(out var requested))
        {
            WriteSnapshot(null, requested, null);
        }

        if (finishing)
        {
            WriteOutputs();
            Exit();
        }
    }

    /// <summary>
    /// Once the frame is presented: with <c>--startup-marks</c>, says so for the first frame and for
    /// the first frame that shows a level, and ends the run after the latter; after the game's first
    /// drawing, lets the pictures of screens not shown yet be read.
    /// </summary>
    protected override void EndDraw()
    {
        base.EndDraw();
        autoplay?.PrintMarks();
        if (scene is not null && !IsFixedTimeStep)
        {
            IsFixedTimeStep = true;
        }

        if (options.StartupMarks && !finishing)
        {
            PrintStartupMarks();
        }

        if (sceneDrawn && !laterLoadsReleased)
        {
            // The game's first drawing is on screen: the start's record of compiled methods is
            // complete, and what the screens not shown yet need is read now.
            laterLoadsReleased = true;
            StartupProfile.End();
            if (!finishing)
            {
                scene?.Services.Assets?.ReleaseLaterLoads();
            }
        }
    }

    private void PrintStartupMarks()
    {
        if (!firstFrameMarked)
        {
            firstFrameMarked = true;
            StartupMarks.Print(StartupMarks.FirstFrame, scene?.Time.FrameCount ?? 0);
        }

        if (scene is not null && Lianxian.Game.StartupRun.LevelShown(scene))
        {
            StartupMarks.Print(StartupMarks.LevelShown, scene.Time.FrameCount);
            StartupMarks.PrintMemory();
            finishing = true;
            WriteOutputs();
            Exit();
        }
    }

    private static bool AltHeld()
    {
        var keys = Keyboard.GetState();
        return keys.IsKeyDown(Keys.LeftAlt) || keys.IsKeyDown(Keys.RightAlt);
    }

    /// <summary>"shot.png" as "shot-3.png", or in a series "shot-release-3.png"; null stays null.</summary>
    private static string? Numbered(string? path, string? series, int n) =>
        path is null ? null : Path.Combine(Path.GetDirectoryName(path) ?? "", $"{Path.GetFileNameWithoutExtension(path)}-{(series is null ? "" : series + "-")}{n}{Path.GetExtension(path)}");

    private Rectangle GameView()
    {
        var pp = GraphicsDevice.PresentationParameters;
        return WindowLayout.GameView(pp.BackBufferWidth, pp.BackBufferHeight);
    }

    private void SetViewSize(Rectangle view)
    {
        if (scene is null)
        {
            return;
        }

        scene.Camera.PixelWidth = view.Width;
        scene.Camera.PixelHeight = view.Height;
        if (scene.Services.Assets is { } pictures)
        {
            pictures.PictureShift = PictureDetail.ShiftFor(view.Height);
            if (renderer is not null)
            {
                renderer.Pictures = pictures;
            }
        }
    }

    /// <summary>The screenshot and the scene dump asked for, once, at the end of the run.</summary>
    private void WriteOutputs()
    {
        // A window that failed before its content was loaded has no scene to write.
        if (outputsWritten || scene is null)
        {
            return;
        }

        outputsWritten = true;
        WriteSnapshot(options.DumpScenePath, options.ScreenshotPath, "end");
    }

    /// <param name="trigger">Why, as the dump records it ("F12", "release"); null for a screenshot alone.</param>
    private void WriteSnapshot(string? dumpScenePath, string? screenshotPath, string? trigger)
    {
        if (scene is null)
        {
            return;
        }

        var pp = GraphicsDevice.PresentationParameters;
        var view = GameView();
        if (dumpScenePath is { } dumpPath)
        {
            try
            {
                SceneDump.WriteFile(dumpPath, scene, new RectF(view.X, view.Y, view.Width, view.Height), pp.BackBufferWidth, pp.BackBufferHeight, trigger);
                log.Info($"scene dump written to {dumpPath}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error($"scene dump {dumpPath} could not be written: {e.Message}");
            }
        }

        if (screenshotPath is { } shotPath && renderer is not null && builder is not null && drawList is not null)
        {
            try
            {
                // Drawn again into a target of the window's size: the back buffer is not readable after it was shown.
                using var target = new RenderTarget2D(GraphicsDevice, pp.BackBufferWidth, pp.BackBufferHeight, false, SurfaceFormat.Color, DepthFormat.None);
                GraphicsDevice.SetRenderTarget(target);
                SetViewSize(view);
                builder.Build(scene, drawList);
                renderer.Render(drawList, view);
                GraphicsDevice.SetRenderTarget(null);
                var pixels = new byte[pp.BackBufferWidth * pp.BackBufferHeight * 4];
                target.GetData(pixels);
                PngWriter.Write(shotPath, pp.BackBufferWidth, pp.BackBufferHeight, pixels);
                log.Info($"screenshot written to {shotPath}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                log.Error($"screenshot {shotPath} could not be written: {e.Message}");
            }
        }
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (applyingSize)
        {
            return;
        }

        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0)
        {
            return;
        }

        if (!graphics.IsFullScreen)
        {
            windowedSize = new Point(bounds.Width, bounds.Height);
        }

        applyingSize = true;
        graphics.PreferredBackBufferWidth = bounds.Width;
        graphics.PreferredBackBufferHeight = bounds.Height;
        graphics.ApplyChanges();
        applyingSize = false;
    }

    private void ToggleFullscreen()
    {
        applyingSize = true;
        if (graphics.IsFullScreen)
        {
            graphics.IsFullScreen = false;
            graphics.PreferredBackBufferWidth = windowedSize.X;
            graphics.PreferredBackBufferHeight = windowedSize.Y;
        }
        else
        {
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            graphics.IsFullScreen = true;
            graphics.PreferredBackBufferWidth = mode.Width;
            graphics.PreferredBackBufferHeight = mode.Height;
        }

        graphics.ApplyChanges();
        applyingSize = false;
    }

    /// <summary>Without the SDL event watch: the mouse and keys as MonoGame's per-frame states show them.</summary>
    private void PollStates()
    {
        var mouse = Mouse.GetState();
        if (mouse.Position != lastMouse.Position)
        {
            input.Add(new HostEvent(HostEventKind.MouseMove, mouse.X, mouse.Y));
        }

        if (mouse.LeftButton != lastMouse.LeftButton)
        {
            input.Add(new HostEvent(mouse.LeftButton == ButtonState.Pressed ? HostEventKind.MouseDown : HostEventKind.MouseUp, mouse.X, mouse.Y));
        }

        if (mouse.ScrollWheelValue != lastMouse.ScrollWheelValue)
        {
            // MonoGame counts 120 per notch.
            input.Add(new HostEvent(HostEventKind.Wheel, mouse.X, (mouse.ScrollWheelValue - lastMouse.ScrollWheelValue) / 120f));
        }

        lastMouse = mouse;
        var keys = Keyboard.GetState();
        foreach (var (monogame, game) in PolledKeys)
        {
            var down = keys.IsKeyDown(monogame);
            if (down != lastKeys.IsKeyDown(monogame))
            {
                input.Add(new HostEvent(down ? HostEventKind.KeyDown : HostEventKind.KeyUp, 0, 0, 0, game));
            }
        }

        lastKeys = keys;
    }
}
