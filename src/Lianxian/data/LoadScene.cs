using Lianxian.Platform;

namespace Lianxian.Data;

/// <summary>The start scene: moves on to the loading scene at once.</summary>
public sealed class LoadScene : Component
{
    protected internal override void Start() => Scene.Scenes.LoadScene(1);
}
