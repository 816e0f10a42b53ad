namespace Lianxian.Platform;

/// <summary>The draw layers of world objects, back to front.</summary>
public static class SortingLayers
{
    public const string Default = "Default";
    public const string OnTop = "OnTop";

    /// <summary>Position of the layer in drawing order; unknown layers draw with "Default".</summary>
    public static int IndexOf(string layer) => layer == OnTop ? 1 : 0;
}
