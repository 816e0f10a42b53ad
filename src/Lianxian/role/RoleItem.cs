using System.Globalization;
using Lianxian.Data;
using Lianxian.Game;
using Lianxian.Platform;
using Lianxian.Ui;

namespace Lianxian.Role;

/// <summary>
/// One character's card on the roster: portrait, name, relation, favourability and today's talks,
/// with the talk button (or, once the talks are used up and a video is ready, the video button).
/// Every value it shows is worked out afresh from the store and the relation table each time it is
/// asked for; nothing is kept between two refreshes.
/// </summary>
/// <remarks>
/// The card's parts are its children, found by name when it is set up (cards are copies of one
/// template): "icon", "txtName", "txtRelation", "txtFavourability", "txtCommunicate",
/// "btnCommnunicate", "btnVideo" and the lock mask "imgMask" with its line "txtTips"; the mask covers
/// the card and takes its touches while the character is locked.
/// </remarks>
public sealed class RoleItem : Component
{
    public const int DefaultFavourability = 50;
    public const int MaxFavourability = 100;
    public const string TalksUsedUpTip = "今日交流次数已用完";
    public const string VideoFailedTip = "视频加载失败";
    public const string FavourabilityFullTip = "好感度已满";
    public const string VideoPlacement = "extra_mfzs";

    public RolePanel? rolePanel;
    public IReadOnlyList<RelationDataContent> relationData = Array.Empty<RelationDataContent>();

    public Image? icon;
    public Text? txtName;
    public Text? txtRelation;
    public Text? txtFavourability;
    public Text? txtCommunicate;
    public Text? txtTips;
    public Button? btnCommnunicate;
    public Button? btnVideo;
    public SceneObject? imgMask;

    /// <summary>The picture shown in place of the portrait while the character is locked.</summary>
    public Sprite? iconMask;

    private RoleDataContent? roleData;
    private int portraitRequest;

    public RoleDataContent RoleData => roleData ?? throw new InvalidOperationException("the card has not been set up");

    private string Id => RoleData.ID.ToString(CultureInfo.InvariantCulture);

    private string TalksKey => "Role" + Id;

    private string FavourabilityKey => "Favourability" + Id;

    private string FirstKey => "RoleFirst_" + Id;

    /// <summary>Sets the card up for one character; on a new day its talks start again from none.</summary>
    public void Init(RolePanel panel, RoleDataContent data, IReadOnlyList<RelationDataContent> relations, bool isNewDay)
    {
        rolePanel = panel;
        roleData = data;
        relationData = relations;
        FindParts();
        btnCommnunicate?.OnClick.AddListener(OnClickCommunicate);
        btnVideo?.OnClick.AddListener(OnClickVideo);
        if (isNewDay)
        {
            RefreshCommunicateTimes();
        }
    }

    /// <summary>Refreshes what the card shows.</summary>
    public void Show()
    {
        var data = RoleData;
        if (!IsUnlocked())
        {
            iconMask ??= ResLoader.Get(Scene).Get(RolePictures.Mask);
            if (icon is not null)
            {
                portraitRequest++;
                icon.Sprite = iconMask;
            }

            imgMask?.SetActive(true);
            SetText(txtTips, string.Format(CultureInfo.InvariantCulture, "第{0}关解锁", data.PassLevel));
            SetText(txtName, "姓名：???");
            SetText(txtRelation, "关系：???");
            SetText(txtFavourability, "好感度：???");
        }
        else
        {
            imgMask?.SetActive(false);
            LoadSprite();
            SetText(txtName, "姓名：" + data.Name);
            SetText(txtRelation, "关系：" + GetRelation());
            SetText(txtFavourability, "好感度：" + GetFavourability().ToString(CultureInfo.InvariantCulture));
            var max = GetCommunicateMaxTimes();
            SetText(txtCommunicate, "今日交流" + (max - GetCommunicateTimes()).ToString(CultureInfo.InvariantCulture) + "/" + max.ToString(CultureInfo.InvariantCulture));
        }

        btnCommnunicate?.Owner.SetActive(false);
        btnVideo?.Owner.SetActive(false);
        var video = !HasCommnucateTime() && GameServices.Of(Scene).IsAdReady(VideoPlacement);
        (video ? btnVideo : btnCommnunicate)?.Owner.SetActive(true);
    }

    /// <summary>The talk button: a talk starts the character's level while today's talks last.</summary>
    public void OnClickCommunicate()
    {
        if (!HasCommnucateTime())
        {
            Tip(TalksUsedUpTip);
            return;
        }

        AddCommnucateTimes();
        rolePanel?.StartGame(this, IsFirstPlay());
    }

    /// <summary>The video button: a watched video starts the level without using a talk.</summary>
    public void OnClickVideo()
    {
        GameServices.Of(Scene).OpenAd(VideoPlacement, ok =>
        {
            if (!ok)
            {
                if (!GameServices.Of(Scene).VideoGivenUp)
                {
                    Tip(VideoFailedTip);
                }

                return;
            }

            rolePanel?.StartGame(this, IsFirstPlay());
        });
    }

    public int GetFavourability() => Scene.Store.GetInt(FavourabilityKey, DefaultFavourability);

    public string GetRelation() => RelationName(GetFavourability(), relationData);

    public int GetCommunicateMaxTimes() => TalkMaximum(GetFavourability(), relationData);

    public int GetCommunicateTimes() => Scene.Store.GetInt(TalksKey);

    public bool HasCommnucateTime() => GetCommunicateTimes() < GetCommunicateMaxTimes();

    /// <summary>Whether enough levels of the sequence have been passed to meet the character.</summary>
    public bool IsUnlocked() => LevelsPassed() >= RoleData.PassLevel;

    public void AddCommnucateTimes() => Scene.Store.SetInt(TalksKey, GetCommunicateTimes() + 1);

    /// <summary>Today's talks start again from none; on a new day the write joins the roster's renewal.</summary>
    public void RefreshCommunicateTimes()
    {
        if (rolePanel?.DayRenewal is { } renewal)
        {
            renewal.SetInt(TalksKey, 0);
        }
        else
        {
            Scene.Store.SetInt(TalksKey, 0);
        }
    }

    /// <summary>Adds <paramref name="value"/> to the favourability, kept within 0..100; reaching the top says so.</summary>
    public void ChangeFavourability(int value)
    {
        var sum = GetFavourability() + value;
        if (sum >= MaxFavourability)
        {
            Tip(FavourabilityFullTip);
        }

        WriteResult(FavourabilityKey, Math.Clamp(sum, 0, MaxFavourability));
    }

    public bool IsFirstPlay() => Scene.Store.GetInt(FirstKey, 1) == 1;

    /// <summary>The character's first level has ended: later talks play the picture levels.</summary>
    public void FirstPlay() => WriteResult(FirstKey, 0);

    /// <summary>Puts the portrait into the card when it arrives; a failed load leaves the picture as it was.</summary>
    public void LoadSprite()
    {
        if (icon is null)
        {
            return;
        }

        var request = ++portraitRequest;
        var image = icon;
        var loader = ResLoader.Get(Scene);

        // The roster opens once the role pictures are in: the portrait is there at once, with no empty frame.
        if (Scene.Services.Assets?.TryGetLoaded(RoleData.IconPath, out _) == true)
        {
            image.Sprite = loader.Get(RoleData.IconPath);
            return;
        }

        loader.LoadAssetAsync(RoleData.IconPath, sprite =>
        {
            if (sprite is not null && request == portraitRequest)
            {
                image.Sprite = sprite;
            }
        });
    }

    /// <summary>The name of the first relation row, in table order, whose threshold the favourability has reached; empty when none has.</summary>
    public static string RelationName(int favourability, IReadOnlyList<RelationDataContent> relations)
    {
        foreach (var row in relations)
        {
            if (row.Favorability <= favourability)
            {
                return row.Relation;
            }
        }

        return "";
    }

    /// <summary>
    /// Today's talks: of the rows whose threshold the favourability has reached, the highest
    /// threshold's first row (in table order) gives them; none when no row is reached.
    /// </summary>
    public static int TalkMaximum(int favourability, IReadOnlyList<RelationDataContent> relations)
    {
        RelationDataContent? best = null;
        foreach (var row in relations)
        {
            if (row.Favorability <= favourability && (best is null || row.Favorability > best.Favorability))
            {
                best = row;
            }
        }

        return best?.CommnucationTimes ?? 0;
    }

    /// <summary>
    /// A result's keys are written here. The favourability (at the result screen) and the
    /// first-play flag (at the verdict) are written at different moments, each one key; a result
    /// that came to write several would gather them into one <see cref="StoreBatch"/> here.
    /// </summary>
    private void WriteResult(string key, int value) => Scene.Store.SetInt(key, value);

    private int LevelsPassed()
    {
        var main = MainManager.Of(Scene);
        return main is null ? 0 : main.LevelsPassed;
    }

    private void Tip(string text) => TipsMgr.Of(Scene)?.Show(text, 2f);

    private static void SetText(Text? text, string content)
    {
        if (text is not null)
        {
            text.Content = content;
        }
    }

    private void FindParts()
    {
        icon = Owner.FindChild("icon")?.GetComponent<Image>();
        txtName = Owner.FindChild("txtName")?.GetComponent<Text>();
        txtRelation = Owner.FindChild("txtRelation")?.GetComponent<Text>();
        txtFavourability = Owner.FindChild("txtFavourability")?.GetComponent<Text>();
        txtCommunicate = Owner.FindChild("txtCommunicate")?.GetComponent<Text>();
        txtTips = Owner.FindChild("imgMask/txtTips")?.GetComponent<Text>();
        btnCommnunicate = Owner.FindChild("btnCommnunicate")?.GetComponent<Button>();
        btnVideo = Owner.FindChild("btnVideo")?.GetComponent<Button>();
        imgMask = Owner.FindChild("imgMask");
        foreach (var (name, part) in new (string, object?)[]
        {
            ("icon", icon), ("txtName", txtName), ("txtRelation", txtRelation), ("txtFavourability", txtFavourability),
            ("txtCommunicate", txtCommunicate), ("imgMask/txtTips", txtTips), ("btnCommnunicate", btnCommnunicate), ("btnVideo", btnVideo), ("imgMask", imgMask),
        })
        {
            if (part is null)
            {
                Scene.Log.Error($"the role card {Owner.Path} has no part \"{name}\"");
            }
        }
    }
}
