using System.Numerics;
using Lianxian.Game;
using Lianxian.Platform;
using Lianxian.Puzzle;
using Lianxian.Story;

namespace Lianxian.Scenes;

/// <summary>
/// Authors story mode: the menu bar with its story entry; the night's hint control and hint box;
/// the story field (a three-by-three field set that carries the story level); the story panel
/// with its scrolling list of cards and the card template; and the story result screen's return
/// controls. Hands every part to the game flow.
/// </summary>
public sealed class StoryBuilder
{
    public const string EntryCaption = "故事";

    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Colour ListBackground = new(0.99f, 0.95f, 0.88f);

    private readonly Scene scene;
    private readonly UiBuilder ui;

    public StoryBuilder(Scene scene, UiBuilder ui)
    {
        this.scene = scene;
        this.ui = ui;
    }

    /// <summary>The menu bar and its story entry, under the top bar (and under the result screens' shade).</summary>
    public SceneObject BuildMenubar(SceneObject canvas, MainManager main)
    {
        var menubar = new MenubarBuilder(ui);
        var bar = menubar.Build(canvas);
        menubar.AddEntry(bar, "btnStory", EntryCaption, InterfacePictures.StoryEntry, main.OpenStoryPanel);
        main.StoryMenubar = bar;
        return bar;
    }

    /// <summary>The night's hint control and hint box; built before the result screens so their shade covers them.</summary>
    public void BuildPlayControls(SceneObject canvas, MainManager main)
    {
        var hint = ui.Rect(canvas, "hintStory", new Vector2(1f, 0f), new Vector2(-140, 300), new Vector2(200, 200));
        ui.Panel(hint, new Colour(1f, 0.97f, 0.85f), radius: 100f, border: 6f, borderColour: UiBuilder.Accent);
        hint.AddComponent<Button>().OnClick.AddListener(main.ShowStoryTips);
        ui.Icon(ui.Rect(hint, "Icon", Centre, new Vector2(-30, 30), new Vector2(100, 100)), InterfacePictures.Bulb);
        ui.Label(ui.Rect(hint, "Text", Centre, new Vector2(16.6f, -3.5f), new Vector2(83.948f, 74.609f)), "视频\n提示", 30f);
        hint.SetActive(false);
        main.hintStory = hint;

        var box = ui.Rect(canvas, "objStoryTips", Top, new Vector2(0, -290), new Vector2(1000, 150));
        ui.Panel(box, UiBuilder.Paper, radius: 40f, border: 5f, borderColour: UiBuilder.Accent);
        var text = ui.Rect(box, "txtStoryTips", Centre, Vector2.Zero, new Vector2(940, 130));
        main.txtStoryTips = ui.Label(text, "", 46f);
        box.SetActive(false);
        main.objStoryTips = box;
    }

    /// <summary>The story field and level, the story panel, and the result controls; <paramref name="table"/> is the story table's text.</summary>
    public void Build(SceneObject canvas, MainManager main, string? table)
    {
        var storySet = new FieldSetBuilder(scene).BuildSet(null, "StorySet", 3, 3);
        storySet.SetActive(false);
        var level = storySet.AddComponent<StoryLevelManager>();
        main.StorySet = storySet;

        main.storyMode = BuildPanel(canvas, level, table);

        var win = ui.Button(canvas, "WinStoryButton", Bottom, new Vector2(0, 330), new Vector2(560, 150), MainManager.BackToStoryText, UiBuilder.AccentGreen, main.BackToStoryPanel, 60f);
        win.Owner.SetActive(false);
        main.WinStoryButton = win.Owner;
        var fail = ui.Button(canvas, "FailStoryButton", Bottom, new Vector2(0, 330), new Vector2(560, 150), MainManager.BackToStoryText, UiBuilder.Accent, main.BackToStoryPanel, 60f);
        fail.Owner.SetActive(false);
        main.FailStoryButton = fail.Owner;

        if (main.allBonusLevelPanels is { } bonus)
        {
            main.bonusLevelCanvas = bonus.GetComponent<CanvasGroup>() ?? bonus.AddComponent<CanvasGroup>();
        }
    }

    private StoryMode BuildPanel(SceneObject canvas, StoryLevelManager level, string? table)
    {
        var panel = ui.Stretch(canvas, "StoryPanel");
        ui.Panel(panel, ListBackground);
        var mode = panel.AddComponent<StoryMode>();
        mode.storyConfig = table;
        mode.storyConfigName = "tables/story.tsv";
        mode.storyLevelManager = level;

        ui.Label(ui.Rect(panel, "Title", Top, new Vector2(0, -110), new Vector2(600, 110)), EntryCaption, 72f);
        var exit = ui.Rect(panel, "btnExit", new Vector2(0f, 1f), new Vector2(100, -110), new Vector2(120, 120));
        ui.Panel(exit, new Colour(1f, 1f, 1f, 0.94f), radius: 60f, border: 5f, borderColour: UiBuilder.Accent);
        mode.btnExit = exit.AddComponent<Button>();
        ui.Icon(ui.Rect(exit, "Icon", Centre, Vector2.Zero, new Vector2(70, 70)), InterfacePictures.Fail);

        // The viewport takes the wheel and drags everywhere over the list, between the cards too.
        var viewport = scene.CreateUi("StoryList", panel);
        viewport.Rect!.AnchorMin = Vector2.Zero;
        viewport.Rect.AnchorMax = Vector2.One;
        viewport.Rect.SizeDelta = new Vector2(0, -260);
        viewport.Rect.AnchoredPosition = new Vector2(0, -90);
        ui.Panel(viewport, Colour.Clear);
        var content = scene.CreateUi("Content", viewport);
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.ConstraintCount = 1;
        grid.CellSize = new Vector2(Canvas.DefaultReference.X, StoryMode.CardHeight);
        var track = ui.Rect(viewport, "Indicator", new Vector2(1f, 0.5f), new Vector2(-18, 0), new Vector2(12, 1560));
        ui.Panel(track, new Colour(0.45f, 0.36f, 0.3f, 0.15f), radius: 6f);
        var thumb = ui.Stretch(track, "Thumb");
        ui.Panel(thumb, new Colour(1f, 0.62f, 0.18f, 0.85f), radius: 6f);
        viewport.AddComponent(new ScrollList
        {
            Content = content.Rect,
            Indicator = track.Rect,
            Thumb = thumb.Rect,
            EndPadding = 40f,
        });

        mode.layout = grid;
        mode.storyItemNode = content;
        mode.storyItem = BuildCardTemplate(panel);
        panel.SetActive(false);
        return mode;
    }

    /// <summary>One card; its parts carry the names the card looks them up by.</summary>
    private SceneObject BuildCardTemplate(SceneObject panel)
    {
        var card = ui.Rect(panel, "StoryItemTemplate", Centre, Vector2.Zero, new Vector2(Canvas.DefaultReference.X, StoryMode.CardHeight));
        card.AddComponent<StoryItem>();
        var back = ui.Rect(card, "Back", Centre, Vector2.Zero, new Vector2(1000, 610));
        ui.Panel(back, UiBuilder.Paper, radius: 48f, border: 5f, borderColour: UiBuilder.Accent).RaycastTarget = false;

        ui.Label(ui.Rect(card, "txtTitle", Centre, new Vector2(-250, 245), new Vector2(420, 100)), "第一夜", 64f, alignment: TextAnchor.MiddleLeft);
        ui.Icon(ui.Rect(card, "objLock", Centre, new Vector2(410, 245), new Vector2(90, 90)), InterfacePictures.Lock);
        ui.Icon(ui.Rect(card, "objUnlock", Centre, new Vector2(410, 245), new Vector2(90, 90)), InterfacePictures.Unlock);

        var pictures = ui.Rect(card, "Pictures", Centre, new Vector2(0, 80), new Vector2(900, 220));
        for (var i = 0; i < 3; i++)
        {
            var slot = ui.Rect(pictures, "img" + (i + 1), Centre, new Vector2(-300 + (i * 300), 0), new Vector2(200, 200));
            var image = slot.AddComponent<Image>();
            image.PreserveAspect = true;
            image.RaycastTarget = false;
        }

        for (var i = 0; i < 2; i++)
        {
            ui.Label(ui.Rect(pictures, "Arrow" + (i + 1), Centre, new Vector2(-150 + (i * 300), 0), new Vector2(90, 90)), "→", 64f, UiBuilder.Accent);
        }

        ui.Label(ui.Rect(card, "txtDes", Centre, new Vector2(0, -85), new Vector2(920, 100)), "", 42f, new Colour(0.4f, 0.33f, 0.28f));

        var price = ui.Rect(card, "objStarsInfo", Centre, new Vector2(-270, -220), new Vector2(320, 110));
        ui.Icon(ui.Rect(price, "Icon", new Vector2(0f, 0.5f), new Vector2(50, 0), new Vector2(80, 80)), InterfacePictures.Star);
        ui.Label(ui.Rect(price, "txtStars", new Vector2(0f, 0.5f), new Vector2(200, 0), new Vector2(200, 100)), "", 56f, Colour.Black, TextAnchor.MiddleLeft);
        ui.Label(ui.Rect(card, "objFollowInfo", Centre, new Vector2(-270, -220), new Vector2(360, 100)), "关注后免费玩", 44f);

        ui.Button(card, "btnStart", Centre, new Vector2(270, -220), new Vector2(360, 120), "开始", UiBuilder.AccentGreen, () => { }, 54f).OnClick.RemoveAllListeners();
        ui.Button(card, "btnRestart", Centre, new Vector2(270, -220), new Vector2(360, 120), "再玩一次", UiBuilder.Accent, () => { }, 54f).OnClick.RemoveAllListeners();
        var free = ui.Button(card, "btnFree", Centre, new Vector2(270, -220), new Vector2(360, 120), "看视频玩", new Colour(0.3f, 0.6f, 0.95f), () => { }, 50f);
        free.OnClick.RemoveAllListeners();
        free.Owner.FindChild("Text")!.Rect!.AnchoredPosition = new Vector2(40, 0);
        ui.Icon(ui.Rect(free.Owner, "imgVideo", new Vector2(0f, 0.5f), new Vector2(70, 0), new Vector2(70, 70)), InterfacePictures.Tv);
        ui.Button(card, "btnFollowDy", Centre, new Vector2(20, -220), new Vector2(180, 110), "关注", UiBuilder.Accent, () => { }, 46f).OnClick.RemoveAllListeners();
        card.SetActive(false);
        return card;
    }
}
