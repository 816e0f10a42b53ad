using System.Numerics;

namespace Lianxian.Platform;

/// <summary>
/// The input of one frame: the primary pointer (mouse button, or the first touch), the touches and
/// the keys and the mouse wheel. Positions are view pixels from the top left. The host (or a test) fills it before the
/// frame; the flags of a single frame (down, up, key presses) are cleared after it.
/// </summary>
public sealed class InputSnapshot
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] keysDown = new bool[KeyCount];
    private readonly bool[] keysHeld = new bool[KeyCount];
    private readonly List<TouchPoint> touches = new();

    public Vector2 PointerPosition { get; set; }

    /// <summary>The primary button went down this frame.</summary>
    public bool PrimaryDown { get; set; }

    /// <summary>The primary button is held (also on the frame it went down).</summary>
    public bool PrimaryHeld { get; set; }

    /// <summary>The primary button was released this frame.</summary>
    public bool PrimaryUp { get; set; }

    public IReadOnlyList<TouchPoint> Touches => touches;

    /// <summary>Wheel notches turned this frame: positive away from the player (toward the top of a list), negative toward them.</summary>
    public float WheelDelta { get; private set; }

    public long FrameCount { get; internal set; }

    public void AddTouch(TouchPoint touch) => touches.Add(touch);

    public void ClearTouches() => touches.Clear();

    public bool KeyDown(Key key) => keysDown[(int)key];

    public bool KeyHeld(Key key) => keysHeld[(int)key];

    /// <summary>Reports a key as pressed this frame (and held until <see cref="ReleaseKey"/>).</summary>
    public void PressKey(Key key)
    {
        keysDown[(int)key] = true;
        keysHeld[(int)key] = true;
    }

    public void ReleaseKey(Key key) => keysHeld[(int)key] = false;

    /// <summary>Takes a key press of this frame away from later readers: it was answered already.</summary>
    public void ConsumeKey(Key key) => keysDown[(int)key] = false;

    /// <summary>Pointer press at a view pixel.</summary>
    public void PointerPress(Vector2 position)
    {
        PointerPosition = position;
        PrimaryDown = true;
        PrimaryHeld = true;
    }

    public void PointerMove(Vector2 position) => PointerPosition = position;

    /// <summary>Adds wheel notches to this frame's turn (a host may report several events in one frame).</summary>
    public void Wheel(float notches) => WheelDelta += notches;

    public void PointerRelease(Vector2 position)
    {
        PointerPosition = position;
        PrimaryHeld = false;
        PrimaryUp = true;
    }

    internal void EndFrame()
    {
        PrimaryDown = false;
        PrimaryUp = false;
        WheelDelta = 0f;
        Array.Clear(keysDown);
        touches.Clear();
    }
}
