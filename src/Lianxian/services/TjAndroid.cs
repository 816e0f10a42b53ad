/*
 * Forwards level starts, wins and losses to the bridge that Init fetches; until then the field is
 * null and each call is silently dropped.
 */
using Lianxian.Platform;

namespace Lianxian.Services;

/// <summary>The level statistics of a phone build, through the publisher's bridge.</summary>
public sealed class TjAndroid : TjBase
{
    private AndroidBridge? bridge;

    public override void Init(Scene scene) => bridge = AndroidBridge.GetInstance(scene.Log);

    public override void StartLevel(string level) => bridge?.CallFun("startLevel", level);

    /// <summary>
    /// The score arrives empty when TjManager reports a level by number.
    /// </summary>
    public override void FinishLevel(string level, string score) => bridge?.CallFun("finishLevel", level, score);

    public override void FailLevel(string level, string score) => bridge?.CallFun("failLevel", level, score);
}
