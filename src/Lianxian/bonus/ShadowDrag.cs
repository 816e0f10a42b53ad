using System.Numerics;
using Lianxian.Platform;

namespace Lianxian.Bonus;

/// <summary>
/// A handle on the canvas that stands for a piece in the world: while the handle is held, a copy
/// of the piece rides one world unit above the finger; let go within one world unit of the level
/// child that matches the handle, and that child appears while the handle and its home spot go.
/// Otherwise the handle returns home. A handle named "Hand1" matches the children whose second
/// character is '1' ("p1", "t1"...).
/// </summary>
public sealed class ShadowDrag : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler, IEndDragHandler
{
    /// <summary>The copy of the piece rides this far above the finger, in world units, so the finger does not hide it.</summary>
    public const float LiftAboveFinger = 1f;

    /// <summary>How near (world units) the copy must be let go of its target.</summary>
    public const float SnapDistance = 1f;

    public const int CloneSortingOrder = 10;

    public Canvas? canvas;

    /// <summary>The handle's home spot.</summary>
    public SceneObject? place;

    /// <summary>The world piece the handle stands for.</summary>
    public SceneObject? pp;

    /// <summary>The level whose children are the piece's targets.</summary>
    public SceneObject? curLevel;

    /// <summary>The copy of the piece shown while the handle is held.</summary>
    public SceneObject? wordClone;

    public CanvasGroup? canvasGroup;

    public void Init(SceneObject clone, SceneObject curL)
    {
        pp = clone;
        curLevel = curL;
        Owner.SetActive(true);
        place?.SetActive(true);
        GoHome();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (pp is null)
        {
            return;
        }

        var group = Group();
        group.Alpha = 0f;
        Scene.Destroy(wordClone);
        var copy = Scene.Instantiate(pp, null);
        copy.LocalScale = pp.LocalScale * (pp.Parent?.LocalScale ?? Vector3.One);
        if (copy.GetComponent<SpriteRenderer>() is { } renderer)
        {
            renderer.OrderInLayer = CloneSortingOrder;
        }

        copy.SetActive(true);
        wordClone = copy;
        FollowHandle();
        group.BlocksRaycasts = false;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (Owner.Rect is not { } rect)
        {
            return;
        }

        var scale = (canvas ?? Scene.MainCanvas)?.ScaleFactor ?? 1f;
        rect.AnchoredPosition += new Vector2(eventData.Delta.X, -eventData.Delta.Y) / scale;
        FollowHandle();
    }

    public void OnPointerUp(PointerEventData eventData) => Release();

    public void OnEndDrag(PointerEventData eventData) => Release();

    /// <summary>Ends a hold: the matching target appears if the copy was let go near it; the handle goes home.</summary>
    public void Release()
    {
        if (wordClone is { IsDestroyed: false } copy && curLevel is not null && Owner.Name.Length > 4)
        {
            var key = Owner.Name[4];
            var at = new Vector2(copy.WorldPosition.X, copy.WorldPosition.Y);
            foreach (var t in curLevel.Children)
            {
                var tp = t.WorldPosition;
                if (t.Name.Length > 1 && t.Name[1] == key && Vector2.Distance(at, new Vector2(tp.X, tp.Y)) < SnapDistance)
                {
                    t.SetActive(true);
                    Owner.SetActive(false);
                    place?.SetActive(false);
                }
            }
        }

        Scene.Destroy(wordClone);
        wordClone = null;
        var group = Group();
        group.Alpha = 1f;
        group.BlocksRaycasts = true;
        GoHome();
    }

    protected internal override void Awake() => canvasGroup ??= Owner.GetComponent<CanvasGroup>() ?? Owner.AddComponent<CanvasGroup>();

    protected internal override void OnDisable()
    {
        Scene.Destroy(wordClone);
        wordClone = null;
    }

    private CanvasGroup Group() => canvasGroup ??= Owner.GetComponent<CanvasGroup>() ?? Owner.AddComponent<CanvasGroup>();

    private void GoHome()
    {
        if (Owner.Rect is { } rect && place?.Rect is { } home)
        {
            rect.AnchoredPosition = home.AnchoredPosition;
        }
    }

    /// <summary>The handle lives on the canvas and the piece in the world: the handle's point is carried across through the screen.</summary>
    private void FollowHandle()
    {
        if (wordClone is null || pp is null || Scene.MainCanvas is not { } main)
        {
            return;
        }

        var onScreen = main.CanvasToScreen(new Vector2(Owner.WorldPosition.X, Owner.WorldPosition.Y));
        var world = Scene.Camera.ScreenToWorld(onScreen);
        wordClone.WorldPosition = new Vector3(world.X, world.Y + LiftAboveFinger, pp.WorldPosition.Z);
    }
}
