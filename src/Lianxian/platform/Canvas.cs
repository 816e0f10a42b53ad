using System.Numerics;

namespace Lianxian.Platform;

/// <summary>
/// The screen-space interface root: a rectangle of the reference resolution (1080 x 1920 canvas
/// units, origin at the bottom left) scaled to the game view. A nested canvas with
/// <see cref="OverrideSorting"/> draws its subtree above canvases of lower <see cref="SortingOrder"/>.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReference = new(1080f, 1920f);

    public Vector2 ReferenceResolution { get; set; } = DefaultReference;

    /// <summary>Draw this subtree in its own layer, ordered by <see cref="SortingOrder"/>.</summary>
    public bool OverrideSorting { get; set; }

    public int SortingOrder { get; set; }

    /// <summary>View pixels per canvas unit (0.5 in a 540 x 960 view).</summary>
    public float ScaleFactor
    {
        get
        {
            var cam = Scene.Camera;
            return MathF.Min(cam.PixelWidth / ReferenceResolution.X, cam.PixelHeight / ReferenceResolution.Y);
        }
    }

    /// <summary>True for a canvas that is not inside another one.</summary>
    public bool IsRoot => Owner.Parent?.GetComponentInParent<Canvas>() is null;

    /// <summary>A view pixel (top left origin, y down) in canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        var s = ScaleFactor;
        return new Vector2(screen.X / s, (Scene.Camera.PixelHeight - screen.Y) / s);
    }

    /// <summary>A canvas point in view pixels.</summary>
    public Vector2 CanvasToScreen(Vector2 canvas)
    {
        var s = ScaleFactor;
        return new Vector2(canvas.X * s, Scene.Camera.PixelHeight - (canvas.Y * s));
    }

    protected internal override void Awake()
    {
        var rect = Owner.Rect ?? Owner.AddComponent<RectTransform>();
        if (IsRoot)
        {
            rect.Pivot = new Vector2(0.5f, 0.5f);
            rect.SizeDelta = ReferenceResolution;
            rect.AnchoredPosition = ReferenceResolution / 2f;
        }
    }
}
