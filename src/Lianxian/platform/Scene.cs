using System.Collections.Concurrent;
using System.Numerics;

namespace Lianxian.Platform;

/// <summary>
/// The running game world: the object tree, its clock, timers, tweens, input, camera, canvas
/// and the services the game reaches through the platform. One frame (<see cref="RunFrame"/>) is:
/// <list type="number">
/// <item>the input snapshot of the frame and work posted from other threads (loads finished);</item>
/// <item>the keyboard focus (keys become presses on the focused target);</item>
/// <item>the interface event system (presses, clicks, drags, drops);</item>
/// <item><see cref="Component.Start"/> of components enabled since the last frame;</item>
/// <item>due delayed calls, then routines whose wait is over;</item>
/// <item><see cref="Component.Update"/> of every live component, in tree order;</item>
/// <item>tweens;</item>
/// <item>destruction of the objects destroyed during the frame.</item>
/// </list>
/// Drawing then reads the tree. Everything runs on the thread that calls <see cref="RunFrame"/>.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();
    private readonly List<SceneObject> destroyQueue = new();
    private readonly List<Component> pendingStart = new();
    private readonly List<Component> pendingReferenceChecks = new();
    private readonly List<Component> updateList = new();
    private int treeVersion;
    private int updateListVersion = -1;
    private readonly ConcurrentQueue<Action> posted = new();
    private int liveObjects;

    public Scene(PlatformServices services)
    {
        Services = services;
        Scheduler = new Scheduler(Time, services.Log);
        Tweens = new TweenManager(Time);
        Events = new UiEventSystem(this);
        Focus = new KeyboardFocus(this);
        Physics = new Physics2D(this);
        Camera = new OrthographicCamera();
        Scenes = new SceneLoader(this);
        Audio = new Audio(services.AudioOutput ?? new AudioRecorder());
        References = new ReferenceCheck(services.Log);
    }

    /// <summary>Checks each component's authored references after it is first activated.</summary>
    internal ReferenceCheck References { get; }

    /// <summary>The single instances of this scene, by type.</summary>
    public SingleInstances Instances { get; } = new();

    /// <summary>Scene changes: start-up scenes by number, the others through the catalogue.</summary>
    public SceneLoader Scenes { get; }

    public PlatformServices Services { get; }

    public Log Log => Services.Log;

    public IKeyValueStore Store => Services.Store;

    public Time Time { get; } = new();

    /// <summary>Sound effects and music, with the player's switches and the pauses.</summary>
    public Audio Audio { get; }

    public Scheduler Scheduler { get; }

    public TweenManager Tweens { get; }

    /// <summary>This frame's pointer and keys; the host fills it, tests script it.</summary>
    public InputSnapshot Input { get; } = new();

    public UiEventSystem Events { get; }

    /// <summary>Keyboard play: the focus ring and the keys that move and press it.</summary>
    public KeyboardFocus Focus { get; }

    public Physics2D Physics { get; }

    /// <summary>The main camera of the world objects.</summary>
    public OrthographicCamera Camera { get; }

    /// <summary>
    /// The screen-space canvas that receives pointer events, once one exists: the first one made,
    /// replaced by the next live one when it is destroyed.
    /// </summary>
    public Canvas? MainCanvas { get; internal set; }

    /// <summary>Every canvas component of the scene, shown or not, in the order they were added.</summary>
    internal List<Canvas> AllCanvases { get; } = new();

    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Objects in the scene that are not destroyed, for leak checks.</summary>
    public int ObjectCount => liveObjects;

    /// <summary>Set by the game to end the run (the desktop host closes its window).</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    private readonly Queue<string> screenshotRequests = new();

    /// <summary>Asks the host to save the next drawn frame as a PNG file (a host without a window ignores it).</summary>
    public void RequestScreenshot(string path) => screenshotRequests.Enqueue(path);

    /// <summary>The host takes the screenshots asked for, one by one, after drawing.</summary>
    public bool TryTakeScreenshotRequest(out string path) => screenshotRequests.TryDequeue(out path!);

    /// <summary>A new active object, as the last child of <paramref name="parent"/> or as a root.</summary>
    public SceneObject Create(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name);
        liveObjects++;
        if (parent is null)
        {
            AddRoot(o);
        }
        else
        {
            parent.AdoptChild(o);
        }

        o.RefreshActivation();
        return o;
    }

    /// <summary>Creates an interface object with a rectangle under <paramref name="parent"/>.</summary>
    public SceneObject CreateUi(string name, SceneObject parent)
    {
        var o = Create(name, parent);
        o.AddComponent<RectTransform>();
        return o;
    }

    /// <summary>
    /// A deep copy of <paramref name="original"/> and its children and components, made a child of
    /// <paramref name="parent"/> (a root when null), with the same local placement.
    /// </summary>
    public SceneObject Instantiate(SceneObject original, SceneObject? parent)
    {
        var copy = CopyTree(original, null);
        if (parent is null)
        {
            AddRoot(copy);
        }
        else
        {
            parent.AdoptChild(copy);
        }

        copy.RefreshActivation();
        return copy;
    }

    /// <summary>Marks the object and its children for destruction at the end of the frame.</summary>
    public void Destroy(SceneObject? o)
    {
        if (o is null || o.IsDestroyed)
        {
            return;
        }

        o.MarkDestroyed();
        destroyQueue.Add(o);
    }

    /// <summary>The first active object with the name, searching the whole tree in order.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var root in roots)
        {
            var found = FindActive(root, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The first object with the name, hidden ones included.</summary>
    public SceneObject? FindIncludingHidden(string name)
    {
        foreach (var root in roots)
        {
            if (root.Name == name && !root.IsDestroyed)
            {
                return root;
            }

            var found = root.FindDescendant(name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Destroys every root object that does not survive scene changes (a scene load).</summary>
    public void ClearForNewScene()
    {
        foreach (var root in roots.ToArray())
        {
            if (!root.SurvivesSceneChange)
            {
                Destroy(root);
            }
        }
    }

    /// <summary>Runs <paramref name="action"/> on the frame thread at the next frame boundary. Any thread.</summary>
    public void Post(Action action) => posted.Enqueue(action);

    /// <summary>One frame of <paramref name="deltaSeconds"/> real time, with the input already in <see cref="Input"/>.</summary>
    public void RunFrame(float deltaSeconds)
    {
        Time.Advance(deltaSeconds);
        Input.FrameCount = Time.FrameCount;
        RunPosted();
        Services.Assets?.DeliverCompletions();
        Focus.Process();
        Events.Process();
        RunPendingStarts();
        Scheduler.Tick();
        RunUpdates();
        Tweens.Tick();
        FlushDestroyed();
        Focus.Follow();
        Input.EndFrame();
    }

    /// <summary>Runs everything posted from other threads; also used by hosts while waiting.</summary>
    public void RunPosted()
    {
        while (posted.TryDequeue(out var action))
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Error($"posted work failed: {e}");
            }
        }
    }

    internal void AddRoot(SceneObject o)
    {
        o.IsRoot = true;
        roots.Add(o);
        TreeChanged();
    }

    internal void RemoveRoot(SceneObject o)
    {
        roots.Remove(o);
        o.IsRoot = false;
        TreeChanged();
    }

    /// <summary>
    /// The tree or what lives in it changed: an object added, removed, moved, shown or hidden, a
    /// component shown or hidden. The frame's list of components to update is gathered again only then.
    /// </summary>
    internal void TreeChanged() => treeVersion++;

    internal int RootIndexOf(SceneObject o) => roots.IndexOf(o);

    internal void SetRootIndex(SceneObject o, int index)
    {
        roots.Remove(o);
        roots.Insert(Math.Clamp(index, 0, roots.Count), o);
        TreeChanged();
    }

    internal void OnComponentAdded(Component c)
    {
        // A canvas made while the old one waits for its destruction (a scene built in the frame
        // the last one was cleared) takes over at once.
        if (c is Canvas added)
        {
            AllCanvases.Add(added);
        }

        if (c is Canvas canvas && (MainCanvas is null || MainCanvas.Owner.IsDestroyed))
        {
            MainCanvas = canvas;
        }
    }

    internal void OnComponentShown(Component c)
    {
        if (!c.HasStarted && !c.AwaitsStart)
        {
            c.AwaitsStart = true;
            pendingStart.Add(c);
        }

        if (c is Collider2D collider)
        {
            Physics.Register(collider);
        }
    }

    internal void OnComponentHidden(Component c)
    {
        if (c is Collider2D collider)
        {
            Physics.Unregister(collider);
        }
    }

    internal void OnComponentRemoved(Component c)
    {
        if (c.AwaitsStart)
        {
            c.AwaitsStart = false;
            pendingStart.Remove(c);
        }
        if (c is Collider2D collider)
        {
            Physics.Unregister(collider);
        }

        if (c is Canvas removed)
        {
            AllCanvases.Remove(removed);
        }

        if (c == MainCanvas)
        {
            MainCanvas = FindLiveCanvas();
        }
    }

    internal void OnObjectDestroyed(SceneObject o)
    {
        liveObjects--;
        Scheduler.ForgetOwner(o);
        Tweens.KillAll(o);
        Events.ForgetObject(o);
    }

    /// <summary>Queues an activated component's authored references for the check at the next start stage.</summary>
    internal void CheckReferencesSoon(Component c)
    {
        if (c is IAuthoredReferences)
        {
            pendingReferenceChecks.Add(c);
        }
    }

    private void RunPendingStarts()
    {
        // Checked here rather than inside Awake, so whoever builds a scene may add a component to a
        // shown object and hand it its references in the next lines.
        for (var i = 0; i < pendingReferenceChecks.Count; i++)
        {
            if (!pendingReferenceChecks[i].Owner.IsDestroyed)
            {
                References.CheckAtActivation(pendingReferenceChecks[i]);
            }
        }

        pendingReferenceChecks.Clear();

        // Start may enable further components; they join the list and start in this pass.
        for (var i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            if (c.HasStarted || !c.IsLive)
            {
                continue;
            }

            c.HasStarted = true;
            Guard(c, static x => x.Start());
        }

        // Started ones leave the list, and so do those hidden before their start: they join it
        // again when shown. A list of cards built shown and then partly hidden would otherwise be
        // gone through every frame.
        var kept = 0;
        for (var i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            if (c.HasStarted || !c.IsLive)
            {
                c.AwaitsStart = false;
                continue;
            }

            pendingStart[kept++] = c;
        }

        pendingStart.RemoveRange(kept, pendingStart.Count - kept);
    }

    private void RunUpdates()
    {
        // The list of live components that update, in tree order, is kept while the tree stays as
        // it is: a frame of a long list at rest does not walk every card to find none.
        if (updateListVersion != treeVersion)
        {
            updateListVersion = treeVersion;
            updateList.Clear();
            foreach (var root in roots)
            {
                CollectUpdates(root);
            }
        }

        foreach (var c in updateList)
        {
            // A component shown by a delayed call or a routine of this frame starts at the next
            // frame's start stage, and its first Update follows that.
            if (!c.IsLive || !c.HasStarted)
            {
                continue;
            }

            Guard(c, static x => x.Update());
        }
    }

    private void CollectUpdates(SceneObject o)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i].WantsUpdate && components[i].IsLive)
            {
                updateList.Add(components[i]);
            }
        }

        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            CollectUpdates(children[i]);
        }
    }

    private void FlushDestroyed()
    {
        // Destroying can destroy more (OnDestroy of a component); loop until none is left.
        while (destroyQueue.Count > 0)
        {
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var o in batch)
            {
                if (o.Parent is { IsDestroyed: true } && destroyQueue.Contains(o.Parent))
                {
                    continue;
                }

                o.FinishDestroy();
            }
        }
    }

    /// <summary>A fault in one component is logged and the frame goes on: one bad object never stops the game.</summary>
    internal void Guard(Component c, Action<Component> hook)
    {
        try
        {
            hook(c);
        }
        catch (Exception e)
        {
            Log.Error($"{c.GetType().Name} on {c.Owner.Path} failed: {e}");
        }
    }

    /// <summary>The first canvas in tree order that is not being destroyed, to replace a main canvas that goes.</summary>
    private Canvas? FindLiveCanvas()
    {
        foreach (var root in roots)
        {
            if (FindLiveCanvas(root) is { } canvas)
            {
                return canvas;
            }
        }

        return null;
    }

    private static Canvas? FindLiveCanvas(SceneObject o)
    {
        if (o.IsDestroyed)
        {
            return null;
        }

        if (o.GetComponent<Canvas>() is { } canvas)
        {
            return canvas;
        }

        foreach (var child in o.Children)
        {
            if (FindLiveCanvas(child) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private static SceneObject? FindActive(SceneObject o, string name)
    {
        if (!o.ActiveInHierarchy)
        {
            return null;
        }

        if (o.Name == name)
        {
            return o;
        }

        foreach (var child in o.Children)
        {
            var found = FindActive(child, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private SceneObject CopyTree(SceneObject original, SceneObject? parent)
    {
        var copy = new SceneObject(this, original.Name) { Tag = original.Tag };
        liveObjects++;
        if (parent is not null)
        {
            parent.AdoptChild(copy);
        }

        if (!original.ActiveSelf)
        {
            copy.SetActive(false);
        }

        copy.LocalScale = original.LocalScale;
        copy.LocalRotation = original.LocalRotation;
        foreach (var c in original.Components)
        {
            copy.AddComponent(c.CloneFor(copy));
        }

        if (copy.Rect is null)
        {
            copy.LocalPosition = original.LocalPosition;
        }

        foreach (var child in original.Children)
        {
            if (!child.IsDestroyed)
            {
                CopyTree(child, copy);
            }
        }

        return copy;
    }
}
