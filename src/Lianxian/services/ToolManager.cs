using Lianxian.Data;
using Lianxian.Platform;

namespace Lianxian.Services;

/// <summary>The publisher's tools: ending the application.</summary>
public sealed class ToolManager : ServiceObject<ToolBase>
{
    /// <summary>The scene's tool service, made on first use; null once it was destroyed.</summary>
    public static ToolManager? Get(Scene scene) => ServiceSingleton<ToolManager>.Get(scene);

    /// <summary>Ends the application.</summary>
    public void ApplicationExit() => Variant.ApplicationExit();
}
