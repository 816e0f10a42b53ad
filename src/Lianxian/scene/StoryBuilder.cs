using System.Numerics;
using Lianxian.Game;
using Lianxian.Platform;
using Lianxian.Puzzle;
using Lianxian.Story;
using Lianxian.Ui;

namespace Lianxian.Scenes;

/// <summary>
/// Authors story mode: the menu bar with its story entry; the night's hint control and hint box;
/// the story field (a three-by-three field set that carries the story level); the story panel
/// with its scrolling list of cards and the card template; and the story result screen's return
/// controls. Hands every part to the game flow and the result screens.
/// </summary>
public sealed class StoryBuilder
{
    public const string EntryCaption = "故事";

    private static readonly Colour ListBackground = new(0.99f, 0.95f, 0.88f);
    private static readonly Colour VideoBlue = new(0.3f, 0.6f, 0.95f);

    private readonly Scene scene;
    private readonly UiBuilder ui;

    public StoryBuilder(Scene scene, UiBuilder ui)
    {
        this.scene = scene;
        this.ui = ui;
    }

    /// <summary>The menu bar (made here unless another mode made it first) and its story entry, under the top bar and the result screens' shade.</summary>
    public SceneObject BuildMenubar(SceneObject canvas, MainManager main)
    {
        var menubar = new MenubarBuilder(ui);
        var bar = main.StoryMenubar ??= menubar.Build(canvas);
        menubar.AddEntry(bar, "btnStory", EntryCaption, InterfacePictures.StoryEntry, main.OpenStoryPanel);
        return bar;
    }

    /// <summary>The night's hint control and hint box; built before the result screens so their shade covers them.</summary>
    public void BuildPlayControls(SceneObject canvas, MainManager main)
    {
        var hint = ui.Rect(canvas, "hintStory", Place.BottomRight(x: -140, y: 300, width: 200, height: 200));
        ui.Panel(hint, new Colour(1f, 0.97f, 0.85f), radius: 100f, border: 6f, borderColour: UiBuilder.Accent);
        hint.AddComponent<Button>().OnClick.AddListener(main.ShowStoryTips);
        ui.Icon(ui.Rect(hint, "Icon", Place.Centre(x: -30, y: 30, width: 100, height: 100)), InterfacePictures.Bulb);
        var caption = ui.Rect(hint, "Text", new Place(new Vector2(0.5f, 0.5f), MainManager.HintCaptionPosition, MainManager.HintCaptionSize));
        ui.Label(caption, MainManager.HintCaption, 30f);
        hint.SetActive(false);
        main.hintStory = hint;

        // Below the save notice and above the story field.
        var box = ui.Rect(canvas, "objStoryTips", Place.Top(x: 0, y: -335, width: 1000, height: 140));
        ui.Panel(box, UiBuilder.Paper, radius: 40f, border: 5f, borderColour: UiBuilder.Accent);
        main.txtStoryTips = ui.Label(ui.Rect(box, "txtStoryTips", Place.Centred(940, 120)), "", 46f);
        box.SetActive(false);
        main.objStoryTips = box;
    }

    /// <summary>The story field and level, the story panel, and the result controls; <paramref name="table"/> is the story table's text.</summary>
    public void Build(SceneObject canvas, MainManager main, ResultScreens results, string? table)
    {
        var storySet = new FieldSetBuilder(scene).BuildSet(null, "StorySet", 3, 3);
        storySet.SetActive(false);
        var level = storySet.AddComponent<StoryLevelManager>();
        main.StorySet = storySet;

        main.storyMode = BuildPanel(canvas, level, table);

        var win = ui.Button(canvas, "WinStoryButton", Place.Bottom(x: 0, y: 330, width: 560, height: 150), ResultScreens.BackToStoryText, UiBuilder.AccentGreen, main.BackToStoryPanel, 60f);
        win.Object.SetActive(false);
        results.WinStoryButton = win.Object;
        var fail = ui.Button(canvas, "FailStoryButton", Place.Bottom(x: 0, y: 330, width: 560, height: 150), ResultScreens.BackToStoryText, UiBuilder.Accent, main.BackToStoryPanel, 60f);
        fail.Object.SetActive(false);
        results.FailStoryButton = fail.Object;

        var bonus = main.allBonusLevelPanels!;
        main.bonusLevelCanvas = bonus.GetComponent<CanvasGroup>() ?? bonus.AddComponent<CanvasGroup>();
    }

    private StoryMode BuildPanel(SceneObject canvas, StoryLevelManager level, string? table)
    {
        var panel = ui.Stretch(canvas, "StoryPanel");
        ui.Panel(panel, ListBackground);
        var mode = panel.AddComponent<StoryMode>();
        mode.storyConfig = table;
        mode.storyConfigName = "tables/story.tsv";
        mode.storyLevelManager = level;

        ui.Label(ui.Rect(panel, "Title", Place.Top(x: 0, y: -110, width: 600, height: 110)), EntryCaption, 72f);
        var exit = ui.Rect(panel, "btnExit", Place.TopLeft(x: 100, y: -110, width: 120, height: 120));
        ui.Panel(exit, new Colour(1f, 1f, 1f, 0.94f), radius: 60f, border: 5f, borderColour: UiBuilder.Accent);
        mode.btnExit = exit.AddComponent<Button>();
        ui.Icon(ui.Rect(exit, "Icon", Place.Centred(70, 70)), InterfacePictures.Fail);

        // The viewport takes the wheel and drags everywhere over the list, between the cards too;
        // it runs from 220 below the top to 40 above the bottom.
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
        var track = ui.Rect(viewport, "Indicator", Place.Right(x: -18, y: 0, width: 12, height: 1560));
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
        var card = ui.Rect(panel, "StoryItemTemplate", Place.Centred(Canvas.DefaultReference.X, StoryMode.CardHeight));
        card.AddComponent<StoryItem>();
        var back = ui.Rect(card, "Back", Place.Centred(1000, 610));
        ui.Panel(back, UiBuilder.Paper, radius: 48f, border: 5f, borderColour: UiBuilder.Accent).RaycastTarget = false;

        ui.Label(ui.Rect(card, "txtTitle", Place.Centre(x: -250, y: 245, width: 420, height: 100)), "", 64f, alignment: TextAnchor.MiddleLeft);
        ui.Icon(ui.Rect(card, "objLock", Place.Centre(x: 410, y: 245, width: 90, height: 90)), InterfacePictures.Lock);
        ui.Icon(ui.Rect(card, "objUnlock", Place.Centre(x: 410, y: 245, width: 90, height: 90)), InterfacePictures.Unlock);

        // The night's three pictures in story order, with arrows between them.
        var pictures = ui.Rect(card, "Pictures", Place.Centre(x: 0, y: 80, width: 900, height: 220));
        for (var i = 0; i < 3; i++)
        {
            var image = ui.Rect(pictures, "img" + (i + 1), Place.Centre(x: -300 + (i * 300), y: 0, width: 200, height: 200)).AddComponent<Image>();
            image.PreserveAspect = true;
            image.RaycastTarget = false;
        }

        for (var i = 0; i < 2; i++)
        {
            ui.Label(ui.Rect(pictures, "Arrow" + (i + 1), Place.Centre(x: -150 + (i * 300), y: 0, width: 90, height: 90)), "→", 64f, UiBuilder.Accent);
        }

        ui.Label(ui.Rect(card, "txtDes", Place.Centre(x: 0, y: -85, width: 920, height: 100)), "", 42f, new Colour(0.4f, 0.33f, 0.28f));

        var price = ui.Rect(card, "objStarsInfo", Place.Centre(x: -270, y: -220, width: 320, height: 110));
        ui.Icon(ui.Rect(price, "Icon", Place.Left(x: 50, y: 0, width: 80, height: 80)), InterfacePictures.Star);
        ui.Label(ui.Rect(price, "txtStars", Place.Left(x: 200, y: 0, width: 200, height: 100)), "", 56f, Colour.Black, TextAnchor.MiddleLeft);
        ui.Label(ui.Rect(card, "objFollowInfo", Place.Centre(x: -310, y: -220, width: 280, height: 100)), "关注后免费玩", 44f);

        // The card's controls: the card connects them itself, once it knows its night.
        var control = Place.Centre(x: 270, y: -220, width: 360, height: 120);
        ui.Button(card, "btnStart", control, "开始", UiBuilder.AccentGreen, static () => { }, 54f).Button.OnClick.RemoveAllListeners();
        ui.Button(card, "btnRestart", control, "再玩一次", UiBuilder.Accent, static () => { }, 54f).Button.OnClick.RemoveAllListeners();
        var free = ui.Button(card, "btnFree", control, "看视频玩", VideoBlue, static () => { }, 50f);
        free.Button.OnClick.RemoveAllListeners();
        free.Caption.Owner.Rect!.AnchoredPosition = new Vector2(40, 0);
        ui.Icon(ui.Rect(free.Object, "imgVideo", Place.Left(x: 70, y: 0, width: 70, height: 70)), InterfacePictures.Tv);
        // Between the follow note and the start or video control, clear of both.
        ui.Button(card, "btnFollowDy", Place.Centre(x: -50, y: -220, width: 190, height: 110), "关注", UiBuilder.Accent, static () => { }, 46f).Button.OnClick.RemoveAllListeners();
        card.SetActive(false);
        return card;
    }
}
