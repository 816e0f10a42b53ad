using Lianxian.Platform;

namespace Lianxian.Data;

/// <summary>The start scene with a splash: waits 6 s, then moves on to the loading scene.</summary>
public sealed class SplashScene : Component
{
    public const float SplashSeconds = 6f;

    protected internal override void Start() => Invoke(SplashSeconds, () => Scene.Scenes.LoadScene(1));
}
