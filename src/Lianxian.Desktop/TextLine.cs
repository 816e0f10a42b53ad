namespace Lianxian.Desktop;

/// <summary>One laid-out line of a text: characters from <paramref name="Start"/>, and its visible width in pixels.</summary>
internal readonly record struct TextLine(int Start, int Length, float Width);
