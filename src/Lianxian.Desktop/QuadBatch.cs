using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Lianxian.Desktop;

/// <summary>
/// Collects textured, coloured quads in view pixels and draws them in as few calls as the
/// texture and sampler changes allow. Colours are premultiplied, as are all textures, so the
/// blend is the premultiplied one. It also serves as FontStashSharp's renderer, so text sits in
/// the same stream as everything else and keeps the drawing order.
/// </summary>
internal sealed class QuadBatch : IFontStashRenderer2, IDisposable
{
    private const int MaxQuads = 2048;
    private readonly VertexPositionColorTexture[] vertices = new VertexPositionColorTexture[MaxQuads * 4];
    private readonly short[] indices = new short[MaxQuads * 6];
    private readonly BasicEffect effect;
    private Texture2D? texture;
    private SamplerState sampler = SamplerState.LinearClamp;
    private static readonly RasterizerState Scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private int quads;
    private bool clipped;

    /// <summary>While set, quads are taken and dropped: a pass that only makes textures and glyphs ready.</summary>
    public bool Discarding { get; set; }

    public QuadBatch(GraphicsDevice device)
    {
        GraphicsDevice = device;
        effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        for (var i = 0; i < MaxQuads; i++)
        {
            var v = (short)(i * 4);
            var k = i * 6;
            indices[k] = v;
            indices[k + 1] = (short)(v + 1);
            indices[k + 2] = (short)(v + 2);
            indices[k + 3] = (short)(v + 1);
            indices[k + 4] = (short)(v + 3);
            indices[k + 5] = (short)(v + 2);
        }
    }

    public GraphicsDevice GraphicsDevice { get; }

    /// <summary>Starts drawing into the current viewport, which is <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    public void Begin(int width, int height)
    {
        effect.World = Matrix.Identity;
        effect.View = Matrix.Identity;
        effect.Projection = Matrix.CreateOrthographicOffCenter(0, width, height, 0, 0, 1);
        quads = 0;
        texture = null;
        sampler = SamplerState.LinearClamp;
        clipped = false;
    }

    /// <summary>
    /// Draws what follows only inside <paramref name="area"/> (render-target pixels), or everywhere
    /// again when it is null. What was collected before is drawn first, under the old clip.
    /// </summary>
    public void Clip(Rectangle? area)
    {
        Flush();
        clipped = area is not null;
        if (area is { } r)
        {
            GraphicsDevice.ScissorRectangle = r;
        }
    }

    /// <summary>Clamp for pictures and glyphs; wrap for pictures repeated along a line.</summary>
    public void UseSampler(SamplerState state)
    {
        if (state != sampler)
        {
            Flush();
            sampler = state;
        }
    }

    /// <summary>
    /// One quad: corners top left, top right, bottom left, bottom right (positions in view
    /// pixels), with their texture coordinates and premultiplied colours.
    /// </summary>
    public void Quad(Texture2D tex, Vector2 tl, Vector2 tr, Vector2 bl, Vector2 br, Vector2 uvTl, Vector2 uvTr, Vector2 uvBl, Vector2 uvBr, Color cTl, Color cTr, Color cBl, Color cBr)
    {
        Reserve(tex);
        var k = quads * 4;
        vertices[k] = new VertexPositionColorTexture(new Vector3(tl, 0), cTl, uvTl);
        vertices[k + 1] = new VertexPositionColorTexture(new Vector3(tr, 0), cTr, uvTr);
        vertices[k + 2] = new VertexPositionColorTexture(new Vector3(bl, 0), cBl, uvBl);
        vertices[k + 3] = new VertexPositionColorTexture(new Vector3(br, 0), cBr, uvBr);
        quads++;
    }

    /// <summary>An upright rectangle with a texture region given in texture coordinates.</summary>
    public void Rect(Texture2D tex, float x, float y, float w, float h, Vector2 uvMin, Vector2 uvMax, Color colour) =>
        Quad(tex, new Vector2(x, y), new Vector2(x + w, y), new Vector2(x, y + h), new Vector2(x + w, y + h), uvMin, uvMax, colour);

    /// <summary>A quad of one colour whose texture region runs from <paramref name="uvMin"/> at the top left to <paramref name="uvMax"/>.</summary>
    public void Quad(Texture2D tex, Vector2 tl, Vector2 tr, Vector2 bl, Vector2 br, Vector2 uvMin, Vector2 uvMax, Color colour) =>
        Quad(tex, tl, tr, bl, br, uvMin, new Vector2(uvMax.X, uvMin.Y), new Vector2(uvMin.X, uvMax.Y), uvMax, colour, colour, colour, colour);

    public void DrawQuad(Texture2D tex, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight, ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        Reserve(tex);
        var k = quads * 4;
        vertices[k] = topLeft;
        vertices[k + 1] = topRight;
        vertices[k + 2] = bottomLeft;
        vertices[k + 3] = bottomRight;
        quads++;
    }

    public void Flush()
    {
        if (quads == 0 || texture is null || Discarding)
        {
            quads = 0;
            return;
        }

        var device = GraphicsDevice;
        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = clipped ? Scissored : RasterizerState.CullNone;
        device.SamplerStates[0] = sampler;
        effect.Texture = texture;
        foreach (var pass in effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, vertices, 0, quads * 4, indices, 0, quads * 2);
        }

        quads = 0;
    }

    public void Dispose() => effect.Dispose();

    private void Reserve(Texture2D tex)
    {
        if (tex != texture || quads == MaxQuads)
        {
            Flush();
            texture = tex;
        }
    }
}
