using Lianxian.Game;
using Lianxian.Platform;

namespace Lianxian.Ui;

/// <summary>Announces stars just earned (already counted) and plays them into the star counter when claimed.</summary>
public sealed class GetRewardPanel : Component, IAuthoredReferences
{
    public SceneObject? threeStar;
    public SceneObject? tenStar;
    public int curStars;

    public void ShowReward(int count)
    {
        curStars = count;
        threeStar?.SetActive(false);
        tenStar?.SetActive(false);
        (count == 10 ? tenStar : threeStar)?.SetActive(true);
        Owner.SetActive(true);
    }

    /// <summary>The claim control: the stars fly into the counter and the panel closes.</summary>
    public void Reward()
    {
        StarCount.Of(Scene)?.ShowStars(curStars, curStars <= 3 ? 0.3f : 0.15f);
        Owner.SetActive(false);
        MainManager.Of(Scene)?.ShowMiniVideo();
    }

    public void DeclareReferences(ReferenceCheck check)
    {
        check.Require(threeStar);
        check.Require(tenStar);
    }
}
