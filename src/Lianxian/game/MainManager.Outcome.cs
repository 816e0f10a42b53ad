using System.Globalization;
using System.Numerics;
using Lianxian.Platform;
using Lianxian.Puzzle;
using Lianxian.Ui;

namespace Lianxian.Game;

/// <summary>
/// What follows a level's verdict: saving progress on a win, the win and fail screens, the claims
/// that pay one or three stars, restarting, the rewarded hint, advancing, and the interstitial
/// rule by channel.
/// </summary>
public sealed partial class MainManager
{
    // ----- result screens -----
    public SceneObject? fier;
    public SceneObject? darkPanel;
    public SceneObject? greenWin;
    public SceneObject? redFail;
    public SceneObject? txtFinish;
    public SceneObject? objTips;
    public SceneObject? objFinish;
    public SceneObject? status;
    public SceneObject? nextButton;
    public SceneObject? restartButton;
    public SceneObject? adNextButton;
    public SceneObject? noThanksAd;
    public SceneObject? winTV;
    public SceneObject? rewardPanel;
    public SceneObject? settingObj;

    private static readonly string[] NonOppoSkippedInterstitials =
        { "extra_fail", "game_out", "level_up", "sign_game", "game_fail", "activity_fail" };

    private bool IsOppo => Services.Channel == "oppo";

    /// <summary>A level is won: progress is saved at once, the win screen follows <paramref name="tdelay"/> seconds later.</summary>
    public void Win(float tdelay)
    {
        startPanel?.SetActive(false);
        Scene.Store.SetMany(new StoreBatch().SetInt(SaveLevelKey, levelNumer).SetInt(SaveBonusLevelKey, bonusLevelNumer));
        PlayFier(0);
        PlayFier(1);
        Scene.Scheduler.Delay(Owner, tdelay, WinEffects);

        // Warm the next level's pictures while the win screen shows.
        var c = bonusLevelNumer + levelNumer;
        if (c % 5 == 4 && ChildCount(bonusLevels) > 0)
        {
            Prepare(ChildAt(bonusLevels, bonusLevelNumer), null, null);
        }
        else
        {
            Prepare(ChildAt(levels, levelNumer), null, null);
        }
    }

    /// <summary>Shows the win screen.</summary>
    public void WinEffects()
    {
        HideMiniVideo();
        Services.StatFinishLevel(LevelStatName());
        status?.SetActive(true);
        status?.GetComponent<Status>()?.AddStatus(false);
        darkPanel?.SetActive(true);
        winTV?.GetComponent<WinTV>()?.Show();
        SetText(txtFinish, "通关成功");
        objTips?.SetActive(false);
        Services.OpenNativeAdDefaultBox("load_msg");
        if (greenWin is not null)
        {
            greenWin.SetActive(true);
            Scene.Tweens.Scale(greenWin, new Vector3(0.4f, 0.4f, 0.4f), 0.4f).OnComplete(() =>
                Scene.Scheduler.Delay(Owner, status?.GetComponent<Status>()?.morethan100 == true ? 0.9f : 0.3f, nextButtonIn));
        }

        if (IsOppo)
        {
            Services.OpenAd("level_win", null);
        }
    }

    /// <summary>A Douyin host shows its share panel here; on the desktop it is the win screen.</summary>
    public void ShowSharePanel() => WinEffects();

    public void nextButtonIn() => BringInNextButton(0.6f, 0.5f);

    public void nextButtonNoAd() => BringInNextButton(1.1f, 1f);

    /// <summary>Sets the caption of the next button (its first text).</summary>
    public void NextButtonTips(string str)
    {
        if (nextButton is not null && FirstText(nextButton) is { } caption)
        {
            caption.Content = str;
        }
    }

    /// <summary>The next button: the win screen decides the claim.</summary>
    public void TVNextLevel() => winTV?.GetComponent<WinTV>()?.TVNextLevel();

    /// <summary>The triple claim: three stars after a completed video, one otherwise.</summary>
    public void WatchAdNextLevel(bool isPlanA)
    {
        Services.OpenAd("buff_mfzs", ok =>
        {
            NextLevel(false);
            var stars = StarCount.Of(Scene);
            if (ok)
            {
                stars?.AddStarsNoShow(3);
                if (rewardPanel?.GetComponent<GetRewardPanel>() is { } panel)
                {
                    panel.ShowReward(3);
                }
                else
                {
                    stars?.ShowStars(3, 0.3f);
                }
            }
            else
            {
                stars?.AddStars(1);
                DelayShowMiniVideo();
            }
        });
    }

    /// <summary>The plain claim of the delayed close control: one star, no video.</summary>
    public void RewardNextLevel()
    {
        if (!IsOppo)
        {
            Services.OpenAd("level_win", null);
        }

        StarCount.Of(Scene)?.AddStars(1);
        NextLevel(false);
        DelayShowMiniVideo();
    }

    public void NextLevel() => NextLevel(false);

    /// <summary>Clears the result screen and advances by the level sequence.</summary>
    public void NextLevel(bool isNoThanks)
    {
        HideMiniVideo();
        Services.CloseAd("load_msg");
        hintButton?.SetActive(false);
        Services.DesignEvent(string.Format(CultureInfo.InvariantCulture, "LevelWin{0}", levelNumer + bonusLevelNumer - 1));
        Services.ProgressionEvent("Complete", Version, levelNumer.ToString("0000", CultureInfo.InvariantCulture));
        DoTapticLight();
        status?.SetActive(false);
        if (greenWin is not null)
        {
            greenWin.SetActive(false);
            greenWin.LocalScale = new Vector3(0.4f, 0.4f, 1f);
        }

        curLevelObj?.SetActive(false);

        // The fingers guide the level just played; none follows the player into the next one.
        finger?.SetActive(false);
        canvasFinger?.SetActive(false);
        nextButton?.SetActive(false);
        adNextButton?.SetActive(false);
        noThanksAd?.SetActive(false);
        darkPanel?.SetActive(false);
        objFinish?.SetActive(false);
        winTV?.GetComponent<WinTV>()?.Hide();

        startPanel?.SetActive(true);
        Advance();
    }

    /// <summary>A level is lost: the fail screen follows 1 s later. Nothing is saved.</summary>
    public void Fail()
    {
        startPanel?.SetActive(false);
        Services.ProgressionEvent("Fail", Version, levelNumer.ToString("0000", CultureInfo.InvariantCulture));
        Services.DesignEvent(string.Format(CultureInfo.InvariantCulture, "LevelFail{0}", levelNumer));
        Scene.Scheduler.Delay(Owner, 1f, FailEffect);
    }

    /// <summary>Shows the fail screen.</summary>
    public void FailEffect()
    {
        HideMiniVideo();
        Services.StatFailLevel(LevelStatName());
        darkPanel?.SetActive(true);
        SetText(txtFinish, "通关失败");
        objTips?.SetActive(false);
        status?.SetActive(true);
        status?.GetComponent<Status>()?.ShowStatus();
        if (redFail is not null)
        {
            redFail.SetActive(true);
            Scene.Tweens.Scale(redFail, new Vector3(0.4f, 0.4f, 1f), 0.4f).OnComplete(() => restartButton?.SetActive(true));
        }
        else
        {
            restartButton?.SetActive(true);
        }

        Services.OpenYsAd(nativeRect, "load_msg");
        if (IsOppo)
        {
            Services.OpenAd("level_fail", null);
        }
    }

    /// <summary>The restart button: the same level again.</summary>
    public void Restart()
    {
        status?.SetActive(false);
        if (redFail is not null)
        {
            redFail.SetActive(false);
            redFail.LocalScale = new Vector3(0.4f, 0.4f, 1f);
        }

        restartButton?.SetActive(false);
        objFinish?.SetActive(false);
        ShowTipFor(curLevelObj);
        startPanel?.SetActive(true);
        DoTapticLight();
        if (curLevelObj?.GetComponent<LevelManager>() is { } level)
        {
            level.Restart();
        }
        else
        {
            curLevelObj?.GetComponent<Bonus.BaseBonusLevel>()?.Restart();
        }

        darkPanel?.SetActive(false);
        Services.CloseAd("load_msg");
        HideMiniVideo();
        DelayShowMiniVideo();
        if (!IsOppo)
        {
            Services.OpenAd("level_fail", null);
        }
    }

    /// <summary>The hint button: a rewarded video buys a hint on the current level.</summary>
    public void TakeHint()
    {
        Services.OpenAd("dj_mfzs", ok =>
        {
            if (ok)
            {
                curLevelObj?.GetComponent<LevelManager>()?.TakeHint();
            }
            else
            {
                TipsMgr.Of(Scene)?.Show("广告加载失败", 2f);
            }
        });
    }

    /// <summary>The title-bonus offer: +30 title progress for a rewarded video.</summary>
    public void GetIQ30()
    {
        Services.CloseAd("load_msg");
        Services.OpenAd("buff_mfzs", ok =>
        {
            if (!ok)
            {
                Services.ShowToast("广告加载失败");
                return;
            }

            status?.GetComponent<Status>()?.AddStatus(true);
            AfterAdIQ();
            noThanksAd?.SetActive(false);
        });
    }

    public void AfterAdIQ()
    {
        adNextButton?.SetActive(false);
        noThanksAd?.SetActive(false);
        Services.OpenYsAd(nativeRect, "load_msg");
        Scene.Scheduler.Delay(Owner, 1.5f, nextButtonNoAd);
    }

    public void NoThanksAd() => noThanksAd?.SetActive(true);

    /// <summary>Opens an interstitial by the channel rule (the mode flows use it).</summary>
    public void ShowInterstitial(string adType)
    {
        if (!IsOppo && Array.IndexOf(NonOppoSkippedInterstitials, adType) >= 0)
        {
            return;
        }

        Services.OpenAd(adType, null);
    }

    /// <summary>The title-up celebration.</summary>
    public void PlayFierStatus() => PlayFier(2);

    public void DoTapticLight() => Services.LightImpact();

    /// <summary>Skipping a level is not settled; the operation stays, and no control offers it.</summary>
    public void SkipLevel()
    {
    }

    private void InitWinScreen() => winTV?.GetComponent<WinTV>()?.Init();

    private string LevelStatName() => "L_" + (bonusLevelNumer + levelNumer).ToString(CultureInfo.InvariantCulture);

    private void PlayFier(int child)
    {
        if (fier is not null && child < fier.ChildCount)
        {
            fier.GetChild(child).GetComponent<ParticleBurst>()?.Play();
        }
    }

    private void BringInNextButton(float big, float settle)
    {
        if (nextButton is null)
        {
            return;
        }

        nextButton.SetActive(true);
        Scene.Tweens.Scale(nextButton, new Vector3(big, big, big), 0.2f)
            .OnComplete(() => Scene.Tweens.Scale(nextButton, new Vector3(settle, settle, settle), 0.1f));
    }
}
