namespace Lianxian.Platform;

/// <summary>
/// Marks an interface object the player must see whole (the win screen's TV, a board of clues):
/// nothing laid over the game, such as a native ad box, may cover it.
/// </summary>
public sealed class KeepClear : Component
{
}
