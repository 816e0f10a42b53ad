using System.Numerics;
using Lianxian.Platform;

namespace Lianxian.Puzzle;

/// <summary>
/// The world-space pointing finger: slides back and forth between two items, or stands and pulses
/// (taps). Its motions run on its own transform and stop at once when the finger is hidden.
/// </summary>
public sealed class FingerGo : Component
{
    public const float SlideSeconds = 0.85f;
    public const float TapSeconds = 0.5f;

    public Vector3 point1;
    public Vector3 point2;
    public bool stop;

    /// <summary>Which tutorial pair the finger shows: 1 first–middle, 2 middle–third.</summary>
    public int f;

    /// <summary>The finger picture's pivot: right of and below the picture, so that the sliding offsets put the tip on the items.</summary>
    public static readonly Vector2 PicturePivot = new(1.45f, 0.78f);

    /// <summary>Where the fingertip is in the finger's picture, from its bottom-left corner (the canvas finger stands on the same point).</summary>
    public static readonly Vector2 TipInPicture = new(0.37f, 0.97f);

    public Vector3 scB = new(0.7f, 0.7f, 0.7f);
    public Vector3 scS = new(0.4f, 0.4f, 0.4f);

    private Action? afterMove1;
    private Action? afterMove2;
    private Action? afterTap1;
    private Action? afterTap2;

    /// <summary>The scene's finger: the first one activated.</summary>
    public static FingerGo? Of(Scene scene) => scene.Instances.Get<FingerGo>();

    /// <summary>Slides back and forth from near <paramref name="p1"/> to near <paramref name="p2"/>; the offsets put the fingertip on the items.</summary>
    public void SetPoint(Vector3 p1, Vector3 p2)
    {
        point1 = new Vector3(p1.X + 1.1f, p1.Y - 0.38f, p1.Z);
        point2 = new Vector3(p2.X - 0.1f, p2.Y - 0.38f, p2.Z);
        Owner.WorldPosition = point1;
        DoMove1();
    }

    /// <summary>Stands at <paramref name="p1"/> and pulses.</summary>
    public void SetPointTap(Vector3 p1)
    {
        Owner.WorldPosition = p1;
        DoTap1();
    }

    /// <summary>Slides to <paramref name="p1"/> over 0.5 s, once.</summary>
    public void SetPointTapTo(Vector3 p1) => Scene.Tweens.Move(Owner, p1, 0.5f);

    public void DoTap1() => Scene.Tweens.Scale(Owner, scB, TapSeconds).OnComplete(afterTap1 ??= DoTap2);

    public void DoTap2() => Scene.Tweens.Scale(Owner, scS, TapSeconds).OnComplete(afterTap2 ??= DoTap1);

    /// <summary>From the finger's position to its fingertip, drawn at a uniform <paramref name="scale"/>.</summary>
    public Vector3 TipOffset(float scale)
    {
        var renderer = Owner.GetComponent<SpriteRenderer>();
        var pivot = renderer?.Sprite?.Pivot ?? PicturePivot;
        var size = renderer?.Size ?? Vector2.One;
        return new Vector3((TipInPicture - pivot) * size * scale, 0f);
    }

    /// <summary>The screen-space finger's side, canvas units; a world finger that taps is drawn as large.</summary>
    public const float CanvasFingerSize = 170f;

    /// <summary>The uniform scale at which this finger's picture is as large on screen as the canvas finger.</summary>
    public float ScreenSizedScale()
    {
        var reference = Scene.MainCanvas?.ReferenceResolution.Y ?? Canvas.DefaultReference.Y;
        var world = CanvasFingerSize * 2f * Scene.Camera.OrthographicSize / reference;
        var size = Owner.GetComponent<SpriteRenderer>()?.Size?.Y ?? 1f;
        return world / size;
    }

    /// <summary>
    /// Scales the tap pulse (<see cref="scB"/>, <see cref="scS"/>) so that the finger, halfway
    /// through it, is as large as the canvas finger; the pulse keeps its proportions.
    /// </summary>
    public void SizeTapLikeScreenFinger()
    {
        var k = ScreenSizedScale() / ((scB.X + scS.X) / 2f);
        scB *= k;
        scS *= k;
    }

    /// <summary>Where the finger stands for its tip to touch <paramref name="tipTarget"/> halfway through the tap pulse.</summary>
    public Vector3 StandFor(Vector3 tipTarget) => tipTarget - TipOffset((scB.X + scS.X) / 2f);

    /// <summary>Where the fingertip is now.</summary>
    public Vector3 TipPosition => Owner.WorldPosition + TipOffset(Owner.LocalScale.X);

    /// <summary>Stops every motion where the finger stands.</summary>
    public void Kill() => Scene.Tweens.KillAll(Owner);

    protected internal override void Awake() => Scene.Instances.TryRecord(this);

    protected internal override void OnEnable()
    {
        stop = false;
        Kill();
        scB = new Vector3(0.7f, 0.7f, 0.7f);
        scS = new Vector3(0.4f, 0.4f, 0.4f);
    }

    protected internal override void OnDisable()
    {
        stop = true;
        Kill();
    }

    protected internal override void OnDestroy() => Scene.Instances.Forget(this);

    // The legs' follow-ups are made once, so a sliding finger allocates nothing per leg.
    private void DoMove1() => Scene.Tweens.Move(Owner, point2, SlideSeconds).OnComplete(afterMove1 ??= () =>
    {
        if (!stop)
        {
            DoMove2();
        }
    });

    private void DoMove2() => Scene.Tweens.Move(Owner, point1, SlideSeconds).OnComplete(afterMove2 ??= () =>
    {
        if (!stop)
        {
            DoMove1();
        }
    });
}
