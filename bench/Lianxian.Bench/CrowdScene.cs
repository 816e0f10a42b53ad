using System.Globalization;
using System.Numerics;
using Lianxian.Platform;

namespace Lianxian.Bench;

/// <summary>
/// A scene of many drifting sprites whose draw orders interleave across two sorting layers, so the
/// draw list is out of order in every frame: how the frame grows with the number of sprites. One
/// frame is <see cref="Scene.RunFrame"/> plus <see cref="DrawListBuilder.Build"/>.
/// </summary>
public sealed class CrowdScene
{
    private readonly HeadlessHost host = new(viewWidth: 540, viewHeight: 960);
    private readonly DrawListBuilder builder = new();
    private readonly DrawList list = new();

    public CrowdScene(int sprites)
    {
        Sprites = sprites;
        var scene = host.Scene;
        scene.Camera.OrthographicSize = 5f;
        var sprite = new Sprite(Picture.Solid("card", 16, 16, Colour.White), 64f);
        var field = scene.Create("Field");
        var columns = (int)MathF.Ceiling(MathF.Sqrt(sprites));
        for (var i = 0; i < sprites; i++)
        {
            var o = scene.Create("c" + i.ToString(CultureInfo.InvariantCulture), field);
            var centre = new Vector3(-2.5f + (i % columns * 5f / columns), -4.5f + (i / columns * 9f / columns), 0f);
            o.LocalPosition = centre;
            var renderer = o.AddComponent<SpriteRenderer>();
            renderer.Sprite = sprite;
            renderer.SortingLayer = i % 7 == 0 ? SortingLayers.OnTop : SortingLayers.Default;
            renderer.OrderInLayer = ((i * 7919) % 41) - 20;
            var drifter = o.AddComponent<Drifter>();
            drifter.Centre = centre;
            drifter.Phase = i * 0.01f;
        }

        for (var i = 0; i < 10; i++)
        {
            Frame();
        }
    }

    public int Sprites { get; }

    public DrawList List => list;

    /// <summary>One frame of 1/60 s and its draw list.</summary>
    public void Frame()
    {
        Update();
        Submit();
    }

    /// <summary>The update half of a frame: input, routines, components, tweens.</summary>
    public void Update() => host.Scene.RunFrame(HeadlessHost.FrameStep);

    /// <summary>The draw submission half: the scene walked, sorted and turned into draw commands.</summary>
    public void Submit() => builder.Build(host.Scene, list);
}
