using Lianxian.Platform;

namespace Lianxian.Tests.Platform;

/// <summary>
/// A component that writes every lifecycle hook it receives into a shared journal as "name.Hook",
/// and can run a piece of test code in any hook.
/// </summary>
internal sealed class HookProbe : Component
{
    private readonly List<string> journal;

    public HookProbe(List<string> journal, string name)
    {
        this.journal = journal;
        Name = name;
    }

    public string Name { get; }

    public Action<HookProbe>? WhenAwake { get; set; }

    public Action<HookProbe>? WhenEnable { get; set; }

    public Action<HookProbe>? WhenStart { get; set; }

    public Action<HookProbe>? WhenUpdate { get; set; }

    public Action<HookProbe>? WhenDisable { get; set; }

    public Action<HookProbe>? WhenDestroy { get; set; }

    /// <summary>Frame of the call to Start, or -1.</summary>
    public long StartFrame { get; private set; } = -1;

    /// <summary>Frame of the first Update, or -1.</summary>
    public long FirstUpdateFrame { get; private set; } = -1;

    public int Updates { get; private set; }

    /// <summary>The hooks this probe received, in order, without its name.</summary>
    public IEnumerable<string> Hooks => journal.Where(l => l.StartsWith(Name + ".", StringComparison.Ordinal)).Select(l => l[(Name.Length + 1)..]);

    protected internal override void Awake()
    {
        journal.Add(Name + ".Awake");
        WhenAwake?.Invoke(this);
    }

    protected internal override void OnEnable()
    {
        journal.Add(Name + ".OnEnable");
        WhenEnable?.Invoke(this);
    }

    protected internal override void Start()
    {
        journal.Add(Name + ".Start");
        StartFrame = Scene.Time.FrameCount;
        WhenStart?.Invoke(this);
    }

    protected internal override void Update()
    {
        journal.Add(Name + ".Update");
        if (Updates++ == 0)
        {
            FirstUpdateFrame = Scene.Time.FrameCount;
        }

        WhenUpdate?.Invoke(this);
    }

    protected internal override void OnDisable()
    {
        journal.Add(Name + ".OnDisable");
        WhenDisable?.Invoke(this);
    }

    protected internal override void OnDestroy()
    {
        journal.Add(Name + ".OnDestroy");
        WhenDestroy?.Invoke(this);
    }
}
