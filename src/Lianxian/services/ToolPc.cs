using Lianxian.Platform;

namespace Lianxian.Services;

/// <summary>The desktop's tools: leaving the game asks the scene to quit, and the host closes its window.</summary>
public sealed class ToolPc : ToolBase
{
    private Scene? scene;

    public override void Init(Scene owner) => scene = owner;

    public override void ApplicationExit()
    {
        scene?.Log.Info("ToolPc: application exit");
        scene?.Quit();
    }
}
