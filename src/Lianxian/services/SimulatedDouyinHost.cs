using System.Globalization;
using System.Numerics;
using Lianxian.Platform;

namespace Lianxian.Services;

/// <summary>
/// A stand-in for the Douyin host (host "douyin"), so every Douyin path of the game can be played
/// and tested on the desktop: a small badge shows while the screen is "recorded"; stopping with
/// the tip shows a short note; sharing, following and adding the shortcut each open a stand-in
/// card whose two controls report success or cancel. Nothing pretends to be Douyin itself.
/// </summary>
public sealed class SimulatedDouyinHost : IDouyinHost
{
    /// <summary>How long the note after a recording stays.</summary>
    public const float TipSeconds = 2f;

    /// <summary>The note shown when a recording stops with its tip.</summary>
    public const string RecordingTip = "录屏已保存，可以分享给好友（模拟）";

    private readonly Scene scene;
    private SceneObject? layer;
    private SceneObject? badge;
    private SceneObject? tip;
    private TimerHandle tipTimer;
    private double recordingSince;

    public SimulatedDouyinHost(Scene scene)
    {
        this.scene = scene;
    }

    public bool IsDouyinHost => true;

    public bool SupportHost => true;

    public bool IsLaunchFromDesktop => DouyinManager.StartedFromShortcut(scene);

    /// <summary>Whether a recording runs now.</summary>
    public bool IsRecording { get; private set; }

    /// <summary>The length of the last recording that was stopped, in seconds of game time; 0 before any.</summary>
    public float LastRecordingSeconds { get; private set; }

    public void StartRecord()
    {
        if (IsRecording)
        {
            return;
        }

        IsRecording = true;
        recordingSince = scene.Time.GameTime;
        Badge().SetActive(true);
    }

    public void StopRecord(bool showTip)
    {
        if (!IsRecording)
        {
            return;
        }

        IsRecording = false;
        LastRecordingSeconds = (float)(scene.Time.GameTime - recordingSince);
        Badge().SetActive(false);
        if (showTip)
        {
            ShowTip(RecordingTip);
        }
    }

    public void ShareVideo(Action<bool>? callBack)
    {
        var seconds = (int)MathF.Round(LastRecordingSeconds);
        var body = LastRecordingSeconds > 0f
            ? "录屏 " + seconds.ToString(CultureInfo.InvariantCulture) + " 秒，分享给抖音好友"
            : "还没有录屏";
        Ask("ShareVideo", "分享录屏（模拟）", body, "分享", callBack);
    }

    public void CreateShortcut(Action<bool>? callBack) => Ask("CreateShortcut", "添加到桌面（模拟）", "在桌面上放一个连线的图标", "添加", callBack);

    public void FollowDouyin(Action<bool>? callBack) => Ask("FollowDouyin", "关注抖音号（模拟）", "关注连线的抖音号", "关注", callBack);

    /// <summary>A stand-in card: "yes" reports success, "取消" reports a cancel; each closes the card.</summary>
    private void Ask(string name, string title, string body, string yes, Action<bool>? callBack)
    {
        scene.Destroy(Layer().FindChild(name));
        var card = Ui(name, Layer(), new Vector2(0, 0), new Vector2(1080, 1920));
        card.Rect!.StretchToParent();
        Panel(card, new Colour(0.09f, 0.09f, 0.13f, 0.94f), 0f);
        var box = Ui("Box", card, new Vector2(0, 40), new Vector2(860, 720));
        Panel(box, new Colour(0.16f, 0.16f, 0.22f, 1f), 48f);
        Label(Ui("Title", box, new Vector2(0, 230), new Vector2(780, 110)), title, 64f, Colour.White);
        Label(Ui("Body", box, new Vector2(0, 60), new Vector2(780, 160)), body, 46f, new Colour(0.8f, 0.8f, 0.86f));
        Control(box, "btnHostYes", new Vector2(-190, -210), yes, new Colour(0.98f, 0.17f, 0.33f), true);
        Control(box, "btnHostNo", new Vector2(190, -210), "取消", new Colour(0.4f, 0.4f, 0.46f), false);

        void Control(SceneObject parent, string controlName, Vector2 at, string caption, Colour colour, bool result)
        {
            var o = Ui(controlName, parent, at, new Vector2(320, 130));
            Panel(o, colour, 65f);
            var button = o.AddComponent<Button>();
            Label(Stretched("Text", o), caption, 52f, Colour.White);
            button.OnClick.AddListener(() =>
            {
                scene.Destroy(card);
                callBack?.Invoke(result);
            });
        }
    }

    private SceneObject Badge()
    {
        if (badge is { IsDestroyed: false })
        {
            return badge;
        }

        badge = Ui("RecordingBadge", Layer(), new Vector2(-150, -215), new Vector2(220, 64));
        var r = badge.Rect!;
        r.AnchorMin = r.AnchorMax = new Vector2(1f, 1f);
        Panel(badge, new Colour(0.1f, 0.1f, 0.12f, 0.72f), 32f);
        var dot = Ui("Dot", badge, new Vector2(-72, 0), new Vector2(26, 26));
        Panel(dot, new Colour(0.98f, 0.2f, 0.25f), 13f);
        Label(Ui("Text", badge, new Vector2(18, 0), new Vector2(150, 56)), "录屏中", 34f, Colour.White);
        badge.SetActive(false);
        return badge;
    }

    private void ShowTip(string text)
    {
        scene.Scheduler.Cancel(tipTimer);
        scene.Destroy(tip);
        tip = Ui("RecordingTip", Layer(), new Vector2(0, 690), new Vector2(880, 110));
        Panel(tip, new Colour(0.1f, 0.1f, 0.12f, 0.85f), 55f);
        Label(Stretched("Text", tip), text, 42f, Colour.White);
        var shown = tip;
        tipTimer = scene.Scheduler.Delay(null, TipSeconds, () => scene.Destroy(shown), realTime: true);
    }

    private SceneObject Layer()
    {
        if (layer is { IsDestroyed: false })
        {
            return layer;
        }

        layer = scene.Create("DouyinStandIns");
        layer.SurvivesSceneChange = true;
        layer.AddComponent<RectTransform>();
        var canvas = layer.AddComponent<Canvas>();
        canvas.OverrideSorting = true;

        // Above the game and its ad stand-ins: the host draws over everything.
        canvas.SortingOrder = 110;
        return layer;
    }

    private SceneObject Ui(string name, SceneObject parent, Vector2 at, Vector2 size)
    {
        var o = scene.CreateUi(name, parent);
        o.Rect!.AnchoredPosition = at;
        o.Rect.SizeDelta = size;
        return o;
    }

    private SceneObject Stretched(string name, SceneObject parent)
    {
        var o = scene.CreateUi(name, parent);
        o.Rect!.StretchToParent();
        return o;
    }

    private static void Panel(SceneObject o, Colour colour, float radius)
    {
        var image = o.AddComponent<Image>();
        image.Colour = colour;
        image.CornerRadius = radius;
    }

    private static void Label(SceneObject o, string text, float size, Colour colour)
    {
        var t = o.AddComponent<Text>();
        t.Content = text;
        t.FontSize = size;
        t.Colour = colour;
        t.RaycastTarget = false;
    }
}
