using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Lianxian.Platform;

/// <summary>
/// Runs a scene without a window: the same frame loop as the desktop host with a fixed step of
/// 1/60 s, pictures decoded at the frame boundary so runs repeat exactly, and scripted input
/// (press, move, release at a view pixel, a world point, a canvas point or on a named object;
/// the mouse wheel).
/// </summary>
public sealed class HeadlessHost
{
    public const float FrameStep = 1f / 60f;

    /// <param name="contentFolder">The content folder to load the catalogue from; none for scenes without assets.</param>
    /// <param name="store">The store to use; a fresh memory store when absent.</param>
    /// <param name="viewWidth">Width of the game view in pixels.</param>
    /// <param name="viewHeight">Height of the game view in pixels.</param>
    /// <param name="clock">The wall clock of the game's dates; the system's when absent.</param>
    public HeadlessHost(string? contentFolder = null, IKeyValueStore? store = null, int viewWidth = 1080, int viewHeight = 1920, IReadOnlyDictionary<string, string>? options = null, Log? log = null, TimeProvider? clock = null)
    {
        Log = log ?? Log.Quiet();
        var services = new PlatformServices
        {
            Log = Log,
            Store = store ?? new MemoryKeyValueStore(),
            Assets = contentFolder is null ? null : AssetCatalogue.Open(contentFolder, Log, decodeInline: true),
            Options = options ?? new Dictionary<string, string>(),
            Clock = clock ?? TimeProvider.System,
            AudioOutput = Sound,
        };
        Scene = new Scene(services);
        Scene.Camera.PixelWidth = viewWidth;
        Scene.Camera.PixelHeight = viewHeight;
    }

    public Scene Scene { get; }

    /// <summary>What the scene's sound played: the effects a player would have heard, the music, the pause.</summary>
    public AudioRecorder Sound { get; } = new();

    public Log Log { get; }

    public InputSnapshot Input => Scene.Input;

    /// <summary>Runs <paramref name="frames"/> frames of 1/60 s.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Scene.RunFrame(FrameStep);
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real frame time have passed.</summary>
    public void RunSeconds(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling((seconds / FrameStep) - 0.001f)));

    /// <summary>
    /// Runs frames until the condition holds (checked before each frame) and returns true. When it
    /// still does not hold after <paramref name="maxSeconds"/> of frames, fails with a
    /// <see cref="TimeoutException"/> that says how long it waited and for what:
    /// <paramref name="description"/>, or else the condition as written at the call. For a wait
    /// that may end without the condition, <see cref="TryRunUntil"/>.
    /// </summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 10f, string? description = null, [CallerArgumentExpression(nameof(condition))] string conditionText = "")
    {
        var startFrame = Scene.Time.FrameCount;
        var startTime = Scene.Time.GameTime;
        if (TryRunUntil(condition, maxSeconds))
        {
            return true;
        }

        throw new TimeoutException(string.Create(
            CultureInfo.InvariantCulture,
            $"waited {Scene.Time.FrameCount - startFrame} frames ({Scene.Time.GameTime - startTime:0.##} s of game time) for {description ?? conditionText}"));
    }

    /// <summary>Runs frames until the condition holds (checked before each frame); false if it did not within the time.</summary>
    public bool TryRunUntil(Func<bool> condition, float maxSeconds = 10f)
    {
        // Rounded as RunSeconds does: 0.5 s is 30 frames, not the 29 that float division leaves.
        var frames = (int)MathF.Round(maxSeconds / FrameStep);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }

    // ----- input at view pixels -----

    public void PressAt(Vector2 screen) => Input.PointerPress(screen);

    public void MoveTo(Vector2 screen) => Input.PointerMove(screen);

    public void ReleaseAt(Vector2 screen) => Input.PointerRelease(screen);

    // ----- input at world and canvas points -----

    public void PressAtWorld(Vector3 world) => PressAt(Scene.Camera.WorldToScreen(world));

    public void MoveToWorld(Vector3 world) => MoveTo(Scene.Camera.WorldToScreen(world));

    public void ReleaseAtWorld(Vector3 world) => ReleaseAt(Scene.Camera.WorldToScreen(world));

    public void PressAtCanvas(Vector2 canvas) => PressAt(CanvasToScreen(canvas));

    public void MoveToCanvas(Vector2 canvas) => MoveTo(CanvasToScreen(canvas));

    public void ReleaseAtCanvas(Vector2 canvas) => ReleaseAt(CanvasToScreen(canvas));

    // ----- input on named objects -----

    /// <summary>The view pixel at the centre of an active object: its rectangle's centre on the canvas, or its world position.</summary>
    public Vector2 ScreenPointOf(SceneObject o) =>
        o.Rect is { } rect ? CanvasToScreen(rect.WorldRect.Center) : Scene.Camera.WorldToScreen(o.WorldPosition);

    public Vector2 ScreenPointOf(string name) => ScreenPointOf(Require(name));

    public void Press(string name) => PressAt(ScreenPointOf(name));

    public void MoveTo(string name) => MoveTo(ScreenPointOf(name));

    public void Release(string name) => ReleaseAt(ScreenPointOf(name));

    /// <summary>Press on the object, one frame, release, one frame.</summary>
    public void Tap(string name) => Tap(Require(name));

    public void Tap(SceneObject o)
    {
        var p = ScreenPointOf(o);
        PressAt(p);
        Step();
        ReleaseAt(p);
        Step();
    }

    /// <summary>Presses on one object, moves to the other over <paramref name="moveFrames"/> frames, and releases there.</summary>
    public void Drag(string from, string to, int moveFrames = 8) => DragBetween(ScreenPointOf(from), ScreenPointOf(to), moveFrames);

    public void DragBetween(Vector2 from, Vector2 to, int moveFrames = 8)
    {
        PressAt(from);
        Step();
        for (var i = 1; i <= moveFrames; i++)
        {
            MoveTo(Vector2.Lerp(from, to, i / (float)moveFrames));
            Step();
        }

        ReleaseAt(to);
        Step();
    }

    /// <summary>The pointer moves to a view pixel and the wheel turns there for one frame (positive: away from the player).</summary>
    public void WheelAt(Vector2 screen, float notches)
    {
        MoveTo(screen);
        Input.Wheel(notches);
        Step();
    }

    public void WheelAt(string name, float notches) => WheelAt(ScreenPointOf(name), notches);

    /// <summary>A key pressed for one frame.</summary>
    public void PressKey(Key key)
    {
        Input.PressKey(key);
        Step();
        Input.ReleaseKey(key);
    }

    /// <summary>The active object with the name; fails the test with a clear message when there is none.</summary>
    public SceneObject Require(string name) =>
        Scene.Find(name) ?? throw new InvalidOperationException($"no active object named \"{name}\" in the scene");

    private Vector2 CanvasToScreen(Vector2 canvas) =>
        Scene.MainCanvas?.CanvasToScreen(canvas) ?? throw new InvalidOperationException("the scene has no canvas");
}
