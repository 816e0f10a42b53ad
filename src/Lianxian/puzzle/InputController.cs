using System.Numerics;
using Lianxian.Game;
using Lianxian.Platform;

namespace Lianxian.Puzzle;

/// <summary>
/// The pointer as the levels read it: one question per call (is there a contact in this phase this
/// frame?), folding touches and the primary mouse button together, refusing input while the start
/// overlay is shown, and ignoring contacts a control has taken. As a component of the main scene it
/// also raises <see cref="OnTouch"/> once per touch per frame.
/// </summary>
public sealed class InputController : Component
{
    private readonly List<int> indexes = new();

    /// <summary>Raised once per touch per frame with (phase, finger id, position); nothing listens in the game.</summary>
    public event Action<TouchPhase, int, Vector2>? OnTouch;

    /// <summary>Raised when a contact begins; the drag pieces raise it too.</summary>
    public event Action? OnTouchHandler;

    /// <summary>The scene's controller, made on first use.</summary>
    public static InputController For(Scene scene)
    {
        var recorded = scene.Instances.Get<InputController>();
        if (recorded is not null)
        {
            return recorded;
        }

        var holder = scene.Create(nameof(InputController));
        holder.SurvivesSceneChange = true;
        return holder.AddComponent<InputController>();
    }

    private InputSnapshot Snapshot => Scene.Input;

    /// <summary>Whether there is a contact in <paramref name="touchPhase"/> this frame.</summary>
    public bool IsTouchOnScreen(TouchPhase touchPhase, bool includeUI = false, int touchIndex = -1)
    {
        if (!IsLevelStarted())
        {
            return false;
        }

        if (!includeUI && IsTouchUI())
        {
            return false;
        }

        var found = false;
        var touches = Snapshot.Touches;
        if (touchIndex == -1)
        {
            foreach (var t in touches)
            {
                if (t.Phase == touchPhase)
                {
                    found = true;
                    break;
                }
            }
        }
        else if (touchIndex >= 0 && IsHasTouch(touchIndex) && touches[touchIndex].Phase == touchPhase)
        {
            found = true;
        }

        if (!found)
        {
            switch (touchPhase)
            {
                case TouchPhase.Began when Snapshot.PrimaryDown:
                    RaiseTouchHandler();
                    break;
                case TouchPhase.Moved or TouchPhase.Stationary:
                    return Snapshot.PrimaryHeld;
                case TouchPhase.Ended or TouchPhase.Canceled:
                    return Snapshot.PrimaryUp;
                default:
                    return false;
            }
        }

        return includeUI || !IsTouchUI();
    }

    /// <summary>The level has started and <paramref name="index"/> names a present touch.</summary>
    public bool IsHasTouch(int index) => IsLevelStarted() && index >= 0 && index < Snapshot.Touches.Count;

    /// <summary>Finger ids of the touches in the phase; empty before the level has started. Reused list.</summary>
    public IReadOnlyList<int> GetTouchIndexes(TouchPhase touchPhase)
    {
        indexes.Clear();
        if (!IsLevelStarted())
        {
            return indexes;
        }

        foreach (var t in Snapshot.Touches)
        {
            if (t.Phase == touchPhase)
            {
                RaiseTouchHandler();
                indexes.Add(t.FingerId);
            }
        }

        return indexes;
    }

    public int GetTouchIndex(TouchPhase touchPhase)
    {
        if (!IsHasTouch(0))
        {
            return -1;
        }

        foreach (var t in Snapshot.Touches)
        {
            if (t.Phase == touchPhase)
            {
                return t.FingerId;
            }
        }

        return -1;
    }

    /// <summary>The touch at <paramref name="index"/>, else the pointer position (view pixels).</summary>
    public Vector2 GetPosition(int index) => IsHasTouch(index) ? Snapshot.Touches[index].Position : Snapshot.PointerPosition;

    /// <summary>
    /// The interface has the contact: a control is selected (pressed by a pointer that is still held),
    /// or the press landed on a panel that covers the level (a dialog, an advertisement), so the
    /// level under it takes no part of that contact.
    /// </summary>
    public bool IsTouchUI() => Scene.Events.CurrentSelected is not null || Scene.Events.PointerOnInterface;

    public bool IsTouchUIObject(SceneObject o) => IsTouchUI() && Scene.Events.CurrentSelected == o;

    /// <summary>The back key went down this frame (Escape on the desktop).</summary>
    public bool IsEscapeClicked() => Snapshot.KeyDown(Key.Escape);

    /// <summary>Raises the contact notification (also used by the drag pieces of the bonus levels).</summary>
    public void RaiseTouchHandler() => OnTouchHandler?.Invoke();

    protected internal override void Awake() => Scene.Instances.TryRecord(this);

    protected internal override void OnDestroy() => Scene.Instances.Forget(this);

    protected internal override void Update()
    {
        if (!IsHasTouch(0))
        {
            return;
        }

        Dispatch(TouchPhase.Began);
        Dispatch(TouchPhase.Stationary);
        Dispatch(TouchPhase.Moved);
        Dispatch(TouchPhase.Ended);
        Dispatch(TouchPhase.Canceled);
    }

    private void Dispatch(TouchPhase phase)
    {
        var ids = GetTouchIndexes(phase);
        for (var i = 0; i < ids.Count; i++)
        {
            var f = ids[i];
            if (f >= 0)
            {
                GameEvents.Send(OnTouch, phase, f, GetPosition(f));
            }
        }
    }

    private bool IsLevelStarted() => MainManager.Of(Scene)?.IsStart() ?? false;
}
