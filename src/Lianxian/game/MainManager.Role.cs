using Lianxian.Data;
using Lianxian.Platform;
using Lianxian.Role;
using Lianxian.Ui;

namespace Lianxian.Game;

/// <summary>
/// Role mode as the game flow sees it: opening the roster once its pictures are in, starting a
/// character's level, the role result screen and the way back to the roster or to the sequence.
/// The level counters are never touched here.
/// </summary>
public sealed partial class MainManager
{
    public const string FirstRoleQuestion = "你相信光吗？";
    public const string RoleWinTip = "好感度+5";
    public const string RoleFailTip = "好感度-10";

    /// <summary>How long the role celebration waits after each of its two bursts.</summary>
    public const float RoleCelebrationPause = 1.5f;

    /// <summary>Before another try, a failed (or too small) load of role pictures waits this long.</summary>
    public const float RolePictureRetryDelay = PicturePreload.PreloadRetryDelay;

    /// <summary>A role picture level needs this many different pictures.</summary>
    public const int RoleLevelPictures = 3;

    public RolePanel? rolePanel;
    public RoleLevelManager? roleLevelManager;

    private readonly List<Sprite> roleModePictures = new();
    private readonly List<Sprite> roleLevelPictures = new();
    private PicturePreload? roleModePreload;
    private PicturePreload? roleLevelPreload;
    private TimerHandle roleRetry;

    /// <summary>Levels of the sequence passed so far (normal and bonus), as saved at each win.</summary>
    public int LevelsPassed => Scene.Store.GetInt("SAVELEVEL") + Scene.Store.GetInt("SAVEBONUSLEVEL");

    /// <summary>The role entry of the menu bar: the role pictures are loaded, then the roster opens.</summary>
    public void OpenRoleMode()
    {
        Services.StopRecord(false);
        var keys = Scene.Services.Assets?.KeysWithLabel(RolePictures.Label) ?? Array.Empty<string>();
        ShowLoadingPanel(LoadingText);
        roleModePreload ??= new PicturePreload(Owner);
        roleModePreload.Start(new[] { keys }, new[] { roleModePictures }, RoleModePicturesLoaded, RolePicturesFailed);
    }

    /// <summary>Leaves the roster for the level sequence, at the level it was left on.</summary>
    public void CloseRoleMode()
    {
        levels!.SetActive(true);
        allBonusLevelPanels!.SetActive(true);
        fields!.SetActive(true);
        bonusLevels!.SetActive(true);
        StoryMenubar!.SetActive(true);
        ShowTipFor(curLevelObj);
        rolePanel!.Hide();
        startPanel!.SetActive(true);
        ShowMiniVideo();
    }

    /// <summary>A character's first level: the yes/no question.</summary>
    public void StartRoleLevel(Sprite? head, Action? finishCallback)
    {
        StoryMenubar!.SetActive(false);
        startPanel!.SetActive(false);
        Services.StartRecord();
        roleLevelManager!.GameStart(FirstRoleQuestion, head, finishCallback);
    }

    /// <summary>A later level: the three pictures are loaded, then the level starts with the question <paramref name="tips"/>.</summary>
    public void StartRoleLevel(IReadOnlyList<string> spritePath, string tips, Sprite? head)
    {
        finger!.SetActive(false);
        StoryMenubar!.SetActive(false);
        LoadRoleLevelPictures(spritePath, sprites =>
        {
            startPanel!.SetActive(false);
            HideLoadingPanel();
            Services.StartRecord();
            roleLevelManager!.GameStart(sprites, tips, head);
        });
    }

    /// <summary>The role level was won: two bursts of confetti, then the win screen and +5 favourability.</summary>
    public void RoleModeWin()
    {
        Scene.Audio.PlayEffect(GameSounds.Right);
        StartRoutine(RoleWinRoutine());
    }

    /// <summary>The developers' win: the win screen at once, without the celebration.</summary>
    public void DebugRoleModeWin()
    {
        Results.ShowRoleWin();
        rolePanel!.Win();
    }

    /// <summary>The role level was lost: the fail screen and −10 favourability; the way back comes 3 s later.</summary>
    public void RoleModeFail()
    {
        Scene.Audio.PlayEffect(GameSounds.Wrong);
        if (Services.IsDouyinHost)
        {
            ShareThen(() => ShowRoleFailScreen(Services.IsAdReady(RoleItem.VideoPlacement)));
            return;
        }

        ShowRoleFailScreen(offerReplay: true);
    }

    public void ClickWinBackToRoleMode() => BackToRoster(RoleWinTip);

    public void ClickFailBackToRoleMode() => BackToRoster(RoleFailTip);

    /// <summary>The replay control of the fail screen: the roster offers it for a video.</summary>
    public void ClickRoleModeRestart()
    {
        rolePanel!.Restart();
        Services.CloseAd("load_msg");
    }

    /// <summary>Clears the role result screen and the role level under it.</summary>
    public void CloseRoleModeSettlePanel()
    {
        roleLevelManager!.Owner.SetActive(false);
        Results.ClearRole();
    }

    private void RoleModePicturesLoaded()
    {
        HideLoadingPanel();
        rolePanel!.Show();
        bonusLevels!.SetActive(false);
        levels!.SetActive(false);
        allBonusLevelPanels!.SetActive(false);
        fields!.SetActive(false);

        // The play tip speaks of joining lines; it waits with the level it belongs to.
        objTips!.SetActive(false);
        HideMiniVideo();
    }

    /// <summary>
    /// Loads a role level's pictures through the shared preload. Fewer than three different
    /// pictures (a row with too few, or the same picture twice) could never make a level: that is
    /// a failed load too, tried again after the same wait, so the player reads why and nothing spins.
    /// </summary>
    private void LoadRoleLevelPictures(IReadOnlyList<string> paths, Action<List<Sprite>> success)
    {
        Scene.Scheduler.Cancel(roleRetry);
        ShowLoadingPanel(LoadingText);
        roleLevelPreload ??= new PicturePreload(Owner);
        roleLevelPreload.Start(new[] { paths }, new[] { roleLevelPictures }, () =>
        {
            var distinct = roleLevelPictures.Distinct().ToList();
            if (distinct.Count >= RoleLevelPictures)
            {
                success(distinct);
                return;
            }

            Scene.Log.Error($"a role level needs {RoleLevelPictures} different pictures, and only {distinct.Count} came of \"{string.Join("\", \"", paths)}\"");
            RolePicturesFailed();
            roleRetry = Scene.Scheduler.Delay(Owner, RolePictureRetryDelay, () => LoadRoleLevelPictures(paths, success));
        }, RolePicturesFailed);
    }

    /// <summary>A failed load of role pictures says so; the next try, a second later, says it is loading again.</summary>
    private void RolePicturesFailed()
    {
        OnLevelLoadFailed();
        Scene.Scheduler.Delay(Owner, RolePictureRetryDelay, () =>
        {
            if (objLoading!.ActiveSelf)
            {
                ShowLoadingPanel(LoadingText);
            }
        });
    }

    private IEnumerator<Wait> RoleWinRoutine()
    {
        for (var i = 0; i < 2; i++)
        {
            Results.PlayFier(0);
            Results.PlayFier(1);
            yield return Wait.Seconds(RoleCelebrationPause);
        }

        if (Services.IsDouyinHost)
        {
            ShareThen(WinScreenWithAds);
            yield break;
        }

        WinScreenWithAds();
    }

    private void WinScreenWithAds()
    {
        Results.ShowRoleWin();
        rolePanel!.Win();
        Services.OpenYsAd(Results.nativeRect, "load_msg");
        ShowInterstitial("game_fail");
    }

    /// <summary>The fail screen once the replay control is decided: −10 favourability, the way back in 3 s, the ads.</summary>
    private void ShowRoleFailScreen(bool offerReplay)
    {
        Results.ShowRoleFail(offerReplay);
        rolePanel!.Fail();
        Services.OpenYsAd(Results.nativeRect, "load_msg");
        ShowInterstitial("game_fail");
    }

    private void BackToRoster(string tip)
    {
        CloseRoleModeSettlePanel();
        TipsMgr.Of(Scene)?.Show(tip, 2f);
        rolePanel!.Show();
        ShowInterstitial("activity_fail");
        Services.CloseAd("load_msg");
    }

    partial void DeclareRoleReferences(ReferenceCheck check)
    {
        check.Require(rolePanel);
        check.Require(roleLevelManager);
    }
}
