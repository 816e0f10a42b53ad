using System.Globalization;
using System.Numerics;
using Lianxian.Platform;

namespace Lianxian.Services;

/// <summary>
/// Stand-in advertisements for playing and testing every rewarded path on the desktop (ads mode
/// "simulated"): a rewarded video is a full-view card with a countdown — closed after the countdown
/// it reports success; closing it early first warns that the reward will be lost, and giving up
/// then reports failure marked as given up; an interstitial is a card with a close control; a
/// native slot shows a framed placeholder in its box. Nothing pretends to be a real advertisement.
/// </summary>
public sealed class SimulatedAdPresenter : IAdPresenter
{
    /// <summary>How long a stand-in video runs before it counts as watched.</summary>
    public const float VideoSeconds = 5f;

    private const string SuccessResult = "#true#1000#simulated_video#simulated#video";
    private const string ClosedResult = "#false#1000#simulated_video#simulated#video";

    /// <summary>The open type of a video the player closed early after the warning.</summary>
    public const string GivenUpOpenType = "given_up";

    /// <summary>What the warning says when a stand-in video is closed before its countdown ends.</summary>
    public const string LoseRewardWarning = "现在关闭将无法获得奖励";

    private const string GivenUpResult = "#false#1000#simulated_video#simulated#" + GivenUpOpenType;

    private static readonly HashSet<string> RewardedPlacements = new(StringComparer.Ordinal)
    {
        "dj_mfzs", "buff_mfzs", "gift_mfzs", "extra_mfzs", "home_mfzs",
    };

    private readonly Scene scene;
    private readonly Action<string> reply;
    private readonly Dictionary<string, SceneObject> shown = new(StringComparer.Ordinal);
    private SceneObject? layer;

    public SimulatedAdPresenter(Scene scene, Action<string> reply)
    {
        this.scene = scene;
        this.reply = reply;
    }

    public bool IsAdReady(string placement) => true;

    public void OpenAd(string placement)
    {
        if (placement == "banner" || shown.ContainsKey(placement))
        {
            // The banner has no place in the portrait view; an ad already showing is not opened twice.
            return;
        }

        if (RewardedPlacements.Contains(placement))
        {
            ShowVideo(placement);
        }
        else
        {
            ShowInterstitial(placement);
        }
    }

    public void OpenYsAd(string placement, int width, int height, int x, int y)
    {
        CloseAd(placement);
        var canvas = Layer().GetComponent<Canvas>()!;
        var s = canvas.ScaleFactor;
        var box = Ui(placement, Layer());
        var rect = box.Rect!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 1f);
        rect.Pivot = new Vector2(0f, 1f);
        rect.SizeDelta = new Vector2(width / s, height / s);
        rect.AnchoredPosition = new Vector2(x / s, -y / s);
        var frame = box.AddComponent<Image>();
        // Faint, so the stand-in marks the slot without hiding the game's own controls beneath it.
        frame.Colour = new Colour(1f, 1f, 1f, 0.08f);
        frame.BorderWidth = 4f;
        frame.BorderColour = new Colour(0.55f, 0.55f, 0.6f, 0.5f);
        frame.CornerRadius = 16f;
        frame.RaycastTarget = false;
        var label = Label(Ui("Label", box), "广告位（模拟）", 30f, new Colour(0.45f, 0.45f, 0.5f, 0.7f));
        var labelRect = label.Owner.Rect!;
        labelRect.AnchorMin = labelRect.AnchorMax = new Vector2(1f, 0f);
        labelRect.Pivot = new Vector2(1f, 0f);
        labelRect.SizeDelta = new Vector2(300, 50);
        labelRect.AnchoredPosition = new Vector2(-12, 8);
        shown[placement] = box;
    }

    public void CloseAd(string placement)
    {
        if (shown.Remove(placement, out var o))
        {
            scene.Destroy(o);
        }
    }

    private void ShowVideo(string placement)
    {
        var card = FullView(placement, "视频广告（模拟）", new Colour(0.12f, 0.12f, 0.16f, 0.96f));
        var countdown = Label(Ui("Countdown", card), Seconds(VideoSeconds), 120f, Colour.White);
        countdown.Owner.Rect!.AnchoredPosition = new Vector2(0, 0);
        var close = CloseButton(card, "btnAdClose", "关闭");
        close.Owner.AddComponent<BackControl>();
        var caption = close.Owner.FindChild("Text")!.GetComponent<Text>()!;
        var watched = false;
        var warning = Warning(card);
        close.OnClick.AddListener(() =>
        {
            if (!watched)
            {
                // The player hears first what closing now costs, and chooses.
                warning.SetActive(true);
                close.Owner.SetActive(false);
                return;
            }

            CloseAd(placement);
            reply(placement + SuccessResult);
        });
        warning.FindChild("btnAdKeepWatching")!.GetComponent<Button>()!.OnClick.AddListener(() =>
        {
            warning.SetActive(false);
            close.Owner.SetActive(true);
        });
        warning.FindChild("btnAdGiveUp")!.GetComponent<Button>()!.OnClick.AddListener(() =>
        {
            CloseAd(placement);
            reply(placement + GivenUpResult);
        });
        scene.Scheduler.Start(card, Count());

        IEnumerator<Wait> Count()
        {
            for (var left = VideoSeconds; left > 0f; left -= 1f)
            {
                countdown.Content = Seconds(left);
                yield return Wait.RealSeconds(Math.Min(1f, left));
                while (warning.ActiveSelf)
                {
                    // The countdown holds while the player makes up their mind.
                    yield return Wait.NextFrame;
                }
            }

            watched = true;
            countdown.Content = "奖励已获得";
            caption.Content = "领取奖励";
        }
    }

    /// <summary>The warning over a stand-in video closed early: keep watching, or give up the reward.</summary>
    private SceneObject Warning(SceneObject card)
    {
        var warning = Ui("Warning", card);
        warning.Rect!.SizeDelta = new Vector2(860, 520);
        warning.Rect.AnchoredPosition = new Vector2(0, -380);
        var back = warning.AddComponent<Image>();
        back.Colour = new Colour(0.97f, 0.95f, 0.9f);
        back.CornerRadius = 32f;
        var text = Label(Ui("Text", warning), LoseRewardWarning, 50f, new Colour(0.25f, 0.2f, 0.15f));
        text.Owner.Rect!.AnchoredPosition = new Vector2(0, 140);
        var keep = CloseButton(warning, "btnAdKeepWatching", "继续观看");
        keep.Owner.AddComponent<BackControl>();
        keep.Owner.Rect!.AnchoredPosition = new Vector2(0, -10);
        var giveUp = CloseButton(warning, "btnAdGiveUp", "放弃奖励");
        giveUp.Owner.Rect!.AnchoredPosition = new Vector2(0, -170);
        giveUp.Owner.GetComponent<Image>()!.Colour = new Colour(0.6f, 0.6f, 0.64f);
        warning.SetActive(false);
        return warning;
    }

    private void ShowInterstitial(string placement)
    {
        var card = FullView(placement, "插屏广告（模拟）", new Colour(0.2f, 0.22f, 0.3f, 0.94f));
        var close = CloseButton(card, "btnAdClose", "关闭");
        close.Owner.AddComponent<BackControl>();
        close.OnClick.AddListener(() =>
        {
            CloseAd(placement);
            reply(placement + ClosedResult);
        });
    }

    private SceneObject FullView(string placement, string title, Colour colour)
    {
        var card = Ui(placement, Layer());
        card.Rect!.StretchToParent();
        var back = card.AddComponent<Image>();
        back.Colour = colour;
        var heading = Label(Ui("Title", card), title, 64f, Colour.White);
        heading.Owner.Rect!.AnchoredPosition = new Vector2(0, 500);
        shown[placement] = card;
        return card;
    }

    private Button CloseButton(SceneObject card, string name, string caption)
    {
        var o = Ui(name, card);
        var r = o.Rect!;
        r.AnchoredPosition = new Vector2(0, -560);
        r.SizeDelta = new Vector2(420, 130);
        var image = o.AddComponent<Image>();
        image.Colour = new Colour(1f, 0.62f, 0.18f);
        image.CornerRadius = 65f;
        var button = o.AddComponent<Button>();
        var text = Label(Ui("Text", o), caption, 52f, Colour.White);
        text.Owner.Rect!.StretchToParent();
        return button;
    }

    private SceneObject Layer()
    {
        if (layer is { IsDestroyed: false })
        {
            return layer;
        }

        layer = scene.Create("AdStandIns");
        layer.SurvivesSceneChange = true;
        layer.AddComponent<RectTransform>();
        var canvas = layer.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = 100;
        return layer;
    }

    private SceneObject Ui(string name, SceneObject parent)
    {
        var o = scene.CreateUi(name, parent);
        o.Rect!.SizeDelta = new Vector2(900, 160);
        return o;
    }

    private static Text Label(SceneObject o, string text, float size, Colour colour)
    {
        var t = o.AddComponent<Text>();
        t.Content = text;
        t.FontSize = size;
        t.Colour = colour;
        t.RaycastTarget = false;
        return t;
    }

    private static string Seconds(float s) => ((int)MathF.Ceiling(s)).ToString(CultureInfo.InvariantCulture);
}
