using System.Collections.Concurrent;
using System.Text.Json;
using StbImageSharp;

namespace Lianxian.Platform;

/// <summary>
/// The game's assets by key, from <c>content/catalogue.json</c>. Pictures decode off the frame
/// thread (or, for repeatable tests, at the frame boundary) and every load completes on the frame
/// thread at a frame boundary. A missing, unreadable or undecodable file, an unknown key, and an
/// entry whose file would lie outside the content folder (by its name or through a symbolic link)
/// are failed loads, never exceptions; each failure is logged once per key, however often the
/// game retries it. Texts may start with a UTF-8 byte-order mark, which is dropped.
/// Loaded assets stay in memory for the run. Loads for screens not shown yet can be asked for as
/// later loads, which the start may hold back while the window opens.
/// </summary>
public sealed class AssetCatalogue
{
    private readonly Dictionary<string, CatalogueEntry> entries = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, object> loaded = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<Action> completions = new();
    private readonly ManualResetEventSlim completionQueued = new(false);
    private readonly List<(string Key, Action Complete)> heldBack = new();
    private readonly List<Action> inlineWork = new();

    // Later loads: held while the start holds them, then read by few workers behind the others.
    private readonly object laterLock = new();
    private readonly List<(string Key, LoadHandle Handle)> heldLater = new();
    private readonly Queue<Action> laterQueue = new();
    private bool holdingLater;
    private int laterWorkersRunning;
    private readonly ConcurrentDictionary<string, string> reportedFailures = new(StringComparer.Ordinal);

    // Files being read and decoded now: a load that asks for one of them waits for that reading
    // instead of reading the file a second time.
    private readonly ConcurrentDictionary<string, Lazy<(object? Asset, string? Error)>> reading = new(StringComparer.Ordinal);
    private readonly Log log;
    private readonly string root;
    private string? realRoot;
    private int pictureShift;

    private AssetCatalogue(string contentFolder, Log log, bool decodeInline)
    {
        root = Path.GetFullPath(contentFolder);
        this.log = log;
        DecodeInline = decodeInline;
    }

    public string ContentFolder => root;

    /// <summary>Decode at the next frame boundary on the frame thread instead of on worker threads.</summary>
    public bool DecodeInline { get; }

    public IReadOnlyCollection<CatalogueEntry> Entries => entries.Values;

    /// <summary>
    /// While set, loads of keys it answers true for fail as a download would (for tests and the
    /// developers' outage switch).
    /// </summary>
    public Func<string, bool>? SimulateFailure { get; set; }

    /// <summary>
    /// While set, finished loads of keys it answers true stay in flight, as a slow download would,
    /// and complete at the first frame boundary where it no longer holds them (for tests).
    /// </summary>
    public Func<string, bool>? HoldBack { get; set; }

    /// <summary>Workers that read later loads: few, so the frames shown meanwhile keep their processors.</summary>
    public const int LaterWorkers = 2;

    /// <summary>Loads in flight, for tests that wait for quiet (later loads still held are not in flight).</summary>
    public int PendingLoads => pending;

    private int pending;

    /// <summary>
    /// Reads <c>catalogue.json</c> in <paramref name="contentFolder"/>. A missing or malformed
    /// catalogue is logged and gives an empty catalogue: every load then fails with a clear reason.
    /// </summary>
    public static AssetCatalogue Open(string contentFolder, Log log, bool decodeInline = false)
    {
        var catalogue = new AssetCatalogue(contentFolder, log, decodeInline);
        var file = Path.Combine(catalogue.root, "catalogue.json");
        try
        {
            foreach (var entry in CatalogueFile.Read(File.ReadAllText(file)))
            {
                if (!catalogue.entries.TryAdd(entry.Key, entry))
                {
                    log.Warn($"catalogue.json: key \"{entry.Key}\" appears twice; the first entry is used");
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException)
        {
            log.Error($"catalogue {file} could not be read: {e.Message}");
            catalogue.OpenProblem = $"{file} could not be read: {e.Message}";
        }

        if (catalogue.OpenProblem is null && catalogue.entries.Count == 0)
        {
            catalogue.OpenProblem = $"{file} names no assets";
        }

        return catalogue;
    }

    /// <summary>Why the catalogue could not be read (or is empty), or null when it was read.</summary>
    public string? OpenProblem { get; private set; }

    public bool Contains(string key) => entries.ContainsKey(key);

    public CatalogueEntry? Find(string key) => entries.GetValueOrDefault(key);

    /// <summary>The keys carrying <paramref name="label"/>, in catalogue order.</summary>
    public IReadOnlyList<string> KeysWithLabel(string label) =>
        entries.Values.Where(e => e.Labels.Contains(label)).Select(e => e.Key).ToList();

    /// <summary>
    /// How many times pictures decoded from now on are halved before they are kept (0: whole,
    /// the default). A window that draws its pictures at half their size or less sets it, and
    /// decodes a picture again with <see cref="DecodeAgain"/> when one is drawn larger after all.
    /// </summary>
    public int PictureShift
    {
        get => Volatile.Read(ref pictureShift);
        set => Volatile.Write(ref pictureShift, Math.Clamp(value, 0, Picture.MaxShift));
    }

    /// <summary>
    /// The picture <paramref name="key"/> decoded once more from its file, halved
    /// <paramref name="shift"/> times, without keeping it; null when the key is no picture of the
    /// catalogue or its file cannot be read now (the reason is logged).
    /// </summary>
    public Picture? DecodeAgain(string key, int shift)
    {
        if (!entries.TryGetValue(key, out var entry) || entry.Kind != CatalogueEntry.PictureKind || ResolveFile(entry) is not { } path)
        {
            return null;
        }

        var (asset, error) = Read(entry, path, Math.Clamp(shift, 0, Picture.MaxShift));
        if (error is not null)
        {
            log.Warn(error);
        }

        return asset as Picture;
    }

    /// <summary>Bytes of the pictures' pixels held in memory, packed or not, until drawn, for memory reports.</summary>
    public long LoadedPictureBytes => loaded.Values.OfType<Picture>().Sum(p => (long)p.HeldBytes);

    /// <summary>An asset already in memory, without waiting.</summary>
    public bool TryGetLoaded(string key, out object? asset) => loaded.TryGetValue(key, out asset);

    /// <summary>The full path of an entry's file, or null when it would lie outside the content folder.</summary>
    public string? ResolveFile(CatalogueEntry entry)
    {
        if (string.IsNullOrWhiteSpace(entry.File) || Path.IsPathRooted(entry.File))
        {
            return null;
        }

        var full = Path.GetFullPath(Path.Combine(root, entry.File));
        if (!IsInside(full, root))
        {
            return null;
        }

        // A link named like a picture must not read a file elsewhere on the machine.
        realRoot ??= ContentPaths.RealPath(root);
        return !File.Exists(full) || IsInside(ContentPaths.RealPath(full), realRoot) ? full : null;
    }

    private static bool IsInside(string path, string folder) =>
        path.StartsWith(Path.TrimEndingDirectorySeparator(folder) + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    /// <summary>Starts loading one asset; the handle completes at a later frame boundary.</summary>
    public LoadHandle Load(string key) => Start(key, NewHandle(key), QueueNow);

    /// <summary>
    /// Starts loading one asset for a screen that is not on screen yet (the win screen's
    /// pictures, a bonus level built hidden): as <see cref="Load"/>, except that while later loads
    /// are held (<see cref="HoldLaterLoads"/>) it waits until they are let go, then is read by
    /// few workers, behind every other load.
    /// </summary>
    public LoadHandle LoadLater(string key)
    {
        var handle = NewHandle(key);
        lock (laterLock)
        {
            if (holdingLater)
            {
                heldLater.Add((key, handle));
                return handle;
            }
        }

        return Start(key, handle, QueueLater);
    }

    /// <summary>
    /// Holds every later load asked for from now on until <see cref="ReleaseLaterLoads"/>: a window
    /// opening and its first level being read and drawn get the processors and the memory system
    /// to themselves. Nothing is held when loads decode at the frame boundary, which must stay the
    /// same from run to run.
    /// </summary>
    public void HoldLaterLoads()
    {
        if (DecodeInline)
        {
            return;
        }

        lock (laterLock)
        {
            holdingLater = true;
        }
    }

    /// <summary>Starts the later loads held so far, in the order they were asked for, and stops holding.</summary>
    public void ReleaseLaterLoads()
    {
        (string Key, LoadHandle Handle)[] held;
        lock (laterLock)
        {
            holdingLater = false;
            held = heldLater.ToArray();
            heldLater.Clear();
        }

        foreach (var (key, handle) in held)
        {
            Start(key, handle, QueueLater);
        }
    }

    /// <summary>How many later loads wait for <see cref="ReleaseLaterLoads"/>.</summary>
    public int HeldLaterLoads
    {
        get
        {
            lock (laterLock)
            {
                return heldLater.Count;
            }
        }
    }

    private LoadHandle NewHandle(string key) => new(key) { Deliver = completions.Enqueue, Log = log };

    private static void QueueNow(Action work) => ThreadPool.QueueUserWorkItem(static w => w(), work, preferLocal: false);

    /// <summary>Queues a later load's reading behind the others, read by at most <see cref="LaterWorkers"/> workers at a time.</summary>
    private void QueueLater(Action work)
    {
        lock (laterLock)
        {
            laterQueue.Enqueue(work);
            if (laterWorkersRunning >= LaterWorkers)
            {
                return;
            }

            laterWorkersRunning++;
        }

        ThreadPool.QueueUserWorkItem(_ => DrainLaterLoads());
    }

    private void DrainLaterLoads()
    {
        while (true)
        {
            Action? next;
            lock (laterLock)
            {
                if (!laterQueue.TryDequeue(out next))
                {
                    laterWorkersRunning--;
                    return;
                }
            }

            next();
        }
    }

    private LoadHandle Start(string key, LoadHandle handle, Action<Action> queue)
    {
        Interlocked.Increment(ref pending);
        if (SimulateFailure?.Invoke(key) == true)
        {
            Finish(handle, null, $"load of \"{key}\" failed: download unavailable");
            return handle;
        }

        if (loaded.TryGetValue(key, out var cached))
        {
            Finish(handle, cached, null);
            return handle;
        }

        if (!entries.TryGetValue(key, out var entry))
        {
            Finish(handle, null, $"load of \"{key}\" failed: no such key in the catalogue");
            return handle;
        }

        var path = ResolveFile(entry);
        if (path is null)
        {
            Finish(handle, null, $"load of \"{key}\" refused: its file \"{entry.File}\" lies outside the content folder (by its name or through a link)");
            return handle;
        }

        void Work()
        {
            var (asset, error) = ReadOnce(entry, path);
            Finish(handle, asset, error);
        }

        if (DecodeInline)
        {
            lock (inlineWork)
            {
                inlineWork.Add(Work);
            }
        }
        else
        {
            queue(Work);
        }

        return handle;
    }

    /// <summary>
    /// Starts reading every asset with the label on <paramref name="workers"/> worker threads, without
    /// a handle: a load asked for later finds it read or being read. For what the game will ask for
    /// first (the game scene's pictures, while its start scenes are still being made and the window
    /// opens: a few workers leave the window's thread a processor). Nothing when loads are decoded at
    /// the frame boundary, which must stay the same from run to run.
    /// </summary>
    public void Prefetch(string label, int workers)
    {
        if (DecodeInline)
        {
            return;
        }

        var wanted = new ConcurrentQueue<(CatalogueEntry Entry, string Path)>();
        foreach (var key in KeysWithLabel(label))
        {
            if (!loaded.ContainsKey(key) && entries.GetValueOrDefault(key) is { } entry && ResolveFile(entry) is { } path)
            {
                wanted.Enqueue((entry, path));
            }
        }

        for (var i = 0; i < Math.Clamp(workers, 1, Math.Max(1, wanted.Count)); i++)
        {
            ThreadPool.QueueUserWorkItem(_ =>
            {
                while (wanted.TryDequeue(out var next))
                {
                    ReadOnce(next.Entry, next.Path);
                }
            });
        }
    }

    /// <summary>Loads every asset with the label; the result is the list of loaded assets in catalogue order.</summary>
    public LoadHandle LoadLabel(string label)
    {
        var keys = KeysWithLabel(label);
        var handle = new LoadHandle(label) { Deliver = completions.Enqueue, Log = log };
        if (keys.Count == 0)
        {
            Interlocked.Increment(ref pending);
            Finish(handle, null, $"load of label \"{label}\" failed: no asset carries it");
            return handle;
        }

        var parts = keys.Select(Load).ToList();
        var remaining = parts.Count;
        foreach (var part in parts)
        {
            part.OnCompleted(_ =>
            {
                remaining--;
                handle.PercentComplete = (parts.Count - remaining) / (float)parts.Count;
                if (remaining > 0)
                {
                    return;
                }

                var failed = parts.FirstOrDefault(p => p.Status == LoadStatus.Failed);
                handle.Complete(parts.Select(p => p.Result).ToList(), failed?.Error);
            });
        }

        return handle;
    }

    /// <summary>Completes finished loads on the calling (frame) thread. The frame loop calls it at each frame boundary.</summary>
    public void DeliverCompletions()
    {
        if (DecodeInline)
        {
            Action[] work;
            lock (inlineWork)
            {
                work = inlineWork.ToArray();
                inlineWork.Clear();
            }

            foreach (var w in work)
            {
                w();
            }
        }

        if (heldBack.Count > 0)
        {
            // Loads held back at earlier boundaries go first, in the order they finished.
            var waiting = heldBack.ToArray();
            heldBack.Clear();
            foreach (var (key, complete) in waiting)
            {
                try
                {
                    Complete(key, complete);
                }
                catch (Exception e)
                {
                    log.Error($"a load completion failed: {e}");
                }
            }
        }

        while (completions.TryDequeue(out var completion))
        {
            // A completion that throws is the game's fault, not the frame loop's: log it and go on.
            try
            {
                completion();
            }
            catch (Exception e)
            {
                log.Error($"a load completion failed: {e}");
            }
        }
    }

    private void Finish(LoadHandle handle, object? asset, string? error)
    {
        // The game retries a failed picture every second: one line per key and reason, not one per try.
        if (error is not null)
        {
            if (!reportedFailures.TryGetValue(handle.Key, out var reported) || reported != error)
            {
                reportedFailures[handle.Key] = error;
                log.Warn(error);
            }
        }
        else
        {
            reportedFailures.TryRemove(handle.Key, out _);
        }

        completions.Enqueue(() => Complete(handle.Key, () =>
        {
            Interlocked.Decrement(ref pending);
            handle.Complete(asset, error);
        }));
        completionQueued.Set();
    }

    /// <summary>
    /// Waits until a load has finished and waits for the next frame boundary, or until
    /// <paramref name="timeout"/>; returns at once when nothing is loading, when a finished load
    /// already waits, or when loads are decoded at the boundary itself. For a host that runs frames
    /// faster than the clock (the game's first frames, before the window shows them) and would
    /// otherwise run empty frames while the pictures decode.
    /// </summary>
    public void WaitForCompletion(TimeSpan timeout)
    {
        completionQueued.Reset();
        if (DecodeInline || pending == 0 || !completions.IsEmpty || heldBack.Count > 0)
        {
            return;
        }

        completionQueued.Wait(timeout);
    }

    /// <summary>Completes a finished load now, or keeps it for a later boundary while <see cref="HoldBack"/> holds its key.</summary>
    private void Complete(string key, Action complete)
    {
        if (HoldBack?.Invoke(key) == true)
        {
            heldBack.Add((key, complete));
            return;
        }

        complete();
    }

    /// <summary>The asset read and kept, read once however many ask for it at the same time.</summary>
    private (object? Asset, string? Error) ReadOnce(CatalogueEntry entry, string path)
    {
        if (loaded.TryGetValue(entry.Key, out var done))
        {
            return (done, null);
        }

        var read = reading.GetOrAdd(entry.Key, _ => new Lazy<(object?, string?)>(() => Read(entry, path, PictureShift)));
        var (asset, error) = read.Value;
        if (asset is not null)
        {
            asset = loaded.GetOrAdd(entry.Key, asset);
        }

        // A failed read is tried afresh by the next load that asks.
        reading.TryRemove(new KeyValuePair<string, Lazy<(object? Asset, string? Error)>>(entry.Key, read));
        return (asset, error);
    }

    private static (object? Asset, string? Error) Read(CatalogueEntry entry, string path, int pictureShift)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e)
        {
            // A bad file is a failed load: the frame loop must never see the exception.
            return (null, $"load of \"{entry.Key}\" failed: {entry.File}: {e.Message}");
        }

        try
        {
            switch (entry.Kind)
            {
                case CatalogueEntry.PictureKind:
                    if (PngDecoder.TryDecode(entry.Key, bytes, pictureShift) is { } png)
                    {
                        return (png, null);
                    }

                    var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
                    // Packed until drawn: most pictures wait a while before they are.
                    return (Picture.Kept(entry.Key, image.Width, image.Height, image.Data, 0, pictureShift), null);
                case CatalogueEntry.TextKind:
                    return (ContentPaths.ReadText(bytes), null);
                default:
                    return (bytes, null);
            }
        }
        catch (Exception e)
        {
            // The picture decoder's messages can be empty or made of NUL characters: say what is
            // wrong in words and keep only the readable part of its reason.
            var reason = new string(e.Message.Where(c => !char.IsControl(c)).ToArray()).Trim();
            return (null, $"load of \"{entry.Key}\" failed: {entry.File} is damaged, cut short or not a picture" + (reason.Length > 0 ? $" ({reason})" : ""));
        }
    }
}
