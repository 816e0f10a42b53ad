/*
 * Creates the game scene in code and connects its objects. Register gives the scene loader a
 * callback that makes a builder and runs Build, which creates the world objects first, then the
 * canvas children in stacking order. The private steps hand their objects over by returning them
 * or by storing them in fields of MainManager, ResultScreens or WinTV. Level texts come through
 * ReadText, and a level file that breaks its format is logged while the build goes on. The object
 * carrying MainManager and ResultScreens stays inactive until the whole scene is wired, so its
 * activation has to remain the last step.
 */
using System.Numerics;
using Lianxian.Data;
using Lianxian.Game;
using Lianxian.Platform;
using Lianxian.Puzzle;
using Lianxian.Story;
using Lianxian.Ui;

namespace Lianxian.Scenes;

/// <summary>
/// Authors the game scene: the camera fit, the field sets, the level objects from
/// <c>levels/normal.json</c>, the finger and the celebration effects in the world; on the canvas the
/// top bar, the menu bar, the title bar, the hint button, the start, loading and bonus-offer
/// overlays, the result screens, role mode and the tip line; and the game flow with its references.
/// </summary>
public sealed class GameSceneBuilder
{
    public const string SceneKey = "GameScene";

    /// <summary>The side of the TV's switch: a round control big enough to hit.</summary>
    public const float SwitchSize = 64f;

    /// <summary>
    /// Used for the hint caption, which calls the Place constructor directly because its position
    /// and size come from MainManager's constants.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    private readonly Scene scene;
    /// <summary>
    /// Shared with the bonus, role, story and panel builders, so their controls come from the same
    /// helper as the ones made here.
    /// </summary>
    private readonly UiBuilder ui;

    public GameSceneBuilder(Scene scene)
    {
        this.scene = scene;
        ui = new UiBuilder(scene);
    }

    /// <summary>Registers the game scene with the scene loader under its catalogue key.</summary>
    public static void Register(Scene scene) => scene.Scenes.Register(SceneKey, s => new GameSceneBuilder(s).Build());

    /// <summary>
    /// Returns the MainManager already active, with its references filled. The component is created
    /// early because later steps bind button listeners to its methods and write their objects into
    /// its fields.
    /// </summary>
    public MainManager Build()
    {
        var root = scene.Create("GameRoot");
        root.AddComponent<CameraSize>();
        InputController.For(scene);
        BuildBackdrop();

        var flowObject = scene.Create("MainManager");
        // Inactive while the references are filled in, so the flow does not go live against a
        // half-built scene; the matching SetActive(true) is at the end of this method.
        flowObject.SetActive(false);
        var main = flowObject.AddComponent<MainManager>();
        var results = flowObject.AddComponent<ResultScreens>();
        main.resultScreens = results;
        main.LineMaterial = new LineMaterial("LineMaterial");
        main.TutorLineMaterial = new LineMaterial("TutorLineMaterial", new Sprite(GeneratedPictures.Dash("dash"), 100f, name: "dash"));
        // The four world containers and the celebration effects do not depend on the canvas, so
        // they can be made before it; each arrives here as a finished object to store.
        main.fields = new FieldSetBuilder(scene).Build();
        main.levels = BuildLevels();
        main.bonusLevels = BuildBonusLevels();
        main.finger = BuildFinger();
        results.fier = BuildFier();

        var canvasObject = scene.Create("Canvas");
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>();
        main.canvas = canvasObject;
        // Siblings on the canvas are drawn in the order they are created, so from here on the
        // order of calls is also the stacking order: bonus boards lowest, the tip line topmost.
        // Moving a call changes what covers what.
        BonusKinds.BuildBoards(scene, ui, main, canvasObject);
        // The role builder gets ReadText as a delegate, so its texts follow the same route from
        // memory or file as the levels. Its parts, like the story's, are built in several separate
        // calls because they belong at different depths of the canvas.
        var role = new RoleSceneBuilder(scene, ui, ReadText);
        // Kept in a local because the panel that the settings button opens is made much later, by
        // PanelsBuilder, so that it lies above the screens built in between.
        var settingsButton = BuildTopBar(canvasObject, main, results);
        var story = new StoryBuilder(scene, ui);
        story.BuildMenubar(canvasObject, main);
        role.BuildMenubar(canvasObject, main);
        BuildSaveNotice(canvasObject);
        BuildPlayControls(canvasObject, main, results);
        story.BuildPlayControls(canvasObject, main);
        role.BuildLevel(canvasObject, main);
        BuildResultScreens(canvasObject, main, results);
        BuildStartPanel(canvasObject, main);
        BuildBonusOffer(canvasObject, main, results);
        role.BuildRoster(canvasObject, main);
        role.BuildResultControls(canvasObject, main, results);
        BuildLoading(canvasObject, main);
        // ReadText gives null when the story table cannot be found, and that null is passed on, so
        // StoryBuilder.Build has to accept a missing table.
        story.Build(canvasObject, main, results, ReadText(StoryMode.TableKey));
        new PanelsBuilder(scene, ui).Build(canvasObject, main, settingsButton);
        BuildTips(canvasObject);

        // The shortcut and screenshot objects exist only when DevShortcuts.IsEnabled says so for
        // this scene; otherwise nothing of them is created.
        if (DevShortcuts.IsEnabled(scene))
        {
            var dev = scene.Create("DevShortcuts");
            dev.AddComponent<DevShortcuts>();
            dev.AddComponent<ScreenShotMaker>();
        }

        // Has to follow the last assignment to main and results, since from here their components
        // are live and may use any of those references.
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
        // Far below the orders used for play objects: a drawing's cues start at 0 and a field item
        // uses 1 for its card, 2 for its ring and 3 for its picture.
        renderer.OrderInLayer = -100;
    }

    /// <summary>
    /// One hidden object per record, in file order, under "LEVELS". When the file is missing or
    /// malformed the record list is empty, and the container is returned without children.
    /// </summary>
    private SceneObject BuildLevels()
    {
        var levels = scene.Create("LEVELS");
        var records = ReadNormalLevels();
        for (var i = 0; i < records.Count; i++)
        {
            // Names count from 1 while the records count from 0, so records[0] becomes "Level1".
            var o = scene.Create("Level" + (i + 1), levels);
            o.SetActive(false);
            var level = o.AddComponent<LevelManager>();
            // ToList gives the level lists of its own, so changing them during play leaves the
            // parsed record as it was.
            level.strEmojies1 = records[i].StrEmojies1.ToList();
            level.strEmojies2 = records[i].StrEmojies2.ToList();
            level.strEmojies3 = records[i].StrEmojies3.ToList();
        }

        return levels;
    }

    /// <summary>
    /// Works in two passes: the records of all labelled files are gathered first, then sorted and
    /// turned into objects. Sorting needs the full list, because the order numbers run across
    /// files.
    /// </summary>
    private SceneObject BuildBonusLevels()
    {
        var container = scene.Create("BONUSLEVELS");
        var records = new List<BonusLevelRecord>();
        var catalogue = scene.Services.Assets;
        // Without a catalogue the loop runs over an empty array, and the result is an empty
        // container.
        foreach (var key in catalogue?.KeysWithLabel(BonusLevelsFile.Label) ?? Array.Empty<string>())
        {
            var json = ReadText(key);
            if (json is null)
            {
                // ReadText has already logged the missing text, so the file is skipped without a
                // second message.
                continue;
            }

            try
            {
                // The file name goes along with the text so that messages about a record can say
                // where it came from, as the twobox maker's text check does with record.File.
                records.AddRange(BonusLevelsFile.Parse(json, catalogue!.Find(key)!.File));
            }
            catch (Exception e) when (e is FormatException or System.Text.Json.JsonException)
            {
                // Caught per file, so one malformed file does not keep the others from loading.
                scene.Log.Error("a bonus level file could not be read: " + e.Message);
            }
        }

        // Order decides the sequence of the children: records read as 3, 1, 2 become Bonus1,
        // Bonus2, Bonus3. OrderBy is stable, so records with equal numbers keep the order in which
        // they were read.
        foreach (var record in records.OrderBy(r => r.Order))
        {
            var o = scene.Create("Bonus" + record.Order + "_" + record.Kind, container);
            // Hidden before the kind's components are added, so a level does not start while its
            // lists are still being filled.
            o.SetActive(false);
            try
            {
                if (BonusKinds.Make(scene, o, record) is null)
                {
                    // A null from Make means no level component came back, so the bare object is
                    // removed instead of staying in the container as an empty level.
                    scene.Destroy(o);
                }
            }
            catch (FormatException e)
            {
                // A maker can fail after adding its component: a twobox level whose "title1" is a
                // number already has its BonusLevelManager1 when TextValue throws. Destroying the
                // object removes that partial level, and the loop goes on with the next record.
                scene.Log.Error(e.Message);
                scene.Destroy(o);
            }
        }

        return container;
    }

    /// <summary>A text asset of the catalogue: from memory when the scene load brought it, else from its file.</summary>
    internal string? ReadText(string key)
    {
        var catalogue = scene.Services.Assets;
        if (catalogue is null)
        {
            // With no catalogue at all the result is null without a log line, unlike a key that
            // cannot be found, which is logged below.
            return null;
        }

        // The loaded asset counts only if it is a string; a key loaded as some other type falls
        // through to the file.
        if (catalogue.TryGetLoaded(key, out var asset) && asset is string text)
        {
            return text;
        }

        // The key must have an entry, the entry must resolve to a path and the file must exist. If
        // any of the three fails, the method logs the key and returns null, so callers must check
        // for it.
        if (catalogue.Find(key) is { } entry && catalogue.ResolveFile(entry) is { } path && File.Exists(path))
        {
            return File.ReadAllText(path);
        }

        scene.Log.Error($"the text \"{key}\" is not in the catalogue");
        return null;
    }

    /// <summary>
    /// Gives an empty list, not null, when the text is missing or malformed, so BuildLevels can
    /// loop without a check. Only format and JSON errors are turned into a log line; other
    /// exceptions pass through to the caller of Build.
    /// </summary>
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
        // Puts the finger in the OnTop layer, so it is not ranked by order number against cards
        // and pictures in the default layer.
        renderer.SortingLayer = SortingLayers.OnTop;
        renderer.OrderInLayer = 20;
        renderer.Size = new Vector2(1f, 1f);
        finger.AddComponent<FingerGo>();
        var loader = ResLoader.Get(scene);
        // The picture is wrapped in a new sprite whose pixels per unit equal its own width, so a
        // picture 256 pixels wide comes out 1 unit wide, matching the size set above. The new
        // sprite also carries FingerGo's pivot. A failed load leaves the renderer without a
        // sprite.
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
            // The single burst above the title has fewer particles than the two at the sides, 40
            // against 70 each.
            burst.Count = name == "TitleUp" ? 40 : 70;
        }

        return fier;
    }

    /// <summary>The level label, the settings button, the star counter and the title bar; returns the settings button for the panel it opens.</summary>
    private Button BuildTopBar(SceneObject canvas, MainManager main, ResultScreens results)
    {
        var label = ui.Rect(canvas, "LevelLabel", Place.Top(x: 0, y: -110, width: 420, height: 120));
        ui.Panel(label, new Colour(1f, 1f, 1f, 0.92f), radius: 60f, border: 5f, borderColour: UiBuilder.Accent);
        var labelText = ui.Stretch(label, "Text");
        ui.Label(labelText, "第 1关", 64f);
        // The flow gets the text child, not the round panel around it, because the text is the
        // part that changes from level to level.
        main.levelLabel = labelText;

        var settings = ui.Rect(canvas, "btnSetting", Place.TopLeft(x: 100, y: -110, width: 120, height: 120));
        ui.Panel(settings, new Colour(1f, 1f, 1f, 0.92f), radius: 60f);
        var settingsButton = settings.AddComponent<Button>();
        ui.Icon(ui.Rect(settings, "Icon", Place.Centred(80, 80)), InterfacePictures.Gear);

        // The channel's more-games button; it hides itself on channels other than "oppo".
        var moreGames = ui.Rect(canvas, "btnMoreGames", Place.TopLeft(x: 240, y: -110, width: 120, height: 120));
        ui.Panel(moreGames, new Colour(1f, 1f, 1f, 0.92f), radius: 60f);
        ui.Label(ui.Stretch(moreGames, "Text"), "更多\n游戏", 34f, UiBuilder.Accent);
        moreGames.AddComponent<Button>();
        moreGames.AddComponent<Lianxian.Services.OppoCenter>();

        var stars = ui.Rect(canvas, "StarCount", Place.TopRight(x: -170, y: -110, width: 260, height: 110));
        ui.Panel(stars, new Colour(1f, 1f, 1f, 0.92f), radius: 55f);
        ui.Icon(ui.Rect(stars, "Icon", Place.Left(x: 60, y: 0, width: 84, height: 84)), InterfacePictures.Star);
        var count = ui.Rect(stars, "Text", Place.Centre(x: 35, y: 0, width: 150, height: 100));
        ui.Label(count, "0", 56f);
        var starCount = stars.AddComponent<StarCount>();
        // StarCount needs the canvas as well as the template, since the template is a child of the
        // canvas and not of the counter.
        starCount.canvas = canvas;
        starCount.starAnimTemplate = BuildStarTemplate(canvas, stars);

        results.status = BuildStatus(canvas);
        return settingsButton;
    }

    private SceneObject BuildStarTemplate(SceneObject canvas, SceneObject counter)
    {
        var template = ui.Rect(canvas, "StarAnimTemplate", Place.Centre(x: 0, y: -100, width: 110, height: 110));
        ui.Icon(template, InterfacePictures.Star);
        var anim = template.AddComponent<StarAnim>();
        // The target is the whole counter, not the star icon inside it. The template itself stays
        // hidden and is reached through StarCount.
        anim.target = counter;
        template.SetActive(false);
        return template;
    }

    private SceneObject BuildStatus(SceneObject canvas)
    {
        // Opaque and as wide as the verdict's ribbon: on a result screen it covers a bonus board's caption.
        var bar = ui.Rect(canvas, "Status", Place.Top(x: 0, y: -270, width: 1020, height: 150));
        ui.Panel(bar, UiBuilder.Paper, radius: 40f, border: 5f, borderColour: UiBuilder.Accent);
        var status = bar.AddComponent<Status>();
        status._emojiStatus = TitlePictures.Keys;
        var picture = ui.Rect(bar, "TitlePicture", Place.Left(x: 90, y: 0, width: 110, height: 110));
        // Picture, name and percentage all start from the first title, index 0 of both
        // TitlePictures.Keys and Status._textStatus, so the two tables have to keep the same
        // order.
        status._curImageStatus = ui.Icon(picture, TitlePictures.Keys[0]);
        var name = ui.Rect(bar, "TitleName", Place.Left(x: 370, y: 30, width: 420, height: 70));
        status._curTextStatus = ui.Label(name, Status._textStatus[0], 46f, alignment: TextAnchor.MiddleLeft);
        var percent = ui.Rect(bar, "Percent", Place.Right(x: -90, y: 30, width: 150, height: 70));
        status._curPerStatus = ui.Label(percent, "0%", 44f, UiBuilder.Accent);
        var track = ui.Rect(bar, "Track", Place.Left(x: 500, y: -32, width: 640, height: 34));
        ui.Panel(track, new Colour(0.93f, 0.9f, 0.86f), radius: 17f);
        var fill = ui.Stretch(track, "Fill");
        var fillImage = ui.Panel(fill, UiBuilder.AccentGreen, radius: 17f);
        // The fill is stretched over the whole track, and FillAmount, from 0 to 1, decides how
        // much of it is drawn. It starts at 0 to agree with the "0%" label.
        fillImage.Filled = true;
        fillImage.FillAmount = 0f;
        status._curFillInd = fillImage;
        bar.SetActive(false);
        return bar;
    }

    private void BuildPlayControls(SceneObject canvas, MainManager main, ResultScreens results)
    {
        var tips = ui.Rect(canvas, "objTips", Place.Bottom(x: 0, y: 75, width: 960, height: 80));
        ui.Label(tips, "拖动或点击图片，把相关的连起来", 42f, new Colour(0.45f, 0.36f, 0.3f));
        main.objTips = tips;
        // A 10 by 10 rectangle that gets no graphic here, so it draws nothing by itself;
        // ResultScreens holds it as a reference. The nativeRect at the end of this method is
        // likewise an area without a graphic.
        results.objFinish = ui.Rect(canvas, "objFinish", Place.Bottom(x: 0, y: 110, width: 10, height: 10));
        results.objFinish.SetActive(false);

        var hint = ui.Rect(canvas, "hintButton", Place.BottomRight(x: -140, y: 300, width: 200, height: 200));
        ui.Panel(hint, new Colour(1f, 0.97f, 0.85f), radius: 100f, border: 6f, borderColour: UiBuilder.Accent);
        hint.AddComponent<Button>().OnClick.AddListener(main.TakeHint);
        // The bulb sits left of the caption, clear of it.
        ui.Icon(ui.Rect(hint, "Icon", Place.Centre(x: -56, y: 0, width: 60, height: 60)), InterfacePictures.Bulb);
        // Position, size and text come from MainManager, so a change to the caption's layout
        // belongs there and not in this builder.
        var caption = ui.Rect(hint, "Text", new Place(Centre, MainManager.HintCaptionPosition, MainManager.HintCaptionSize));
        ui.Label(caption, MainManager.HintCaption, 30f);
        hint.SetActive(false);
        main.hintButton = hint;

        // Skipping a level is not settled, so no control offers it (a skip button would do nothing).
        main.btnSkipLevel = null;
        results.nativeRect = ui.Rect(canvas, "nativeRect", Place.Bottom(x: 0, y: 360, width: 900, height: 420));
    }

    private void BuildStartPanel(SceneObject canvas, MainManager main)
    {
        var panel = ui.Stretch(canvas, "StartPanel");

        // The shade lets presses through to the top bar; the level itself refuses touches while it shows.
        ui.Panel(panel, new Colour(0.1f, 0.08f, 0.14f, 0.28f)).RaycastTarget = false;
        // Below the field, so the whole level is in view while the player gets ready.
        ui.Button(panel, "btnStart", Place.Bottom(x: 0, y: 215, width: 520, height: 150), "开始", UiBuilder.AccentGreen, main.StartGame, fontSize: 72f);
        main.miniVideo = ui.Rect(panel, "miniVideo", Place.Bottom(x: 0, y: 640, width: 600, height: 160));
        // Unlike the other overlays this one is not hidden after it is built, so it is already
        // showing when the flow object becomes active.
        main.startPanel = panel;
    }

    private void BuildBonusOffer(SceneObject canvas, MainManager main, ResultScreens results)
    {
        var panel = ui.Stretch(canvas, "BonusLevelPanel");
        ui.Panel(panel, UiBuilder.Shade);
        var card = ui.Rect(panel, "Card", Place.Centred(860, 760));
        ui.Panel(card, UiBuilder.Paper, radius: 56f, border: 6f, borderColour: UiBuilder.Accent);
        ui.Label(ui.Rect(card, "Title", Place.Top(x: 0, y: -100, width: 760, height: 100)), "奖励关卡", 72f);
        ui.Icon(ui.Rect(card, "Gift", Place.Centre(x: 0, y: 60, width: 240, height: 240)), InterfacePictures.Gift);
        // The real handler needs take.Object, which exists only once ui.Button has returned. An
        // empty action is passed first, then cleared and replaced by the listener that hands the
        // button's own object to TakeBonusLevel.
        var take = ui.Button(card, "btnTake", Place.Bottom(x: 0, y: 210, width: 560, height: 150), "看视频进入", UiBuilder.Accent, () => { }, fontSize: 56f);
        take.Button.OnClick.RemoveAllListeners();
        take.Button.OnClick.AddListener(() => main.TakeBonusLevel(take.Object));
        // The decline control is the panel's own child "NoThanks", laid over the card's foot.
        var noThanks = ui.Rect(panel, "NoThanks", Place.Centre(x: 0, y: -310, width: 400, height: 80));
        // This control has no panel behind it, so its text must be a raycast target; otherwise a
        // press would find nothing to hit. The other text-only buttons in this class do the same.
        ui.Label(noThanks, "不了，谢谢", 44f, new Colour(0.5f, 0.47f, 0.45f)).RaycastTarget = true;
        noThanks.AddComponent<Button>().OnClick.AddListener(main.NoThanksBonusLevel);
        panel.SetActive(false);
        results.bonusLevelPanel = panel;
    }

    /// <summary>
    /// Created after the result screens, the start panel and the bonus offer, so its shade covers
    /// them; the story screens, the panels and the tip line come later and lie above it.
    /// </summary>
    private void BuildLoading(SceneObject canvas, MainManager main)
    {
        var panel = ui.Stretch(canvas, "objLoading");
        ui.Panel(panel, UiBuilder.Shade);
        var card = ui.Rect(panel, "Card", Place.Centred(760, 220));
        ui.Panel(card, UiBuilder.Paper, radius: 40f);

        // The message is the overlay's own child "text", drawn over the card.
        var text = ui.Rect(panel, "text", Place.Centred(720, 200));
        ui.Label(text, MainManager.LoadingText, 52f);
        panel.SetActive(false);
        main.objLoading = panel;
    }

    private void BuildResultScreens(SceneObject canvas, MainManager main, ResultScreens results)
    {
        // The shade is made first so that the badges, the TV and the buttons, all later siblings
        // on the canvas, stay bright above it.
        var dark = ui.Stretch(canvas, "darkPanel");
        ui.Panel(dark, UiBuilder.Shade);
        dark.SetActive(false);
        results.darkPanel = dark;

        // The verdict sits over the top bar, so the level's coloured lines stay in view below it; the
        // caption belongs to the result screen's backdrop, so it goes when the screen is cleared.
        var ribbon = ui.Rect(dark, "Ribbon", Place.Top(x: 0, y: -110, width: 1020, height: 170));
        ui.Panel(ribbon, UiBuilder.Paper, radius: 85f, border: 6f, borderColour: UiBuilder.Accent);
        var finish = ui.Rect(dark, "txtFinish", Place.Top(x: 70, y: -110, width: 560, height: 130));
        ui.Label(finish, "", 84f);
        results.txtFinish = finish;

        results.greenWin = Badge(canvas, "greenWin", InterfacePictures.Win);
        results.redFail = Badge(canvas, "redFail", InterfacePictures.Fail);
        var winTV = BuildWinTV(canvas, main);
        // ResultScreens takes the WinTV component rather than the object, and the same local is
        // used below to give it the next button's video icon, which does not exist until that
        // button is built.
        results.winTV = winTV;

        var next = ui.Button(canvas, "nextButton", Place.Bottom(x: 0, y: 330, width: 1000, height: 300), "下一关", UiBuilder.AccentGreen, main.TVNextLevel, fontSize: 120f);
        // The button's width, height and font size are given before scaling: what the player sees
        // is 1000 by 300 times NextButtonScale. Changing either the sizes or the constant changes
        // the result.
        next.Object.LocalScale = new Vector3(ResultScreens.NextButtonScale, ResultScreens.NextButtonScale, ResultScreens.NextButtonScale);
        var video = ui.Rect(next.Object, "imgVideo", Place.Left(x: 150, y: 0, width: 170, height: 170));
        ui.Icon(video, InterfacePictures.Tv);
        winTV.imgVideo = video;
        next.Object.SetActive(false);
        results.nextButton = next.Object;

        // Placed at the same point as the next button, so the two would overlap if both were
        // shown.
        var restart = ui.Button(canvas, "restartButton", Place.Bottom(x: 0, y: 330, width: 520, height: 150), "重新开始", UiBuilder.Accent, main.Restart, fontSize: 60f);
        restart.Object.SetActive(false);
        results.restartButton = restart.Object;

        var adNext = ui.Button(canvas, "adNextButton", Place.Bottom(x: 0, y: 520, width: 520, height: 130), "智商+30", UiBuilder.Accent, main.GetIQ30, fontSize: 52f);
        adNext.Object.SetActive(false);
        results.adNextButton = adNext.Object;
        var noThanksAd = ui.Rect(canvas, "noThanksAd", Place.Bottom(x: 0, y: 430, width: 300, height: 70));
        ui.Label(noThanksAd, "不了，谢谢", 40f, Colour.White).RaycastTarget = true;
        noThanksAd.AddComponent<Button>().OnClick.AddListener(() => main.nextButtonNoAd());
        noThanksAd.SetActive(false);
        results.noThanksAd = noThanksAd;
    }

    private SceneObject Badge(SceneObject canvas, string name, string picture)
    {
        var badge = ui.Rect(canvas, name, Place.Top(x: -250, y: -110, width: 300, height: 300));
        ui.Icon(badge, picture);
        // Starts at a tenth of its size, so the 300 unit badge would show at 30 until its scale is
        // raised. Both badges share one place at the left of the verdict ribbon and are meant to
        // be shown one at a time.
        badge.LocalScale = new Vector3(0.1f, 0.1f, 1f);
        badge.SetActive(false);
        return badge;
    }

    /// <summary>The TV of the win screen: its picture layouts, its two faces and switches, and the delayed close control.</summary>
    private WinTV BuildWinTV(SceneObject canvas, MainManager main)
    {
        var tv = ui.Rect(canvas, "winTV", Place.Centre(x: 0, y: -60, width: 760, height: 600));
        ui.Panel(tv, new Colour(0.36f, 0.27f, 0.24f), radius: 60f, border: 10f, borderColour: new Colour(0.22f, 0.16f, 0.14f));
        var winTV = tv.AddComponent<WinTV>();
        tv.AddComponent<KeepClear>();
        var open = ui.Rect(tv, "OpenContents", Place.Centre(x: 0, y: 10, width: 640, height: 460));
        ui.Panel(open, new Colour(0.72f, 0.9f, 0.98f), radius: 36f);
        var layouts = new List<SceneObject>();
        // Contents[k] has k + 1 slots, so a result with n pictures, from 1 to 3, belongs to the
        // layout at index n - 1.
        for (var k = 0; k < 3; k++)
        {
            var layout = ui.Stretch(open, "Layout" + (k + 1));
            var count = k + 1;
            for (var i = 0; i < count; i++)
            {
                // Spreads the slots evenly from -200 to 200: two land at -200 and 200, three at
                // -200, 0 and 200. A single slot is handled apart because count - 1 would be 0 and
                // 0 / 0 gives NaN.
                var x = count == 1 ? 0f : -200f + (i * 400f / (count - 1));
                // Three slots stand 200 apart, so a side of 190 leaves a gap of 10 between them; a
                // lone picture has room for 320 within the screen's height of 460.
                var side = count == 1 ? 320f : 190f;
                var slot = ui.Rect(layout, "Slot" + i, Place.Centre(x, y: 0, width: side, height: side));
                var image = slot.AddComponent<Image>();
                image.PreserveAspect = true;
                image.RaycastTarget = false;
            }

            layout.SetActive(false);
            layouts.Add(layout);
        }

        winTV.Contents = layouts.ToArray();
        winTV.OpenContents = open;
        var closed = ui.Rect(tv, "CloseContents", Place.Centre(x: 0, y: 10, width: 640, height: 460));
        ui.Panel(closed, new Colour(0.15f, 0.14f, 0.16f), radius: 36f);
        // The TV starts on its open face, so the closed face and the switch that belongs to it are
        // both hidden here.
        closed.SetActive(false);
        winTV.CloseContents = closed;
        var btnOpen = ui.Rect(tv, "btnOpenTV", Place.BottomRight(x: -50, y: 40, width: SwitchSize, height: SwitchSize));
        ui.Panel(btnOpen, new Colour(0.4f, 0.85f, 0.4f), radius: SwitchSize / 2f);
        // Each switch asks for the opposite face: the one visible at first passes false, the
        // hidden one passes true. They occupy the same spot, so showing one in place of the other
        // looks like a single switch changing colour.
        btnOpen.AddComponent<Button>().OnClick.AddListener(() => winTV.OpenOrCloseTV(false));
        winTV.btnOpenTV = btnOpen;
        var btnClose = ui.Rect(tv, "btnCloseTV", Place.BottomRight(x: -50, y: 40, width: SwitchSize, height: SwitchSize));
        ui.Panel(btnClose, new Colour(0.85f, 0.3f, 0.3f), radius: SwitchSize / 2f);
        btnClose.AddComponent<Button>().OnClick.AddListener(() => winTV.OpenOrCloseTV(true));
        btnClose.SetActive(false);
        winTV.btnCloseTV = btnClose;

        winTV.objPlanA = ui.Rect(tv, "objPlanA", Place.Bottom(x: 0, y: 0, width: 10, height: 10));
        winTV.objPlanB = ui.Rect(tv, "objPlanB", Place.Bottom(x: 0, y: 0, width: 10, height: 10));
        // Part of the win screen: its 4.5 s timer may fire after the screen has gone, and then it stays unseen.
        var closeNext = ui.Rect(tv, "btnCloseNextLevel", Place.Bottom(x: 0, y: -480, width: 520, height: 90));
        ui.Label(closeNext, "直接领取 1 颗星", 44f, Colour.White).RaycastTarget = true;
        closeNext.AddComponent<Button>().OnClick.AddListener(main.RewardNextLevel);
        closeNext.SetActive(false);
        winTV.btnCloseNextLevel = closeNext;
        winTV.txtVideoTips = ui.Rect(tv, "txtVideoTips", Place.Bottom(x: 0, y: 0, width: 10, height: 10));
        tv.SetActive(false);
        return winTV;
    }

    /// <summary>Under the level label, beneath every screen drawn later: the lasting line that says progress is not being saved.</summary>
    private void BuildSaveNotice(SceneObject canvas)
    {
        var holder = ui.Rect(canvas, "SaveNotice", Place.Top(x: 0, y: -222, width: 1000, height: 64));
        // Hidden until SaveNotice has both of its references, then switched on at the end. The
        // component sits on the holder and not on the panel, so it stays active while the panel is
        // hidden and can show it when needed.
        holder.SetActive(false);
        var panel = ui.Stretch(holder, "objNotice");
        ui.Panel(panel, new Colour(0.62f, 0.16f, 0.14f, 0.92f), radius: 40f).RaycastTarget = false;
        var notice = holder.AddComponent<SaveNotice>();
        notice.txtNotice = ui.Label(ui.Stretch(panel, "Text"), "", 34f, Colour.White);
        notice.objNotice = panel;
        panel.SetActive(false);
        holder.SetActive(true);
    }

    private void BuildTips(SceneObject canvas)
    {
        var tips = ui.Rect(canvas, "Tips", Place.Centre(x: 0, y: -200, width: 780, height: 120));
        ui.Panel(tips, new Colour(0.15f, 0.13f, 0.17f, 0.88f), radius: 60f);
        // The group sits on the object that holds both the panel and the text, so TipsMgr can fade
        // them together. The object is left active, with its text empty until a tip is set.
        var group = tips.AddComponent<CanvasGroup>();
        var text = ui.Stretch(tips, "Text");
        var mgr = tips.AddComponent<TipsMgr>();
        mgr.canvasGroup = group;
        mgr.tip = ui.Label(text, "", 48f, Colour.White);
    }
}
