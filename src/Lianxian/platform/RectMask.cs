namespace Lianxian.Platform;

/// <summary>
/// Clips its object's descendants to its rectangle: what lies outside is neither drawn nor hit by
/// the pointer. Masks inside masks clip to the overlap of their rectangles. The object's own
/// graphics are not clipped (a list's background stays whole).
/// </summary>
public sealed class RectMask : Component
{
}
