/*
 * Derives the main camera's orthographic size from GameWidth and the camera's aspect on Awake;
 * later changes count only once SetCameraSize runs again.
 */
using Lianxian.Platform;

namespace Lianxian.Puzzle;

/// <summary>Fits the main camera's size to the game's design width when first activated.</summary>
public sealed class CameraSize : Component
{
    public float GameWidth { get; set; } = 4.5f;

    /// <summary>
    /// Feeds only GameAspect, not the camera size.
    /// </summary>
    public float GameHeight { get; set; } = 8f;

    public float GameAspect { get; private set; }

    public float ScreenWidth { get; private set; }

    public float ScreenHeight { get; private set; }

    public float ScreenAspect { get; private set; }

    public void SetCameraSize()
    {
        var camera = Scene.Camera;
        GameAspect = GameWidth / GameHeight;
        var a = camera.Aspect;
        ScreenWidth = GameWidth;
        ScreenHeight = GameWidth / a;
        ScreenAspect = a;
        // Width 4.5 at aspect 0.5625 gives 4.5 / 0.75 = 6; a narrower view gives a larger size.
        camera.OrthographicSize = ScreenWidth / MathF.Sqrt(a);
    }

    protected internal override void Awake() => SetCameraSize();
}
