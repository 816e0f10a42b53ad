using Lianxian.Platform;

namespace Lianxian.Bench;

/// <summary>Keeps a line between two moving objects, as a drag line follows the pointer.</summary>
public sealed class LineFollower : Component
{
    public SceneObject? From;
    public SceneObject? To;
    public LineRenderer? Line;

    protected internal override void Update()
    {
        if (Line is not null && From is not null && To is not null)
        {
            Line.SetPositions(From.WorldPosition, To.WorldPosition);
        }
    }
}
