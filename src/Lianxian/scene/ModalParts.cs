using Lianxian.Platform;

namespace Lianxian.Scenes;

/// <summary>What a modal panel is made of: the full-view shade, the card on it and the card's title.</summary>
public sealed record ModalParts(SceneObject Panel, SceneObject Card, Text Title);
