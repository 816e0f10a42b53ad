using System.Numerics;

namespace Lianxian.Game;

/// <summary>
/// The pointer an automatic player plays with, at pixels of the game view (as
/// <see cref="Lianxian.Platform.OrthographicCamera.WorldToScreen"/> gives them). Each call is the
/// input of the next frame; the one who runs the frames decides how it reaches the game (scripted
/// straight into the input headless, as window events in the desktop window).
/// </summary>
public interface IPlayerPointer
{
    void Press(Vector2 view);

    void Move(Vector2 view);

    void Release(Vector2 view);

    /// <summary>The pointer moves to the point and the wheel turns there (positive: away from the player).</summary>
    void Wheel(Vector2 view, float notches);
}
