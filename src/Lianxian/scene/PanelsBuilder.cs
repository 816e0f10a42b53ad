using System.Numerics;
using Lianxian.Game;
using Lianxian.Platform;
using Lianxian.Ui;

namespace Lianxian.Scenes;

/// <summary>Authors the panels around the play: settings, legal pages, the exit dialog, the reward and rating panels, feedback.</summary>
public sealed class PanelsBuilder
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    private readonly Scene scene;
    private readonly UiBuilder ui;

    public PanelsBuilder(Scene scene, UiBuilder ui)
    {
        this.scene = scene;
        this.ui = ui;
    }

    public void Build(SceneObject canvas, MainManager main)
    {
        main.rewardPanel = BuildRewardPanel(canvas);
        BuildRatingPanel(canvas);
        main.settingObj = BuildSettings(canvas);
        BuildFeedback(canvas, main.settingObj.FindChild("Card")!);

        // Built after the settings so the page lies above the panel that opens it.
        var legal = BuildLegalPage(canvas);
        BuildExitDialog(canvas);
        GameServices.Of(scene).ShowLocalPage = page =>
        {
            if (page == "privacy")
            {
                legal.ShowPrivacyPolicy();
            }
            else
            {
                legal.ShowUserAgreement();
            }
        };
    }

    private SceneObject Modal(SceneObject canvas, string name, Vector2 size, string title, out SceneObject card)
    {
        var panel = ui.Stretch(canvas, name);
        ui.Panel(panel, UiBuilder.Shade);
        card = ui.Rect(panel, "Card", Centre, Vector2.Zero, size);
        ui.Panel(card, UiBuilder.Paper, radius: 56f, border: 6f, borderColour: UiBuilder.Accent);
        ui.Label(ui.Rect(card, "Title", Top, new Vector2(0, -90), new Vector2(size.X - 80, 100)), title, 68f);
        return panel;
    }

    private SceneObject BuildSettings(SceneObject canvas)
    {
        var panel = Modal(canvas, "Settings", new Vector2(840, 1300), "设置", out var card);
        var settings = panel.AddComponent<SettingScript>();
        settings.black = null;

        settings.currentTextSound = SwitchRow(card, "SoundRow", -250, "音效", "btnSound", settings.SwitchSound);
        settings.currentTextMusic = SwitchRow(card, "MusicRow", -400, "音乐", "btnMusic", settings.SwitchMusic);
        settings.currentTextVibro = SwitchRow(card, "VibroRow", -550, "震动反馈", "btnVibro", settings.SwitchVibro);

        ui.Button(card, "btnPrivacy", Top, new Vector2(0, -720), new Vector2(560, 120), "隐私政策", UiBuilder.Accent, settings.OpenPrivacyPolicy, 50f);
        ui.Button(card, "btnAgreement", Top, new Vector2(0, -865), new Vector2(560, 120), "用户协议", UiBuilder.Accent, settings.OpenUserAgreement, 50f);
        ui.Button(card, "btnCloseSettings", Bottom, new Vector2(0, 100), new Vector2(420, 120), "关闭", new Colour(0.62f, 0.58f, 0.55f), settings.CloseSettings, 50f);
        panel.SetActive(false);

        var open = scene.FindIncludingHidden("btnSetting")?.GetComponent<Button>();
        open?.OnClick.AddListener(() => panel.SetActive(true));
        return panel;
    }

    /// <summary>A labelled row of the settings with its ON/OFF button; returns the button's text.</summary>
    private Text SwitchRow(SceneObject card, string name, float y, string label, string button, Action onClick)
    {
        var row = ui.Rect(card, name, Top, new Vector2(0, y), new Vector2(720, 130));
        ui.Panel(row, new Colour(0.97f, 0.93f, 0.86f), radius: 30f);
        ui.Label(ui.Rect(row, "Label", new Vector2(0f, 0.5f), new Vector2(200, 0), new Vector2(340, 100)), label, 52f, alignment: TextAnchor.MiddleLeft);
        var toggle = ui.Button(row, button, new Vector2(1f, 0.5f), new Vector2(-130, 0), new Vector2(200, 100), "ON", UiBuilder.AccentGreen, onClick, 48f);
        return toggle.Owner.FindChild("Text")!.GetComponent<Text>()!;
    }

    private LegalPage BuildLegalPage(SceneObject canvas)
    {
        var panel = Modal(canvas, "LegalPage", new Vector2(960, 1500), "", out var card);
        var page = panel.AddComponent<LegalPage>();
        page.title = card.FindChild("Title")!.GetComponent<Text>();
        var body = ui.Rect(card, "Body", Centre, new Vector2(0, 20), new Vector2(840, 1140));
        page.body = ui.Label(body, "", 38f, alignment: TextAnchor.UpperLeft);
        ui.Button(card, "btnCloseLegal", Bottom, new Vector2(0, 100), new Vector2(420, 120), "返回", UiBuilder.Accent, page.Close, 50f);
        panel.SetActive(false);
        return page;
    }

    private void BuildExitDialog(SceneObject canvas)
    {
        var panel = Modal(canvas, "ExitDialog", new Vector2(820, 560), "退出游戏？", out var card);
        panel.AddComponent<CanvasGroup>();
        var exit = panel.AddComponent<UIExit>();
        ui.Label(ui.Rect(card, "Message", Centre, new Vector2(0, 20), new Vector2(720, 120)), "进度已自动保存", 46f, new Colour(0.45f, 0.4f, 0.38f));
        ui.Button(card, "btnExitCancel", Bottom, new Vector2(-180, 110), new Vector2(300, 130), "继续玩", UiBuilder.AccentGreen, exit.Cancle, 50f);
        ui.Button(card, "btnExitSure", Bottom, new Vector2(180, 110), new Vector2(300, 130), "退出", new Colour(0.85f, 0.36f, 0.3f), exit.Sure, 50f);
    }

    private SceneObject BuildRewardPanel(SceneObject canvas)
    {
        var panel = Modal(canvas, "RewardPanel", new Vector2(760, 700), "恭喜获得", out var card);
        var reward = panel.AddComponent<GetRewardPanel>();
        reward.threeStar = StarRow(card, "threeStar", 3);
        reward.tenStar = StarRow(card, "tenStar", 10);
        ui.Button(card, "btnClaim", Bottom, new Vector2(0, 110), new Vector2(420, 130), "收下", UiBuilder.AccentGreen, reward.Reward, 56f);
        panel.SetActive(false);
        return panel;
    }

    private SceneObject StarRow(SceneObject card, string name, int count)
    {
        var row = ui.Rect(card, name, Centre, new Vector2(0, 30), new Vector2(640, 220));
        ui.Icon(ui.Rect(row, "Star", new Vector2(0.5f, 0.5f), new Vector2(-90, 0), new Vector2(200, 200)), InterfacePictures.Star);
        ui.Label(ui.Rect(row, "Count", new Vector2(0.5f, 0.5f), new Vector2(120, 0), new Vector2(240, 160)), "×" + count, 96f, UiBuilder.Accent);
        row.SetActive(false);
        return row;
    }

    private void BuildRatingPanel(SceneObject canvas)
    {
        var panel = Modal(canvas, "RatingPanel", new Vector2(900, 720), "喜欢连线吗？", out var card);
        var rating = panel.AddComponent<TapStar>();
        var stars = new List<SceneObject>();
        for (var i = 0; i < 5; i++)
        {
            var star = ui.Rect(card, "Star" + (i + 1), Centre, new Vector2(-320 + (i * 160), 40), new Vector2(140, 140));
            ui.Panel(star, new Colour(0.9f, 0.88f, 0.85f), radius: 70f);
            var filled = ui.Rect(star, "Filled", Centre, Vector2.Zero, new Vector2(120, 120));
            ui.Icon(filled, InterfacePictures.Star);
            filled.SetActive(false);
            var index = i + 1;
            star.AddComponent<Button>().OnClick.AddListener(() => rating.Tap(index));
            stars.Add(star);
        }

        rating.stars = stars.ToArray();
        rating.RateButton = ui.Button(card, "RateButton", Bottom, new Vector2(-170, 100), new Vector2(300, 120), "评分", UiBuilder.AccentGreen, rating.RateMe, 50f);
        ui.Button(card, "btnRateClose", Bottom, new Vector2(170, 100), new Vector2(300, 120), "以后再说", new Colour(0.62f, 0.58f, 0.55f), rating.Close, 44f);
        var thanks = Modal(canvas, "ThankYou", new Vector2(760, 480), "谢谢你的评分！", out var thanksCard);
        var thankYou = thanks.AddComponent<ThankYou>();
        ui.Button(thanksCard, "btnThanksClose", Bottom, new Vector2(0, 100), new Vector2(360, 120), "好的", UiBuilder.AccentGreen, thankYou.RatingClose, 50f);
        thanks.SetActive(false);
        rating.thanksYou = thanks;
        panel.SetActive(false);
    }

    /// <summary>The customer-service row of the settings card (shown on the channels that have one) and its window.</summary>
    private void BuildFeedback(SceneObject canvas, SceneObject settingsCard)
    {
        var window = Modal(canvas, "FeedbackWindow", new Vector2(800, 560), "联系客服", out var card);
        var des = ui.Label(ui.Rect(card, "des", Centre, new Vector2(0, 20), new Vector2(700, 200)), "遇到问题？请联系我们的客服。", 46f);
        ui.Button(card, "btnFeedbackClose", Bottom, new Vector2(0, 100), new Vector2(360, 120), "关闭", UiBuilder.Accent, () => window.SetActive(false), 50f);
        window.SetActive(false);

        var button = ui.Rect(settingsCard, "FeedBack", Top, new Vector2(0, -1010), new Vector2(560, 120));
        ui.Panel(button, new Colour(0.55f, 0.7f, 0.9f), radius: 60f, border: 6f, borderColour: new Colour(1f, 1f, 1f, 0.85f));
        ui.Label(ui.Stretch(button, "Text"), "联系客服", 50f, Colour.White);
        var feedback = button.AddComponent<FeedBack>();
        feedback.btn = button.AddComponent<Button>();
        feedback.window = window;
        feedback.des = des;
    }
}
