using System.Globalization;
using Lianxian.Data;
using Lianxian.Game;
using Lianxian.Platform;
using Lianxian.Ui;

namespace Lianxian.Story;

/// <summary>
/// One night's card in the story list: its title 第N夜, its three pictures and text, a lock or
/// open mark, and one control: replay for an open night; for a locked one start (paying stars),
/// or one play for a rewarded video when the stars are short and a video is ready. The star
/// price reads "stars/cost" with the cost in red while the player has too few. A follow night
/// (cost −1) costs 5 stars, or on the Douyin host is free and offers to follow the publisher.
/// The card's parts are found by name in its own copy of the template.
/// </summary>
public sealed class StoryItem : Component
{
    /// <summary>What a follow night costs where there is no follow task.</summary>
    public const int FollowNightCost = 5;

    public const string NotEnoughStarsText = "星数不足";

    public string ColorRed = "#FF0005";
    public string ColorBlack = "#000000";

    public StoryMode? storyMode;
    public StoryDataContent? storyDataContent;

    public Text? txtTitle;
    public Text? txtDes;
    public Text? txtStars;
    public Image? img1;
    public Image? img2;
    public Image? img3;
    public Button? btnStart;
    public Button? btnRestart;
    public Button? btnFree;
    public Button? btnFollowDy;
    public SceneObject? objLock;
    public SceneObject? objUnlock;
    public SceneObject? objStarsInfo;
    public SceneObject? objFollowInfo;

    private GameServices Services => GameServices.Of(Scene);

    private int Stars => StarCount.Of(Scene)?.stars ?? Scene.Store.GetInt(StarCount.StarsKey);

    /// <summary>Binds the card to its night: title, text, price, and the four controls.</summary>
    public void Init(StoryMode mode, StoryDataContent dataContent)
    {
        storyMode = mode;
        storyDataContent = dataContent;
        FindParts();
        SetText(txtTitle, string.Format(CultureInfo.InvariantCulture, "第{0}夜", CommonTools.NumberToChinese(dataContent.ID)));
        SetText(txtDes, dataContent.Des);
        SetText(txtStars, Scene.Store.GetInt(StarCount.StarsKey).ToString(CultureInfo.InvariantCulture) + "/" + dataContent.StarCost.ToString(CultureInfo.InvariantCulture));
        btnStart?.OnClick.AddListener(ClickOnStart);
        btnRestart?.OnClick.AddListener(ClickOnRestart);
        btnFree?.OnClick.AddListener(ClickOnFree);
        btnFollowDy?.OnClick.AddListener(ClickOnFollow);
    }

    /// <summary>Shows the card as the night stands now, with <paramref name="hasVideo"/> the "home_mfzs" video's readiness.</summary>
    public void Show(bool hasVideo)
    {
        var data = storyDataContent;
        if (data is null || storyMode is null)
        {
            return;
        }

        objLock?.SetActive(false);
        objUnlock?.SetActive(false);
        Hide(btnStart);
        Hide(btnRestart);
        Hide(btnFree);
        Hide(btnFollowDy);
        objStarsInfo?.SetActive(false);
        objFollowInfo?.SetActive(false);

        LoadPicture(data.PicPath1, img1);
        LoadPicture(data.PicPath2, img2);
        LoadPicture(data.PicPath3, img3);

        var cost = data.StarCost;
        var s = Stars;
        var showPrice = true;
        if (cost == -1)
        {
            if (Services.IsDouyinHost)
            {
                objFollowInfo?.SetActive(true);
                btnFollowDy?.Owner.SetActive(Scene.Store.GetInt("Follow") != 1);
                showPrice = false;
            }

            cost = FollowNightCost;
        }

        if (showPrice)
        {
            objStarsInfo?.SetActive(true);
            var text = s < cost
                ? string.Format(CultureInfo.InvariantCulture, "<color={0}>{1}</color><color={2}>{3}</color>", ColorBlack, s + "/", ColorRed, cost)
                : string.Format(CultureInfo.InvariantCulture, "<color={0}>{1}</color>", ColorBlack, s + "/" + cost);
            SetText(txtStars, text);
        }

        if (storyMode.GetStoryState(data.ID))
        {
            objUnlock?.SetActive(true);
            btnRestart?.Owner.SetActive(true);
            return;
        }

        objLock?.SetActive(true);
        var forVideo = cost >= 0 && s < cost && hasVideo;
        (forVideo ? btnFree : btnStart)?.Owner.SetActive(true);
    }

    /// <summary>Start: pays the price and plays the night; with too few stars only the tip "星数不足".</summary>
    public void ClickOnStart()
    {
        var data = storyDataContent!;
        if (data.StarCost == -1 && Services.IsDouyinHost)
        {
            storyMode!.StartStoryMode(data);
            return;
        }

        var cost = data.StarCost == -1 ? FollowNightCost : data.StarCost;
        if (Stars < cost)
        {
            TipsMgr.Of(Scene)?.Show(NotEnoughStarsText, 2f);
            return;
        }

        StarCount.Of(Scene)?.AddStars(-cost);
        storyMode!.StartStoryMode(data);
    }

    /// <summary>Replay of an open night: free.</summary>
    public void ClickOnRestart() => storyMode!.StartStoryMode(storyDataContent!);

    /// <summary>One play for the "home_mfzs" video; a video that fails changes nothing.</summary>
    public void ClickOnFree()
    {
        var data = storyDataContent!;
        Services.OpenAd("home_mfzs", ok =>
        {
            if (ok)
            {
                storyMode!.StartStoryMode(data);
            }
        });
    }

    public void ClickOnFollow() => MainManager.Of(Scene)?.ShowFollowPanel();

    private static void Hide(Button? button) => button?.Owner.SetActive(false);

    private static void SetText(Text? text, string content)
    {
        if (text is not null)
        {
            text.Content = content;
        }
    }

    private void LoadPicture(string key, Image? image)
    {
        if (image is not null && storyMode is not null)
        {
            storyMode.GetSprite(key, image);
        }
    }

    /// <summary>The parts of this copy of the card template, by their authored names.</summary>
    private void FindParts()
    {
        txtTitle = Part("txtTitle")?.GetComponent<Text>();
        txtDes = Part("txtDes")?.GetComponent<Text>();
        txtStars = Part("objStarsInfo/txtStars")?.GetComponent<Text>();
        img1 = Part("Pictures/img1")?.GetComponent<Image>();
        img2 = Part("Pictures/img2")?.GetComponent<Image>();
        img3 = Part("Pictures/img3")?.GetComponent<Image>();
        btnStart = Part("btnStart")?.GetComponent<Button>();
        btnRestart = Part("btnRestart")?.GetComponent<Button>();
        btnFree = Part("btnFree")?.GetComponent<Button>();
        btnFollowDy = Part("btnFollowDy")?.GetComponent<Button>();
        objLock = Part("objLock");
        objUnlock = Part("objUnlock");
        objStarsInfo = Part("objStarsInfo");
        objFollowInfo = Part("objFollowInfo");
    }

    private SceneObject? Part(string path)
    {
        var part = Owner.FindChild(path);
        if (part is null)
        {
            Scene.Log.Error($"{Owner.Name}: the card has no part \"{path}\"");
        }

        return part;
    }
}
