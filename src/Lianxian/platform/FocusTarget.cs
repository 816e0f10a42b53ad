using System.Numerics;

namespace Lianxian.Platform;

/// <summary>One place the keyboard focus can rest: the object, the view pixel a press lands on, and whether it is picked up rather than tapped.</summary>
public readonly record struct FocusTarget(SceneObject Object, Vector2 Point, bool Draggable);
