using Lianxian.Data;
using Lianxian.Game;
using Lianxian.Platform;

namespace Lianxian.Ui;

/// <summary>
/// The win screen: a small TV showing a random arrangement of story pictures, the next button
/// that claims three stars for a rewarded video (one without), and 4.5 s later a close control that
/// claims one star without a video.
/// </summary>
public sealed class WinTV : Component, IAuthoredReferences
{
    public const float CloseControlDelay = 4.5f;

    public readonly List<Sprite> listSprites = new();
    public SceneObject[] Contents = Array.Empty<SceneObject>();
    public SceneObject? OpenContents;
    public SceneObject? CloseContents;
    public SceneObject? btnOpenTV;
    public SceneObject? btnCloseTV;
    public SceneObject? objPlanA;
    public SceneObject? objPlanB;
    public SceneObject? btnCloseNextLevel;
    public SceneObject? txtVideoTips;
    public SceneObject? imgVideo;
    public bool isPlanA;

    private Random random = new();

    /// <summary>Starts loading every picture labelled "Story", behind what the screens shown now need.</summary>
    public void Init()
    {
        var catalogue = Scene.Services.Assets;
        if (catalogue is null)
        {
            return;
        }

        if (MainManager.Of(Scene) is { } main)
        {
            random = main.Random;
        }

        var loader = ResLoader.Get(Scene);
        foreach (var key in catalogue.KeysWithLabel("Story"))
        {
            loader.LoadAssetLater(key, s =>
            {
                if (s is not null)
                {
                    listSprites.Add(s);
                }
            });
        }
    }

    public void Show()
    {
        Owner.SetActive(true);
        RandomImage();
        OpenOrCloseTV(true);
        ShowLogic();
    }

    public void Hide() => Owner.SetActive(false);

    /// <summary>Shows one layout, chosen at random, filled with random story pictures.</summary>
    public void RandomImage()
    {
        foreach (var layout in Contents)
        {
            layout.SetActive(false);
        }

        if (Contents.Length == 0)
        {
            return;
        }

        var k = random.Next(Contents.Length);
        var chosen = Contents[k];
        chosen.SetActive(true);
        for (var i = 0; i <= k && i < chosen.ChildCount; i++)
        {
            // Until a story picture has arrived the slot stays an empty screen rather than a blank card.
            if (chosen.GetChild(i).GetComponent<Image>() is { } image)
            {
                var has = listSprites.Count > 0;
                image.Sprite = has ? listSprites[random.Next(listSprites.Count)] : null;
                image.Colour = image.Colour.WithAlpha(has ? 1f : 0f);
            }
        }
    }

    public void OpenOrCloseTV(bool state)
    {
        btnCloseTV!.SetActive(!state);
        CloseContents!.SetActive(!state);
        OpenContents!.SetActive(state);
        btnOpenTV!.SetActive(state);
    }

    /// <summary>Sets up the claim: the caption by video readiness now, the close control 4.5 s later.</summary>
    public void ShowLogic()
    {
        objPlanA!.SetActive(false);
        objPlanB!.SetActive(false);
        btnCloseNextLevel!.SetActive(false);
        isPlanA = false;
        objPlanB!.SetActive(true);
        var main = MainManager.Of(Scene);
        if (main is not null)
        {
            // The timer belongs to the game flow, so it runs on while this screen is hidden.
            Scene.Scheduler.Delay(main.Owner, CloseControlDelay, () => btnCloseNextLevel!.SetActive(true));
        }

        if (GameServices.Of(Scene).IsAdReady("buff_mfzs"))
        {
            txtVideoTips!.SetActive(false);
            imgVideo!.SetActive(true);
            main?.NextButtonTips("三倍领取");
        }
        else
        {
            imgVideo!.SetActive(false);
            txtVideoTips!.SetActive(false);
            main?.NextButtonTips("下一关");
        }
    }

    /// <summary>The next button: the triple claim (plan A is never chosen).</summary>
    public void TVNextLevel() => MainManager.Of(Scene)?.WatchAdNextLevel(false);

    public void DeclareReferences(ReferenceCheck check)
    {
        check.Require(Contents);
        check.Require(OpenContents);
        check.Require(CloseContents);
        check.Require(btnOpenTV);
        check.Require(btnCloseTV);
        check.Require(objPlanA);
        check.Require(objPlanB);
        check.Require(btnCloseNextLevel);
        check.Require(txtVideoTips);
        check.Require(imgVideo);
    }
}
