namespace Lianxian.Desktop;

/// <summary>
/// A picture's texture made ready off the drawing thread: its premultiplied mip levels, waiting
/// for their upload, and how many times the picture was halved before it (<see cref="Lianxian.Platform.Picture.Shift"/>).
/// </summary>
internal sealed record PreparedTexture(IReadOnlyList<(byte[] Pixels, int Width, int Height)> Levels, int Shift);
