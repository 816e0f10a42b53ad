namespace Lianxian.Platform;

/// <summary>
/// One load from the catalogue: done flag, status, fraction complete, result and completion.
/// It completes on the frame thread at a frame boundary, never inside the call that made it.
/// </summary>
public sealed class LoadHandle : IPendingOperation
{
    private readonly List<Action<LoadHandle>> completions = new();

    internal LoadHandle(string key)
    {
        Key = key;
    }

    /// <summary>The key or label that was asked for.</summary>
    public string Key { get; }

    public bool IsDone { get; private set; }

    public LoadStatus Status { get; private set; }

    /// <summary>0..1; for a label, the share of its assets loaded so far.</summary>
    public float PercentComplete { get; internal set; }

    /// <summary>The asset (a <see cref="Picture"/>, text or bytes), or for a label the list of assets; null when failed.</summary>
    public object? Result { get; private set; }

    /// <summary>Why the load failed, naming the key.</summary>
    public string? Error { get; private set; }

    public Picture? Picture => Result as Picture;

    /// <summary>Runs <paramref name="action"/> when the load is done; at the next frame boundary if it already is.</summary>
    public void OnCompleted(Action<LoadHandle> action)
    {
        if (IsDone && Deliver is { } deliver)
        {
            deliver(() => action(this));
            return;
        }

        completions.Add(action);
    }

    internal Action<Action>? Deliver { get; set; }

    internal Log? Log { get; set; }

    internal void Complete(object? result, string? error)
    {
        if (IsDone)
        {
            return;
        }

        Result = error is null ? result : null;
        Error = error;
        Status = error is null ? LoadStatus.Succeeded : LoadStatus.Failed;
        PercentComplete = 1f;
        IsDone = true;
        var callbacks = completions.ToArray();
        completions.Clear();
        foreach (var c in callbacks)
        {
            // One failing listener must not keep the others from hearing of the load.
            try
            {
                c(this);
            }
            catch (Exception e) when (Log is not null)
            {
                Log.Error($"a completion of the load of \"{Key}\" failed: {e}");
            }
        }
    }
}
