/*
 * Builds the panels around the play as scene objects under one canvas and wires their buttons to
 * the components that run them. Build is the entry point: it calls one builder per panel, gives
 * MainManager the panels it needs and installs the handler that opens the legal pages. The
 * builders get their shade, card and title from Modal, then fill the card through UiBuilder. The
 * order in Build matters, since the feedback row needs the finished settings card and later panels
 * lie above earlier ones. Apart from the exit dialog, the panels are left inactive, to be shown
 * later by other code or a button.
 */
using System.Numerics;
using Lianxian.Game;
using Lianxian.Platform;
using Lianxian.Ui;

namespace Lianxian.Scenes;

/// <summary>Authors the panels around the play: settings, legal pages, the exit dialog, the reward and rating panels, feedback, and the social-task panels.</summary>
public sealed class PanelsBuilder
{
    /// <summary>
    /// Used only to reach the scene's GameServices when Build installs the page handler.
    /// </summary>
    private readonly Scene scene;
    private readonly UiBuilder ui;

    public PanelsBuilder(Scene scene, UiBuilder ui)
    {
        this.scene = scene;
        this.ui = ui;
    }

    /// <param name="settingsButton">The top bar's button that opens the settings panel.</param>
    public void Build(SceneObject canvas, MainManager main, Button settingsButton)
    {
        main.rewardPanel = BuildRewardPanel(canvas);
        BuildRatingPanel(canvas);
        main.followPanel = BuildFollowPanel(canvas);
        main.shortcutPanel = BuildShortcutPanel(canvas);
        main.sharePanel = BuildSharePanel(canvas);
        // The whole ModalParts is kept because two later steps need different pieces: MainManager
        // gets the panel to show and hide, while BuildFeedback adds its row to the card.
        var settings = BuildSettings(canvas, settingsButton, main);
        main.settingObj = settings.Panel;
        BuildFeedback(canvas, settings.Card);

        // Built after the settings so the page lies above the panel that opens it.
        var legal = BuildLegalPage(canvas);
        BuildExitDialog(canvas);
        // Assigning the handler replaces whatever ShowLocalPage held before. The lambda captures
        // the one LegalPage built above, so each request reuses the same panel with a different
        // page.
        GameServices.Of(scene).ShowLocalPage = page =>
        {
            if (page == "privacy")
            {
                legal.ShowPrivacyPolicy();
            }
            else if (page == "moreGames")
            {
                legal.ShowMoreGames();
            }
            else
            {
                // Any name other than the two tested above, null included, ends here. A new page
                // therefore needs its own branch, or it opens the user agreement.
                legal.ShowUserAgreement();
            }
        };
    }

    /// <summary>A full-view shade with a card of <paramref name="width"/> by <paramref name="height"/> on it, titled at its top.</summary>
    private ModalParts Modal(SceneObject canvas, string name, float width, float height, string title)
    {
        // The card is a child of the stretched shade, so switching the panel on or off takes the
        // card and its contents along. The panel is still active on return; each caller hides it
        // once its components are in place, if it should start hidden.
        var panel = ui.Stretch(canvas, name);
        ui.Panel(panel, UiBuilder.Shade);
        var card = ui.Rect(panel, "Card", Place.Centred(width, height));
        ui.Panel(card, UiBuilder.Paper, radius: 56f, border: 6f, borderColour: UiBuilder.Accent);
        // The title's width follows the card's, leaving 80 units spare: an 840-wide settings card
        // gets a 760-wide title.
        var heading = ui.Label(ui.Rect(card, "Title", Place.Top(x: 0, y: -90, width: width - 80, height: 100)), title, 68f);
        return new ModalParts(panel, card, heading);
    }

    /// <summary>
    /// Returns the modal rather than only the panel, so that Build can also pass the card on to
    /// BuildFeedback.
    /// </summary>
    private ModalParts BuildSettings(SceneObject canvas, Button settingsButton, MainManager main)
    {
        var modal = Modal(canvas, "Settings", width: 840, height: 1440, "设置");
        var (panel, card, _) = modal;
        var settings = panel.AddComponent<SettingScript>();
        settings.black = null;

        // The three rows step down by 150 and are 130 high, which leaves a gap of 20.
        // SettingScript receives each button's caption so it can reach the text without searching
        // the scene.
        settings.currentTextSound = SwitchRow(card, "SoundRow", -250, "音效", "btnSound", settings.SwitchSound);
        settings.currentTextMusic = SwitchRow(card, "MusicRow", -400, "音乐", "btnMusic", settings.SwitchMusic);
        settings.currentTextVibro = SwitchRow(card, "VibroRow", -550, "震动反馈", "btnVibro", settings.SwitchVibro);

        // From here the buttons are 120 high and step down by 145: -720, -865, -1010.
        // BuildFeedback continues the same column at -1155, so moving these means moving that row
        // too.
        ui.Button(card, "btnPrivacy", Place.Top(x: 0, y: -720, width: 560, height: 120), "隐私政策", UiBuilder.Accent, settings.OpenPrivacyPolicy, fontSize: 50f);
        ui.Button(card, "btnAgreement", Place.Top(x: 0, y: -865, width: 560, height: 120), "用户协议", UiBuilder.Accent, settings.OpenUserAgreement, fontSize: 50f);

        // The shortcut panel takes the settings' place, so its reward panel is not hidden behind them.
        ui.Button(card, "btnShortcut", Place.Top(x: 0, y: -1010, width: 560, height: 120), "添加到桌面", UiBuilder.AccentGreen, () =>
        {
            settings.CloseSettings();
            main.ShowShortcutPanel();
        }, fontSize: 50f);
        ui.Button(card, "btnCloseSettings", Place.Bottom(x: 0, y: 100, width: 420, height: 120), "关闭", new Colour(0.62f, 0.58f, 0.55f), settings.CloseSettings, fontSize: 50f).Object.AddComponent<BackControl>();
        panel.SetActive(false);

        // The listener sits on the top bar's button, outside the panel, so it can be clicked while
        // the panel is inactive.
        settingsButton.OnClick.AddListener(() => panel.SetActive(true));
        return modal;
    }

    /// <summary>A labelled row of the settings with its ON/OFF button; returns the button's text.</summary>
    private Text SwitchRow(SceneObject card, string name, float y, string label, string button, Action onClick)
    {
        var row = ui.Rect(card, name, Place.Top(x: 0, y: y, width: 720, height: 130));
        ui.Panel(row, new Colour(0.97f, 0.93f, 0.86f), radius: 30f);
        ui.Label(ui.Rect(row, "Label", Place.Left(x: 200, y: 0, width: 340, height: 100)), label, 52f, alignment: TextAnchor.MiddleLeft);
        // "ON" is only the text the button is built with; no stored setting is read here. The
        // caller hands the returned caption to SettingScript.
        var toggle = ui.Button(row, button, Place.Right(x: -130, y: 0, width: 200, height: 100), "ON", UiBuilder.AccentGreen, onClick, fontSize: 48f);
        return toggle.Caption;
    }

    /// <summary>
    /// One panel serves the privacy policy, the user agreement and the more-games page. LegalPage
    /// is given the title and body labels, and Build's handler picks which of its Show methods
    /// runs.
    /// </summary>
    private LegalPage BuildLegalPage(SceneObject canvas)
    {
        var (panel, card, title) = Modal(canvas, "LegalPage", width: 960, height: 1500, "");
        var page = panel.AddComponent<LegalPage>();
        page.title = title;
        var body = ui.Rect(card, "Body", Place.Centre(x: 0, y: 20, width: 840, height: 1140));
        page.body = ui.Label(body, "", 38f, alignment: TextAnchor.UpperLeft);
        ui.Button(card, "btnCloseLegal", Place.Bottom(x: 0, y: 100, width: 420, height: 120), "返回", UiBuilder.Accent, page.Close, fontSize: 50f).Object.AddComponent<BackControl>();
        panel.SetActive(false);
        return page;
    }

    /// <summary>
    /// Unlike the other panels, this one is still active when the method returns, and nothing is
    /// handed back to Build. UIExit gets the CanvasGroup instead, and both buttons call its
    /// methods.
    /// </summary>
    private void BuildExitDialog(SceneObject canvas)
    {
        var (panel, card, _) = Modal(canvas, "ExitDialog", width: 820, height: 560, "退出游戏？");
        var group = panel.AddComponent<CanvasGroup>();
        var exit = panel.AddComponent<UIExit>();
        exit.canvasGroup = group;
        ui.Label(ui.Rect(card, "Message", Place.Centre(x: 0, y: 20, width: 720, height: 120)), "进度已自动保存", 46f, new Colour(0.45f, 0.4f, 0.38f));
        ui.Button(card, "btnExitCancel", Place.Bottom(x: -180, y: 110, width: 300, height: 130), "继续玩", UiBuilder.AccentGreen, exit.Cancle, fontSize: 50f);
        ui.Button(card, "btnExitSure", Place.Bottom(x: 180, y: 110, width: 300, height: 130), "退出", new Colour(0.85f, 0.36f, 0.3f), exit.Sure, fontSize: 50f);
    }

    private SceneObject BuildRewardPanel(SceneObject canvas)
    {
        var (panel, card, _) = Modal(canvas, "RewardPanel", width: 760, height: 700, "恭喜获得");
        var reward = panel.AddComponent<GetRewardPanel>();
        // Both rows occupy the same place on the card and start hidden, so only one should be
        // shown at a time or the two would overlap. The panel shows no amount until one is
        // switched on.
        reward.threeStar = StarRow(card, "threeStar", 3);
        reward.tenStar = StarRow(card, "tenStar", 10);
        ui.Button(card, "btnClaim", Place.Bottom(x: 0, y: 110, width: 420, height: 130), "收下", UiBuilder.AccentGreen, reward.Reward, fontSize: 56f);
        panel.SetActive(false);
        return panel;
    }

    private FollowPanel BuildFollowPanel(SceneObject canvas) =>
        BuildTaskPanel<FollowPanel>(canvas, "FollowPanel", "关注抖音号", "关注我们的抖音号\n首次关注奖励 10 颗星", "btnFollow", "去关注");

    private CreateShortcutPanel BuildShortcutPanel(SceneObject canvas) =>
        BuildTaskPanel<CreateShortcutPanel>(canvas, "ShortcutPanel", "添加到桌面", "从桌面打开连线更方便\n首次添加奖励 10 颗星", "btnCreateShortcut", "添加");

    /// <summary>A panel that pays 10 stars once for one task: its words, its action control and the corner close.</summary>
    private T BuildTaskPanel<T>(SceneObject canvas, string name, string title, string body, string actionName, string actionCaption)
        where T : SocialTaskPanel, new()
    {
        var (panel, card, _) = Modal(canvas, name, width: 800, height: 820, title);
        // Hidden before its component comes: the panel hooks up its close control when it is shown.
        panel.SetActive(false);
        // The component type is the only thing that sets the task panels apart beyond their words.
        // As it is added to an inactive panel, closeBtn can be assigned below before the panel is
        // first shown.
        var task = panel.AddComponent<T>();
        TaskBody(card, body);
        ui.Button(card, actionName, Place.Bottom(x: 0, y: 110, width: 440, height: 130), actionCaption, UiBuilder.AccentGreen, task.OnClick, fontSize: 56f);
        task.closeBtn = CornerClose(card, "closeBtn");
        panel.SetActive(false);
        return task;
    }

    /// <summary>The share panel lies over the result screens it comes before.</summary>
    private SharePanel BuildSharePanel(SceneObject canvas)
    {
        var (panel, card, _) = Modal(canvas, "SharePanel", width: 800, height: 760, "分享录屏");
        var share = panel.AddComponent<SharePanel>();
        ui.Icon(ui.Rect(card, "Icon", Place.Centre(x: 0, y: 90, width: 200, height: 200)), InterfacePictures.Tv);
        ui.Label(ui.Rect(card, "Message", Place.Centre(x: 0, y: -60, width: 700, height: 90)), "把刚才的精彩一局分享给好友", 44f, new Colour(0.45f, 0.4f, 0.38f));
        ui.Button(card, "btnShare", Place.Bottom(x: 0, y: 150, width: 440, height: 130), "分享", UiBuilder.AccentGreen, share.Share, fontSize: 56f);
        var close = ui.Rect(card, "btnClose", Place.Bottom(x: 0, y: 45, width: 300, height: 70));
        // This control has no panel drawn behind it, so the label itself has to receive the taps.
        ui.Label(close, "不了，谢谢", 40f, new Colour(0.5f, 0.47f, 0.45f)).RaycastTarget = true;
        close.AddComponent<Button>().OnClick.AddListener(share.Close);
        close.AddComponent<BackControl>();
        // The close control is hidden separately from the panel, so showing the panel does not
        // bring it up. SharePanel gets the object through btnClose and has to activate it before
        // the player can use it.
        close.SetActive(false);
        share.btnClose = close;
        panel.SetActive(false);
        return share;
    }

    /// <summary>A task panel's picture of its reward and its message.</summary>
    private void TaskBody(SceneObject card, string message)
    {
        var row = ui.Rect(card, "Reward", Place.Centre(x: 0, y: 110, width: 640, height: 200));
        ui.Icon(ui.Rect(row, "Star", Place.Centre(x: -90, y: 0, width: 180, height: 180)), InterfacePictures.Star);
        // The amount is fixed text, not read from the task component. It has to agree with the 10
        // stars named in the messages passed to BuildTaskPanel and with what the task really pays.
        ui.Label(ui.Rect(row, "Count", Place.Centre(x: 110, y: 0, width: 240, height: 150)), "×10", 88f, UiBuilder.Accent);
        ui.Label(ui.Rect(card, "Message", Place.Centre(x: 0, y: -95, width: 700, height: 130)), message, 44f, new Colour(0.45f, 0.4f, 0.38f));
    }

    /// <summary>The round close control at a card's top right; the panel listens to it itself.</summary>
    private SceneObject CornerClose(SceneObject card, string name)
    {
        var close = ui.Rect(card, name, Place.TopRight(x: -20, y: -20, width: 96, height: 96));
        // A radius of 48 is half the 96-unit side, which turns the square into a circle.
        ui.Panel(close, new Colour(0.62f, 0.58f, 0.55f), radius: 48f, border: 5f, borderColour: Colour.White);
        ui.Label(ui.Stretch(close, "Text"), "×", 64f, Colour.White);
        close.AddComponent<Button>();
        close.AddComponent<BackControl>();
        // Starts hidden on its own, apart from its panel, and has no click listener yet. The
        // caller stores it in the task's closeBtn, through which the panel takes charge of it.
        close.SetActive(false);
        return close;
    }

    /// <summary>
    /// The count changes only the label, so 3 gives "×3" beside a single star icon. The row is
    /// returned inactive for GetRewardPanel to switch on.
    /// </summary>
    private SceneObject StarRow(SceneObject card, string name, int count)
    {
        var row = ui.Rect(card, name, Place.Centre(x: 0, y: 30, width: 640, height: 220));
        ui.Icon(ui.Rect(row, "Star", Place.Centre(x: -90, y: 0, width: 200, height: 200)), InterfacePictures.Star);
        ui.Label(ui.Rect(row, "Count", Place.Centre(x: 120, y: 0, width: 240, height: 160)), "×" + count, 96f, UiBuilder.Accent);
        row.SetActive(false);
        return row;
    }

    private void BuildRatingPanel(SceneObject canvas)
    {
        var (panel, card, _) = Modal(canvas, "RatingPanel", width: 900, height: 720, "喜欢连线吗？");
        var rating = panel.AddComponent<TapStar>();
        var stars = new List<SceneObject>();
        for (var i = 0; i < 5; i++)
        {
            // Five stars 160 apart run from x -320 through 0 to 320, centred on the card. Each is
            // 140 wide, leaving gaps of 20.
            var star = ui.Rect(card, "Star" + (i + 1), Place.Centre(x: -320 + (i * 160), y: 40, width: 140, height: 140));
            ui.Panel(star, new Colour(0.9f, 0.88f, 0.85f), radius: 70f);
            var filled = ui.Rect(star, "Filled", Place.Centred(120, 120));
            ui.Icon(filled, InterfacePictures.Star);
            // The grey disc stays visible while its filled star is hidden, so an unchosen star
            // still shows where to tap.
            filled.SetActive(false);
            // A for loop's variable is shared by all closures made in it, so each listener needs
            // its own copy. Using i + 1 directly would make every star call Tap(6) after the loop;
            // the copies give 1 to 5.
            var index = i + 1;
            star.AddComponent<Button>().OnClick.AddListener(() => rating.Tap(index));
            stars.Add(star);
        }

        // The array holds the outer star objects from left to right, not their "Filled" children.
        // Tap counts from 1 while the array counts from 0, so Tap(3) belongs to stars[2].
        rating.stars = stars.ToArray();
        rating.RateButton = ui.Button(card, "RateButton", Place.Bottom(x: -170, y: 100, width: 300, height: 120), "评分", UiBuilder.AccentGreen, rating.RateMe, fontSize: 50f).Button;
        ui.Button(card, "btnRateClose", Place.Bottom(x: 170, y: 100, width: 300, height: 120), "以后再说", new Colour(0.62f, 0.58f, 0.55f), rating.Close, fontSize: 44f);
        // The thank-you window is a separate modal on the canvas, not a child of the rating panel,
        // so it can stay open after that panel closes. Being built later, it also lies above it.
        var (thanks, thanksCard, _) = Modal(canvas, "ThankYou", width: 760, height: 480, "谢谢你的评分！");
        var thankYou = thanks.AddComponent<ThankYou>();
        ui.Button(thanksCard, "btnThanksClose", Place.Bottom(x: 0, y: 100, width: 360, height: 120), "好的", UiBuilder.AccentGreen, thankYou.RatingClose, fontSize: 50f);
        thanks.SetActive(false);
        rating.thanksYou = thanks;
        panel.SetActive(false);
    }

    /// <summary>The customer-service row of the settings card (shown on the channels that have one) and its window.</summary>
    private void BuildFeedback(SceneObject canvas, SceneObject settingsCard)
    {
        // The window hangs from the canvas and not from the settings card, so it has its own shade
        // and does not depend on the settings staying open.
        var (window, card, _) = Modal(canvas, "FeedbackWindow", width: 800, height: 560, "联系客服");
        var des = ui.Label(ui.Rect(card, "des", Place.Centre(x: 0, y: 20, width: 700, height: 200)), "遇到问题？请联系我们的客服。", 46f);
        ui.Button(card, "btnFeedbackClose", Place.Bottom(x: 0, y: 100, width: 360, height: 120), "关闭", UiBuilder.Accent, () => window.SetActive(false), fontSize: 50f).Object.AddComponent<BackControl>();
        window.SetActive(false);

        var button = ui.Rect(settingsCard, "FeedBack", Place.Top(x: 0, y: -1155, width: 560, height: 120));
        ui.Panel(button, new Colour(0.55f, 0.7f, 0.9f), radius: 60f, border: 6f, borderColour: new Colour(1f, 1f, 1f, 0.85f));
        ui.Label(ui.Stretch(button, "Text"), "联系客服", 50f, Colour.White);
        // The settings panel is already inactive at this point, so the button, window and label
        // below are all assigned before the row is first seen. No click listener is added here;
        // FeedBack is given what it needs to do that.
        var feedback = button.AddComponent<FeedBack>();
        feedback.btn = button.AddComponent<Button>();
        feedback.window = window;
        feedback.des = des;
    }
}
