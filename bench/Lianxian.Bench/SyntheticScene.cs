using System.Globalization;
using System.Numerics;
using Lianxian.Platform;

namespace Lianxian.Bench;

/// <summary>
/// A scene of the size the frame loop is budgeted for, without the game's rules: 300 sprites that
/// drift every frame (a tenth of them also pulse with a looping tween), 30 lines that follow pairs
/// of them, and 20 texts on a canvas, a few with colour tags. One frame is
/// <see cref="Scene.RunFrame"/> plus <see cref="DrawListBuilder.Build"/>, as the desktop host does.
/// </summary>
public sealed class SyntheticScene
{
    public const int Sprites = 300;
    public const int Lines = 30;
    public const int Texts = 20;

    private readonly HeadlessHost host = new(viewWidth: 540, viewHeight: 960);
    private readonly DrawListBuilder builder = new();
    private readonly DrawList list = new();

    public SyntheticScene()
    {
        var scene = host.Scene;
        scene.Camera.OrthographicSize = 5f;
        var picture = Picture.Solid("card", 64, 64, Colour.White);
        var sprite = new Sprite(picture, 64f);
        var field = scene.Create("Field");
        var items = new List<SceneObject>();
        for (var i = 0; i < Sprites; i++)
        {
            var o = scene.Create("s" + i.ToString(CultureInfo.InvariantCulture), field);
            var centre = new Vector3(-2.5f + (i % 15 * 0.36f), -4.5f + (i / 15 * 0.45f), 0f);
            o.LocalPosition = centre;
            var renderer = o.AddComponent<SpriteRenderer>();
            renderer.Sprite = sprite;
            renderer.OrderInLayer = i % 3;
            var drifter = o.AddComponent<Drifter>();
            drifter.Centre = centre;
            drifter.Phase = i * 0.1f;
            if (i % 10 == 0)
            {
                scene.Tweens.Scale(o, new Vector3(1.2f, 1.2f, 1f), 0.5f).SetLoops(-1, LoopType.Yoyo);
            }

            items.Add(o);
        }

        for (var i = 0; i < Lines; i++)
        {
            var o = scene.Create("line" + i.ToString(CultureInfo.InvariantCulture), field);
            var line = o.AddComponent<LineRenderer>();
            line.StartWidth = line.EndWidth = 0.08f;
            line.SortingLayer = SortingLayers.OnTop;
            var follower = o.AddComponent<LineFollower>();
            follower.Line = line;
            follower.From = items[i * 7];
            follower.To = items[(i * 7) + 20];
        }

        var canvasObject = scene.Create("Canvas");
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>();
        for (var i = 0; i < Texts; i++)
        {
            var o = scene.CreateUi("text" + i.ToString(CultureInfo.InvariantCulture), canvasObject);
            o.Rect!.AnchoredPosition = new Vector2(540f, 100f + (i * 90f));
            o.Rect.SizeDelta = new Vector2(900f, 80f);
            var text = o.AddComponent<Text>();
            text.FontSize = 40f;
            text.Content = i % 4 == 0 ? "第 <color=#FF8800>" + i.ToString(CultureInfo.InvariantCulture) + "</color> 关" : "拖动或点击图片，把相关的连起来";
        }

        // The first frames start the components and grow the lists to their steady size.
        for (var i = 0; i < 10; i++)
        {
            Frame();
        }
    }

    public DrawList List => list;

    /// <summary>One frame of 1/60 s and its draw list.</summary>
    public void Frame()
    {
        host.Scene.RunFrame(HeadlessHost.FrameStep);
        builder.Build(host.Scene, list);
    }
}
