namespace Lianxian.Platform;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. The engine calls the hooks in this order:
/// <list type="number">
/// <item><see cref="Awake"/> once, the first time the object is active in the hierarchy (at once
/// when the component is added to an active object). A component that declares its authored
/// references (<see cref="IAuthoredReferences"/>) has them checked at the next start stage.</item>
/// <item><see cref="OnEnable"/> each time the component becomes enabled and its object active in the
/// hierarchy, right after <see cref="Awake"/> the first time.</item>
/// <item><see cref="Start"/> once, at the next start stage of the frame loop (after the interface
/// events, before timers, routines and <see cref="Update"/>), and never before <see cref="OnEnable"/>:
/// a component shown by the interface events or by another Start starts in the same frame, one shown
/// by a delayed call, a routine or an Update starts in the next frame. Its first Update comes after.</item>
/// <item><see cref="Update"/> every frame while enabled and active, in tree order.</item>
/// <item><see cref="OnDisable"/> when it stops being enabled and active (also before destruction).</item>
/// <item><see cref="OnDestroy"/> at the end of the frame in which its object was destroyed, if it had awoken.</item>
/// </list>
/// Routines an object owns stop when it is hidden; its delayed calls and tweens go on until it is destroyed.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Owner { get; internal set; } = null!;

    /// <summary>The scene of the owner.</summary>
    public Scene Scene => Owner.Scene;

    internal bool HasAwoken { get; set; }

    internal bool HasStarted { get; set; }

    /// <summary>Waiting in the scene's list of components to start.</summary>
    internal bool AwaitsStart { get; set; }

    /// <summary>True between <see cref="OnEnable"/> and <see cref="OnDisable"/>.</summary>
    internal bool IsLive { get; set; }

    internal bool WantsUpdate { get; }

    protected Component()
    {
        WantsUpdate = UpdateOverrides.Overrides(GetType());
    }

    /// <summary>Whether the component takes part while its object is active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            Owner?.RefreshComponent(this);
        }
    }

    /// <summary>Enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && Owner is { ActiveInHierarchy: true, IsDestroyed: false };

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>
    /// Copies this component for <see cref="Scene.Instantiate"/>. The default is a shallow copy;
    /// components holding lists or other per-instance state override it.
    /// </summary>
    protected internal virtual Component CloneFor(SceneObject target)
    {
        var copy = (Component)MemberwiseClone();
        copy.Owner = target;
        copy.HasAwoken = false;
        copy.HasStarted = false;
        copy.AwaitsStart = false;
        copy.IsLive = false;
        return copy;
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of scaled time.</summary>
    public TimerHandle Invoke(float seconds, Action action) => Scene.Scheduler.Delay(Owner, seconds, action);

    /// <summary>Starts a routine owned by this component's object; it runs to its first wait at once.</summary>
    public RoutineHandle StartRoutine(IEnumerator<Wait> routine) => Scene.Scheduler.Start(Owner, routine);

    public void StopRoutine(RoutineHandle handle) => Scene.Scheduler.Stop(handle);

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();
}
