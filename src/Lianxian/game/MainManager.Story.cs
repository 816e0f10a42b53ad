using Lianxian.Data;
using Lianxian.Platform;
using Lianxian.Story;
using Lianxian.Ui;

namespace Lianxian.Game;

/// <summary>
/// Story mode as the game flow sees it: the menu bar's story entry opens the list of nights over
/// the hidden level sequence; a started night is shown on the story field with the label 第N夜;
/// its verdict brings the story result screen, whose controls return to the list; the list's
/// close control returns to the sequence on the same level, label and start overlay. The level
/// counters are never touched.
/// </summary>
public sealed partial class MainManager
{
    /// <summary>The main screen's menu bar (story entry, room for more); hidden while a night is played.</summary>
    public SceneObject? StoryMenubar;

    /// <summary>The story list.</summary>
    public StoryMode? storyMode;

    /// <summary>The story field, which carries the story level: items "f0" … "t2".</summary>
    public SceneObject? StorySet;

    public SceneObject? objStoryTips;
    public Text? txtStoryTips;

    /// <summary>The night's video-hint control.</summary>
    public SceneObject? hintStory;

    /// <summary>The bonus interface, faded out and closed to touches while story mode is open.</summary>
    public CanvasGroup? bonusLevelCanvas;

    /// <summary>The menu bar's story entry: opens the list of nights.</summary>
    public void OpenStoryPanel()
    {
        Services.StopRecord(false);
        storyMode!.Owner.SetActive(true);
        storyMode.Show();
        bonusLevels!.SetActive(false);
        levels!.SetActive(false);
        allBonusLevelPanels!.SetActive(false);
        fields!.SetActive(false);
        SetBonusInterface(false);
        HideMiniVideo();
    }

    /// <summary>Starts the night with the ID <paramref name="level"/>.</summary>
    public void StartStoryGame(int level) => storyMode!.StartStoryMode(level);

    /// <summary>The night's pictures are in: the story field is shown and takes touches.</summary>
    public void OpenStoryLevel()
    {
        Services.StartRecord();
        finger!.SetActive(false);
        StorySet!.SetActive(true);
        StoryMenubar!.SetActive(false);
        SetLabelText("第" + CommonTools.NumberToChinese(storyMode!.CurLevel) + "夜");
        startPanel!.SetActive(false);
    }

    /// <summary>The night is judged: the story result screen; a won night stays open.</summary>
    public void FinishStory(bool isWin)
    {
        Scene.Audio.PlayEffect(isWin ? GameSounds.Right : GameSounds.Wrong);
        if (isWin && Services.IsDouyinHost)
        {
            PlayStoryWinEffect(() => ShareThen(() =>
            {
                Results.ShowStoryResult(true);
                storyMode!.FinishStory();
                Services.OpenYsAd(Results.nativeRect, "load_msg");
                ShowInterstitial("level_up");
            }));
            return;
        }

        Results.ShowStoryResult(isWin);
        if (isWin)
        {
            storyMode!.FinishStory();
        }

        Services.OpenYsAd(Results.nativeRect, "load_msg");
        ShowInterstitial("level_up");
    }

    /// <summary>The celebration of a won night, then <paramref name="action"/> 1 s later.</summary>
    public void PlayStoryWinEffect(Action action)
    {
        Results.PlayFier(0);
        Results.PlayFier(1);
        Scene.Scheduler.Delay(Owner, 1f, action);
    }

    /// <summary>The result screen's controls: back to the list of nights.</summary>
    public void BackToStoryPanel()
    {
        Results.ClearStoryResult();
        OpenStoryPanel();
        storyMode!.HideLevelManager();
        ShowInterstitial("sign_game");
        Services.CloseAd("load_msg");
    }

    /// <summary>The list was closed: back to the level sequence as it was.</summary>
    public void CloseStoryLevel()
    {
        levels!.SetActive(true);
        allBonusLevelPanels!.SetActive(true);
        fields!.SetActive(true);
        StorySet!.SetActive(false);
        bonusLevels!.SetActive(true);
        StoryMenubar!.SetActive(true);
        SetLabel(bonusLevelNumer + levelNumer);
        startPanel!.SetActive(true);
        ShowMiniVideo();
        SetBonusInterface(true);
    }

    /// <summary>The night's hint control: the night's text in the hint box, for a rewarded video.</summary>
    public void ShowStoryTips()
    {
        Services.OpenAd("dj_mfzs", ok =>
        {
            if (!ok)
            {
                TipsMgr.Of(Scene)?.Show("视频未加载", 2f);
                return;
            }

            SetStoryTipsVisible(true, storyMode!.ShowStoryTips());
            hintStory!.SetActive(false);
        });
    }

    public void SetStoryTipsVisible(bool state, string text)
    {
        objStoryTips!.SetActive(state);
        txtStoryTips!.Content = text;
    }

    partial void DeclareStoryReferences(ReferenceCheck check)
    {
        check.Require(StoryMenubar);
        check.Require(storyMode);
        check.Require(StorySet);
        check.Require(objStoryTips);
        check.Require(txtStoryTips);
        check.Require(hintStory);
        check.Require(bonusLevelCanvas);
    }

    private void SetBonusInterface(bool open)
    {
        bonusLevelCanvas!.Alpha = open ? 1f : 0f;
        bonusLevelCanvas.BlocksRaycasts = open;
        bonusLevelCanvas.Interactable = open;
    }
}
