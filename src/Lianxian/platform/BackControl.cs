namespace Lianxian.Platform;

/// <summary>
/// Marks the control that closes its window (a close or cancel button). The back key (Escape)
/// presses the topmost such control a player could reach, before anything else hears the key.
/// </summary>
public sealed class BackControl : Component
{
}
