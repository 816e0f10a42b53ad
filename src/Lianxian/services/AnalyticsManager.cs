using Lianxian.Data;
using Lianxian.Platform;

namespace Lianxian.Services;

/// <summary>
/// The analytics client: design events (a name) and progression events (a status and two fields).
/// On the desktop they go to the scene's <see cref="EventJournal"/>.
/// </summary>
public sealed class AnalyticsManager : ServiceObject
{
    private EventJournal? journal;

    /// <summary>The scene's analytics object, made on first use; null once it was destroyed.</summary>
    public static AnalyticsManager? Get(Scene scene) => ServiceSingleton<AnalyticsManager>.Get(scene);

    /// <summary>Whether the client was started (it starts when the object comes alive).</summary>
    public bool IsInitialized => journal is not null;

    /// <summary>A design event, such as "LevelStart3".</summary>
    public void NewDesignEvent(string eventName) =>
        Journal.Record(EventJournal.DesignKind, eventName);

    /// <summary>A progression event; the game passes the application version and the level number ("0007").</summary>
    public void NewProgressionEvent(ProgressionStatus status, string progression01, string progression02) =>
        Journal.Record(EventJournal.ProgressionKind, status.ToString(), ("progression01", progression01), ("progression02", progression02));

    protected internal override void Awake()
    {
        journal = EventJournal.Get(Scene);
        Scene.Log.Info("AnalyticsManager: analytics client started");
    }

    private EventJournal Journal => journal ??= EventJournal.Get(Scene);
}
