namespace Lianxian.Platform;

/// <summary>A graphic as it is drawn this frame: its group alpha and whether the pointer can hit it.</summary>
public readonly record struct DrawnGraphic(Graphic Graphic, float GroupAlpha, bool ReceivesPointer);
