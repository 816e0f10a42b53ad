using System.Runtime.InteropServices;

namespace Lianxian.Platform;

/// <summary>
/// What to draw in one frame, in order: <see cref="Commands"/> walks forwards through the world
/// renderables (by sorting layer, then order in layer, then tree order) and then the interface
/// graphics (in <see cref="CanvasDrawOrder"/>). Each command points into one of the typed lists.
/// Everything is in view pixels. <see cref="DrawListBuilder"/> fills it; the lists keep their
/// storage from frame to frame, so a steady frame allocates nothing.
/// </summary>
public sealed class DrawList
{
    internal readonly List<DrawCommand> CommandList = new();
    internal readonly List<SpriteDraw> SpriteList = new();
    internal readonly List<LineDraw> LineList = new();
    internal readonly List<ParticleDraw> ParticleList = new();
    internal readonly List<ImageDraw> ImageList = new();
    internal readonly List<TextDraw> TextList = new();
    internal readonly List<TextRun> TextRunList = new();
    internal readonly List<RectF> ClipList = new();

    /// <summary>Width of the game view the list was built for, pixels.</summary>
    public int ViewWidth { get; internal set; }

    /// <summary>Height of the game view the list was built for, pixels.</summary>
    public int ViewHeight { get; internal set; }

    public ReadOnlySpan<DrawCommand> Commands => CollectionsMarshal.AsSpan(CommandList);

    public ReadOnlySpan<SpriteDraw> Sprites => CollectionsMarshal.AsSpan(SpriteList);

    public ReadOnlySpan<LineDraw> Lines => CollectionsMarshal.AsSpan(LineList);

    public ReadOnlySpan<ParticleDraw> Particles => CollectionsMarshal.AsSpan(ParticleList);

    public ReadOnlySpan<ImageDraw> Images => CollectionsMarshal.AsSpan(ImageList);

    public ReadOnlySpan<TextDraw> Texts => CollectionsMarshal.AsSpan(TextList);

    /// <summary>The clipping rectangles of the clip commands, view pixels (top left corner, y down).</summary>
    public ReadOnlySpan<RectF> Clips => CollectionsMarshal.AsSpan(ClipList);

    /// <summary>The runs of every text, each with its final colour (never null), straight alpha.</summary>
    public ReadOnlySpan<TextRun> TextRuns => CollectionsMarshal.AsSpan(TextRunList);

    /// <summary>The object a command draws, for tests and diagnostics.</summary>
    public SceneObject SourceOf(DrawCommand command) => command.Kind switch
    {
        DrawCommandKind.Sprite => SpriteList[command.Index].Source,
        DrawCommandKind.Line => LineList[command.Index].Source,
        DrawCommandKind.Particles => ParticleList[command.Index].Source,
        DrawCommandKind.Image => ImageList[command.Index].Source,
        DrawCommandKind.Text => TextList[command.Index].Source,
        DrawCommandKind.Clip => throw new ArgumentException("a clip command draws no object", nameof(command)),
        _ => throw new ArgumentOutOfRangeException(nameof(command)),
    };

    /// <summary>Empties every list and keeps their storage.</summary>
    public void Clear()
    {
        CommandList.Clear();
        SpriteList.Clear();
        LineList.Clear();
        ParticleList.Clear();
        ImageList.Clear();
        TextList.Clear();
        TextRunList.Clear();
        ClipList.Clear();
    }
}
