namespace Lianxian.Desktop;

/// <summary>A picture's texture made ready off the drawing thread: its premultiplied mip levels, waiting for their upload.</summary>
internal sealed record PreparedTexture(IReadOnlyList<(byte[] Pixels, int Width, int Height)> Levels);
