namespace Lianxian.Platform;

/// <summary>
/// A graphic as it is drawn this frame: its group alpha, whether the pointer can hit it, and the
/// rectangle (canvas units) its <see cref="RectMask"/> ancestors clip it to, or null when none does.
/// </summary>
public readonly record struct DrawnGraphic(Graphic Graphic, float GroupAlpha, bool ReceivesPointer, RectF? Clip = null);
