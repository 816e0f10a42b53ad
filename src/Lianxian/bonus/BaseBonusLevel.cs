using Lianxian.Data;
using Lianxian.Platform;

namespace Lianxian.Bonus;

/// <summary>
/// The contract every bonus kind shares with the game flow: prepare (load the pictures, with
/// endless retry every 1000 ms), notify success or failure, restart after a failure. A new
/// preparation replaces a run still under way, so two runs never mix their pictures; every list is
/// complete and in key order whenever success is notified.
/// </summary>
public abstract class BaseBonusLevel : Component
{
    public const float PreloadRetryDelay = 1.0f;

    public Action? preloadSuccCallback;
    public Action? preloadFailCallback;
    public bool isPreloadFinish;

    /// <summary>The kind's tutorial has been shown during this activation.</summary>
    public bool tutor;

    private RoutineHandle preload;
    private int runs;

    /// <summary>Prepares the level; the kinds add their own lists and start the preload.</summary>
    public virtual void ManualInit(Action? succ, Action? fail)
    {
        preloadSuccCallback = succ;
        preloadFailCallback = fail;
        if (succ is not null && isPreloadFinish)
        {
            succ();
        }
    }

    /// <summary>Waits for a preload already under way without starting one.</summary>
    public virtual void WaitInit(Action? succ, Action? fail)
    {
        if (isPreloadFinish)
        {
            succ?.Invoke();
            return;
        }

        preloadSuccCallback = succ;
        preloadFailCallback = fail;
    }

    /// <summary>Loads key list i into sprite list i, one key at a time; a failure retries the whole preload 1000 ms later.</summary>
    public virtual void PreloadSprite(List<Sprite>[] sprites, IReadOnlyList<string>[] paths)
    {
        Scene.Scheduler.Stop(preload);
        preload = Scene.Scheduler.StartWhileHidden(Owner, PreloadRoutine(sprites, paths, ++runs));
    }

    /// <summary>Starts the same level again after a failure; the base does nothing.</summary>
    public virtual void Restart()
    {
    }

    private IEnumerator<Wait> PreloadRoutine(List<Sprite>[] sprites, IReadOnlyList<string>[] paths, int run)
    {
        var loader = ResLoader.Get(Scene);
        for (var i = 0; i < sprites.Length; i++)
        {
            sprites[i].Clear();
            foreach (var key in paths[i])
            {
                var handle = loader.LoadAssetAsync(key);
                yield return Wait.For(handle);
                var sprite = loader.SpriteOf(handle);
                if (sprite is null)
                {
                    Scene.Log.Info("===>load error " + key);
                    if (run == runs)
                    {
                        preloadFailCallback?.Invoke();
                        yield return Wait.Seconds(PreloadRetryDelay);
                        if (run == runs)
                        {
                            PreloadSprite(sprites, paths);
                        }
                    }

                    yield break;
                }

                sprites[i].Add(sprite);
            }
        }

        if (run != runs)
        {
            yield break;
        }

        isPreloadFinish = true;
        preloadSuccCallback?.Invoke();
    }
}
