using System.Globalization;
using System.Numerics;
using Lianxian.Platform;

namespace Lianxian.Data;

/// <summary>
/// The loading scene: loads the game scene through the catalogue with a bar and a percentage, and
/// offers retry or quit when the download fails. It survives the scene change and hides itself once
/// the game scene is active.
/// </summary>
public sealed class LoadingScene : Component, IAuthoredReferences
{
    public const string ProgressText = "正在加载中（{0}%）";
    public const string FailedText = "资源下载失败，请检查网络";
    public const string GameSceneKey = "GameScene";

    public Image? _sliderLoading;
    public Text? _txtLoading;
    public float _curProgressValue;
    public RectTransform? rectTransform;
    public SceneObject? tipPanel;
    public SceneLoadHandle? handle;

    /// <summary>Starts the load again and hides the failure panel.</summary>
    public void ReDownload()
    {
        StartRoutine(LoadRoutine());
        tipPanel?.SetActive(false);
    }

    /// <summary>Ends the application.</summary>
    public void Quit() => Scene.Quit();

    protected internal override void Awake() => Owner.SurvivesSceneChange = true;

    protected internal override void Start()
    {
        if (rectTransform is not null)
        {
            rectTransform.AnchoredPosition = new Vector2(0, Scene.Camera.PixelHeight / 3);
        }

        StartRoutine(LoadRoutine());
    }

    private IEnumerator<Wait> LoadRoutine()
    {
        ShowProgress(0f);
        Scene.Log.Info("load scene start1");
        handle = Scene.Scenes.LoadSceneAsync(GameSceneKey);
        Scene.Log.Info("load scene start3");
        while (!handle.IsDone)
        {
            ShowProgress(handle.PercentComplete);
            yield return Wait.NextFrame;
        }

        if (handle.Status == LoadStatus.Succeeded)
        {
            ShowProgress(1f);
            Scene.Log.Info("load scene Succeeded");
            handle.Activate();

            // The game scene is up: the loading screen has done its work.
            Owner.SetActive(false);
            yield break;
        }

        Scene.Log.Info("load scene failed");
        yield return Wait.Seconds(1f);
        if (_txtLoading is not null)
        {
            _txtLoading.Content = FailedText;
        }

        tipPanel?.SetActive(true);
    }

    private void ShowProgress(float p)
    {
        _curProgressValue = p;
        if (_txtLoading is not null)
        {
            _txtLoading.Content = string.Format(CultureInfo.InvariantCulture, ProgressText, (int)(p * 100f));
        }

        if (_sliderLoading is not null)
        {
            _sliderLoading.FillAmount = p;
        }
    }

    public void DeclareReferences(ReferenceCheck check)
    {
        check.Require(_sliderLoading);
        check.Require(_txtLoading);
        check.Require(rectTransform);
        check.Require(tipPanel);
    }
}
