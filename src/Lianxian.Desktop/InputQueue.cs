using System.Numerics;
using Lianxian.Platform;

namespace Lianxian.Desktop;

/// <summary>
/// Window input in arrival order, handed out to frames. Each frame takes the events up to and
/// including one press, release or key press, so a click made faster than a frame still arrives
/// as a press in one frame and a release in the next, and a key pressed after a click is seen
/// after it. Moves and wheel turns in between only update positions and add to the frame's turn. The first touch also drives the primary
/// pointer, as the mouse does.
/// </summary>
internal sealed class InputQueue
{
    private readonly object gate = new();
    private readonly List<HostEvent> pending = new();
    private readonly List<Finger> fingers = new();
    private readonly List<Key> pressedKeys = new();
    private Vector2 mouse;
    private bool mouseHeld;
    private long primaryFinger = -1;
    private int nextFingerId;

    /// <summary>Keys pressed in the frame just filled, for the host's own shortcuts (F11).</summary>
    public IReadOnlyList<Key> PressedThisFrame => pressedKeys;

    /// <summary>Adds an event; safe from any thread.</summary>
    public void Add(HostEvent e)
    {
        lock (gate)
        {
            pending.Add(e);
        }
    }

    /// <summary>
    /// Fills <paramref name="input"/> for the next frame. <paramref name="viewOrigin"/> is the game
    /// view's top left in the window and <paramref name="viewScale"/> view pixels per window pixel.
    /// </summary>
    public void Fill(InputSnapshot input, Vector2 viewOrigin, float viewScale)
    {
        pressedKeys.Clear();
        for (var i = fingers.Count - 1; i >= 0; i--)
        {
            if (fingers[i].Phase == TouchPhase.Ended)
            {
                fingers.RemoveAt(i);
            }
            else
            {
                fingers[i] = fingers[i] with { Phase = TouchPhase.Moved };
            }
        }

        Vector2 ToView(Vector2 window) => (window - viewOrigin) * viewScale;

        var pointerEdge = false;
        lock (gate)
        {
            var taken = 0;
            while (taken < pending.Count)
            {
                var e = pending[taken];
                var edge = e.Kind is HostEventKind.MouseDown or HostEventKind.MouseUp or HostEventKind.FingerDown or HostEventKind.FingerUp or HostEventKind.KeyDown;
                if (edge && (pointerEdge || pressedKeys.Count > 0))
                {
                    break; // the next frame's
                }

                taken++;
                var at = new Vector2(e.X, e.Y);
                switch (e.Kind)
                {
                    case HostEventKind.MouseMove:
                        mouse = at;
                        if (primaryFinger < 0)
                        {
                            input.PointerMove(ToView(at));
                        }

                        break;
                    case HostEventKind.MouseDown:
                        mouse = at;
                        if (primaryFinger < 0 && !mouseHeld)
                        {
                            mouseHeld = true;
                            input.PointerPress(ToView(at));
                            pointerEdge = true;
                        }

                        break;
                    case HostEventKind.MouseUp:
                        mouse = at;
                        if (mouseHeld)
                        {
                            mouseHeld = false;
                            input.PointerRelease(ToView(at));
                            pointerEdge = true;
                        }

                        break;
                    case HostEventKind.FingerDown:
                        fingers.Add(new Finger(e.Finger, nextFingerId++, TouchPhase.Began, at));
                        if (primaryFinger < 0 && !mouseHeld)
                        {
                            primaryFinger = e.Finger;
                            input.PointerPress(ToView(at));
                        }

                        pointerEdge = true;
                        break;
                    case HostEventKind.FingerMove:
                        var moved = FindFinger(e.Finger);
                        if (moved >= 0)
                        {
                            fingers[moved] = fingers[moved] with { Position = at };
                        }

                        if (e.Finger == primaryFinger)
                        {
                            input.PointerMove(ToView(at));
                        }

                        break;
                    case HostEventKind.FingerUp:
                        var up = FindFinger(e.Finger);
                        if (up >= 0)
                        {
                            fingers[up] = fingers[up] with { Phase = TouchPhase.Ended, Position = at };
                        }

                        if (e.Finger == primaryFinger)
                        {
                            primaryFinger = -1;
                            input.PointerRelease(ToView(at));
                        }

                        pointerEdge = true;
                        break;
                    case HostEventKind.KeyDown:
                        input.PressKey(e.Key);
                        pressedKeys.Add(e.Key);
                        break;
                    case HostEventKind.KeyUp:
                        input.ReleaseKey(e.Key);
                        break;
                    case HostEventKind.Wheel:
                        input.Wheel(e.Y);
                        break;
                }
            }

            pending.RemoveRange(0, taken);
        }

        foreach (var f in fingers)
        {
            input.AddTouch(new TouchPoint(f.Id, f.Phase, ToView(f.Position)));
        }
    }

    private int FindFinger(long system)
    {
        for (var i = 0; i < fingers.Count; i++)
        {
            if (fingers[i].System == system)
            {
                return i;
            }
        }

        return -1;
    }

    private readonly record struct Finger(long System, int Id, TouchPhase Phase, Vector2 Position);
}
