using System.Numerics;
using Lianxian.Game;
using Lianxian.Platform;
using Lianxian.Puzzle;
using Lianxian.Scenes;

namespace Lianxian.Bench;

/// <summary>
/// The real game booted headless on the shipped content, as the desktop host runs it but without a
/// window: start scene, loading scene, game scene, with a fixed shuffle seed and scripted input. A
/// frame is <see cref="Scene.RunFrame"/> plus <see cref="DrawListBuilder.Build"/>.
/// </summary>
public sealed class GameSession : IPlayerPointer
{
    private readonly DrawListBuilder builder = new();

    /// <param name="savedLevel">The saved normal counter ("SAVELEVEL"): the game opens on level <c>savedLevel + savedBonus + 1</c>.</param>
    /// <param name="savedBonus">The saved bonus counter ("SAVEBONUSLEVEL").</param>
    /// <param name="tutorialsDone">Whether the three-column guide has been played through, as for a returning player.</param>
    /// <param name="authored">Changes the game scene once it is built, before its game flow starts (another table for a mode, say).</param>
    public GameSession(int savedLevel = 0, int savedBonus = 0, bool tutorialsDone = false, string ads = "none", Action<MainManager>? authored = null)
    {
        var store = new MemoryKeyValueStore();
        if (savedLevel > 0 || savedBonus > 0)
        {
            store.SetInt("SAVELEVEL", savedLevel);
            store.SetInt("SAVEBONUSLEVEL", savedBonus);
        }

        if (tutorialsDone)
        {
            store.SetInt("TUTOR3", 2);
        }

        var options = new Dictionary<string, string> { ["seed"] = "7", ["ads"] = ads };
        Host = new HeadlessHost(BenchPaths.Content, store, viewWidth: 540, viewHeight: 960, options: options);
        StartupScenes.Boot(Host.Scene);
        if (authored is not null)
        {
            Host.Scene.Scenes.Register(GameSceneBuilder.SceneKey, s => authored(new GameSceneBuilder(s).Build()));
        }
    }

    public HeadlessHost Host { get; }

    public Scene Scene => Host.Scene;

    public DrawList List { get; } = new();

    public MainManager Main => MainManager.Of(Scene) ?? throw new InvalidOperationException("the game scene has not started");

    /// <summary>The line-matching level being played, or null (a bonus level, or none yet).</summary>
    public LevelManager? Level => MainManager.Of(Scene)?.curLevelObj?.GetComponent<LevelManager>();

    /// <summary>The frames run since the session began.</summary>
    public long Frames => Scene.Time.FrameCount;

    /// <summary>One frame of 1/60 s with the input already set, and its draw list.</summary>
    public void Frame()
    {
        Scene.RunFrame(HeadlessHost.FrameStep);
        builder.Build(Scene, List);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; how many it took.</summary>
    public int RunUntil(Func<bool> condition, string what, float maxSeconds = 30f)
    {
        var limit = (int)(maxSeconds / HeadlessHost.FrameStep);
        for (var i = 0; i < limit; i++)
        {
            if (condition())
            {
                return i;
            }

            Frame();
        }

        return condition() ? limit : throw new TimeoutException($"{what}: not within {maxSeconds} s of game time");
    }

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Frame();
        }
    }

    /// <summary>Runs until the level is shown under the start overlay.</summary>
    public void RunToLevelShown() =>
        RunUntil(() => MainManager.Of(Scene)?.curLevelObj is { ActiveInHierarchy: true } && Scene.Find("btnStart") is not null, "the level was never shown");

    /// <summary>A press and a release on a shown object, a frame each.</summary>
    public void Tap(SceneObject o)
    {
        var p = Host.ScreenPointOf(o);
        Host.PressAt(p);
        Frame();
        Host.ReleaseAt(p);
        Frame();
    }

    public void Tap(string name) => Tap(Host.Require(name));

    /// <summary>Runs one frame for each item of a play (<see cref="LevelPlayer"/>).</summary>
    public void Run(IEnumerable<object?> frames)
    {
        foreach (var _ in frames)
        {
            Frame();
        }
    }

    /// <summary>A player of this session's game that presses with its scripted input.</summary>
    public LevelPlayer Player() => new(Scene, this);

    void IPlayerPointer.Press(Vector2 view) => Host.PressAt(view);

    void IPlayerPointer.Move(Vector2 view) => Host.MoveTo(view);

    void IPlayerPointer.Release(Vector2 view) => Host.ReleaseAt(view);

    void IPlayerPointer.Wheel(Vector2 view, float notches)
    {
        Host.MoveTo(view);
        Host.Input.Wheel(notches);
    }
}
