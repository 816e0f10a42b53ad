using Lianxian.Platform;

namespace Lianxian.Bonus;

/// <summary>
/// Fades of interface images built on the scene's tweens: fade out and destroy, and cross-fade to
/// another picture through a temporary child image laid over the original.
/// </summary>
public static class ImageDOCrossfade
{
    public const string TempChildName = "TempCloneChild";

    /// <summary>The old picture stays fully visible this long before a cross-fade starts.</summary>
    public const float CrossfadeHold = 0.4f;

    /// <summary>
    /// After <paramref name="delay"/> seconds fades <paramref name="image"/> out over
    /// <paramref name="duration"/>, then destroys <paramref name="o"/> and calls <paramref name="OnComplete"/>.
    /// </summary>
    public static TweenHandle DOFadeEEE(Image image, float duration, SceneObject o, float delay, Action? OnComplete)
    {
        var scene = image.Scene;
        return scene.Tweens.Float(image.Owner, 0f, 1f, duration, p => SetAlpha(image, 1f - p))
            .SetDelay(delay)
            .OnComplete(() =>
            {
                SetAlpha(image, 0f);
                scene.Destroy(o);
                OnComplete?.Invoke();
            });
    }

    /// <summary>
    /// Cross-fades <paramref name="image"/> to the picture <paramref name="to"/>: the old picture
    /// holds for 0.4 s, then blends into the new one over <paramref name="duration"/>. Stopping the
    /// tween (killing the image's tweens) removes the temporary child and leaves the old picture.
    /// </summary>
    public static TweenHandle DOCrossfadeImage(Image image, Sprite to, float duration, Action? OnComplete)
    {
        var scene = image.Scene;
        var child = CreateTempChildImage(image);
        child.Colour = image.Colour;
        SetAlpha(child, 0f);
        child.Sprite = to;
        return scene.Tweens.Float(image.Owner, 0f, 1f, duration, p =>
            {
                SetAlpha(image, 1f - p);
                SetAlpha(child, p);
            })
            .SetDelay(CrossfadeHold)
            .OnComplete(() =>
            {
                image.Sprite = to;
                SetAlpha(image, GetAlpha(child));
                RemoveTempChildImage(child);
                OnComplete?.Invoke();
            })
            .OnKill(() => RemoveTempChildImage(child));
    }

    public static float GetAlpha(Image image) => image.Colour.A;

    /// <summary>Sets the alpha of the image's colour, keeping red, green and blue.</summary>
    public static void SetAlpha(Image image, float alpha) => image.Colour = image.Colour.WithAlpha(alpha);

    /// <summary>A new image laid exactly over <paramref name="image"/>, as its child "TempCloneChild".</summary>
    public static Image CreateTempChildImage(Image image)
    {
        var o = image.Scene.CreateUi(TempChildName, image.Owner);
        o.Rect!.StretchToParent();
        o.LocalScale = System.Numerics.Vector3.One;
        var child = o.AddComponent<Image>();
        child.PreserveAspect = image.PreserveAspect;
        child.RaycastTarget = false;
        return child;
    }

    public static void RemoveTempChildImage(Image childImage) => childImage.Scene.Destroy(childImage.Owner);
}
