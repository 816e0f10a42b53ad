using System.Numerics;
using Lianxian.Game;
using Lianxian.Platform;
using Lianxian.Puzzle;

namespace Lianxian.Bonus;

/// <summary>
/// The tap-to-reveal bonus level: the level object is a drawing with some parts hidden. The
/// player taps where a part belongs and it appears with a small pulse; the level is won when every
/// hidden part is revealed, and it cannot be lost. The drawing is part of the level object, so
/// there is nothing to load.
/// </summary>
/// <remarks>
/// The hidden parts are the direct children with a polygon collider (the area to tap), a sprite
/// renderer and the tag "Smile"; the other children are the rest of the drawing.
/// </remarks>
public sealed class DrawScript : BaseBonusLevel
{
    public const float WinDelay = 1.3f;

    /// <summary>The bonus counter at which the level teaches itself.</summary>
    public const int TutorNumber = 4;

    /// <summary>Where the tutorial finger stands relative to its anchor when no part is left to point at.</summary>
    public static readonly Vector3 TutorOffset = new(1.4f, 0f, 0f);

    /// <summary>The finger's scale halfway through its pulse: the fingertip is placed for it, and moves little either way.</summary>
    public const float TutorRestScale = 0.375f;

    public static readonly Vector3 PulseScale = new(1.01f, 1.01f, 1f);

    private static readonly List<Sprite>[] NoSprites = Array.Empty<List<Sprite>>();
    private static readonly IReadOnlyList<string>[] NoKeys = Array.Empty<IReadOnlyList<string>>();

    /// <summary>Parts still hidden.</summary>
    public int cnt;

    /// <summary>The tutorial's anchor (world position): the third part, or a later child before the fourth part.</summary>
    public Vector3 posT;

    /// <summary>0 before the first reveal under the tutorial, 1 after it; kept across showings of the level.</summary>
    public int tutorSteps;

    private readonly Action doScaleUp;
    private readonly Action doScaleDown;

    public DrawScript()
    {
        doScaleUp = DoScaleUp;
        doScaleDown = DoScaleDown;
    }


    private SceneObject? Finger => Main.finger;

    /// <summary>Ready at once: the success notification comes before this returns.</summary>
    public override void ManualInit(Action? succ, Action? fail)
    {
        base.ManualInit(succ, fail);
        PreloadSprite(NoSprites, NoKeys);
    }

    /// <summary>Shows the finger pulsing beside the tutorial's anchor.</summary>
    public void DoTutor()
    {
        if (Finger is not { } finger)
        {
            return;
        }

        finger.SetActive(true);
        Scene.Tweens.KillAll(finger);
        if (finger.GetComponent<FingerGo>() is { } go)
        {
            go.f = 2;
        }

        finger.WorldPosition = FingerOver(NearestHidden(posT), finger) ?? posT + TutorOffset;
        DoScaleUp();
    }

    /// <summary>The world point the tutorial finger touches on a part: <see cref="TapPointOf"/> its tap area.</summary>
    public static Vector3 TapPoint(SceneObject part) =>
        part.GetComponent<PolygonCollider2D>() is { Points.Length: >= 3 } area
            ? part.WorldPosition + new Vector3(TapPointOf(area.Points), 0f)
            : part.WorldPosition;

    /// <summary>
    /// The point of a tap area (around the part's centre) a tap reveals the part at: the middle of
    /// its bounds, or, where that falls outside a hollow area, the average of its corners.
    /// </summary>
    public static Vector2 TapPointOf(IReadOnlyList<Vector2> area)
    {
        var min = area.Aggregate(Vector2.Min);
        var max = area.Aggregate(Vector2.Max);
        var middle = (min + max) / 2f;
        return Inside(area, middle) ? middle : area.Aggregate(Vector2.Zero, (a, p) => a + p) / area.Count;
    }

    /// <summary>The even-odd rule, as the polygon collider tests a tap.</summary>
    public static bool Inside(IReadOnlyList<Vector2> area, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = area.Count - 1; i < area.Count; j = i++)
        {
            var a = area[i];
            var b = area[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < ((b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y)) + a.X)
            {
                inside = !inside;
            }
        }

        return inside;
    }

    /// <summary>The hidden part nearest a point, or null when every part is shown.</summary>
    private SceneObject? NearestHidden(Vector3 near)
    {
        SceneObject? best = null;
        var least = float.MaxValue;
        foreach (var child in Owner.Children)
        {
            if (child.GetComponent<PolygonCollider2D>() is { Enabled: true })
            {
                var d = Vector3.Distance(TapPoint(child), near);
                if (d < least)
                {
                    least = d;
                    best = child;
                }
            }
        }

        return best;
    }

    /// <summary>Where the finger stands for its tip to touch the part's tap point.</summary>
    private static Vector3? FingerOver(SceneObject? part, SceneObject finger) =>
        part is null || finger.GetComponent<FingerGo>() is not { } go ? null : TapPoint(part) - go.TipOffset(TutorRestScale);

    public void DoScaleUp()
    {
        if (Finger is { } finger)
        {
            Scene.Tweens.Scale(finger, new Vector3(0.35f, 0.35f, 0.35f), 0.45f).OnComplete(doScaleDown);
        }
    }

    public void DoScaleDown()
    {
        if (Finger is { } finger)
        {
            Scene.Tweens.Scale(finger, new Vector3(0.4f, 0.4f, 0.4f), 0.85f).OnComplete(doScaleUp);
        }
    }

    protected internal override void OnEnable()
    {
        cnt = 0;
        foreach (var child in Owner.Children)
        {
            if (child.GetComponent<PolygonCollider2D>() is { } area)
            {
                area.Enabled = true;
                if (child.GetComponent<SpriteRenderer>() is { } drawing)
                {
                    drawing.Enabled = false;
                }

                cnt += 1;
            }

            if (cnt == 3)
            {
                posT = child.WorldPosition;
            }
        }

        // A drawing appears before the bonus counter moves on, so at its place in the sequence the
        // counter never reads the tutorial number; the first drawing of the run teaches instead.
        var first = FirstDrawing.Of(Scene);
        if (tutor || Main.bonusLevelNumer == TutorNumber || first.Pending)
        {
            DoTutor();
            tutor = true;
            first.Pending = false;
        }
    }

    /// <summary>Whether the run has yet to show a drawing (kept per scene, so each run of the game teaches once).</summary>
    private sealed class FirstDrawing
    {
        public bool Pending = true;

        public static FirstDrawing Of(Scene scene)
        {
            var state = scene.Instances.Get<FirstDrawing>();
            if (state is null)
            {
                state = new FirstDrawing();
                scene.Instances.TryRecord(state);
            }

            return state;
        }
    }

    protected internal override void OnDisable()
    {
        // A drawing won before the tutorial ran its course must not leave the finger over the next level.
        if (tutor && Finger is { ActiveSelf: true } finger)
        {
            finger.SetActive(false);
        }

        tutor = false;
    }

    protected internal override void Update()
    {
        var input = InputController.For(Scene);
        if (!input.IsTouchOnScreen(TouchPhase.Began))
        {
            return;
        }

        if (Scene.Physics.Raycast(Scene.Camera, input.GetPosition(-1)) is not PolygonCollider2D area
            || area.Owner.Tag != "Smile" || area.Owner.Parent != Owner)
        {
            return;
        }

        Reveal(area);
    }

    /// <summary>
    /// A tapped part drawn and pulsed. A method of its own: the pulse's completion captures the part,
    /// and a capture in <see cref="Update"/> would make the closure at every frame's start.
    /// </summary>
    private void Reveal(PolygonCollider2D area)
    {
        GameServices.Of(Scene).LightImpact();
        Scene.Audio.PlayEffect(GameSounds.Tap);
        var part = area.Owner;
        if (part.GetComponent<SpriteRenderer>() is { } drawing)
        {
            drawing.Enabled = true;
        }

        area.Enabled = false;
        Scene.Tweens.Scale(part, PulseScale, 0.25f).OnComplete(() => Scene.Tweens.Scale(part, Vector3.One, 0.15f));
        if (tutor && Finger is { } finger)
        {
            if (tutorSteps == 0)
            {
                // On to the hidden part nearest the one just found; the pulse goes on.
                if (FingerOver(NearestHidden(TapPoint(part)), finger) is { } next)
                {
                    Scene.Tweens.Move(finger, next, 0.7f);
                }

                tutorSteps = 1;
            }
            else
            {
                Scene.Tweens.KillAll(finger);
                finger.LocalScale = new Vector3(0.4f, 0.4f, 1f);
                finger.SetActive(false);
            }
        }

        cnt -= 1;
        if (cnt == 0)
        {
            Main.Win(WinDelay);
        }
    }
}
