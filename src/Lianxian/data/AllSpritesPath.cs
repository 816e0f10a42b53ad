using Lianxian.Platform;
using Lianxian.Puzzle;

namespace Lianxian.Data;

/// <summary>
/// Draws random picture keys from the authored normal levels (filler pictures for story nights).
/// A scene object named "AllSpritesPath" that survives scene changes.
/// </summary>
public sealed class AllSpritesPath : Component
{
    public const int LevelsDrawn = 5;
    public const int KeysWanted = 6;

    public SceneObject? levels;

    private Random random = new();

    public static AllSpritesPath Get(Scene scene)
    {
        var existing = scene.FindIncludingHidden(nameof(AllSpritesPath))?.GetComponent<AllSpritesPath>();
        if (existing is not null)
        {
            return existing;
        }

        var holder = scene.Create(nameof(AllSpritesPath));
        holder.SurvivesSceneChange = true;
        return holder.AddComponent<AllSpritesPath>();
    }

    /// <summary>Seeds the draws, for repeatable tests.</summary>
    public void Seed(int seed) => random = new Random(seed);

    public void FindLevels() => levels ??= Scene.FindIncludingHidden("LEVELS");

    /// <summary>
    /// Six distinct keys from the pictures of five randomly picked levels, in drawing order. When the
    /// levels hold fewer than six distinct keys (content the checker refuses) it reports that and
    /// returns the keys there are, rather than looping.
    /// </summary>
    public List<string> GetSpriteFromLevels() => GetSpriteFromLevels(Array.Empty<string>());

    /// <summary>
    /// As <see cref="GetSpriteFromLevels()"/>, never drawing one of <paramref name="excluded"/>: a
    /// night's own pictures are not drawn as its fillers, so no picture stands beside itself.
    /// </summary>
    public List<string> GetSpriteFromLevels(IReadOnlyCollection<string> excluded)
    {
        FindLevels();
        var pool = new List<string>();
        var count = levels?.ChildCount ?? 0;
        for (var i = 0; i < LevelsDrawn && count > 0; i++)
        {
            var level = levels!.GetChild(random.Next(count)).GetComponent<LevelManager>();
            if (level is null)
            {
                continue;
            }

            foreach (var key in level.strEmojies1.Concat(level.strEmojies2).Concat(level.strEmojies3))
            {
                if (!pool.Contains(key) && !excluded.Contains(key))
                {
                    pool.Add(key);
                }
            }
        }

        if (pool.Count < KeysWanted)
        {
            Scene.Log.Error($"AllSpritesPath: the drawn levels hold {pool.Count} distinct pictures, fewer than {KeysWanted}");
        }

        var result = new List<string>();
        while (result.Count < KeysWanted && pool.Count > 0)
        {
            var index = random.Next(pool.Count);
            result.Add(pool[index]);
            pool.RemoveAt(index);
        }

        return result;
    }
}
