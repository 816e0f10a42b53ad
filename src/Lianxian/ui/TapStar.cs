/*
 * Tap records the choice, lights the stars and unlocks RateButton, which OnEnable locks whenever
 * the panel is shown. RateMe then branches on the choice, while Close takes the same
 * GetSimpleLevel path as a high rating.
 */
using Lianxian.Game;
using Lianxian.Platform;

namespace Lianxian.Ui;

/// <summary>The rating panel: the player picks one to five stars and confirms.</summary>
public sealed class TapStar : Component, IAuthoredReferences
{
    public int SetStar;
    public Button? RateButton;
    public SceneObject[] stars = Array.Empty<SceneObject>();
    public SceneObject? thanksYou;

    public void Tap(int idx)
    {
        SetStar = idx;
        // The choice counts from 1 and the array from 0: a tap on 3 lights indexes 0 to 2 and
        // darkens the rest.
        for (var i = 0; i < stars.Length; i++)
        {
            if (stars[i].ChildCount > 0)
            {
                stars[i].GetChild(0).SetActive(i < idx);
            }
        }

        if (RateButton is not null)
        {
            RateButton.Interactable = true;
        }
    }

    public void RateMe()
    {
        // Ratings 1 to 3 only open the thanks panel; 4 and 5 call GetSimpleLevel.
        if (SetStar < 4)
        {
            thanksYou?.SetActive(true);
        }
        else
        {
            MainManager.Of(Scene)?.GetSimpleLevel();
        }

        Owner.SetActive(false);
    }

    public void Close()
    {
        MainManager.Of(Scene)?.GetSimpleLevel();
        Owner.SetActive(false);
    }

    protected internal override void OnEnable()
    {
        if (RateButton is not null)
        {
            RateButton.Interactable = false;
        }
    }

    public void DeclareReferences(ReferenceCheck check)
    {
        check.Require(RateButton);
        check.Require(stars);
        check.Require(thanksYou);
    }
}
