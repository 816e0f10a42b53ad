using Lianxian.Platform;

namespace Lianxian.Services;

/// <summary>The publisher's tools behind <see cref="ToolManager"/>. On its own it does nothing.</summary>
public class ToolBase : IPlatformVariant
{
    public virtual void Init(Scene scene)
    {
    }

    /// <summary>Platform "applicationExit": the application ends.</summary>
    public virtual void ApplicationExit()
    {
    }
}
