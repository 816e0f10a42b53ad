using System.Numerics;
using Lianxian.Bonus;
using Lianxian.Game;
using Lianxian.Platform;
using Lianxian.Role;
using Lianxian.Ui;

namespace Lianxian.Scenes;

/// <summary>
/// Authors role mode on the canvas: the menu bar's role entry, the role level (portrait, question,
/// silhouette, three pictures or the tick and cross), the roster with its card template, and the
/// controls of the role result screen. The pieces go in at different depths of the canvas (the
/// level under the result screens, the roster over the start overlay), so the game scene builder
/// calls each at its place.
/// </summary>
public sealed class RoleSceneBuilder
{
    public const string MenubarName = "StoryMenubar";
    public const string RoleEntryName = "btnRole";
    public const string RosterName = "RolePanel";
    public const string LevelName = "RoleLevel";

    /// <summary>Cards per row of the roster.</summary>
    public const int RosterColumns = 3;

    public static readonly Vector2 CardSize = new(330, 470);

    /// <summary>Where the roster's cards begin, canvas units below the top.</summary>
    private const float RosterTop = 240f;

    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Colour Grey = new(0.62f, 0.58f, 0.55f);
    private static readonly Colour WellBorder = new(0.93f, 0.8f, 0.62f);

    private readonly Scene scene;
    private readonly UiBuilder ui;
    private readonly Func<string, string?> readText;

    /// <param name="readText">Reads a text asset of the catalogue by key (the tables), or null when it cannot.</param>
    public RoleSceneBuilder(Scene scene, UiBuilder ui, Func<string, string?> readText)
    {
        this.scene = scene;
        this.ui = ui;
        this.readText = readText;
    }

    /// <summary>The role entry of the main screen's menu bar, beside the story entry (the bar is made if no mode has made it yet).</summary>
    public void BuildMenubar(SceneObject canvas, MainManager main)
    {
        var menubar = new MenubarBuilder(ui);
        var bar = main.StoryMenubar ??= menubar.Build(canvas);
        menubar.AddEntry(bar, RoleEntryName, "角色", InterfacePictures.Heart, main.OpenRoleMode);
    }

    /// <summary>The role level, hidden until a character is talked to.</summary>
    public void BuildLevel(SceneObject canvas, MainManager main)
    {
        var panel = ui.Stretch(canvas, LevelName);

        // Hidden before the level is added, so it first wakes once its references are set.
        panel.SetActive(false);
        var level = panel.AddComponent<RoleLevelManager>();

        var header = ui.Rect(panel, "Header", Top, new Vector2(0, -380), new Vector2(1000, 330));
        ui.Panel(header, UiBuilder.Paper, radius: 50f, border: 6f, borderColour: UiBuilder.Accent);
        var head = ui.Rect(header, "roleHead1", new Vector2(0f, 0.5f), new Vector2(160, 10), new Vector2(240, 240));
        level.roleHead1 = Picture(head);
        var face = ui.Rect(header, "roleHead2", new Vector2(0f, 0.5f), new Vector2(260, -90), new Vector2(110, 110));
        level.roleHead2 = Picture(face);
        var tips = ui.Rect(header, "txtTips", new Vector2(0f, 0.5f), new Vector2(630, 0), new Vector2(620, 260));
        level.txtTips = ui.Label(tips, "", 56f);

        var well = ui.Rect(panel, "ShadowWell", Centre, new Vector2(0, 50), new Vector2(600, 600));
        ui.Panel(well, new Colour(1f, 1f, 1f, 0.7f), radius: 60f, border: 6f, borderColour: WellBorder);
        var shadow = ui.Rect(well, "shadow1", Centre, Vector2.Zero, new Vector2(460, 460));
        var shadowImage = shadow.AddComponent<Image>();
        shadowImage.PreserveAspect = true;
        shadowImage.Colour = RoleLevelManager.ShadowColour;
        var slot = shadow.AddComponent<ItemSlot>();
        slot.type = ItemSlot.RoleType;
        shadow.SetActive(false);
        level.shadow1 = shadow;

        ui.Label(ui.Rect(panel, "Instruction", Bottom, new Vector2(0, 610), new Vector2(960, 80)), "把答案拖到影子上", 44f, new Colour(0.45f, 0.36f, 0.3f));
        (level.dragDrop1, level.item1) = Holder(panel, "dragDrop1", "item1", -330f);
        (level.dragDrop2, level.item2) = Holder(panel, "dragDrop2", "item2", 0f);
        (level.dragDrop3, level.item3) = Holder(panel, "dragDrop3", "item3", 330f);
        (level.dragDropTick, level.itemTick) = Holder(panel, "dragDropTick", "itemTick", -220f);
        (level.dragDropCross, level.itemCross) = Holder(panel, "dragDropCross", "itemCross", 220f);

        // Off the top right of the view: the pictures of a lost level fly away there.
        level.animTarget = ui.Rect(panel, "animTarget", new Vector2(1f, 1f), new Vector2(200, 250), new Vector2(10, 10));
        panel.SetActive(false);
        main.roleLevelManager = level;
    }

    /// <summary>The roster: its title, the way back, and one card per character made from the template at start.</summary>
    public void BuildRoster(SceneObject canvas, MainManager main)
    {
        var panel = ui.Stretch(canvas, RosterName);
        ui.Panel(panel, new Colour(1f, 0.95f, 0.86f));
        var roster = panel.AddComponent<RolePanel>();
        roster.RoleConfig = readText(RolePanel.RoleTableKey);
        roster.RelationConfig = readText(RolePanel.RelationTableKey);
        roster.RoleLevelConfig = readText(RolePanel.RoleLevelTableKey);

        ui.Label(ui.Rect(panel, "Title", Top, new Vector2(0, -120), new Vector2(600, 120)), "角色", 80f);
        ui.Button(panel, "btnCloseRole", Place.TopLeft(x: 130, y: -120, width: 200, height: 110), "返回", Grey, main.CloseRoleMode, 48f);

        // The cards scroll in the band under the title, as the story list does.
        var viewportHeight = 1920f - RosterTop - 50f;
        var viewport = ui.Rect(panel, "RoleScroll", Top, new Vector2(0, -RosterTop - (viewportHeight / 2f)), new Vector2(1040, viewportHeight));

        // The viewport takes the wheel and drags between the cards too, not only over them.
        ui.Panel(viewport, Colour.Clear);
        var container = scene.CreateUi("roleItemContainer", viewport);
        var grid = container.AddComponent<GridLayoutGroup>();
        grid.CellSize = CardSize;
        grid.Spacing = new Vector2(20, 24);
        grid.Padding = new Vector2(0, 6);
        grid.ConstraintCount = RosterColumns;
        grid.CenterRows = true;
        var track = ui.Rect(viewport, "Indicator", new Vector2(1f, 0.5f), new Vector2(-4, 0), new Vector2(8, viewportHeight - 20));
        ui.Panel(track, new Colour(0.5f, 0.4f, 0.35f, 0.15f), radius: 4f).RaycastTarget = false;
        var thumb = ui.Stretch(track, "Thumb");
        ui.Panel(thumb, new Colour(0.5f, 0.4f, 0.35f, 0.55f), radius: 4f).RaycastTarget = false;
        viewport.AddComponent(new ScrollList { Content = container.Rect, Indicator = track.Rect, Thumb = thumb.Rect, EndPadding = 24f });
        roster.roleItemContainer = container;
        roster.roleItemTemp = BuildCardTemplate(panel);
        panel.SetActive(false);
        main.rolePanel = roster;
    }

    /// <summary>The controls of the role result screen: back (won), back (lost, after 3 s) and the replay for a video.</summary>
    public void BuildResultControls(SceneObject canvas, MainManager main, ResultScreens results)
    {
        var win = ui.Button(canvas, "btnRoleModeWin", Place.Bottom(x: 0, y: 170, width: 520, height: 150), "返回", UiBuilder.AccentGreen, main.ClickWinBackToRoleMode, 60f);
        win.Object.SetActive(false);
        results.btnRoleModeWin = win.Object;

        var restart = ui.Button(canvas, "btnRoleModeRestart", Place.Bottom(x: 0, y: 360, width: 640, height: 150), "再玩一次", UiBuilder.Accent, main.ClickRoleModeRestart, 60f);
        ui.Icon(ui.Rect(restart.Object, "imgVideo", Place.Left(x: 90, y: 0, width: 100, height: 100)), InterfacePictures.Tv);
        restart.Object.SetActive(false);
        results.btnRoleModeRestart = restart.Object;

        var fail = ui.Button(canvas, "btnRoleModeFail", Place.Bottom(x: 0, y: 170, width: 520, height: 150), "返回", Grey, main.ClickFailBackToRoleMode, 60f);
        fail.Object.SetActive(false);
        results.btnRoleModeFail = fail.Object;
    }

    private SceneObject BuildCardTemplate(SceneObject panel)
    {
        var card = ui.Rect(panel, "roleItemTemp", Centre, Vector2.Zero, CardSize);
        ui.Panel(card, UiBuilder.Paper, radius: 36f, border: 5f, borderColour: UiBuilder.Accent);
        card.AddComponent<RoleItem>();

        var icon = ui.Rect(card, "icon", Top, new Vector2(0, -115), new Vector2(190, 190));
        Picture(icon);
        var left = new Vector2(0.5f, 1f);
        ui.Label(ui.Rect(card, "txtName", left, new Vector2(0, -240), new Vector2(310, 50)), "姓名：", 34f);
        ui.Label(ui.Rect(card, "txtRelation", left, new Vector2(0, -285), new Vector2(310, 44)), "关系：", 30f, new Colour(0.45f, 0.4f, 0.38f));
        ui.Label(ui.Rect(card, "txtFavourability", left, new Vector2(0, -326), new Vector2(310, 44)), "好感度：", 30f, new Colour(0.85f, 0.36f, 0.45f));
        ui.Label(ui.Rect(card, "txtCommunicate", left, new Vector2(0, -367), new Vector2(310, 44)), "今日交流", 30f, new Colour(0.45f, 0.4f, 0.38f));

        ui.Button(card, "btnCommnunicate", Place.Bottom(x: 0, y: 48, width: 250, height: 76), "交流", UiBuilder.AccentGreen, static () => { }, 40f).Button.OnClick.RemoveAllListeners();
        var video = ui.Button(card, "btnVideo", Place.Bottom(x: 0, y: 48, width: 270, height: 76), "看视频", UiBuilder.Accent, static () => { }, 36f);
        video.Button.OnClick.RemoveAllListeners();
        var tv = ui.Rect(video.Object, "imgVideo", new Vector2(0f, 0.5f), new Vector2(40, 0), new Vector2(56, 56));
        ui.Icon(tv, InterfacePictures.Tv);
        video.Object.SetActive(false);

        // The mask lies over the whole card and takes its touches while the character is locked.
        var mask = ui.Stretch(card, "imgMask");
        var shade = ui.Panel(mask, new Colour(0.12f, 0.1f, 0.16f, 0.6f), radius: 36f);
        shade.RaycastTarget = true;
        var pill = ui.Rect(mask, "Pill", Centre, new Vector2(0, 85), new Vector2(290, 90));
        ui.Panel(pill, new Colour(0.1f, 0.08f, 0.12f, 0.85f), radius: 45f).RaycastTarget = false;
        ui.Label(ui.Rect(mask, "txtTips", Centre, new Vector2(0, 85), new Vector2(290, 80)), "", 44f, Colour.White);
        mask.SetActive(false);

        card.SetActive(false);
        return card;
    }

    private (SceneObject Holder, SceneObject Item) Holder(SceneObject panel, string holderName, string itemName, float x)
    {
        var holder = ui.Rect(panel, holderName, Bottom, new Vector2(x, 400), new Vector2(290, 290));
        ui.Panel(holder, new Colour(1f, 1f, 1f, 0.85f), radius: 44f, border: 5f, borderColour: WellBorder).RaycastTarget = false;
        var item = ui.Rect(holder, itemName, Centre, Vector2.Zero, new Vector2(230, 230));
        var image = Picture(item);
        image.RaycastTarget = true;
        item.AddComponent<CanvasGroup>();
        item.AddComponent<DragDrop>();
        holder.SetActive(false);
        return (holder, item);
    }

    private static Image Picture(SceneObject o)
    {
        var image = o.AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        image.Colour = Colour.White;
        return image;
    }
}
