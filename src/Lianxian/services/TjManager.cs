using Lianxian.Data;
using Lianxian.Platform;

namespace Lianxian.Services;

/// <summary>Level statistics for the publisher: a level started, finished or failed.</summary>
public sealed class TjManager : ServiceObject<TjBase>
{
    /// <summary>The scene's statistics service, made on first use; null once it was destroyed.</summary>
    public static TjManager? Get(Scene scene) => ServiceSingleton<TjManager>.Get(scene);

    /// <summary>The statistics name of level <paramref name="levelNumber"/>: "L_" and the number.</summary>
    public static string LevelName(int levelNumber) => "L_" + levelNumber;

    public void StartLevel(string level) => Variant.StartLevel(level);

    public void FinishLevel(string level, string score) => Variant.FinishLevel(level, score);

    public void FailLevel(string level, string score) => Variant.FailLevel(level, score);

    /// <summary>Level <paramref name="levelNumber"/> started ("L_" + number).</summary>
    public void StartLevel(int levelNumber) => StartLevel(LevelName(levelNumber));

    /// <summary>Level <paramref name="levelNumber"/> won ("L_" + number), with no score.</summary>
    public void FinishLevel(int levelNumber) => FinishLevel(LevelName(levelNumber), "");

    /// <summary>Level <paramref name="levelNumber"/> lost ("L_" + number), with no score.</summary>
    public void FailLevel(int levelNumber) => FailLevel(LevelName(levelNumber), "");
}
