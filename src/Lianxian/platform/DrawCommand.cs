namespace Lianxian.Platform;

/// <summary>
/// One step of a frame's drawing: <paramref name="Count"/> entries of the list named by
/// <paramref name="Kind"/>, from <paramref name="Index"/>. Only particle bursts use more than one.
/// </summary>
public readonly record struct DrawCommand(DrawCommandKind Kind, int Index, int Count = 1);
