using System.Globalization;
using System.Numerics;
using Lianxian.Game;
using Lianxian.Platform;

namespace Lianxian.Desktop;

/// <summary>
/// <c>--autoplay</c> and <c>--autoplay-minutes</c>: the game plays by itself in its window
/// (<see cref="AutoPlayer"/>). Its presses, moves and wheel turns go into the window's input
/// queue as the mouse's would, one step before each frame. After each thing it has done it prints
/// a line on standard output, <c>autoplay WHAT frame F rss R hwm H managed M pixels P</c> (memory in KiB, <see cref="ProcessMemory"/>),
/// which the window-memory benchmark reads, once the window has presented that frame (<see cref="PrintMarks"/>):
/// the memory is then that of the screen the player sees, drawn; a play that goes wrong prints
/// <c>autoplay failed: ...</c>, and either way the run then ends.
/// </summary>
internal sealed class AutoPlayDriver : IPlayerPointer
{
    public const string Prefix = "autoplay";

    private readonly Scene scene;
    private readonly InputQueue input;
    private readonly Log log;
    private readonly IEnumerator<object?> frames;
    private readonly List<string> marks = new();
    private Vector2 origin;

    public AutoPlayDriver(Scene scene, InputQueue input, Log log, int levels, int minutes)
    {
        this.scene = scene;
        this.input = input;
        this.log = log;
        frames = new AutoPlayer(scene, this, Mark).Play(levels, minutes).GetEnumerator();
    }

    /// <summary>Whether the play has ended (done, or gone wrong).</summary>
    public bool Done { get; private set; }

    /// <summary>Sets the input of the coming frame; <paramref name="viewOrigin"/> is the game view's top left in the window.</summary>
    public void Step(Vector2 viewOrigin)
    {
        if (Done)
        {
            return;
        }

        origin = viewOrigin;
        try
        {
            if (!frames.MoveNext())
            {
                Done = true;
                Mark("done");
            }
        }
        catch (Exception e) when (e is InvalidOperationException or TimeoutException or NullReferenceException or ArgumentException)
        {
            Done = true;
            log.Error($"autoplay failed: {e.Message}");
            Print($"{Prefix} failed: {e.Message}");
        }
    }

    void IPlayerPointer.Press(Vector2 view) => input.Add(new HostEvent(HostEventKind.MouseDown, origin.X + view.X, origin.Y + view.Y));

    void IPlayerPointer.Move(Vector2 view) => input.Add(new HostEvent(HostEventKind.MouseMove, origin.X + view.X, origin.Y + view.Y));

    void IPlayerPointer.Release(Vector2 view) => input.Add(new HostEvent(HostEventKind.MouseUp, origin.X + view.X, origin.Y + view.Y));

    void IPlayerPointer.Wheel(Vector2 view, float notches)
    {
        input.Add(new HostEvent(HostEventKind.MouseMove, origin.X + view.X, origin.Y + view.Y));
        input.Add(new HostEvent(HostEventKind.Wheel, origin.X + view.X, notches));
    }

    /// <summary>Prints the marks of the frame just presented, with the memory now.</summary>
    public void PrintMarks()
    {
        foreach (var mark in marks)
        {
            Print(mark + " " + ProcessMemory.Line(scene.Services.Assets));
        }

        marks.Clear();
    }

    private void Mark(string what) =>
        marks.Add(string.Create(CultureInfo.InvariantCulture, $"{Prefix} {what} frame {scene.Time.FrameCount}"));

    private static void Print(string line)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }
}
