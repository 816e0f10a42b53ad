using System.Globalization;
using Lianxian.Platform;
using Lianxian.Puzzle;
using Lianxian.Ui;

namespace Lianxian.Game;

/// <summary>
/// What follows a level's verdict: saving progress on a win, the stars a claim pays, restarting,
/// the rewarded hint, advancing, and the interstitial rule by channel. The screens themselves are
/// <see cref="ResultScreens"/>; this part decides when they show and what follows.
/// </summary>
public sealed partial class MainManager
{
    /// <summary>The result screens this flow drives.</summary>
    public ResultScreens? resultScreens;

    public SceneObject? rewardPanel;
    public SceneObject? settingObj;

    private static readonly string[] NonOppoSkippedInterstitials =
        { "extra_fail", "game_out", "level_up", "sign_game", "game_fail", "activity_fail" };

    private bool IsOppo => Services.Channel == "oppo";

    private ResultScreens Results => resultScreens!;

    /// <summary>A level is won: progress is saved at once, the win screen follows <paramref name="tdelay"/> seconds later.</summary>
    public void Win(float tdelay)
    {
        startPanel!.SetActive(false);
        Scene.Audio.PlayEffect(GameSounds.Right);
        Scene.Store.SetMany(new StoreBatch().SetInt(SaveLevelKey, levelNumer).SetInt(SaveBonusLevelKey, bonusLevelNumer));
        Results.PlayFier(0);
        Results.PlayFier(1);
        Scene.Scheduler.Delay(Owner, tdelay, Services.IsDouyinHost ? ShowSharePanel : WinEffects);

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
        Results.ShowWin(nextButtonIn);
        objTips!.SetActive(false);
        Services.OpenNativeAdDefaultBox("load_msg");
        if (IsOppo)
        {
            Services.OpenAd("level_win", null);
        }
    }

    /// <summary>On the Douyin host the share panel comes first and the win screen when it closes; elsewhere the win screen.</summary>
    public void ShowSharePanel() => ShareThen(WinEffects);

    public void nextButtonIn() => Results.BringInNextButton(0.6f, ResultScreens.NextButtonScale);

    public void nextButtonNoAd() => Results.BringInNextButton(1.1f, 1f);

    /// <summary>Sets the caption of the next button (its first text).</summary>
    public void NextButtonTips(string str) => Results.SetNextCaption(str);

    /// <summary>The next button: the win screen decides the claim.</summary>
    public void TVNextLevel() => Results.winTV!.TVNextLevel();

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
                ShowStarRewardPanel(3);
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
        hintButton!.SetActive(false);
        Services.DesignEvent(string.Format(CultureInfo.InvariantCulture, "LevelWin{0}", levelNumer + bonusLevelNumer - 1));
        Services.ProgressionEvent("Complete", Version, levelNumer.ToString("0000", CultureInfo.InvariantCulture));
        DoTapticLight();
        Results.ClearWin();
        curLevelObj?.SetActive(false);

        // The fingers guide the level just played; none follows the player into the next one.
        finger!.SetActive(false);
        canvasFinger!.SetActive(false);

        startPanel!.SetActive(true);
        Advance();
    }

    /// <summary>A level is lost: the fail screen follows 1 s later. Nothing is saved.</summary>
    public void Fail()
    {
        startPanel!.SetActive(false);
        Scene.Audio.PlayEffect(GameSounds.Wrong);
        Services.ProgressionEvent("Fail", Version, levelNumer.ToString("0000", CultureInfo.InvariantCulture));
        Services.DesignEvent(string.Format(CultureInfo.InvariantCulture, "LevelFail{0}", levelNumer));
        Scene.Scheduler.Delay(Owner, 1f, FailEffect);
    }

    /// <summary>Shows the fail screen.</summary>
    public void FailEffect()
    {
        HideMiniVideo();
        Services.StatFailLevel(LevelStatName());
        objTips!.SetActive(false);
        Results.ShowFail();
        Services.OpenYsAd(Results.nativeRect, "load_msg");
        if (IsOppo)
        {
            Services.OpenAd("level_fail", null);
        }
    }

    /// <summary>The restart button: the same level again.</summary>
    public void Restart()
    {
        Results.ClearFail();
        ShowTipFor(curLevelObj);
        startPanel!.SetActive(true);
        DoTapticLight();
        if (curLevelObj?.GetComponent<LevelManager>() is { } level)
        {
            level.Restart();
        }
        else
        {
            curLevelObj?.GetComponent<Bonus.BaseBonusLevel>()?.Restart();
        }

        Results.HideBackdrop();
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
                Services.TellVideoFailed();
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
                if (!Services.VideoGivenUp)
                {
                    Services.ShowToast("广告加载失败");
                }

                return;
            }

            Results.Status?.AddStatus(true);
            AfterAdIQ();
            Results.HideNoThanksAd();
        });
    }

    public void AfterAdIQ()
    {
        Results.HideTitleBonusOffer();
        Services.OpenYsAd(Results.nativeRect, "load_msg");
        Scene.Scheduler.Delay(Owner, 1.5f, nextButtonNoAd);
    }

    public void NoThanksAd() => Results.ShowNoThanksAd();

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
    public void PlayFierStatus() => Results.PlayFier(2);

    public void DoTapticLight() => Services.LightImpact();

    /// <summary>Skipping a level is not settled; the operation stays, and no control offers it.</summary>
    public void SkipLevel()
    {
    }

    private string LevelStatName() => "L_" + (bonusLevelNumer + levelNumer).ToString(CultureInfo.InvariantCulture);
}
