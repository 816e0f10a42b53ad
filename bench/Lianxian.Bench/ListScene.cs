using System.Globalization;
using System.Numerics;
using Lianxian.Platform;
using Lianxian.Scenes;

namespace Lianxian.Bench;

/// <summary>
/// A scrolling list of cards like the story list and the roster, without the game's rules: a
/// full-screen viewport with a one-column grid of cards (a panel, a picture, a title, a line of
/// text and a button each), scrolled from top to bottom and back by the wheel's worth every frame.
/// The viewport shows about six cards whatever their number. One frame is
/// <see cref="Scene.RunFrame"/> plus <see cref="DrawListBuilder.Build"/>.
/// </summary>
public sealed class ListScene
{
    public const float CardHeight = 320f;

    private readonly HeadlessHost host = new(viewWidth: 540, viewHeight: 960);
    private readonly DrawListBuilder builder = new();
    private readonly DrawList list = new();
    private readonly ListSweep sweep;

    public ListScene(int cards)
    {
        Cards = cards;
        var scene = host.Scene;
        var ui = new UiBuilder(scene);
        var canvas = scene.Create("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var viewport = ui.Stretch(canvas, "List");
        ui.Panel(viewport, new Colour(1f, 0.94f, 0.83f));
        var content = scene.CreateUi("Content", viewport);
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.ConstraintCount = 1;
        grid.CellSize = new Vector2(Canvas.DefaultReference.X, CardHeight);
        var track = ui.Rect(viewport, "Indicator", Place.Right(x: -18, y: 0, width: 12, height: 1800));
        ui.Panel(track, new Colour(0.45f, 0.36f, 0.3f, 0.15f), radius: 6f);
        var thumb = ui.Stretch(track, "Thumb");
        ui.Panel(thumb, new Colour(1f, 0.62f, 0.18f, 0.85f), radius: 6f);
        var scroll = new ScrollList { Content = content.Rect, Indicator = track.Rect, Thumb = thumb.Rect, EndPadding = 40f };
        viewport.AddComponent(scroll);
        sweep = new ListSweep(scroll);

        var picture = new Sprite(Picture.Solid("card", 64, 64, Colour.White), 64f);
        for (var i = 0; i < cards; i++)
        {
            var n = i.ToString(CultureInfo.InvariantCulture);
            var card = scene.CreateUi("card" + n, content);
            ui.Panel(card, UiBuilder.Paper, radius: 40f, border: 6f, borderColour: UiBuilder.Accent);
            var icon = ui.Rect(card, "Icon", Place.Left(x: 160, y: 0, width: 220, height: 220));
            icon.AddComponent<Image>().Sprite = picture;
            ui.Label(ui.Rect(card, "Title", Place.Top(x: 120, y: -70, width: 600, height: 90)), "第 " + n + " 夜", 60f);
            ui.Label(ui.Rect(card, "Line", Place.Centre(x: 120, y: -30, width: 600, height: 70)), "<color=#E0161A>★ " + n + "</color> 拖动或点击图片", 40f);
            ui.Button(card, "btnStart", Place.Right(x: -140, y: -80, width: 220, height: 100), "开始", UiBuilder.AccentGreen, () => { }, fontSize: 44f);
        }

        for (var i = 0; i < 10; i++)
        {
            Frame();
        }
    }

    public int Cards { get; }

    public DrawList List => list;

    /// <summary>One frame of 1/60 s, the list moved on by a wheel step, and its draw list.</summary>
    public void Frame()
    {
        Update();
        Submit();
    }

    /// <summary>The update half of a frame: the list moved on, then input, routines, components, tweens.</summary>
    public void Update()
    {
        sweep.Step();
        host.Scene.RunFrame(HeadlessHost.FrameStep);
    }

    /// <summary>The draw submission half: the scene walked, sorted and turned into draw commands.</summary>
    public void Submit() => builder.Build(host.Scene, list);
}
