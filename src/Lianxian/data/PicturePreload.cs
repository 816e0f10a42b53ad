using Lianxian.Platform;

namespace Lianxian.Data;

/// <summary>
/// Loads a level's pictures: key list i into picture list i, with endless retry. Every level kind
/// that shows pictures (line-matching, bonus, story, role) prepares through one of these.
/// </summary>
/// <remarks>
/// <para>All pictures of a run are asked for at once, so a level's pictures arrive together (about
/// one frame when they are on disk) rather than one per frame; each list still ends in key order,
/// whatever order the loads complete in.</para>
/// <para>The picture lists are replaced only when every picture of the run has loaded, just before
/// the success notification: a level shown during a reload keeps laying out the complete pictures
/// of the earlier run, never a half-filled list. A run with a failed load leaves the lists as they
/// were, writes "===>load error " + key for each failed key (unless <see cref="LogFailures"/> is
/// off), notifies the failure, and starts again
/// <see cref="PreloadRetryDelay"/> seconds later, without limit.</para>
/// <para>A new <see cref="Start"/> replaces a run still under way (its loads, its retry wait):
/// the older run changes no list and notifies nothing. Everything runs on the frame thread; the
/// notifications are called from the frame loop, never inside <see cref="Start"/>, except for a
/// preload with no keys at all, which succeeds at once.</para>
/// <para>A level keeps one and starts it whenever it prepares:
/// <code>
/// preload ??= new PicturePreload(Owner);
/// preload.Start(new IReadOnlyList&lt;string&gt;[] { strEmojies1, strEmojies2 }, new[] { emojies1, emojies2 }, OnLoaded, OnFailed);
/// </code>
/// The notifications can read the level's stored callbacks when they are called, or carry their
/// own: the preload only calls what it was given.</para>
/// </remarks>
public sealed class PicturePreload
{
    /// <summary>The pictures are asked for again this long (seconds of game time) after a failed run.</summary>
    public const float PreloadRetryDelay = 1.0f;

    private readonly SceneObject owner;
    private RoutineHandle routine;
    private int runs;

    /// <param name="owner">The object the loading work belongs to; it goes on while the object is hidden and stops when it is destroyed.</param>
    public PicturePreload(SceneObject owner)
    {
        this.owner = owner;
    }

    /// <summary>Whether a failed key writes "===>load error " + key to the log (the story nights retry silently).</summary>
    public bool LogFailures { get; set; } = true;

    /// <summary>Runs started so far, retries included.</summary>
    public int Runs => runs;

    /// <summary>Whether a run or its retry wait is under way.</summary>
    public bool IsLoading => owner.Scene.Scheduler.IsRunning(routine);

    /// <summary>
    /// Starts loading <paramref name="keys"/>[i] into <paramref name="pictures"/>[i] (the two arrays
    /// have the same length), replacing any run under way. <paramref name="succeeded"/> is called
    /// once the lists hold every picture; <paramref name="failed"/> after each failed run. The key
    /// lists are read again at each retry.
    /// </summary>
    public void Start(IReadOnlyList<string>[] keys, List<Sprite>[] pictures, Action? succeeded, Action? failed)
    {
        if (keys.Length != pictures.Length)
        {
            throw new ArgumentException($"{keys.Length} key lists for {pictures.Length} picture lists");
        }

        Stop();
        routine = owner.Scene.Scheduler.StartWhileHidden(owner, Run(keys, pictures, succeeded, failed));
    }

    /// <summary>Stops the run under way, if any; the lists stay as they are and nothing is notified.</summary>
    public void Stop() => owner.Scene.Scheduler.Stop(routine);

    private IEnumerator<Wait> Run(IReadOnlyList<string>[] keys, List<Sprite>[] pictures, Action? succeeded, Action? failed)
    {
        var loader = ResLoader.Get(owner.Scene);
        var handles = new LoadHandle[keys.Length][];
        while (true)
        {
            runs++;
            var group = new LoadGroup();
            for (var i = 0; i < keys.Length; i++)
            {
                var list = keys[i];
                handles[i] = new LoadHandle[list.Count];
                for (var k = 0; k < list.Count; k++)
                {
                    handles[i][k] = group.Add(loader.LoadAssetAsync(list[k]));
                }
            }

            if (!group.IsEmpty)
            {
                yield return Wait.For(group);
            }

            var complete = true;
            foreach (var row in handles)
            {
                foreach (var handle in row)
                {
                    if (loader.SpriteOf(handle) is null)
                    {
                        if (LogFailures)
                        {
                            loader.ReportLoadError(handle.Key);
                        }

                        complete = false;
                    }
                }
            }

            if (complete)
            {
                for (var i = 0; i < pictures.Length; i++)
                {
                    pictures[i].Clear();
                    foreach (var handle in handles[i])
                    {
                        pictures[i].Add(loader.SpriteOf(handle)!);
                    }
                }

                succeeded?.Invoke();
                yield break;
            }

            failed?.Invoke();
            yield return Wait.Seconds(PreloadRetryDelay);
        }
    }

    /// <summary>Done when every load added to it is done, whatever order they finish in.</summary>
    private sealed class LoadGroup : IPendingOperation
    {
        private int remaining;

        private int added;

        public bool IsDone => remaining == 0;

        public bool IsEmpty => added == 0;

        public LoadHandle Add(LoadHandle handle)
        {
            added++;
            if (!handle.IsDone)
            {
                remaining++;
                handle.OnCompleted(_ => remaining--);
            }

            return handle;
        }
    }
}
