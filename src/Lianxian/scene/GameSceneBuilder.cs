using System.Numerics;
using Lianxian.Data;
using Lianxian.Game;
using Lianxian.Platform;
using Lianxian.Puzzle;
using Lianxian.Ui;

namespace Lianxian.Scenes;

/// <summary>
/// Authors the game scene: the camera fit, the field sets, the level objects from
/// <c>levels/normal.json</c>, the finger and the celebration effects in the world; on the canvas the
/// top bar, the title bar, the hint button, the start, loading and bonus-offer overlays, the result
/// screens and the tip line; and the game flow with its references.
/// </summary>
public sealed class GameSceneBuilder
{
    public const string SceneKey = "GameScene";

    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    private readonly Scene scene;
    private readonly UiBuilder ui;

    public GameSceneBuilder(Scene scene)
    {
        this.scene = scene;
        ui = new UiBuilder(scene);
    }

    /// <summary>Registers the game scene with the scene loader under its catalogue key.</summary>
    public static void Register(Scene scene) => scene.Scenes.Register(SceneKey, s => new GameSceneBuilder(s).Build());

    public MainManager Build()
    {
        var root = scene.Create("GameRoot");
        root.AddComponent<CameraSize>();
        InputController.For(scene);
        BuildBackdrop();

        var flowObject = scene.Create("MainManager");
        flowObject.SetActive(false);
        var main = flowObject.AddComponent<MainManager>();
        main.LineMaterial = new LineMaterial("LineMaterial");
        main.TutorLineMaterial = new LineMaterial("TutorLineMaterial", new Sprite(GeneratedPictures.Dash("dash"), 100f, name: "dash"));
        main.fields = new FieldSetBuilder(scene).Build();
        main.levels = BuildLevels();
        main.bonusLevels = BuildBonusLevels();
        main.finger = BuildFinger();
        main.fier = BuildFier();

        var canvasObject = scene.Create("Canvas");
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>();
        main.canvas = canvasObject;
        BonusKinds.BuildBoards(scene, ui, main, canvasObject);
        BuildTopBar(canvasObject, main);
        BuildPlayControls(canvasObject, main);
        BuildResultScreens(canvasObject, main);
        BuildStartPanel(canvasObject, main);
        BuildBonusOffer(canvasObject, main);
        BuildLoading(canvasObject, main);
        new PanelsBuilder(scene, ui).Build(canvasObject, main);
        BuildTips(canvasObject);

        if (DevShortcuts.IsEnabled(scene))
        {
            var dev = scene.Create("DevShortcuts");
            dev.AddComponent<DevShortcuts>();
            dev.AddComponent<ScreenShotMaker>();
        }

        flowObject.SetActive(true);
        return main;
    }

    private void BuildBackdrop()
    {
        var backdrop = scene.Create("Backdrop");
        var sprite = new Sprite(GeneratedPictures.VerticalGradient("backdrop", 256, new Colour(1f, 0.95f, 0.84f), new Colour(0.99f, 0.85f, 0.74f)), 1f, name: "backdrop");
        var renderer = backdrop.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.Size = new Vector2(8f, 14f);
        renderer.OrderInLayer = -100;
    }

    private SceneObject BuildLevels()
    {
        var levels = scene.Create("LEVELS");
        var records = ReadNormalLevels();
        for (var i = 0; i < records.Count; i++)
        {
            var o = scene.Create("Level" + (i + 1), levels);
            o.SetActive(false);
            var level = o.AddComponent<LevelManager>();
            level.strEmojies1 = records[i].StrEmojies1.ToList();
            level.strEmojies2 = records[i].StrEmojies2.ToList();
            level.strEmojies3 = records[i].StrEmojies3.ToList();
        }

        return levels;
    }

    private SceneObject BuildBonusLevels()
    {
        var container = scene.Create("BONUSLEVELS");
        var records = new List<BonusLevelRecord>();
        var catalogue = scene.Services.Assets;
        foreach (var key in catalogue?.KeysWithLabel(BonusLevelsFile.Label) ?? Array.Empty<string>())
        {
            var json = ReadText(key);
            if (json is null)
            {
                continue;
            }

            try
            {
                records.AddRange(BonusLevelsFile.Parse(json, catalogue!.Find(key)!.File));
            }
            catch (Exception e) when (e is FormatException or System.Text.Json.JsonException)
            {
                scene.Log.Error("a bonus level file could not be read: " + e.Message);
            }
        }

        foreach (var record in records.OrderBy(r => r.Order))
        {
            var o = scene.Create("Bonus" + record.Order + "_" + record.Kind, container);
            o.SetActive(false);
            try
            {
                if (BonusKinds.Make(scene, o, record) is null)
                {
                    scene.Destroy(o);
                }
            }
            catch (FormatException e)
            {
                scene.Log.Error(e.Message);
                scene.Destroy(o);
            }
        }

        return container;
    }

    /// <summary>A text asset of the catalogue: from memory when the scene load brought it, else from its file.</summary>
    private string? ReadText(string key)
    {
        var catalogue = scene.Services.Assets;
        if (catalogue is null)
        {
            return null;
        }

        if (catalogue.TryGetLoaded(key, out var asset) && asset is string text)
        {
            return text;
        }

        if (catalogue.Find(key) is { } entry && catalogue.ResolveFile(entry) is { } path && File.Exists(path))
        {
            return File.ReadAllText(path);
        }

        scene.Log.Error($"the text \"{key}\" is not in the catalogue");
        return null;
    }

    private List<NormalLevelRecord> ReadNormalLevels()
    {
        var json = ReadText(NormalLevelsFile.CatalogueKey);
        if (json is null)
        {
            return new List<NormalLevelRecord>();
        }

        try
        {
            return NormalLevelsFile.Parse(json);
        }
        catch (Exception e) when (e is FormatException or System.Text.Json.JsonException)
        {
            scene.Log.Error("the normal levels could not be read: " + e.Message);
            return new List<NormalLevelRecord>();
        }
    }

    private SceneObject BuildFinger()
    {
        var finger = scene.Create("Finger");
        var renderer = finger.AddComponent<SpriteRenderer>();
        renderer.SortingLayer = SortingLayers.OnTop;
        renderer.OrderInLayer = 20;
        renderer.Size = new Vector2(1f, 1f);
        finger.AddComponent<FingerGo>();
        var loader = ResLoader.Get(scene);
        loader.LoadAssetAsync(InterfacePictures.Finger, s =>
        {
            // The fingertip (top middle of the picture) lands just right of and below the item's centre.
            renderer.Sprite = s is null ? null : new Sprite(s.Picture, s.Picture.Width, FingerGo.PicturePivot, s.Name);
        });
        finger.SetActive(false);
        return finger;
    }

    private SceneObject BuildFier()
    {
        var fier = scene.Create("Fier");
        foreach (var (name, x, y) in new[] { ("WinLeft", -2.4f, -1.5f), ("WinRight", 2.4f, -1.5f), ("TitleUp", 0f, 3.6f) })
        {
            var o = scene.Create(name, fier);
            o.LocalPosition = new Vector3(x, y, 0);
            var burst = o.AddComponent<ParticleBurst>();
            burst.Count = name == "TitleUp" ? 40 : 70;
        }

        return fier;
    }

    private void BuildTopBar(SceneObject canvas, MainManager main)
    {
        var label = ui.Rect(canvas, "LevelLabel", Top, new Vector2(0, -110), new Vector2(420, 120));
        ui.Panel(label, new Colour(1f, 1f, 1f, 0.92f), radius: 60f, border: 5f, borderColour: UiBuilder.Accent);
        var labelText = ui.Stretch(label, "Text");
        ui.Label(labelText, "第 1关", 64f);
        main.levelLabel = labelText;

        var settings = ui.Rect(canvas, "btnSetting", new Vector2(0f, 1f), new Vector2(100, -110), new Vector2(120, 120));
        ui.Panel(settings, new Colour(1f, 1f, 1f, 0.92f), radius: 60f);
        settings.AddComponent<Button>();
        ui.Icon(ui.Rect(settings, "Icon", Centre, Vector2.Zero, new Vector2(80, 80)), InterfacePictures.Gear);

        var stars = ui.Rect(canvas, "StarCount", new Vector2(1f, 1f), new Vector2(-170, -110), new Vector2(260, 110));
        ui.Panel(stars, new Colour(1f, 1f, 1f, 0.92f), radius: 55f);
        ui.Icon(ui.Rect(stars, "Icon", new Vector2(0f, 0.5f), new Vector2(60, 0), new Vector2(84, 84)), InterfacePictures.Star);
        var count = ui.Rect(stars, "Text", new Vector2(0.5f, 0.5f), new Vector2(35, 0), new Vector2(150, 100));
        ui.Label(count, "0", 56f);
        var starCount = stars.AddComponent<StarCount>();
        starCount.canvas = canvas;
        starCount.starAnimTemplate = BuildStarTemplate(canvas, stars);

        main.status = BuildStatus(canvas);
    }

    private SceneObject BuildStarTemplate(SceneObject canvas, SceneObject counter)
    {
        var template = ui.Rect(canvas, "StarAnimTemplate", Centre, new Vector2(0, -100), new Vector2(110, 110));
        ui.Icon(template, InterfacePictures.Star);
        var anim = template.AddComponent<StarAnim>();
        anim.target = counter;
        template.SetActive(false);
        return template;
    }

    private SceneObject BuildStatus(SceneObject canvas)
    {
        // Opaque and as wide as the verdict's ribbon: on a result screen it covers a bonus board's caption.
        var bar = ui.Rect(canvas, "Status", Top, new Vector2(0, -270), new Vector2(1020, 150));
        ui.Panel(bar, UiBuilder.Paper, radius: 40f, border: 5f, borderColour: UiBuilder.Accent);
        var status = bar.AddComponent<Status>();
        status._emojiStatus = TitlePictures.Keys;
        var picture = ui.Rect(bar, "TitlePicture", new Vector2(0f, 0.5f), new Vector2(90, 0), new Vector2(110, 110));
        status._curImageStatus = ui.Icon(picture, TitlePictures.Keys[0]);
        var name = ui.Rect(bar, "TitleName", new Vector2(0f, 0.5f), new Vector2(370, 30), new Vector2(420, 70));
        status._curTextStatus = ui.Label(name, Status._textStatus[0], 46f, alignment: TextAnchor.MiddleLeft);
        var percent = ui.Rect(bar, "Percent", new Vector2(1f, 0.5f), new Vector2(-90, 30), new Vector2(150, 70));
        status._curPerStatus = ui.Label(percent, "0%", 44f, UiBuilder.Accent);
        var track = ui.Rect(bar, "Track", new Vector2(0f, 0.5f), new Vector2(500, -32), new Vector2(640, 34));
        ui.Panel(track, new Colour(0.93f, 0.9f, 0.86f), radius: 17f);
        var fill = ui.Stretch(track, "Fill");
        var fillImage = ui.Panel(fill, UiBuilder.AccentGreen, radius: 17f);
        fillImage.Filled = true;
        fillImage.FillAmount = 0f;
        status._curFillInd = fillImage;
        bar.SetActive(false);
        return bar;
    }

    private void BuildPlayControls(SceneObject canvas, MainManager main)
    {
        var tips = ui.Rect(canvas, "objTips", Bottom, new Vector2(0, 75), new Vector2(960, 80));
        ui.Label(tips, "拖动或点击图片，把相关的连起来", 42f, new Colour(0.45f, 0.36f, 0.3f));
        main.objTips = tips;
        main.objFinish = ui.Rect(canvas, "objFinish", Bottom, new Vector2(0, 110), new Vector2(10, 10));
        main.objFinish.SetActive(false);

        var hint = ui.Rect(canvas, "hintButton", new Vector2(1f, 0f), new Vector2(-140, 300), new Vector2(200, 200));
        ui.Panel(hint, new Colour(1f, 0.97f, 0.85f), radius: 100f, border: 6f, borderColour: UiBuilder.Accent);
        hint.AddComponent<Button>().OnClick.AddListener(main.TakeHint);
        ui.Icon(ui.Rect(hint, "Icon", Centre, new Vector2(-30, 30), new Vector2(100, 100)), InterfacePictures.Bulb);
        var caption = ui.Rect(hint, "Text", Centre, new Vector2(16.6f, -3.5f), new Vector2(83.948f, 74.609f));
        ui.Label(caption, "视频\n提示", 30f);
        hint.SetActive(false);
        main.hintButton = hint;

        // Skipping a level is not settled, so no control offers it (a skip button would do nothing).
        main.btnSkipLevel = null;
        main.nativeRect = ui.Rect(canvas, "nativeRect", Bottom, new Vector2(0, 360), new Vector2(900, 420));
    }

    private void BuildStartPanel(SceneObject canvas, MainManager main)
    {
        var panel = ui.Stretch(canvas, "StartPanel");

        // The shade lets presses through to the top bar; the level itself refuses touches while it shows.
        ui.Panel(panel, new Colour(0.1f, 0.08f, 0.14f, 0.28f)).RaycastTarget = false;
        // Below the field, so the whole level is in view while the player gets ready.
        ui.Button(panel, "btnStart", Bottom, new Vector2(0, 215), new Vector2(520, 150), "开始", UiBuilder.AccentGreen, main.StartGame, 72f);
        main.miniVideo = ui.Rect(panel, "miniVideo", Bottom, new Vector2(0, 640), new Vector2(600, 160));
        main.startPanel = panel;
    }

    private void BuildBonusOffer(SceneObject canvas, MainManager main)
    {
        var panel = ui.Stretch(canvas, "BonusLevelPanel");
        ui.Panel(panel, UiBuilder.Shade);
        var card = ui.Rect(panel, "Card", Centre, Vector2.Zero, new Vector2(860, 760));
        ui.Panel(card, UiBuilder.Paper, radius: 56f, border: 6f, borderColour: UiBuilder.Accent);
        ui.Label(ui.Rect(card, "Title", Top, new Vector2(0, -100), new Vector2(760, 100)), "奖励关卡", 72f);
        ui.Icon(ui.Rect(card, "Gift", Centre, new Vector2(0, 60), new Vector2(240, 240)), InterfacePictures.Gift);
        var take = ui.Button(card, "btnTake", Bottom, new Vector2(0, 210), new Vector2(560, 150), "看视频进入", UiBuilder.Accent, () => { }, 56f);
        take.OnClick.RemoveAllListeners();
        take.OnClick.AddListener(() => main.TakeBonusLevel(take.Owner));
        // The decline control is the panel's own child "NoThanks", laid over the card's foot.
        var noThanks = ui.Rect(panel, "NoThanks", Centre, new Vector2(0, -310), new Vector2(400, 80));
        ui.Label(noThanks, "不了，谢谢", 44f, new Colour(0.5f, 0.47f, 0.45f)).RaycastTarget = true;
        noThanks.AddComponent<Button>().OnClick.AddListener(main.NoThanksBonusLevel);
        panel.SetActive(false);
        main.bonusLevelPanel = panel;
    }

    private void BuildLoading(SceneObject canvas, MainManager main)
    {
        var panel = ui.Stretch(canvas, "objLoading");
        ui.Panel(panel, UiBuilder.Shade);
        var card = ui.Rect(panel, "Card", Centre, Vector2.Zero, new Vector2(760, 220));
        ui.Panel(card, UiBuilder.Paper, radius: 40f);

        // The message is the overlay's own child "text", drawn over the card.
        var text = ui.Rect(panel, "text", Centre, Vector2.Zero, new Vector2(720, 200));
        ui.Label(text, MainManager.LoadingText, 52f);
        panel.SetActive(false);
        main.objLoading = panel;
    }

    private void BuildResultScreens(SceneObject canvas, MainManager main)
    {
        var dark = ui.Stretch(canvas, "darkPanel");
        ui.Panel(dark, UiBuilder.Shade);
        dark.SetActive(false);
        main.darkPanel = dark;

        // The verdict sits over the top bar, so the level's coloured lines stay in view below it; the
        // caption belongs to the result screen's backdrop, so it goes when the screen is cleared.
        var ribbon = ui.Rect(dark, "Ribbon", Top, new Vector2(0, -110), new Vector2(1020, 170));
        ui.Panel(ribbon, UiBuilder.Paper, radius: 85f, border: 6f, borderColour: UiBuilder.Accent);
        var finish = ui.Rect(dark, "txtFinish", Top, new Vector2(70, -110), new Vector2(560, 130));
        ui.Label(finish, "", 84f);
        main.txtFinish = finish;

        main.greenWin = Badge(canvas, "greenWin", InterfacePictures.Win);
        main.redFail = Badge(canvas, "redFail", InterfacePictures.Fail);
        main.winTV = BuildWinTV(canvas, main);

        var next = ui.Button(canvas, "nextButton", Bottom, new Vector2(0, 330), new Vector2(1000, 300), "下一关", UiBuilder.AccentGreen, main.TVNextLevel, 120f);
        next.Owner.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        var video = ui.Rect(next.Owner, "imgVideo", new Vector2(0f, 0.5f), new Vector2(150, 0), new Vector2(170, 170));
        ui.Icon(video, InterfacePictures.Tv);
        next.Owner.SetActive(false);
        main.nextButton = next.Owner;

        var restart = ui.Button(canvas, "restartButton", Bottom, new Vector2(0, 330), new Vector2(520, 150), "重新开始", UiBuilder.Accent, main.Restart, 60f);
        restart.Owner.SetActive(false);
        main.restartButton = restart.Owner;

        var adNext = ui.Button(canvas, "adNextButton", Bottom, new Vector2(0, 520), new Vector2(520, 130), "智商+30", UiBuilder.Accent, main.GetIQ30, 52f);
        adNext.Owner.SetActive(false);
        main.adNextButton = adNext.Owner;
        var noThanksAd = ui.Rect(canvas, "noThanksAd", Bottom, new Vector2(0, 430), new Vector2(300, 70));
        ui.Label(noThanksAd, "不了，谢谢", 40f, Colour.White).RaycastTarget = true;
        noThanksAd.AddComponent<Button>().OnClick.AddListener(() => main.nextButtonNoAd());
        noThanksAd.SetActive(false);
        main.noThanksAd = noThanksAd;
    }

    private SceneObject Badge(SceneObject canvas, string name, string picture)
    {
        var badge = ui.Rect(canvas, name, Top, new Vector2(-250, -110), new Vector2(300, 300));
        ui.Icon(badge, picture);
        badge.LocalScale = new Vector3(0.1f, 0.1f, 1f);
        badge.SetActive(false);
        return badge;
    }

    private SceneObject BuildWinTV(SceneObject canvas, MainManager main)
    {
        var tv = ui.Rect(canvas, "winTV", Centre, new Vector2(0, -60), new Vector2(760, 600));
        ui.Panel(tv, new Colour(0.36f, 0.27f, 0.24f), radius: 60f, border: 10f, borderColour: new Colour(0.22f, 0.16f, 0.14f));
        var winTV = tv.AddComponent<WinTV>();
        var open = ui.Rect(tv, "OpenContents", Centre, new Vector2(0, 10), new Vector2(640, 460));
        ui.Panel(open, new Colour(0.72f, 0.9f, 0.98f), radius: 36f);
        var layouts = new List<SceneObject>();
        for (var k = 0; k < 3; k++)
        {
            var layout = ui.Stretch(open, "Layout" + (k + 1));
            var count = k + 1;
            for (var i = 0; i < count; i++)
            {
                var x = count == 1 ? 0f : -200f + (i * 400f / (count - 1));
                var slot = ui.Rect(layout, "Slot" + i, Centre, new Vector2(x, 0), count == 1 ? new Vector2(320, 320) : new Vector2(190, 190));
                var image = slot.AddComponent<Image>();
                image.PreserveAspect = true;
                image.RaycastTarget = false;
            }

            layout.SetActive(false);
            layouts.Add(layout);
        }

        winTV.Contents = layouts.ToArray();
        winTV.OpenContents = open;
        var closed = ui.Rect(tv, "CloseContents", Centre, new Vector2(0, 10), new Vector2(640, 460));
        ui.Panel(closed, new Colour(0.15f, 0.14f, 0.16f), radius: 36f);
        closed.SetActive(false);
        winTV.CloseContents = closed;
        var btnOpen = ui.Rect(tv, "btnOpenTV", new Vector2(1f, 0f), new Vector2(-60, 40), new Vector2(50, 50));
        ui.Panel(btnOpen, new Colour(0.4f, 0.85f, 0.4f), radius: 25f);
        btnOpen.AddComponent<Button>().OnClick.AddListener(() => winTV.OpenOrCloseTV(false));
        winTV.btnOpenTV = btnOpen;
        var btnClose = ui.Rect(tv, "btnCloseTV", new Vector2(1f, 0f), new Vector2(-60, 40), new Vector2(50, 50));
        ui.Panel(btnClose, new Colour(0.85f, 0.3f, 0.3f), radius: 25f);
        btnClose.AddComponent<Button>().OnClick.AddListener(() => winTV.OpenOrCloseTV(true));
        btnClose.SetActive(false);
        winTV.btnCloseTV = btnClose;

        winTV.objPlanA = ui.Rect(tv, "objPlanA", Bottom, Vector2.Zero, new Vector2(10, 10));
        winTV.objPlanB = ui.Rect(tv, "objPlanB", Bottom, Vector2.Zero, new Vector2(10, 10));
        // Part of the win screen: its 4.5 s timer may fire after the screen has gone, and then it stays unseen.
        var closeNext = ui.Rect(tv, "btnCloseNextLevel", Bottom, new Vector2(0, -480), new Vector2(520, 90));
        ui.Label(closeNext, "直接领取 1 颗星", 44f, Colour.White).RaycastTarget = true;
        closeNext.AddComponent<Button>().OnClick.AddListener(main.RewardNextLevel);
        closeNext.SetActive(false);
        winTV.btnCloseNextLevel = closeNext;
        winTV.txtVideoTips = ui.Rect(tv, "txtVideoTips", Bottom, Vector2.Zero, new Vector2(10, 10));
        tv.SetActive(false);
        return tv;
    }

    private void BuildTips(SceneObject canvas)
    {
        var tips = ui.Rect(canvas, "Tips", Centre, new Vector2(0, -200), new Vector2(780, 120));
        ui.Panel(tips, new Colour(0.15f, 0.13f, 0.17f, 0.88f), radius: 60f);
        tips.AddComponent<CanvasGroup>();
        var text = ui.Stretch(tips, "Text");
        var mgr = tips.AddComponent<TipsMgr>();
        mgr.tip = ui.Label(text, "", 48f, Colour.White);
    }
}
