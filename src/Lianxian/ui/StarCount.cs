using Lianxian.Game;
using Lianxian.Platform;

namespace Lianxian.Ui;

/// <summary>
/// The player's stars, mirror of "STARS", shown as a number on its own object. Earned stars can fly
/// into the counter: each flying star is made from the "StarAnim" template under the canvas and lives 1 s.
/// </summary>
public sealed class StarCount : Component, IAuthoredReferences
{
    public const string StarsKey = "STARS";
    public const float StarLife = 1f;

    public int stars;
    public readonly Dictionary<SceneObject, float> dicAllStarAnims = new();
    public readonly List<SceneObject> listTempStarAnims = new();
    private readonly List<SceneObject> living = new();

    /// <summary>The template of a flying star; it animates itself.</summary>
    public SceneObject? starAnimTemplate;

    /// <summary>The canvas the flying stars are made under.</summary>
    public SceneObject? canvas;

    public static StarCount? Of(Scene scene) => scene.Instances.Get<StarCount>();

    public void AddStarsNoShow(int addStars) => AddStarsNoShow(addStars, new StoreBatch());

    /// <summary>
    /// Adds stars without the animation, saving them in one commit with the keys of
    /// <paramref name="together"/> (a night won and its stars, a reward and its date), so a kill
    /// never leaves one saved without the other.
    /// </summary>
    public void AddStarsNoShow(int addStars, StoreBatch together)
    {
        stars += addStars;
        Scene.Store.SetMany(together.SetInt(StarsKey, stars));
    }

    public void AddStars(int addStars) => AddStars(addStars, new StoreBatch());

    /// <summary>Adds stars with the animation, saving them in one commit with the keys of <paramref name="together"/>.</summary>
    public void AddStars(int addStars, StoreBatch together)
    {
        stars += addStars;
        Scene.Store.SetMany(together.SetInt(StarsKey, stars));
        RefreshStars();
        if (addStars > 0)
        {
            Scene.Audio.PlayEffect(GameSounds.Reward);
            StartRoutine(FlyStars(addStars, 0.3f));
        }
    }

    /// <summary>Refreshes the shown count and plays <paramref name="count"/> flying stars <paramref name="interval"/> seconds apart.</summary>
    public void ShowStars(int count, float interval)
    {
        RefreshStars();
        if (count > 0)
        {
            StartRoutine(FlyStars(count, interval));
        }
    }

    public void RefreshStars()
    {
        var text = GetComponent<Text>() ?? Owner.FindChild("Text")?.GetComponent<Text>();
        if (text is not null)
        {
            text.Content = stars.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    protected internal override void Awake() => Scene.Instances.TryRecord(this);

    protected internal override void OnEnable()
    {
        stars = Scene.Store.GetInt(StarsKey, 0, StoredNumbers.MaxStars, Scene.Log);
        RefreshStars();
    }

    protected internal override void OnDestroy() => Scene.Instances.Forget(this);

    protected internal override void Update()
    {
        if (dicAllStarAnims.Count == 0)
        {
            return;
        }

        listTempStarAnims.Clear();
        foreach (var (anim, life) in dicAllStarAnims)
        {
            if (life <= 0f)
            {
                listTempStarAnims.Add(anim);
            }
        }

        var dt = Scene.Time.DeltaTime;
        living.Clear();
        living.AddRange(dicAllStarAnims.Keys);
        foreach (var anim in living)
        {
            dicAllStarAnims[anim] -= dt;
        }

        foreach (var anim in listTempStarAnims)
        {
            dicAllStarAnims.Remove(anim);
            Scene.Destroy(anim);
        }
    }

    private IEnumerator<Wait> FlyStars(int count, float interval)
    {
        for (var i = 0; i < count; i++)
        {
            if (starAnimTemplate is not null && canvas is not null)
            {
                var star = Scene.Instantiate(starAnimTemplate, canvas);
                star.Name = "StarAnim";
                star.SetActive(true);
                dicAllStarAnims[star] = StarLife;
            }

            yield return Wait.Seconds(interval);
        }
    }

    public void DeclareReferences(ReferenceCheck check)
    {
        check.Require(starAnimTemplate);
        check.Require(canvas);
    }
}
