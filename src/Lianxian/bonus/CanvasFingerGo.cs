using System.Numerics;
using Lianxian.Platform;

namespace Lianxian.Bonus;

/// <summary>
/// The pointing finger on the canvas, for the tutorials of the drag-and-drop bonus levels: it
/// slides back and forth from a picture to where the picture belongs until it is hidden (a drag
/// begins, or the level presents its next picture).
/// </summary>
public sealed class CanvasFingerGo : Component
{
    public const float SlideSeconds = 0.85f;

    /// <summary>The finger starts a little right of and below the picture it picks up, so the picture stays visible.</summary>
    public static readonly Vector3 StartOffset = new(40f, -40f, 0f);

    public Vector3 point1;
    public Vector3 point2;

    /// <summary>Set while the finger is hidden: a slide that completes then starts no further slide.</summary>
    public bool stop;

    // Made once: a finger left sliding for minutes makes no garbage.
    private Action? afterLeg1;
    private Action? afterLeg2;

    /// <summary>The scene's canvas finger: the first one activated.</summary>
    public static CanvasFingerGo? Of(Scene scene) => scene.Instances.Get<CanvasFingerGo>();

    /// <summary>Slides between the two canvas points, starting near <paramref name="p1"/>.</summary>
    public void SetPoint(Vector3 p1, Vector3 p2)
    {
        point1 = p1 + StartOffset;
        point2 = p2;
        Owner.WorldPosition = point1;
        DoMove1();
    }

    public void DoMove1() => Scene.Tweens.Move(Owner, point2, SlideSeconds).OnComplete(afterLeg1 ??= () =>
    {
        if (!stop)
        {
            DoMove2();
        }
    });

    public void DoMove2() => Scene.Tweens.Move(Owner, point1, SlideSeconds).OnComplete(afterLeg2 ??= () =>
    {
        if (!stop)
        {
            DoMove1();
        }
    });

    /// <summary>Stops the finger where it stands.</summary>
    public void Kill() => Scene.Tweens.KillAll(Owner);

    /// <summary>
    /// Starts a tutorial slide in the order the kinds use: show the finger, stop what it was doing,
    /// then slide. Nothing happens when the scene has no canvas finger.
    /// </summary>
    public static void Show(SceneObject? finger, Vector3 from, Vector3 to)
    {
        if (finger is null)
        {
            return;
        }

        finger.SetActive(true);
        if (finger.GetComponent<CanvasFingerGo>() is { } go)
        {
            go.Kill();
            go.SetPoint(from, to);
        }
    }

    protected internal override void Awake() => Scene.Instances.TryRecord(this);

    protected internal override void OnEnable()
    {
        stop = false;
        Kill();
    }

    protected internal override void OnDisable()
    {
        stop = true;
        Kill();
    }

    protected internal override void OnDestroy() => Scene.Instances.Forget(this);
}
