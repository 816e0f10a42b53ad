using System.Globalization;
using System.Numerics;
using Lianxian.Platform;
using Lianxian.Puzzle;
using Lianxian.Ui;

namespace Lianxian.Game;

/// <summary>
/// The game flow: the single object of the main scene that starts the game, chooses each level
/// from the two saved counters, shows the start and loading overlays and the level label, offers
/// the bonus level, and hears every level's outcome. Its scene references are set by the scene
/// builder; it only shows and hides them.
/// </summary>
public sealed partial class MainManager : Component, IAuthoredReferences
{
    public const string LoadingText = "资源下载中...";
    public const string BonusLoadingText = "资源下载中..";
    public const string LoadFailedText = "资源下载失败，正在尝试重新下载";

    /// <summary>The two counters as they stood at the last win; always written together.</summary>
    public const string SaveLevelKey = "SAVELEVEL";
    public const string SaveBonusLevelKey = "SAVEBONUSLEVEL";

    /// <summary>The hint button's caption and where it sits on the button (the builder lays it out the same way).</summary>
    public const string HintCaption = "视频\n提示";
    public static readonly Vector2 HintCaptionPosition = new(16.6f, -3.5f);
    public static readonly Vector2 HintCaptionSize = new(83.948f, 74.609f);

    // ----- level sequence -----
    public int levelNumer;
    public int bonusLevelNumer;

    /// <summary>When 1 or more, forces the normal counter at start (a testing aid).</summary>
    public int startLevel;

    public SceneObject? levels;
    public SceneObject? bonusLevels;

    /// <summary>The level object being played.</summary>
    public SceneObject? curLevelObj { get; private set; }

    // ----- overlays and controls -----
    public SceneObject? startPanel;
    public SceneObject? levelLabel;
    public SceneObject? objLoading;
    public SceneObject? hintButton;
    public SceneObject? btnSkipLevel;
    public SceneObject? miniVideo;

    /// <summary>The play tip under a line-matching level; hidden on the result screens and under bonus levels.</summary>
    public SceneObject? objTips;

    // ----- shared scene references read by the levels -----
    public SceneObject? fields;
    public SceneObject? finger;
    public SceneObject? canvasFinger;
    public SceneObject? canvas;
    public LineMaterial? LineMaterial;
    public LineMaterial? TutorLineMaterial;

    /// <summary>The random source of the levels' shuffles; seeded by the "seed" option for repeatable runs.</summary>
    public Random Random { get; private set; } = new();

    /// <summary>The application's version string, sent with the progression events.</summary>
    public static string Version { get; } =
        typeof(MainManager).Assembly.GetName().Version?.ToString(3) ?? "1.0.0";

    /// <summary>The scene's game flow, once it has been activated.</summary>
    public static MainManager? Of(Scene scene) => scene.Instances.Get<MainManager>();

    /// <summary>Whether the win screen has begun loading its story pictures (once the first level is shown).</summary>
    private bool winTvStarted;

    private GameServices Services => GameServices.Of(Scene);

    /// <summary>True when the start overlay is hidden: the player has started the level.</summary>
    public bool IsStart() => !startPanel!.ActiveSelf;

    /// <summary>The start control: hides the start overlay and the mini video and reports the level start.</summary>
    public void StartGame()
    {
        startPanel!.SetActive(false);
        HideMiniVideo();
        Services.StatStartLevel("L_" + (bonusLevelNumer + levelNumer).ToString(CultureInfo.InvariantCulture));
    }

    public void ShowLoadingPanel(string text)
    {
        SetText(objLoading!.FindChild("text"), text);
        objLoading.SetActive(true);
    }

    public void HideLoadingPanel() => objLoading!.SetActive(false);

    /// <summary>Starts the next normal level.</summary>
    public void GetSimpleLevel() => StartNext(levels, bonus: false);

    /// <summary>Starts the next bonus level (a normal one while no bonus level is authored).</summary>
    public void GetBonusLevel()
    {
        if (ChildCount(bonusLevels) == 0)
        {
            GetSimpleLevel();
            return;
        }

        StartNext(bonusLevels, bonus: true);
        Results.nextButton!.SetActive(false);
        Results.HideBackdrop();
    }

    /// <summary>The take control of the bonus offer: a rewarded video for the bonus level.</summary>
    public void TakeBonusLevel(SceneObject btn)
    {
        var button = btn.GetComponent<Button>();
        if (button is not null)
        {
            button.Interactable = false;
        }

        Services.OpenAd("gift_mfzs", ok =>
        {
            if (ok)
            {
                Results.HideBonusOffer();
                GetBonusLevel();
            }
            else
            {
                Services.TellVideoFailed();
            }
        });
        Scene.Scheduler.Delay(Owner, 1f, () =>
        {
            if (button is not null)
            {
                button.Interactable = true;
            }
        });
    }

    /// <summary>Declines the bonus level: the slot is played as a normal level.</summary>
    public void NoThanksBonusLevel()
    {
        Results.HideBonusOffer();
        GetSimpleLevel();
    }

    public void NoThanksActivate() => Results.NoThanksActivate();

    public void NoThanksAfterInter() => Results.NoThanksAfterInter();

    /// <summary>
    /// The native video box under the start overlay. It is placed around the level's pictures, so
    /// while the level is still loading it waits for the level to show.
    /// </summary>
    public void ShowMiniVideo()
    {
        if (curLevelObj is not { ActiveSelf: true })
        {
            miniVideoDue = true;
            return;
        }

        miniVideoDue = false;
        Services.OpenYsAdWhenReady(miniVideo, "mini_video");
    }

    public void HideMiniVideo()
    {
        miniVideoDue = false;
        Services.CloseAd("mini_video");
    }

    private bool miniVideoDue;

    public void DelayShowMiniVideo() => Scene.Scheduler.Delay(Owner, 0.1f, ShowMiniVideo);

    public void ExitShowMiniVideo()
    {
        if (startPanel!.ActiveSelf && !settingObj!.ActiveSelf)
        {
            ShowMiniVideo();
        }
    }

    /// <summary>
    /// The level sequence when advancing: at index 9, 19, ... the bonus offer when its video is
    /// ready; every fifth level a bonus level; otherwise a normal level.
    /// </summary>
    public void Advance()
    {
        var c = bonusLevelNumer + levelNumer;
        if (c % 10 == 9 && Services.IsAdReady("gift_mfzs") && ChildCount(bonusLevels) > 0)
        {
            Results.ShowBonusOffer();
            return;
        }

        if (c % 5 == 4)
        {
            GetBonusLevel();
        }
        else
        {
            GetSimpleLevel();
        }
    }

    protected internal override void Awake()
    {
        Scene.Time.TargetFrameRate = 60;
        Scene.Instances.TryRecord(this);
        var placement = new NativeAdPlacement(Scene);
        if (Services.Ads is { } ads)
        {
            ads.NativeBoxPlacement = placement.Fit;
        }
        if (Scene.Services.Options.TryGetValue("seed", out var seed) && int.TryParse(seed, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s))
        {
            Random = new Random(s);
        }
    }

    public void DeclareReferences(ReferenceCheck check)
    {
        check.Require(levels);
        check.Require(bonusLevels);
        check.Require(startPanel);
        check.Require(levelLabel);
        check.Require(objLoading);
        check.Require(hintButton);
        check.MayBeUnset(btnSkipLevel, "skipping a level is not settled, so no control offers it");
        check.Require(miniVideo);
        check.Require(fields);
        check.Require(finger);
        check.Require(canvasFinger);
        check.Require(canvas);
        check.Require(LineMaterial);
        check.Require(TutorLineMaterial);
        check.Require(objTips);
        check.Require(resultScreens);
        check.Require(rewardPanel);
        check.Require(settingObj);
        DeclareBonusReferences(check);
        DeclareStoryReferences(check);
        DeclareRoleReferences(check);
        DeclareSocialReferences(check);
    }

    /// <summary>The bonus boards' references (<c>MainManager.Bonus.cs</c>).</summary>
    partial void DeclareBonusReferences(ReferenceCheck check);

    /// <summary>Story mode's references (<c>MainManager.Story.cs</c>).</summary>
    partial void DeclareStoryReferences(ReferenceCheck check);

    /// <summary>Role mode's references (<c>MainManager.Role.cs</c>).</summary>
    partial void DeclareRoleReferences(ReferenceCheck check);

    /// <summary>The social-task panels' references (<c>MainManager.Social.cs</c>).</summary>
    partial void DeclareSocialReferences(ReferenceCheck check);

    protected internal override void OnDestroy() => Scene.Instances.Forget(this);

    protected internal override void Start()
    {
        btnSkipLevel?.GetComponent<Button>()?.OnClick.AddListener(SkipLevel);
        var store = Scene.Store;
        Services.HapticsOn = !store.HasKey("Vibro") || store.GetInt("Vibro") == 1;
        GameSounds.StartFromStore(Scene);

        levelNumer = store.GetInt(SaveLevelKey, 0, StoredNumbers.MaxCounter, Scene.Log);
        if (store.TryGetInt(SaveBonusLevelKey, 0, StoredNumbers.MaxCounter, Scene.Log, out var savedBonus))
        {
            bonusLevelNumer = savedBonus;
        }
        else
        {
            levelNumer = 0;
        }

        if (startLevel >= 1)
        {
            levelNumer = startLevel - 1;
        }

        SetLabel(bonusLevelNumer + levelNumer + 1);
        var c = bonusLevelNumer + levelNumer;
        if (c % 5 != 4 || c % 10 == 9 || ChildCount(bonusLevels) == 0)
        {
            curLevelObj = ChildAt(levels, levelNumer);
            ShowLoadingPanel(LoadingText);
            Prepare(curLevelObj, OnFirstLevelReady, OnLevelLoadFailed);
            levelNumer += 1;
        }
        else
        {
            curLevelObj = ChildAt(bonusLevels, bonusLevelNumer);
            ShowLoadingPanel(BonusLoadingText);
            Prepare(curLevelObj, OnFirstLevelReady, OnLevelLoadFailed);
            bonusLevelNumer += 1;
        }

        Services.DesignEvent(string.Format(CultureInfo.InvariantCulture, "LevelStart{0}", c));
        Services.ProgressionEvent("Start", Version, levelNumer.ToString("0000", CultureInfo.InvariantCulture));
        storyMode!.Init();

        if (hintButton!.FindChild("Text") is { Rect: { } captionRect } caption)
        {
            captionRect.AnchoredPosition = HintCaptionPosition;
            captionRect.SizeDelta = HintCaptionSize;
            SetText(caption, HintCaption);
        }

        rolePanel!.Init();
        Services.OpenAd("banner", null);
        StartRoutine(DesktopLaunchReward());
        startPanel!.SetActive(true);
        ShowMiniVideo();
    }

    private void StartNext(SceneObject? container, bool bonus)
    {
        var counter = bonus ? bonusLevelNumer : levelNumer;
        curLevelObj = ChildAt(container, counter);
        ShowLoadingPanel(LoadingText);
        Prepare(curLevelObj, OnNextLevelReady, OnLevelLoadFailed);
        if (bonus)
        {
            bonusLevelNumer += 1;
        }
        else
        {
            levelNumer += 1;
        }

        SetLabel(bonusLevelNumer + levelNumer);
        Services.DesignEvent(string.Format(CultureInfo.InvariantCulture, "LevelStart{0}", bonusLevelNumer + levelNumer - 1));
        Services.ProgressionEvent("Start", Version, levelNumer.ToString("0000", CultureInfo.InvariantCulture));
    }

    /// <summary>Asks a level object's controller to prepare its pictures.</summary>
    internal static void Prepare(SceneObject? level, Action? succ, Action? fail)
    {
        if (level?.GetComponent<LevelManager>() is { } normal)
        {
            normal.Init(succ, fail);
        }
        else if (level?.GetComponent<Bonus.BaseBonusLevel>() is { } bonus)
        {
            bonus.ManualInit(succ, fail);
        }
    }

    private void OnFirstLevelReady()
    {
        ShowTipFor(curLevelObj);
        curLevelObj?.SetActive(true);
        HideLoadingPanel();

        // The win screen's story pictures are wanted at the first win, not before the first level:
        // loaded from here they no longer hold up the first level's own pictures.
        if (!winTvStarted)
        {
            winTvStarted = true;
            Results.winTV!.Init();
        }

        ShowDueMiniVideo();
    }

    private void ShowDueMiniVideo()
    {
        if (miniVideoDue)
        {
            ShowMiniVideo();
        }
    }

    private void OnNextLevelReady()
    {
        // A level whose pictures were loaded hears success twice: at once and after its background
        // reload. The second must not bring the start overlay back over a level the player started.
        if (curLevelObj is { ActiveSelf: true })
        {
            HideLoadingPanel();
            return;
        }

        startPanel!.SetActive(true);
        ShowTipFor(curLevelObj);
        curLevelObj?.SetActive(true);
        HideLoadingPanel();
        ShowDueMiniVideo();
    }

    /// <summary>The play tip speaks of joining lines: it shows under line-matching levels only.</summary>
    private void ShowTipFor(SceneObject? level) => objTips!.SetActive(level?.GetComponent<LevelManager>() is not null);

    private void OnLevelLoadFailed() => SetText(objLoading!.FindChild("text"), LoadFailedText);

    private void SetLabel(int number) => SetLabelText("第 " + number.ToString(CultureInfo.InvariantCulture) + "关");

    private void SetLabelText(string text) => SetText(levelLabel, text);

    private static void SetText(SceneObject? o, string text)
    {
        var t = o?.GetComponent<Text>() ?? (o is null ? null : FirstText(o));
        if (t is not null)
        {
            t.Content = text;
        }
    }

    /// <summary>The first text among an object and its descendants (captions of buttons).</summary>
    internal static Text? FirstText(SceneObject o)
    {
        var list = new List<Text>();
        o.GetComponentsInChildren(list);
        return list.Count > 0 ? list[0] : null;
    }

    private static int ChildCount(SceneObject? container) => container?.ChildCount ?? 0;

    private static SceneObject? ChildAt(SceneObject? container, int counter)
    {
        var n = ChildCount(container);
        return n == 0 ? null : container!.GetChild(((counter % n) + n) % n);
    }
}
