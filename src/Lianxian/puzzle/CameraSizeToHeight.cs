using Lianxian.Platform;

namespace Lianxian.Puzzle;

/// <summary>Sets a camera's size from the height of a reference picture, once, when first activated.</summary>
public sealed class CameraSizeToHeight : Component
{
    public float spriteHeight = 100f;
    public float sizeMultiplier = 1f;
    public float pixelPerUnit = 100f;
    public bool calculateSize = true;

    /// <summary>The camera to size; the main camera when not set.</summary>
    public OrthographicCamera? TargetCamera { get; set; }

    protected internal override void Awake()
    {
        if (!calculateSize)
        {
            return;
        }

        (TargetCamera ?? Scene.Camera).OrthographicSize = spriteHeight * sizeMultiplier / (pixelPerUnit + pixelPerUnit);
        calculateSize = false;
    }
}
