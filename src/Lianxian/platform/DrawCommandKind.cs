namespace Lianxian.Platform;

/// <summary>What a <see cref="DrawCommand"/> draws, and so which list of <see cref="DrawList"/> it points into.</summary>
public enum DrawCommandKind
{
    /// <summary>A world sprite: <see cref="DrawList.Sprites"/>.</summary>
    Sprite,

    /// <summary>A world line: <see cref="DrawList.Lines"/>.</summary>
    Line,

    /// <summary>The live particles of one burst: a range of <see cref="DrawList.Particles"/>.</summary>
    Particles,

    /// <summary>An interface image or plain panel: <see cref="DrawList.Images"/>.</summary>
    Image,

    /// <summary>An interface text: <see cref="DrawList.Texts"/>.</summary>
    Text,

    /// <summary>
    /// From here on draw only inside the rectangle <see cref="DrawList.Clips"/>[Index] (view
    /// pixels); an index of −1 draws everywhere again.
    /// </summary>
    Clip,
}
